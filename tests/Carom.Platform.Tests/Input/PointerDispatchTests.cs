/*
 * Checks how queued pointer events become handler calls on scene objects. Send queues a stroke and
 * runs one frame; the dispatcher asks SplitRaycaster what lies under each point, and the Surface
 * components it finds write down the calls they get. The tests then compare those lists, so both
 * the set of calls and their order count.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Input;

public sealed class PointerDispatchTests
{
    /// <summary>Stands for a screen-space layer or the scene: everything left of x = 100 is "ui", the rest is "surface".</summary>
    private sealed class SplitRaycaster : IScreenRaycaster
    {
        /// <summary>
        /// Null leaves the left part empty, so a point there is a miss.
        /// </summary>
        private readonly GameObject? _ui;
        private readonly GameObject _surface;

        public SplitRaycaster(GameObject? ui, GameObject surface, int priority)
        {
            _ui = ui;
            _surface = surface;
            Priority = priority;
        }

        public int Priority { get; }

        /// <summary>
        /// Points from x = 100 to 500 meet the surface, and those beyond 500 meet nothing, which
        /// lets a stroke leave the surface and come back.
        /// </summary>
        public bool Raycast(Vector2 p, out RaycastResult result)
        {
            result = default;
            if (p.X < 100)
            {
                if (_ui is null)
                {
                    return false;
                }

                // No world position is set, so a press on the UI is recorded as "down 0".
                result = new RaycastResult { gameObject = _ui, isUi = true };
                return true;
            }

            if (p.X > 500)
            {
                return false;
            }

            // World X is screen X over 100: a press at 200 is recorded as "down 2".
            result = new RaycastResult { gameObject = _surface, worldPosition = new Vector3(p.X / 100f, 0, p.Y / 100f) };
            return true;
        }
    }

    private sealed class Surface : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.pointerCurrentRaycast.worldPosition.X}");

        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.pointerCurrentRaycast.worldPosition.X}");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.pointerCurrentRaycast.worldPosition.X}");

        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");

        public void OnPointerExit(PointerEventData e) => Events.Add("exit");

        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    /// <summary>
    /// The whole stroke is delivered within a single frame, so events queued together must be
    /// handled one by one and not merged.
    /// </summary>
    private static void Send(TestEngine t, params (PointerEventKind Kind, float X)[] events)
    {
        foreach (var (kind, x) in events)
        {
            t.Engine.Pointer.Enqueue(kind, new Vector2(x, 0));
        }

        t.StepFrames(1);
    }

    [Fact]
    public void A_stroke_reaches_the_surface_with_world_points_and_drags_follow_the_press_off_the_surface()
    {
        using var t = new TestEngine();
        var surface = new GameObject("surface").AddComponent<Surface>();
        t.Engine.Pointer.AddRaycaster(new SplitRaycaster(null, surface.gameObject, 50));

        // At 600 the ray misses: the surface gets "exit", yet the drag still goes to it because it
        // took the press, with an empty raycast that reads as 0. Back at 400 it gets "enter" and
        // "drag 4", and the release over the pressed object adds a click.
        Send(t, (PointerEventKind.Down, 200), (PointerEventKind.Move, 300), (PointerEventKind.Move, 600), (PointerEventKind.Move, 400), (PointerEventKind.Up, 400));

        Assert.Equal(
            new[] { "enter", "down 2", "drag 3", "exit", "drag 0", "enter", "drag 4", "up 4", "click" },
            surface.Events);
    }

    [Fact]
    public void A_press_that_starts_on_the_ui_is_the_ui_s_and_the_scene_below_gets_nothing()
    {
        using var t = new TestEngine();
        var surface = new GameObject("surface").AddComponent<Surface>();
        var button = new GameObject("button").AddComponent<Surface>();
        t.Engine.Pointer.AddRaycaster(new SplitRaycaster(button.gameObject, surface.gameObject, 0));

        // The release is 10 pixels from the press but on the same object, so it still counts as a
        // click.
        Send(t, (PointerEventKind.Down, 50), (PointerEventKind.Up, 60));

        Assert.Equal(new[] { "enter", "down 0", "up 0", "click" }, button.Events);
        Assert.Empty(surface.Events);
    }

    [Fact]
    public void Release_elsewhere_is_no_click_and_a_hidden_handler_gets_nothing()
    {
        using var t = new TestEngine();
        var surface = new GameObject("surface").AddComponent<Surface>();
        var button = new GameObject("button").AddComponent<Surface>();
        t.Engine.Pointer.AddRaycaster(new SplitRaycaster(button.gameObject, surface.gameObject, 0));

        // Pressed on the button, released over the surface.
        Send(t, (PointerEventKind.Down, 50), (PointerEventKind.Move, 200), (PointerEventKind.Up, 200));
        Assert.DoesNotContain("click", button.Events);

        button.Events.Clear();
        // The raycaster still returns the inactive button, so it is the dispatcher that has to
        // hold the events back.
        button.gameObject.SetActive(false);
        Send(t, (PointerEventKind.Down, 50), (PointerEventKind.Up, 50));
        Assert.Empty(button.Events);
    }
}
