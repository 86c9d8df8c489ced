using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Input;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>
/// Reads the left mouse button, the wheel and the touch points from raylib once a frame and queues pointer events.
/// The button's changes come from <see cref="MouseButtonHook"/> when it is in place, so none is lost between frames.
/// </summary>
internal sealed class PointerAdapter
{
    private readonly PointerInput _pointer;
    private readonly PointerTracker _tracker;
    private readonly List<MouseButtonChange> _heard = new();
    private readonly List<MouseButtonChange> _changes = new();
    private readonly bool _hooked;

    public PointerAdapter(PointerInput pointer)
    {
        _pointer = pointer;
        _tracker = new PointerTracker(pointer.Enqueue);
        _hooked = MouseButtonHook.Install();
    }

    public void Poll()
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var framebuffer = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _tracker.BeginTouches();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            _tracker.Touch(Raylib.GetTouchPointId(i), PointerTracker.ToScreen(Raylib.GetTouchPosition(i), window, framebuffer));
        }

        _tracker.EndTouches();
        var mouse = PointerTracker.ToScreen(Raylib.GetMousePosition(), window, framebuffer);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _pointer.EnqueueScroll(mouse, wheel);
        }

        if (!_hooked)
        {
            _tracker.Mouse(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), down);
            return;
        }

        _heard.Clear();
        _changes.Clear();
        MouseButtonHook.Drain(_heard);
        foreach (var change in _heard)
        {
            _changes.Add(change with { Position = PointerTracker.ToScreen(change.Position, window, framebuffer) });
        }

        _tracker.Mouse(mouse, _changes, down);
    }

    /// <summary>Ends every press that will never see its release, and forgets the changes heard meanwhile.</summary>
    public void Release()
    {
        _heard.Clear();
        MouseButtonHook.Drain(_heard);
        _heard.Clear();
        _tracker.ReleaseAll();
    }
}
