/*
 * Checks how R3 observables work together with the engine: frame-based operators advance with
 * engine frames, subscriptions can be tied to a scene object's life, and subscriber exceptions end
 * up in the engine log. ReactiveCollection is tested without an engine, since its add events need
 * no frames.
 */
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.TestSupport;
using R3;

namespace Carom.Platform.Tests.Reactive;

public sealed class ReactiveTests
{
    [Fact]
    public void Frame_operators_run_on_engine_frames()
    {
        using var t = new TestEngine();
        var frames = new List<long>();
        using var every = Observable.EveryUpdate(t.Engine.FrameProvider).Subscribe(_ => frames.Add(t.Engine.FrameProvider.GetFrameCount()));
        var fired = 0;
        // Still silent after two frames and fired once by the fourth, so the delay is counted in
        // stepped frames, not in clock time.
        using var timer = Observable.TimerFrame(3, t.Engine.FrameProvider).Subscribe(_ => fired++);

        t.StepFrames(2);
        Assert.Equal(0, fired);
        t.StepFrames(2);
        Assert.Equal(1, fired);
        Assert.Equal(new long[] { 1, 2, 3, 4 }, frames);
    }

    [Fact]
    public void A_subscription_bound_to_an_object_ends_when_the_object_is_destroyed()
    {
        using var t = new TestEngine();
        var subject = new Subject<int>();
        var owner = new GameObject("owner");
        var seen = new List<int>();
        subject.Subscribe(seen.Add).AddTo(owner);

        subject.OnNext(1);
        Object.Destroy(owner);
        // Destruction takes effect with the next frame, not at the Destroy call, so 2 still
        // arrives and 3 does not.
        subject.OnNext(2);
        t.StepFrames(1);
        subject.OnNext(3);

        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void A_reactive_collection_publishes_each_addition_with_its_index()
    {
        // The 5 is added before anyone subscribes and is not reported. It holds index 0, so 7 is
        // published with index 1.
        var list = new ReactiveCollection<int> { 5 };
        var added = new List<CollectionAddEvent<int>>();
        using var sub = list.ObserveAdd().Subscribe(added.Add);
        list.Add(7);
        list.Insert(0, 3);
        Assert.Equal(new[] { new CollectionAddEvent<int>(1, 7), new CollectionAddEvent<int>(0, 3) }, added);
        Assert.Equal(new[] { 3, 5, 7 }, list);
    }

    [Fact]
    public void An_exception_in_a_subscriber_is_logged()
    {
        using var t = new TestEngine();
        var subject = new Subject<int>();
        using var sub = subject.Subscribe(_ => throw new System.InvalidOperationException("bad subscriber"));
        // The exception must not come out of OnNext, or the test would fail here before reaching
        // the log check.
        subject.OnNext(1);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad subscriber"));
    }
}
