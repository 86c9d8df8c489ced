using System.Numerics;
using Carom.Platform.Input;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>Reads the left mouse button and the touch points from raylib once a frame and queues pointer events.</summary>
internal sealed class PointerAdapter
{
    private readonly PointerTracker _tracker;

    public PointerAdapter(PointerInput pointer)
    {
        _tracker = new PointerTracker(pointer.Enqueue);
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
        _tracker.Mouse(
            PointerTracker.ToScreen(Raylib.GetMousePosition(), window, framebuffer),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    public void Release() => _tracker.ReleaseAll();
}
