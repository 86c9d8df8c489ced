/*
 * Pins down when and in what order the engine calls behaviour hooks. Most tests attach Recorder or
 * a similar helper to named objects, step frames through TestEngine, and compare the static call
 * list with an expected sequence. They cover creation, activation, enabling, destruction, pausing,
 * exceptions and renewal. The list outlives a test, so tests that compare it clear it first, and
 * Take empties it between phases. Frames last 1/60 s and physics steps 0.02 s, which decides where
 * FixedUpdate appears.
 */
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Logs every hook as "object.Hook", so a single list shows the order across objects as well as
    /// within one.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so all recorders write to one sequence. It also keeps entries from earlier tests
        /// until someone clears it.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add($"{name}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{name}.OnEnable");

        protected internal override void Start() => Calls.Add($"{name}.Start");

        protected internal override void FixedUpdate() => Calls.Add($"{name}.FixedUpdate");

        protected internal override void Update() => Calls.Add($"{name}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{name}.LateUpdate");

        protected internal override void OnDisable() => Calls.Add($"{name}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{name}.OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"{name}.Pause({paused})");
    }

    /// <summary>
    /// Fails on every frame, so a test can see whether the engine still reaches the behaviours
    /// after it.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new System.InvalidOperationException("boom");
    }

    /// <summary>
    /// Returns the calls made since the last clear and empties the list, so each assertion sees
    /// only its own phase.
    /// </summary>
    private static string[] Take()
    {
        var calls = Recorder.Calls.ToArray();
        Recorder.Calls.Clear();
        return calls;
    }

    [Fact]
    public void A_loaded_scene_runs_every_creation_hook_before_any_start()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        // The builder runs during LoadSceneNow. Awake and OnEnable come paired per object as it is
        // built, while Start waits for the first frame.
        t.Engine.Scenes.Register("S", () =>
        {
            new GameObject("a").AddComponent<Recorder>();
            new GameObject("b").AddComponent<Recorder>();
        });
        t.Engine.Scenes.LoadSceneNow("S");
        t.StepFrames(2);

        // The first frame (1/60 s) is shorter than a physics step (0.02 s); the second one holds a step.
        Assert.Equal(
            new[]
            {
                "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start",
                "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
                "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            },
            Take());
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_frame_time()
    {
        using var t = new TestEngine();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.StepFrames(60);

        // One second of frames holds fifty 0.02 s steps.
        Assert.Equal(50, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_component_added_at_run_time_awakens_at_once_and_starts_before_its_first_update()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        var go = new GameObject("r");
        go.AddComponent<Recorder>();
        // Outside a scene build, AddComponent itself runs both hooks before it returns.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Take());

        // A single frame of 1/60 s is shorter than a physics step, so no FixedUpdate is expected.
        t.StepFrames(1);
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, Take());
    }

    [Fact]
    public void An_inactive_object_awakens_only_when_first_activated()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // Parented before the component is added. The child's own flag is on, but an inactive
        // ancestor makes it inactive; with the component added first, Awake would have run at
        // once.
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        t.StepFrames(2);
        Assert.Empty(Take());

        // Activation calls the hooks inside SetActive, with no frame needed.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Take());

        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Take());
        // Awake does not repeat: a second activation brings only OnEnable.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, Take());
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_starts_only_once_enabled()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        var r = new GameObject("d").AddComponent<Recorder>();
        // Turned off before any frame has run, so Start is still pending and stays so until the
        // behaviour is enabled again.
        r.enabled = false;
        t.StepFrames(2);
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.OnDisable" }, Take());

        r.enabled = true;
        t.StepFrames(1);
        // By this third frame 0.05 s have passed. The second frame used one step of 0.02 s,
        // leaving 0.03 s here, enough for one FixedUpdate, which runs after Start and before
        // Update.
        Assert.Equal(new[] { "d.OnEnable", "d.Start", "d.FixedUpdate", "d.Update", "d.LateUpdate" }, Take());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var rc = child.AddComponent<Recorder>();
        t.StepFrames(1);
        // Drops the creation and first-frame calls, so the OnDisable and OnDestroy found later can
        // only come from the destruction.
        Take();

        var destroyer = new GameObject("d").AddComponent<DestroyInUpdate>();
        destroyer.Target = parent;
        destroyer.Probe = rc;
        t.StepFrames(1);

        // The probe sits on the target's child. It was still alive right after the call because
        // removal waits for the end of the frame.
        Assert.True(destroyer.ProbeAliveAfterDestroyCall);
        Assert.False(rc.IsAlive);
        // The variable still holds the object; the overloaded == reports a destroyed object as
        // equal to null.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(rc == null);
        Assert.Contains("c.OnDisable", Recorder.Calls);
        Assert.Contains("c.OnDestroy", Recorder.Calls);
        Assert.Null(Object.FindFirstObjectByType<Recorder>());
    }

    /// <summary>
    /// Destroys the target in the middle of a frame and notes at once whether the probe still
    /// counts as alive, which a test could not observe from outside the frame.
    /// </summary>
    private sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? Target;
        public Recorder? Probe;
        public bool ProbeAliveAfterDestroyCall;

        protected internal override void Update()
        {
            if (Target != null)
            {
                Destroy(Target);
                ProbeAliveAfterDestroyCall = Probe != null;
                // Cleared so that the request is made only once.
                Target = null;
            }
        }
    }

    /// <summary>Removes itself (or its object, or its parent) from one of its creation hooks, as a duplicate single instance does.</summary>
    private sealed class Quitter : Behaviour
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before a caller could set anything on the
        /// instance. Both values must be set before the object is built.
        /// </summary>
        public static string DestroyIn = "";
        public static string Target = "";

        protected internal override void Awake()
        {
            Recorder.Calls.Add($"{name}.Awake");
            QuitIf("Awake");
        }

        protected internal override void OnEnable()
        {
            Recorder.Calls.Add($"{name}.OnEnable");
            QuitIf("OnEnable");
        }

        protected internal override void Start() => Recorder.Calls.Add($"{name}.Start");

        protected internal override void Update() => Recorder.Calls.Add($"{name}.Update");

        protected internal override void OnDisable() => Recorder.Calls.Add($"{name}.OnDisable");

        protected internal override void OnDestroy() => Recorder.Calls.Add($"{name}.OnDestroy");

        /// <summary>
        /// Acts only in the hook named by DestroyIn. "itself" removes just the component, "parent"
        /// needs the object to have a parent, and any other value removes the game object.
        /// </summary>
        private void QuitIf(string hook)
        {
            if (hook != DestroyIn)
            {
                return;
            }

            Destroy(Target switch
            {
                "itself" => this,
                "parent" => transform.parent!.gameObject,
                _ => gameObject,
            });
        }
    }

    /// <summary>
    /// Destroyed in Awake, the behaviour gets no OnEnable and therefore no OnDisable. Destroyed in
    /// OnEnable, it has been enabled and so gets the matching OnDisable. OnDestroy comes in each
    /// case, inside a scene build or outside it.
    /// </summary>
    [Theory]
    [InlineData("Awake", "object", false, new[] { "q.Awake", "q.OnDestroy" })]
    [InlineData("Awake", "object", true, new[] { "q.Awake", "q.OnDestroy" })]
    [InlineData("Awake", "itself", false, new[] { "q.Awake", "q.OnDestroy" })]
    [InlineData("Awake", "parent", true, new[] { "q.Awake", "q.OnDestroy" })]
    [InlineData("OnEnable", "object", false, new[] { "q.Awake", "q.OnEnable", "q.OnDisable", "q.OnDestroy" })]
    [InlineData("OnEnable", "parent", true, new[] { "q.Awake", "q.OnEnable", "q.OnDisable", "q.OnDestroy" })]
    public void A_behaviour_destroyed_by_its_creation_hooks_never_starts(string hook, string target, bool inScene, string[] expected)
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        Quitter.DestroyIn = hook;
        Quitter.Target = target;
        // The same hierarchy serves both paths, run by the scene loader or called directly, and
        // gives the "parent" cases something to destroy.
        void Build()
        {
            var parent = new GameObject("p");
            var q = new GameObject("q");
            q.transform.SetParent(parent.transform);
            q.AddComponent<Quitter>();
        }

        if (inScene)
        {
            t.Engine.Scenes.Register("S", Build);
            t.Engine.Scenes.LoadSceneNow("S");
        }
        else
        {
            Build();
        }

        t.StepFrames(2);

        Assert.Equal(expected, Take());
        Assert.Null(Object.FindFirstObjectByType<Quitter>());
    }

    [Fact]
    public void A_destroyed_object_compares_equal_to_null_everywhere()
    {
        using var t = new TestEngine();
        var go = new GameObject("x");
        Object.Destroy(go);
        // No frame has ended yet, so the object still counts as alive.
        Assert.True(go != null);
        t.StepFrames(1);
        Assert.True(go.Equals(null));
        Assert.True(Object.IsEmpty(go));
        // Uses the object's conversion to bool, which is false once it is destroyed.
        Assert.False(go);
        Assert.True(go == null);
    }

    [Fact]
    public void Pause_and_resume_reach_every_active_behaviour()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        new GameObject("a").AddComponent<Recorder>();
        var hidden = new GameObject("h");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        // Discards the creation calls of both objects and the OnDisable of the hidden one.
        Take();

        t.Engine.SetApplicationPaused(true);
        // Repeating the current state sends nothing: three calls give only one pause and one
        // resume.
        t.Engine.SetApplicationPaused(true);
        t.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)" }, Take());
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        // Created first, so its Update throws before the good one's turn; the good Update in the
        // log shows that the pass went on.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        t.StepFrames(1);

        Assert.Contains("good.Update", Recorder.Calls);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("InvalidOperationException in Thrower.Update"));
    }

    [Fact]
    public void Find_first_object_by_type_skips_inactive_objects()
    {
        using var t = new TestEngine();
        // Created before the visible one, so a search that counted inactive objects would meet
        // this one first.
        var hidden = new GameObject("hidden");
        hidden.AddComponent<FixedCounter>();
        hidden.SetActive(false);
        var shown = new GameObject("shown").AddComponent<FixedCounter>();

        Assert.Same(shown, Object.FindFirstObjectByType<FixedCounter>());
        shown.gameObject.SetActive(false);
        Assert.Null(Object.FindFirstObjectByType<FixedCounter>());
    }
    private sealed class UpdateOnly : Behaviour
    {
        protected internal override void Update() => Recorder.Calls.Add($"{name}.Update");
    }

    /// <summary>
    /// Renews the target from inside its own Update, once, so the request lands in the middle of
    /// the Update pass.
    /// </summary>
    private sealed class Renewer : Behaviour
    {
        public GameObject? Target;

        protected internal override void Update()
        {
            Recorder.Calls.Add($"{name}.Update");
            if (Target is { } target)
            {
                Target = null;
                Object.Renew(target);
            }
        }
    }

    [Fact]
    public void Behaviours_that_override_only_some_hooks_keep_the_creation_order_in_each()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        // Alternates behaviours with few and many hooks. Each hook must follow creation order
        // among those that override it, so Update runs a, b, c, d while LateUpdate runs only b, d.
        new GameObject("a").AddComponent<UpdateOnly>();
        new GameObject("b").AddComponent<Recorder>();
        new GameObject("c").AddComponent<UpdateOnly>();
        new GameObject("d").AddComponent<Recorder>();
        t.StepFrames(1);

        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "d.Awake", "d.OnEnable", "b.Start", "d.Start", "a.Update", "b.Update", "c.Update", "d.Update", "b.LateUpdate", "d.LateUpdate" }, Take());
    }

    [Fact]
    public void A_renewed_object_waits_out_its_frame_starts_again_and_then_runs_after_everything_made_before_it()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        // Created first, so its Update comes before that of a, and the renewal can still keep a
        // and its child out of the same pass.
        var renewer = new GameObject("r").AddComponent<Renewer>();
        var a = new GameObject("a");
        a.AddComponent<Recorder>();
        var child = new GameObject("c");
        child.transform.SetParent(a.transform);
        child.AddComponent<Recorder>();
        new GameObject("b").AddComponent<Recorder>();
        t.StepFrames(1);
        Take();

        // Renewed during the Update pass: no hook of it runs for the rest of that frame.
        renewer.Target = a;
        t.StepFrames(1);
        Assert.Equal(new[] { "r.Update", "b.Update", "b.LateUpdate" }, Without("FixedUpdate", Take()));

        t.StepFrames(1);
        // Start runs again, but without Awake or OnEnable. Object b now precedes a and c, since
        // renewal moved these to the end, parent before child.
        Assert.Equal(
            new[] { "a.Start", "c.Start", "r.Update", "b.Update", "a.Update", "c.Update", "b.LateUpdate", "a.LateUpdate", "c.LateUpdate" },
            Without("FixedUpdate", Take()));
        // Keeps only the four names made here, so other objects in the engine cannot disturb the
        // order check.
        Assert.Equal(new[] { "r", "b", "a", "c" }, System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Where(System.Linq.Enumerable.Select(t.Engine.AllObjects, o => o.name), n => n is "r" or "a" or "b" or "c")));
    }

    /// <summary>
    /// Drops FixedUpdate entries, whose presence depends on accumulated time. The dot makes the
    /// match cover the whole hook name: without it, removing "Update" would also remove
    /// "LateUpdate".
    /// </summary>
    private static string[] Without(string hook, string[] calls) => System.Array.FindAll(calls, c => !c.EndsWith("." + hook, System.StringComparison.Ordinal));
}
