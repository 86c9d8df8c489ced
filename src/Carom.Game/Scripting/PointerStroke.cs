using System.Collections.Generic;
using System.Numerics;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.Rendering;

namespace Carom.Game.Scripting;

/// <summary>Turns floor points into the screen pixels where the main camera shows them, for injected pointer events.</summary>
public static class PointerStroke
{
    /// <summary>The screen point of a floor point (x, z), or null when there is no camera or the point is behind it.</summary>
    public static Vector2? ToScreen(Vector2 floor)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(new Vector3(floor.X, 0f, floor.Y));
        return screen.Z <= 0f ? null : new Vector2(screen.X, screen.Y);
    }

    /// <summary>The pointer events of a stroke: down at the first point, a move at each further one, up at the last.</summary>
    public static List<(PointerEventKind Kind, Vector2 Screen)>? Events(IReadOnlyList<Vector2> points)
    {
        var events = new List<(PointerEventKind, Vector2)>();
        for (var i = 0; i < points.Count; i++)
        {
            if (ToScreen(points[i]) is not { } screen)
            {
                return null;
            }

            events.Add((i == 0 ? PointerEventKind.Down : PointerEventKind.Move, screen));
        }

        events.Add((PointerEventKind.Up, events[^1].Item2));
        return events;
    }

    /// <summary>Queues a whole stroke for the next frame (tests); a script spreads it over frames instead.</summary>
    public static bool EnqueueAll(IReadOnlyList<Vector2> points)
    {
        if (Events(points) is not { } events)
        {
            return false;
        }

        foreach (var (kind, screen) in events)
        {
            Engine.Current.Pointer.Enqueue(kind, screen);
        }

        return true;
    }
}
