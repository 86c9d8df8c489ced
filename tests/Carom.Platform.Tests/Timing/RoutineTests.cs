/*
 * Checks when coroutines and delayed calls run, using a Runner whose routines write to one Log.
 * Entries such as a1 or "waited 0.500" carry the frame count or the game time, so comparing them
 * checks order and timing together. Time moves on as a test steps TestEngine, but StartCoroutine
 * itself runs a routine up to its first wait, so some entries appear before any step. Runner also
 * logs each LateUpdate while enabled, so tests that count or compare the log without those entries
 * disable it first.
 */
using System.Collections;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator NextFrame()
        {
            Log.Add($"a{Time.frameCount}");
            yield return null;
            Log.Add($"b{Time.frameCount}");
        }

        public IEnumerator Seconds(float s)
        {
            yield return new WaitForSeconds(s);
            Log.Add($"waited {Time.time:0.000}");
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"end{Time.frameCount}");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            yield return Inner();
            Log.Add("outer end");
        }

        public IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public void Ping() => Log.Add($"ping {Time.time:0.000}");

        protected internal override void LateUpdate() => Log.Add($"late{Time.frameCount}");
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_then_resumes_next_frame()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        t.StepFrames(1);
        r.StartCoroutine(r.NextFrame());
        // Frame 1 is over when the routine starts, so late1 comes first and a1 still carries frame
        // 1. In frame 2 the routine resumes before LateUpdate, hence b2 ahead of late2.
        Assert.Equal(new[] { "late1", "a1" }, r.Log);
        t.StepFrames(1);
        Assert.Equal(new[] { "late1", "a1", "b2", "late2" }, r.Log);
    }

    [Fact]
    public void Seconds_are_game_seconds()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        r.StartCoroutine(r.Seconds(0.5f));
        // The figures fit steps of 1/60 second: 29 frames reach 0.483, short of 0.5, and frame 30
        // reaches 0.500. The second of the two frames below leaves room for rounding.
        t.StepFrames(29);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("waited", System.StringComparison.Ordinal));
        t.StepFrames(2);
        Assert.Contains("waited 0.500", r.Log);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_of_the_same_frame()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        var starter = new GameObject("s").AddComponent<StartInUpdate>();
        starter.Runner = r;
        t.StepFrames(1);
        Assert.Equal(new[] { "late1", "end1" }, r.Log);
    }

    private sealed class StartInUpdate : Behaviour
    {
        public Runner? Runner;

        /// <summary>
        /// Starting from Update puts the wait inside a running frame, before its LateUpdate.
        /// Clearing Runner makes this a single start, however many frames follow.
        /// </summary>
        protected internal override void Update()
        {
            if (Runner is not null)
            {
                Runner.StartCoroutine(Runner.EndOfFrame());
                Runner = null;
            }
        }
    }

    [Fact]
    public void A_nested_routine_finishes_before_its_caller_goes_on()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        // Disabling stops the LateUpdate entries but not the coroutines, which keep running on a
        // disabled component.
        r.enabled = false;
        r.StartCoroutine(r.Outer());
        t.StepFrames(2);
        Assert.Equal(new[] { "outer start", "inner", "outer end" }, r.Log);
    }

    [Fact]
    public void Routines_die_when_stopped_when_their_object_is_hidden_and_when_their_owner_is_destroyed()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        r.enabled = false;
        var handle = r.StartCoroutine(r.Forever());
        t.StepFrames(1);
        r.StopCoroutine(handle);
        t.StepFrames(2);
        // One tick at the start and one in the stepped frame; the two frames after StopCoroutine
        // add none.
        Assert.Equal(2, r.Log.Count);
        Assert.True(handle.IsDone);

        r.Log.Clear();
        r.StartCoroutine(r.Forever());
        r.gameObject.SetActive(false);
        // Showing the object again must not revive the routine: the tick from StartCoroutine stays
        // the only one.
        r.gameObject.SetActive(true);
        t.StepFrames(2);
        Assert.Single(r.Log);

        r.Log.Clear();
        r.StartCoroutine(r.Forever());
        Object.Destroy(r);
        t.StepFrames(3);

        // The destroy lands at the end of the frame, so the routine ticks once more in that frame.
        Assert.Equal(2, r.Log.Count);
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_game_seconds_and_cancel_or_destroy_stop_it()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        r.enabled = false;
        r.Invoke(nameof(Runner.Ping), 0.25f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        t.RunSeconds(0.5f);
        Assert.Equal(new[] { "ping 0.250" }, r.Log);
        Assert.False(r.IsInvoking(nameof(Runner.Ping)));

        // Each cancel has a fresh call to stop: the first by name, the second with no name, which
        // drops what is pending on r.
        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke(nameof(Runner.Ping));
        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke();
        t.RunSeconds(0.5f);
        Assert.Single(r.Log);

        r.Invoke(nameof(Runner.Ping), 0.1f);
        Object.Destroy(r.gameObject);
        t.RunSeconds(0.5f);
        Assert.Single(r.Log);
        Assert.Equal(0, t.Engine.Invokes.Count);
    }

    [Fact]
    public void Invoke_of_a_missing_method_logs_an_error_and_does_nothing()
    {
        using var t = new TestEngine();
        var r = NewRunner();
        r.Invoke("NoSuchMethod", 0.1f);
        t.RunSeconds(0.2f);
        // Read after the 0.1 second delay has passed, so this holds whether the name is looked up
        // at once or when the call falls due.
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod"));
        Assert.Equal(0, t.Engine.Invokes.Count);
    }
}
