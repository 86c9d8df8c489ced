/*
 * Pins when InterstitialTimer allows an advert: only when strictly more time than the store's
 * InterstitialInterval has passed since StartTimer. The timer reads the interval from a
 * RemoteConfigDataStore, so the tests add one to the same object first. The last test fixes the
 * store's defaults, on which other tests in this folder rely.
 */
using Carom.Game.Services;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Game.Tests.Services;

public sealed class InterstitialTimerTests
{
    [Fact]
    public void The_interval_must_have_passed_strictly_and_a_restart_begins_it_again()
    {
        using var t = new TestEngine();
        var go = new GameObject("services");
        var store = go.AddComponent<RemoteConfigDataStore>();
        var timer = go.AddComponent<InterstitialTimer>();
        store.InterstitialInterval.Value = 0.5f;
        timer.StartTimer();

        // Thirty frames at 60 a second come to the 0.5 s interval itself, which is not enough; the
        // 31st frame goes past it.
        t.StepFrames(30);
        Assert.False(timer.CanShow);
        t.StepFrames(1);
        Assert.True(timer.CanShow);

        timer.StartTimer();
        Assert.False(timer.CanShow);
    }

    [Fact]
    public void Exactly_the_default_interval_is_not_enough_and_a_moment_more_is()
    {
        using var t = new TestEngine();
        var go = new GameObject("services");
        go.AddComponent<RemoteConfigDataStore>();
        var timer = go.AddComponent<InterstitialTimer>();
        // Moves the clock off zero before starting, so the timer has to measure from its start and
        // not from the engine's.
        t.Engine.Tick(0.25f);
        timer.StartTimer();

        // Quarter seconds add up exactly, so this is 20.0 s on the dot.
        for (var i = 0; i < 80; i++)
        {
            t.Engine.Tick(0.25f);
        }

        Assert.False(timer.CanShow);
        t.Engine.Tick(0.001f);
        Assert.True(timer.CanShow);
    }

    [Fact]
    public void An_interval_of_zero_allows_an_interstitial_as_soon_as_any_time_has_passed()
    {
        using var t = new TestEngine();
        var go = new GameObject("services");
        go.AddComponent<RemoteConfigDataStore>().InterstitialInterval.Value = 0f;
        var timer = go.AddComponent<InterstitialTimer>();
        timer.StartTimer();
        // No time has passed yet, and zero is not more than zero.
        Assert.False(timer.CanShow);

        t.StepFrames(1);

        Assert.True(timer.CanShow);
    }

    [Fact]
    public void The_store_starts_on_its_defaults()
    {
        using var t = new TestEngine();
        var store = new GameObject("rc").AddComponent<RemoteConfigDataStore>();

        Assert.Equal(("InterstitialFirstShow", 3), (store.InterstitialFirstShow.PropertyName, store.InterstitialFirstShow.Value));
        Assert.Equal(("InterstitialInterval", 20f), (store.InterstitialInterval.PropertyName, store.InterstitialInterval.Value));
        Assert.Equal([5, 10, 20, 30], store.ConversionPlayTimes.Value);
        Assert.Equal([5, 10, 20, 30], store.ConversionInstTimes.Value);
        Assert.Equal(61, store.OrderedStageList.Value.Count);
        Assert.Equal([0, 54, 34, 24, 61], System.Linq.Enumerable.Take(store.OrderedStageList.Value, 5));
        Assert.Equal(52, store.OrderedStageList.Value[60]);
        // Here p is a position counted from one, so every fifth stage comes from a cycle of four:
        // p = 5 gives index 0 and stage 61, 10 gives 63, 15 gives 62, 20 gives 64, and 25 starts
        // again at 61.
        for (var p = 5; p <= 60; p += 5)
        {
            Assert.Equal(new[] { 61, 63, 62, 64 }[((p / 5) - 1) % 4], store.OrderedStageList.Value[p - 1]);
        }
    }
}
