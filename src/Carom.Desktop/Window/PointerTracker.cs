using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Input;

namespace Carom.Desktop.Window;

/// <summary>
/// Turns what the mouse and the touch screen report each frame into pointer events: down, move and up, in
/// framebuffer pixels from the bottom left. The mouse is pointer 0; a touch keeps its own id. While fingers are
/// down the mouse is ignored, since raylib mirrors the first touch as the mouse on touch screens.
/// </summary>
internal sealed class PointerTracker
{
    private readonly Action<PointerEventKind, Vector2, int> _send;
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly List<int> _ended = new();
    private readonly List<MouseButtonChange> _changes = new();
    private Vector2 _mouse;
    private bool _mouseKnown;
    private bool _mouseDown;

    public PointerTracker(Action<PointerEventKind, Vector2, int> send)
    {
        _send = send;
    }

    /// <summary>Window coordinates (from the top left, in window units) to screen pixels from the bottom left.</summary>
    public static Vector2 ToScreen(Vector2 window, Vector2 windowSize, Vector2 framebufferSize)
    {
        var sx = framebufferSize.X / MathF.Max(1f, windowSize.X);
        var sy = framebufferSize.Y / MathF.Max(1f, windowSize.Y);
        return new Vector2(window.X * sx, framebufferSize.Y - (window.Y * sy));
    }

    /// <summary>
    /// The mouse this frame from its state alone: where it is (screen pixels), whether the button went down, and
    /// whether it is down now.
    /// </summary>
    public void Mouse(Vector2 position, bool pressed, bool down)
    {
        _changes.Clear();
        if (pressed)
        {
            _changes.Add(new MouseButtonChange(true, position));
        }

        Mouse(position, _changes, down);
    }

    /// <summary>
    /// The mouse this frame: every change of its button in the order it happened (screen pixels), then where it is
    /// and whether the button is down now. A press and a release within one frame are both sent.
    /// </summary>
    public void Mouse(Vector2 position, IReadOnlyList<MouseButtonChange> changes, bool down)
    {
        if (_touches.Count > 0)
        {
            return;
        }

        foreach (var change in changes)
        {
            if (!change.Down && _mouseDown && _mouseKnown && change.Position != _mouse)
            {
                // The drag reaches where the button came up before it comes up.
                _send(PointerEventKind.Move, change.Position, 0);
            }

            if (change.Down)
            {
                if (_mouseDown)
                {
                    // The release was missed (it happened outside the window): end the old press first.
                    _send(PointerEventKind.Up, _mouse, 0);
                }

                _send(PointerEventKind.Down, change.Position, 0);
                _mouseDown = true;
            }
            else if (_mouseDown)
            {
                _send(PointerEventKind.Up, change.Position, 0);
                _mouseDown = false;
            }

            _mouse = change.Position;
            _mouseKnown = true;
        }

        if (_mouseKnown && position != _mouse)
        {
            _send(PointerEventKind.Move, position, 0);
        }

        if (_mouseDown && !down)
        {
            _send(PointerEventKind.Up, position, 0);
            _mouseDown = false;
        }

        _mouse = position;
        _mouseKnown = true;
    }

    /// <summary>Starts a frame of touch points; call <see cref="Touch"/> for each, then <see cref="EndTouches"/>.</summary>
    public void BeginTouches()
    {
        foreach (var id in _touches.Keys)
        {
            _ended.Add(id);
        }
    }

    public void Touch(int id, Vector2 position)
    {
        if (_touches.TryGetValue(id, out var last))
        {
            _ended.Remove(id);
            if (position != last)
            {
                _send(PointerEventKind.Move, position, id);
            }
        }
        else
        {
            if (_touches.Count == 0 && _mouseDown)
            {
                // The mouse press raylib reported was this touch's mirror: forget it without a second release.
                _mouseDown = false;
            }

            _send(PointerEventKind.Down, position, id);
        }

        _touches[id] = position;
    }

    /// <summary>Releases the touches that were not reported this frame.</summary>
    public void EndTouches()
    {
        foreach (var id in _ended)
        {
            _send(PointerEventKind.Up, _touches[id], id);
            _touches.Remove(id);
        }

        _ended.Clear();
        if (_touches.Count > 0)
        {
            _mouseKnown = false;
        }
    }

    /// <summary>Ends every press that will never see its release (the window went to the background).</summary>
    public void ReleaseAll()
    {
        if (_mouseDown)
        {
            _send(PointerEventKind.Up, _mouse, 0);
            _mouseDown = false;
        }

        foreach (var (id, position) in _touches)
        {
            _send(PointerEventKind.Up, position, id);
        }

        _touches.Clear();
    }
}
