using System.Collections.Generic;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add($"{name}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{name}.OnEnable");

        protected internal override void Start() => Calls.Add($"{name}.Start");

        protected internal override void FixedUpdate() => Calls.Add($"{name}.FixedUpdate");

        protected internal override void Update() => Calls.Add($"{name}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{name}.LateUpdate");

        protected internal override void OnDisable() => Calls.Add($"{name}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void A_loaded_scene_runs_every_creation_hook_before_any_start()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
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
            Recorder.Calls.ToArray());
    }
}
