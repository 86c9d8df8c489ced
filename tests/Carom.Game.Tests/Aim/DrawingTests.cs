/*
 * Tests how pointer events on a drawable surface become a live line and then a row of poles, using
 * a small rig instead of the game scene. Build wires up a DrawObject, a PointerEventHandler and a
 * raycaster that maps 100 pixels to one world unit. Gesture queues events and runs a frame, after
 * which a test looks at the poles, the line and the recorded events. In curve mode the touch, each
 * move on the surface and the release each give a point, and each pair of neighbouring points
 * gives a pole, so four points make three poles.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Platform.Input;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.TestSupport;
using R3;

namespace Carom.Game.Tests.Aim;

public sealed class DrawingTests
{
    /// <summary>Maps screen x 0..600 onto the surface's world x (x / 100), and screen y onto world z; beyond is off the surface.</summary>
    private sealed class SurfaceRaycaster : IScreenRaycaster
    {
        private readonly GameObject _surface;

        public SurfaceRaycaster(GameObject surface) => _surface = surface;

        public int Priority => 50;

        public bool Raycast(Vector2 p, out RaycastResult result)
        {
            result = default;
            // Both ends belong to the surface: x = 600 maps to 6, while 700 misses. The y value is
            // not limited.
            if (p.X is < 0 or > 600)
            {
                return false;
            }

            result = new RaycastResult { gameObject = _surface, worldPosition = new Vector3(p.X / 100f, 0f, p.Y / 100f) };
            return true;
        }
    }

    private sealed class Rig
    {
        public required TestEngine T { get; init; }

        public required DrawObject Draw { get; init; }

        public required PointerEventHandler Surface { get; init; }

        public required Gradient Default { get; init; }

        public required Gradient Inactive { get; init; }

        public List<Vector3> Touches { get; } = new();

        /// <summary>
        /// Holds the frame number of each announced end, so a test can check when it came as well
        /// as how often.
        /// </summary>
        public List<int> DrawEnds { get; } = new();

        public LineRenderer Line => Draw.LineRenderer!;

        /// <summary>
        /// Queues all the events and then runs a single frame, so they are handled together. To
        /// look at the state in the middle of a stroke, split it over two calls.
        /// </summary>
        public void Gesture(params (PointerEventKind Kind, float X, float Y)[] events)
        {
            foreach (var (kind, x, y) in events)
            {
                T.Engine.Pointer.Enqueue(kind, new Vector2(x, y));
            }

            T.StepFrames(1);
        }

        /// <summary>
        /// Gathers the active poles of all strokes; a cancelled stroke stays in Poles as an empty
        /// list and adds nothing.
        /// </summary>
        public GameObject[] VisiblePoles() => Draw.Poles.SelectMany(s => s).Where(p => p.activeSelf).ToArray();
    }

    private static Rig Build(TestEngine t)
    {
        var pole = new GameObject("Pole");
        // The poles copy this width and height, and their z scale is replaced by the length of the
        // segment.
        pole.transform.localScale = new Vector3(0.3f, 1.2f, 1f);
        var drawGo = new GameObject("DrawObject");
        var lineGo = new GameObject("LiveLine");
        lineGo.transform.SetParent(drawGo.transform);
        var line = lineGo.AddComponent<LineRenderer>();
        var draw = drawGo.AddComponent<DrawObject>();
        // Each gradient has one colour throughout, and the two differ, so a sample at any point
        // tells which one the line is using.
        var defaults = Gradient.Between(Color.White, Color.White);
        var inactive = Gradient.Between(Color.Gray, Color.Gray);
        draw.Pole = pole;
        draw.LineRenderer = line;
        draw.defaultLineColor = defaults;
        draw.deactiveLineColor = inactive;

        var surfaceGo = new GameObject("Drawable");
        var surface = surfaceGo.AddComponent<PointerEventHandler>();
        t.Engine.Pointer.AddRaycaster(new SurfaceRaycaster(surfaceGo));
        var rig = new Rig { T = t, Draw = draw, Surface = surface, Default = defaults, Inactive = inactive };
        // Both recorders are attached before the first frame, so no gesture can go unrecorded.
        surface.OnTouchStart.Subscribe(rig.Touches.Add);
        surface.OnDrawEnd.Subscribe(_ => rig.DrawEnds.Add(t.Engine.Clock.FrameCount));
        t.StepFrames(1);
        return rig;
    }

    [Fact]
    public void A_tap_builds_one_pole_of_length_zero_and_announces_the_end_a_frame_later()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        rig.Gesture((PointerEventKind.Down, 100, 200), (PointerEventKind.Up, 100, 200));
        // Gesture has already run the frame that handled the release, so this is the release frame
        // and the end is due one later.
        var releaseFrame = t.Engine.Clock.FrameCount;

        var stroke = Assert.Single(rig.Draw.Poles);
        var pole = Assert.Single(stroke);
        Assert.True(pole.activeSelf);
        Assert.Equal(new Vector3(1f, 0f, 2f), pole.transform.position);
        Assert.Equal(0f, pole.transform.localScale.Z);
        Assert.Equal(new Vector3(0.3f, 1.2f, 0f), pole.transform.localScale);
        Assert.Null(pole.transform.parent);
        Assert.Empty(rig.DrawEnds);
        // The live line is emptied in the release frame, without waiting for the end to be
        // announced.
        Assert.Equal(0, rig.Line.positionCount);

        t.StepFrames(1);
        Assert.Equal(new[] { releaseFrame + 1 }, rig.DrawEnds);
    }

    [Fact]
    public void Poles_lie_along_the_stroke_ten_percent_longer_than_each_segment()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        // Both poles with a length are stretched by a tenth: 3 becomes 3.3 and 4 becomes 4.4. The
        // stretch is even about the middle, so the first pole is still centred at 1.5.
        rig.Gesture((PointerEventKind.Down, 0, 0), (PointerEventKind.Move, 300, 0), (PointerEventKind.Move, 300, 400), (PointerEventKind.Up, 300, 400));

        // Points: (0,0,0), (3,0,0), (3,0,4), and the release point again (3,0,4).
        var stroke = Assert.Single(rig.Draw.Poles);
        Assert.Equal(3, stroke.Count);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), stroke[0].transform.position);
        Assert.Equal(3.3f, stroke[0].transform.localScale.Z, 4);
        Assert.True(Vector3.Distance(Vector3.UnitX, stroke[0].transform.forward) < 1e-4f);
        Assert.Equal(4.4f, stroke[1].transform.localScale.Z, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, stroke[1].transform.forward) < 1e-4f);
        // The release repeats the last move, so this pole has no length, but it is still built.
        Assert.Equal(0f, stroke[2].transform.localScale.Z);
    }

    [Fact]
    public void A_touch_while_drawing_is_blocked_shows_an_inactive_line_and_builds_nothing()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        rig.Surface.CanDraw = false;
        rig.Gesture((PointerEventKind.Down, 100, 100), (PointerEventKind.Move, 200, 100));

        // A blocked touch is still announced; what is held back is the building of poles and the
        // end of drawing.
        Assert.Equal(new[] { new Vector3(1f, 0f, 1f) }, rig.Touches);
        Assert.Equal(rig.Inactive.Evaluate(0.5f), rig.Line.colorGradient.Evaluate(0.5f));
        Assert.Equal(2, rig.Line.positionCount);
        // The live line runs 0.1 above the surface, while the poles stand at height 0.
        Assert.Equal(new Vector3(2f, 0.1f, 1f), rig.Line.GetPosition(1));

        rig.Gesture((PointerEventKind.Up, 200, 100));
        // Two frames are longer than the one-frame delay of the end event, so an empty list means
        // that none is coming.
        t.StepFrames(2);
        Assert.Equal(0, rig.Line.positionCount);
        Assert.Empty(rig.Draw.Poles);
        Assert.Empty(rig.DrawEnds);
    }

    [Fact]
    public void Dragging_off_the_surface_skips_those_points_and_one_long_pole_spans_the_gap()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        // The moves to 700 and 800 miss the surface, which leaves points at x = 1, 2, 5 and 5. The
        // second pole spans the gap from 2 to 5: 3 × 1.1 = 3.3.
        rig.Gesture(
            (PointerEventKind.Down, 100, 0),
            (PointerEventKind.Move, 200, 0),
            (PointerEventKind.Move, 700, 0),
            (PointerEventKind.Move, 800, 0),
            (PointerEventKind.Move, 500, 0),
            (PointerEventKind.Up, 500, 0));

        var stroke = Assert.Single(rig.Draw.Poles);
        Assert.Equal(3, stroke.Count);
        Assert.Equal(3.3f, stroke[1].transform.localScale.Z, 4);
    }

    [Fact]
    public void Straight_mode_gives_one_pole_from_touch_down_to_release_or_none_when_released_off_the_surface()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        rig.Surface.HasCurve = false;
        rig.Gesture((PointerEventKind.Down, 0, 0), (PointerEventKind.Move, 100, 100), (PointerEventKind.Move, 200, 0));
        // Two moves have been made, yet the line has two points: straight mode keeps the touch and
        // the latest position.
        Assert.Equal(2, rig.Line.positionCount);
        rig.Gesture((PointerEventKind.Up, 400, 0));
        // The pole runs from x = 0 to 4, so it is centred at 2 and is 4 × 1.1 = 4.4 long; the
        // moves between leave no trace.
        var pole = Assert.Single(Assert.Single(rig.Draw.Poles));
        Assert.Equal(new Vector3(2f, 0f, 0f), pole.transform.position);
        Assert.Equal(4.4f, pole.transform.localScale.Z, 4);

        rig.Gesture((PointerEventKind.Down, 0, 0), (PointerEventKind.Move, 200, 0), (PointerEventKind.Move, 900, 0), (PointerEventKind.Up, 900, 0));
        Assert.Equal(2, rig.Draw.Poles.Count);
        // A release off the surface still adds a stroke, but an empty one, although an earlier
        // move was on the surface.
        Assert.Empty(rig.Draw.Poles[1]);
    }

    [Fact]
    public void Only_the_value_of_can_draw_at_touch_down_counts()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        rig.Gesture((PointerEventKind.Down, 0, 0), (PointerEventKind.Move, 100, 0));
        // Changed after the touch but before the release; the stroke must still be finished with
        // its three points and two poles.
        rig.Surface.CanDraw = false;
        rig.Gesture((PointerEventKind.Up, 200, 0));
        t.StepFrames(1);
        Assert.Equal(2, Assert.Single(rig.Draw.Poles).Count);
        Assert.Single(rig.DrawEnds);
    }

    [Fact]
    public void Cancelling_hides_only_the_newest_stroke_once_and_cleared_poles_are_reused()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        // Cancelling before anything is drawn must be harmless.
        rig.Draw.ClearPolesLast();
        Assert.Empty(rig.Draw.Poles);

        rig.Gesture((PointerEventKind.Down, 0, 0), (PointerEventKind.Up, 100, 0));
        rig.Gesture((PointerEventKind.Down, 0, 100), (PointerEventKind.Move, 100, 100), (PointerEventKind.Up, 200, 100));
        Assert.Equal(3, rig.VisiblePoles().Length);

        // The first call empties the newest stroke. The second must not go on to the stroke before
        // it, whose single pole stays visible.
        rig.Surface.ClearPolesLast();
        rig.Surface.ClearPolesLast();
        Assert.Single(rig.VisiblePoles());
        Assert.Equal(2, rig.Draw.Poles.Count);
        Assert.Empty(rig.Draw.Poles[1]);

        // Three poles exist by now, one from the first stroke and two from the second, and the
        // clearing below hides them without destroying them.
        var objectsBefore = t.Engine.AllObjects.Count;
        rig.Surface.ClearPoles();
        Assert.Empty(rig.Draw.Poles);
        rig.Gesture((PointerEventKind.Down, 0, 0), (PointerEventKind.Move, 100, 0), (PointerEventKind.Up, 200, 0));
        Assert.Equal(2, rig.VisiblePoles().Length);
        // The new stroke takes two of the three hidden poles, so the object count does not change
        // and one pole is left hidden.
        Assert.Equal(objectsBefore, t.Engine.AllObjects.Count);
        Assert.Equal(1, rig.Draw.HiddenPoleCount);
    }

    [Fact]
    public void Switching_the_line_colours_off_and_on_restores_the_default_and_keeps_the_points()
    {
        using var t = new TestEngine();
        var rig = Build(t);
        // The points are set by hand, without a gesture, so that a change of colour can be seen to
        // leave them alone.
        rig.Line.positionCount = 2;
        rig.Line.SetPosition(1, new Vector3(1, 2, 3));
        rig.Draw.SetActive(false);
        rig.Draw.SetActive(true);
        Assert.Equal(rig.Default.Evaluate(0.5f), rig.Line.colorGradient.Evaluate(0.5f));
        Assert.Equal(new Vector3(1, 2, 3), rig.Line.GetPosition(1));
    }
}
