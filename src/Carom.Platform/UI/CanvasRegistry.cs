using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Carom.Platform.UI;

/// <summary>The enabled canvases of one engine, and the UI raycaster that is registered while any exist.</summary>
internal sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Engine, CanvasRegistry> s_registries = new();

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private int _sequence;

    private CanvasRegistry(Engine engine)
    {
        _engine = engine;
        Raycaster = new UiRaycaster(this);
    }

    public UiRaycaster Raycaster { get; }

    public static CanvasRegistry For(Engine engine)
    {
        if (s_registries.TryGetValue(engine, out var registry))
        {
            return registry;
        }

        registry = new CanvasRegistry(engine);
        s_registries.Add(engine, registry);
        return registry;
    }

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.registrationOrder = ++_sequence;
        _canvases.Add(canvas);
        if (_canvases.Count == 1)
        {
            _engine.Pointer.AddRaycaster(Raycaster);
        }
    }

    public void Remove(Canvas canvas)
    {
        if (_canvases.Remove(canvas) && _canvases.Count == 0)
        {
            _engine.Pointer.RemoveRaycaster(Raycaster);
        }
    }

    /// <summary>The enabled canvases, bottom first: by sorting order, then by when they were enabled.</summary>
    public List<Canvas> Sorted()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }

        return _canvases;
    }

    private static int Compare(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder);
}
