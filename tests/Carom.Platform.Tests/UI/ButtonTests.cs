/*
 * Presses real buttons with pointer events queued on a test engine and checks which presses become
 * clicks, which reach the scene behind and how the button's image is coloured. The tests build
 * their interface and step one frame before sending input; Tap queues a down and an up and steps
 * another, so the handlers have run when it returns. Screen positions are half of canvas
 * positions, so a rectangle given to UiBuilder is not in the units that Tap takes. SceneStandIn
 * and PressRecorder play the scene, so a press that gets past the interface is counted.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Reactive;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using Carom.TestSupport;
using R3;

namespace Carom.Platform.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>Stands for the scene raycaster: whatever the UI lets through lands on one scene object.</summary>
    private sealed class SceneStandIn : IScreenRaycaster
    {
        public GameObject? Target { get; set; }

        public int Priority => 100;

        /// <summary>
        /// Ignores the position: with a Target each point is a hit, without one it reports a miss,
        /// although result is filled in either way.
        /// </summary>
        public bool Raycast(Vector2 screenPosition, out RaycastResult result)
        {
            result = new RaycastResult { gameObject = Target };
            return Target is not null;
        }
    }

    private sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Downs++;

        public void OnPointerUp(PointerEventData eventData) => Ups++;
    }

    /// <summary>
    /// Both events land in one frame, so the held state in between cannot be observed here; a test
    /// that needs it queues the events itself and steps between them.
    /// </summary>
    private static void Tap(TestEngine t, Vector2 down, Vector2 up)
    {
        t.Engine.Pointer.Enqueue(PointerEventKind.Down, down);
        t.Engine.Pointer.Enqueue(PointerEventKind.Up, up);
        t.StepFrames(1);
    }

    [Fact]
    public void The_engine_hears_each_click_a_button_takes_before_its_listeners_and_none_it_refuses()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("ShootBtn", canvas, new Rect(390f, 100f, 300f, 160f));
        var order = new List<string>();
        t.Engine.ButtonClicked += b => order.Add("engine " + b.name);
        button.onClick.AddListener(() => order.Add("listener"));
        t.StepFrames(1);

        Tap(t, button.screenCenter, button.screenCenter);
        button.interactable = false;
        Tap(t, button.screenCenter, button.screenCenter);

        // The refused tap adds neither entry, so two remain from two taps. Both handlers write to
        // one list, which is what makes their order visible.
        Assert.Equal(["engine ShootBtn", "listener"], order);
    }

    [Fact]
    public void A_press_and_release_at_the_centre_clicks_once_through_listeners_and_the_stream()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("ShootBtn", canvas, new Rect(390f, 100f, 300f, 160f));
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("listener"));
        button.OnClickAsObservable().Subscribe(_ => calls.Add("stream")).AddTo(button);
        t.StepFrames(1);

        // The canvas centre is 390 + 300 / 2 = 540 in x and 100 + 160 / 2 = 180 in y; half of each
        // gives 270 and 90.
        Assert.Equal(new Vector2(270f, 90f), button.screenCenter);
        Tap(t, button.screenCenter, button.screenCenter);

        Assert.Equal(new[] { "listener", "stream" }, calls);
        Assert.True(t.Engine.Pointer.RaycastAt(button.screenCenter).isUi);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. A new value needs its own
    /// InlineData row and a case in the switch: a row without a case blocks nothing, so the tap
    /// clicks and the test fails.
    /// </summary>
    public enum Blocker
    {
        NotInteractable,
        Hidden,
        ParentHidden,
        ComponentDisabled,
        GroupBlocksRaycasts,
        GroupNotInteractable,
        ReleasedElsewhere,
        GraphicNotARaycastTarget,
    }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.Hidden)]
    [InlineData(Blocker.ParentHidden)]
    [InlineData(Blocker.ComponentDisabled)]
    [InlineData(Blocker.GroupBlocksRaycasts)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ReleasedElsewhere)]
    [InlineData(Blocker.GraphicNotARaycastTarget)]
    public void No_click_when_the_button_cannot_be_used(Blocker blocker)
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Element("Panel", canvas, new Rect(0f, 0f, 1080f, 1920f));
        // The group sits on the parent, so its two cases show that a group's settings reach the
        // buttons below it.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = UiBuilder.Button("Btn", panel, new Rect(100f, 100f, 200f, 200f));
        // Listener and stream share one counter, so zero means both stayed silent; an unblocked
        // tap would make it 2.
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.OnClickAsObservable().Subscribe(_ => clicks++).AddTo(button);
        t.StepFrames(1);
        var centre = button.screenCenter;
        var up = centre;
        switch (blocker)
        {
            case Blocker.NotInteractable:
                button.interactable = false;
                break;
            case Blocker.Hidden:
                button.gameObject.SetActive(false);
                break;
            case Blocker.ParentHidden:
                panel.gameObject.SetActive(false);
                break;
            case Blocker.ComponentDisabled:
                button.enabled = false;
                break;
            case Blocker.GroupBlocksRaycasts:
                group.blocksRaycasts = false;
                break;
            case Blocker.GroupNotInteractable:
                group.interactable = false;
                break;
            case Blocker.ReleasedElsewhere:
                // The button covers 50 to 150 on screen in both directions, so this release is
                // well outside it while the press is still on it.
                up = new Vector2(500f, 900f);
                break;
            case Blocker.GraphicNotARaycastTarget:
                // The button stays enabled and interactable; with its image no longer a raycast
                // target, the press does not find it.
                button.GetComponent<Image>()!.raycastTarget = false;
                break;
        }

        Tap(t, centre, up);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_never_reaches_the_scene_below()
    {
        using var t = new TestEngine();
        var scene = new GameObject("Floor").AddComponent<PressRecorder>();
        var standIn = new SceneStandIn { Target = scene.gameObject };
        t.Engine.Pointer.AddRaycaster(standIn);
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Btn", canvas, new Rect(100f, 100f, 200f, 200f));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        t.StepFrames(1);

        Tap(t, button.screenCenter, button.screenCenter);
        // Pressed on the button and released over the scene: still the button's press, and no click.
        Tap(t, button.screenCenter, new Vector2(400f, 800f));

        Assert.Equal(1, clicks);
        Assert.Equal(0, scene.Downs);
        Assert.Equal(0, scene.Ups);

        // Elsewhere the scene does get the press, and so does the spot of a hidden button.
        Tap(t, new Vector2(400f, 800f), new Vector2(400f, 800f));
        button.gameObject.SetActive(false);
        Tap(t, button.screenCenter, button.screenCenter);
        // One press from the open spot and one from where the hidden button was; the two taps that
        // began on the visible button added none.
        Assert.Equal(2, scene.Downs);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_still_takes_the_press_so_the_scene_gets_nothing()
    {
        using var t = new TestEngine();
        var scene = new GameObject("Floor").AddComponent<PressRecorder>();
        t.Engine.Pointer.AddRaycaster(new SceneStandIn { Target = scene.gameObject });
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Btn", canvas, new Rect(100f, 100f, 200f, 200f));
        // Unlike a hidden button, one that is not interactable still has its image in the way, so
        // the press ends there and goes no further.
        button.interactable = false;
        t.StepFrames(1);

        Tap(t, button.screenCenter, button.screenCenter);

        Assert.Equal(0, scene.Downs);
    }

    [Fact]
    public void The_topmost_button_takes_the_click_later_siblings_and_higher_canvases_first()
    {
        using var t = new TestEngine();
        // Top is created first, so creation order cannot explain its win; the sorting order must.
        var top = UiBuilder.Canvas("Top", sortingOrder: 5);
        var bottom = UiBuilder.Canvas("Bottom", sortingOrder: 0);
        var r = new Rect(100f, 100f, 200f, 200f);
        var underOnBottom = UiBuilder.Button("A", bottom, r);
        var overOnBottom = UiBuilder.Button("B", bottom, r);
        var onTop = UiBuilder.Button("C", top, r);
        var clicked = new List<string>();
        foreach (var b in new[] { underOnBottom, overOnBottom, onTop })
        {
            var name = b.name;
            b.onClick.AddListener(() => clicked.Add(name));
        }

        t.StepFrames(1);
        var centre = onTop.screenCenter;

        Tap(t, centre, centre);
        // Disabling the canvas uncovers the two buttons below, where B wins as the later sibling.
        top.enabled = false;
        Tap(t, centre, centre);
        // Index 0 puts B before A, so A is now the later sibling and takes the third tap.
        overOnBottom.transform.SetSiblingIndex(0);
        Tap(t, centre, centre);

        Assert.Equal(new[] { "C", "B", "A" }, clicked);
    }

    [Fact]
    public void A_listener_removed_during_the_click_runs_this_time_and_not_the_next()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("ClaimBtn", canvas, new Rect(100f, 100f, 200f, 200f));
        var calls = 0;
        void OnClick()
        {
            calls++;
            button.onClick.RemoveListener(OnClick);
        }

        button.onClick.AddListener(OnClick);
        // Sits between the other two, so after counts up only if an exception in one listener does
        // not stop the next.
        button.onClick.AddListener(() => throw new System.InvalidOperationException("boom"));
        var after = 0;
        button.onClick.AddListener(() => after++);
        t.StepFrames(1);

        Tap(t, button.screenCenter, button.screenCenter);
        Tap(t, button.screenCenter, button.screenCenter);

        Assert.Equal(1, calls);
        Assert.Equal(2, after);
        // One error per tap also shows that OnClick's removal did not skip the listener after it,
        // as deleting from a list while walking it by index would.
        Assert.Equal(2, t.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("InvalidOperationException in a click listener: boom", System.StringComparison.Ordinal)));
        button.onClick.RemoveAllListeners();
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void Buttons_are_found_and_clicked_by_scene_object_name()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var shoot = UiBuilder.Button("ShootBtn", canvas, new Rect(100f, 100f, 200f, 200f));
        var skip = UiBuilder.Button("SkipBtn", canvas, new Rect(700f, 1700f, 200f, 150f));
        var shots = 0;
        var skips = 0;
        shoot.onClick.AddListener(() => shots++);
        skip.onClick.AddListener(() => skips++);
        t.StepFrames(1);

        Assert.Same(skip, Button.FindByName("SkipBtn"));
        // The call reports that the button was found and leaves the click for the next frame, so
        // shots is still 0 until the step.
        Assert.True(Button.ClickByName("ShootBtn"));
        Assert.Equal(0, shots);
        t.StepFrames(1);
        Assert.Equal(1, shots);

        skip.gameObject.SetActive(false);
        Assert.Same(skip, Button.FindByName("SkipBtn"));
        // Hidden buttons are still found, and the result is still true although no click follows:
        // true does not mean that listeners ran.
        Assert.True(Button.ClickByName("SkipBtn"));
        t.StepFrames(1);
        Assert.Equal(0, skips);

        Assert.Null(Button.FindByName("NoSuchBtn"));
        Assert.False(Button.ClickByName("NoSuchBtn"));
        // Two calls used the missing name but there is one warning: the lookup alone stays silent.
        Assert.Equal(1, t.Log.Count(LogLevel.Warning, "There is no button named 'NoSuchBtn' to click"));
    }

    [Fact]
    public void The_target_graphic_is_tinted_for_pressed_and_disabled_states()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Btn", canvas, new Rect(100f, 100f, 200f, 200f));
        var image = button.GetComponent<Image>()!;
        // Not white, so a tint that replaced the colour instead of multiplying it would be caught.
        image.color = new Color(1f, 0.5f, 0f);
        t.StepFrames(1);
        Assert.Equal(image.color, image.drawColor);

        t.Engine.Pointer.Enqueue(PointerEventKind.Down, button.screenCenter);
        t.StepFrames(1);
        Assert.Equal(image.color * button.pressedColor, image.drawColor);

        t.Engine.Pointer.Enqueue(PointerEventKind.Up, button.screenCenter);
        t.Engine.Pointer.Enqueue(PointerEventKind.Move, new Vector2(500f, 900f));
        t.StepFrames(1);
        Assert.Equal(image.color, image.drawColor);

        // The group is on the canvas and button.interactable is left alone, so the disabled colour
        // and IsInteractable must both take ancestors into account.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        t.StepFrames(1);
        Assert.Equal(image.color * button.disabledColor, image.drawColor);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_copied_button_has_no_listeners_and_tints_its_own_graphic()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Btn", canvas, new Rect(100f, 100f, 200f, 200f));
        var originalClicks = 0;
        button.onClick.AddListener(() => originalClicks++);
        t.StepFrames(1);

        var copy = Object.Instantiate(button, canvas.transform);
        copy.interactable = false;

        Assert.Equal(0, copy.onClick.listenerCount);
        // targetGraphic must point to the copy's own image, not the one it was copied from;
        // otherwise disabling the copy could colour the original, which is checked next.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
        Assert.Equal(Color.White, button.GetComponent<Image>()!.drawColor);
        // The copy is on top, so the press is its; it is not interactable and the original is not reached.
        Tap(t, button.screenCenter, button.screenCenter);
        Assert.Equal(0, originalClicks);
    }
}
