using System;
using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Platform.UI;

/// <summary>
/// The click listeners of a button, called in the order they were added. Listeners added or removed while the
/// click is being reported take effect from the next click; one that throws is logged and the rest still run.
/// </summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes every registration of this listener (a delegate to the same method and target).</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i] == listener)
            {
                _listeners.RemoveAt(i);
                _changed = true;
            }
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in a click listener: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
