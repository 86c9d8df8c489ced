/*
 * Checks how window mouse and touch readings turn into a stream of Down, Move and Up events, using
 * hand-fed positions and no real window. A fresh tracker is built for each test with a callback
 * that appends what it sends to a shared list, so the assertions compare kind, position, pointer
 * id and order together. Mouse readings go in one frame at a time through Frame or the tracker's
 * list overload, and finger readings through Touches, which wraps them in the begin and end calls.
 * The mouse reports as pointer 0, while fingers keep the ids they came with.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Desktop.Window;
using Carom.Platform.Input;

namespace Carom.Desktop.Tests.Window;

public sealed class PointerTrackerTests
{
    /// <summary>
    /// Filled by the tracker's callback in the order events are sent. xUnit makes a new instance of
    /// the class per test case, so no events carry over between tests.
    /// </summary>
    private readonly List<(PointerEventKind Kind, Vector2 Position, int Id)> _events = new();
    private readonly PointerTracker _tracker;

    public PointerTrackerTests()
    {
        _tracker = new PointerTracker((kind, position, id) => _events.Add((kind, position, id)));
    }

    /// <summary>
    /// X is scaled by framebuffer over window size, and Y is flipped before it is scaled. For (10,
    /// 20), x is 10 × 1080 / 540 = 20 and y is (960 - 20) × 1920 / 960 = 1880.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1920f)]
    [InlineData(540f, 960f, 1080f, 0f)]
    [InlineData(10f, 20f, 20f, 1880f)]
    public void Window_points_become_framebuffer_pixels_from_the_bottom_left(float wx, float wy, float sx, float sy)
    {
        // A window of 540 × 960 units drawn into a framebuffer of 1080 × 1920 pixels (a 2× display).
        var screen = PointerTracker.ToScreen(new Vector2(wx, wy), new Vector2(540, 960), new Vector2(1080, 1920));

        Assert.Equal(new Vector2(sx, sy), screen);
    }

    [Fact]
    public void A_mouse_drag_is_a_press_moves_and_a_release_on_pointer_0()
    {
        Frame(new Vector2(5, 5), pressed: false, down: false);
        Frame(new Vector2(10, 10), pressed: true, down: true);
        // Still held at the same point, so no Move is expected for this frame.
        Frame(new Vector2(10, 10), pressed: false, down: true);
        Frame(new Vector2(30, 12), pressed: false, down: true);
        // The release is read at a new place: the drag must first move to (40, 20) and then end
        // there, or the last stretch would be lost.
        Frame(new Vector2(40, 20), pressed: false, down: false);

        Assert.Equal(
            new[]
            {
                (PointerEventKind.Down, new Vector2(10, 10), 0),
                (PointerEventKind.Move, new Vector2(30, 12), 0),
                (PointerEventKind.Move, new Vector2(40, 20), 0),
                (PointerEventKind.Up, new Vector2(40, 20), 0),
            },
            _events.ToArray());
    }

    [Fact]
    public void The_first_reading_only_sets_where_the_mouse_is()
    {
        Frame(new Vector2(5, 5), pressed: false, down: false);
        Frame(new Vector2(5, 5), pressed: false, down: false);

        Assert.Empty(_events);
    }

    [Fact]
    public void A_click_within_one_frame_and_a_missed_release_still_pair_every_press()
    {
        // Pressed but no longer down means that the whole click fell inside the frame, so Down and
        // Up both come out of this one call.
        Frame(new Vector2(1, 1), pressed: true, down: false);
        Frame(new Vector2(2, 2), pressed: true, down: true);
        // A new press while the last one is still open: the open press is ended at (2, 2), its
        // last known place, before the next Down at (3, 3).
        Frame(new Vector2(3, 3), pressed: true, down: true);
        // The third press is still held here, so this call supplies its Up.
        _tracker.ReleaseAll();

        Assert.Equal(
            new[]
            {
                (PointerEventKind.Down, new Vector2(1, 1), 0),
                (PointerEventKind.Up, new Vector2(1, 1), 0),
                (PointerEventKind.Down, new Vector2(2, 2), 0),
                (PointerEventKind.Up, new Vector2(2, 2), 0),
                (PointerEventKind.Down, new Vector2(3, 3), 0),
                (PointerEventKind.Up, new Vector2(3, 3), 0),
            },
            _events.ToArray());
    }

    [Fact]
    public void Every_button_change_heard_within_one_frame_is_sent_in_order_where_it_happened()
    {
        // Sets the starting place without a button. The later press at (6, 6) is expected with no
        // Move before it, because nothing is held on the way there.
        Frame(new Vector2(5, 5), pressed: false, down: false);

        // A touchpad tap: pressed and released before the frame read anything.
        _tracker.Mouse(new Vector2(5, 5), new[] { Change(true, 5, 5), Change(false, 5, 5) }, down: false);
        // A quick drag and a double click, all inside one frame, ending pressed.
        _tracker.Mouse(new Vector2(9, 9), new[] { Change(true, 6, 6), Change(false, 8, 8), Change(true, 8, 8), Change(false, 8, 8), Change(true, 8, 8) }, down: true);
        // The release outside the window was never heard: the state ends the press.
        _tracker.Mouse(new Vector2(9, 9), System.Array.Empty<MouseButtonChange>(), down: false);

        Assert.Equal(
            new[]
            {
                (PointerEventKind.Down, new Vector2(5, 5), 0),
                (PointerEventKind.Up, new Vector2(5, 5), 0),
                (PointerEventKind.Down, new Vector2(6, 6), 0),
                (PointerEventKind.Move, new Vector2(8, 8), 0),
                (PointerEventKind.Up, new Vector2(8, 8), 0),
                (PointerEventKind.Down, new Vector2(8, 8), 0),
                (PointerEventKind.Up, new Vector2(8, 8), 0),
                (PointerEventKind.Down, new Vector2(8, 8), 0),
                (PointerEventKind.Move, new Vector2(9, 9), 0),
                (PointerEventKind.Up, new Vector2(9, 9), 0),
            },
            _events.ToArray());
    }

    [Fact]
    public void Touches_keep_their_ids_and_the_mirrored_mouse_is_ignored_while_fingers_are_down()
    {
        // Gives the mouse a known place first, so that the touches that follow are not mixed up
        // with its first reading.
        Frame(new Vector2(100, 100), pressed: false, down: false);
        Touches((3, new Vector2(100, 100)));
        // A press that mirrors finger 3. With a finger down it must add no event for pointer 0.
        Frame(new Vector2(100, 100), pressed: true, down: true);
        Touches((3, new Vector2(100, 100)), (5, new Vector2(200, 50)));
        Frame(new Vector2(100, 100), pressed: false, down: true);
        Touches((3, new Vector2(100, 100)), (5, new Vector2(220, 60)));
        Frame(new Vector2(120, 100), pressed: false, down: true);
        // Finger 3 is missing from this frame and so has lifted. Its Up carries its last position,
        // (100, 100), and follows finger 5's Move, since a lift shows only once the frame's
        // touches are complete.
        Touches((5, new Vector2(230, 60)));
        Frame(new Vector2(120, 100), pressed: false, down: true);
        Touches();
        // No finger is left and the mouse is up, so the mirrored press must not leave a late Up
        // behind.
        Frame(new Vector2(230, 60), pressed: false, down: false);

        Assert.Equal(
            new[]
            {
                (PointerEventKind.Down, new Vector2(100, 100), 3),
                (PointerEventKind.Down, new Vector2(200, 50), 5),
                (PointerEventKind.Move, new Vector2(220, 60), 5),
                (PointerEventKind.Move, new Vector2(230, 60), 5),
                (PointerEventKind.Up, new Vector2(100, 100), 3),
                (PointerEventKind.Up, new Vector2(230, 60), 5),
            },
            _events.ToArray());
    }

    [Fact]
    public void Going_to_the_background_releases_every_finger()
    {
        Touches((1, new Vector2(10, 10)), (2, new Vector2(20, 20)));
        // Drops the two Down events so that the count below covers the releases alone.
        _events.Clear();

        _tracker.ReleaseAll();
        // An empty frame after the release must not lift the same fingers a second time.
        Touches();

        Assert.Equal(2, _events.Count);
        Assert.All(_events, e => Assert.Equal(PointerEventKind.Up, e.Kind));
        Assert.Equal(new[] { 1, 2 }, new[] { _events[0].Id, _events[1].Id });
    }

    private static MouseButtonChange Change(bool down, float x, float y) => new(down, new Vector2(x, y));

    private void Frame(Vector2 mouse, bool pressed, bool down) => _tracker.Mouse(mouse, pressed, down);

    /// <summary>
    /// Feeds one whole frame of fingers. A finger left out counts as lifted at EndTouches, so each
    /// call must list those still down; no arguments means that all are up.
    /// </summary>
    private void Touches(params (int Id, Vector2 Position)[] touches)
    {
        _tracker.BeginTouches();
        foreach (var (id, position) in touches)
        {
            _tracker.Touch(id, position);
        }

        _tracker.EndTouches();
    }
}
