using System;
using R3;
using R3.Collections;

namespace Carom.Platform.Reactive;

/// <summary>Drives R3's frame-based operators (EveryUpdate, TimerFrame, DelayFrame) from the engine's frames.</summary>
public sealed class EngineFrameProvider : FrameProvider, IDisposable
{
    private readonly object _gate = new();
    private FreeListCore<IFrameRunnerWorkItem> _items;
    private long _frame;

    public EngineFrameProvider()
    {
        _items = new FreeListCore<IFrameRunnerWorkItem>(_gate);
    }

    public override long GetFrameCount() => _frame;

    public override void Register(IFrameRunnerWorkItem callback) => _items.Add(callback, out _);

    /// <summary>Runs every registered work item once; called by the engine after Update.</summary>
    internal void Tick()
    {
        _frame++;
        // The span is re-read each time because a callback may register more items during the tick.
        for (var i = 0; i < _items.AsSpan().Length; i++)
        {
            var item = _items.AsSpan()[i];
            if (item is null)
            {
                continue;
            }

            try
            {
                if (!item.MoveNext(_frame))
                {
                    _items.Remove(i);
                }
            }
            catch (Exception e)
            {
                _items.Remove(i);
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
        }
    }

    public void Dispose() => _items.Dispose();
}
