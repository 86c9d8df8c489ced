/*
 * Drives MediationAdManager with a fake advert SDK that records the calls it receives and lets a
 * test raise the SDK's events by hand. Start builds the engine, the SDK and the manager with
 * chosen ad units and, unless told otherwise, reports the SDK as initialised, which is what
 * triggers the first loads. From there the tests raise load, display, reward and close events and
 * compare the recorded calls, the callbacks run and IsShowingVideoAd. Several clear the recorded
 * calls first, so that only the calls of the next step are compared.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Game.Tests.Services;

public sealed class MediationAdManagerTests
{
    /// <summary>
    /// Returns the engine for the caller to dispose. Passing false for initialize stops before the
    /// SDK reports ready, for tests about that phase.
    /// </summary>
    private static (TestEngine T, FakeAdSdk Sdk, MediationAdManager Ads) Start(AdUnits units, bool initialize = true)
    {
        var t = new TestEngine();
        var sdk = new FakeAdSdk();
        t.Engine.Services.Register<IAdSdk>(sdk);
        var go = new GameObject("Ads");
        // The object stays inactive while the component is added, so the manager does not wake
        // before its ad units are assigned.
        go.SetActive(false);
        var ads = go.AddComponent<MediationAdManager>();
        ads.androidAdUnits = units;
        go.SetActive(true);
        t.StepFrames(1);
        if (initialize)
        {
            sdk.RaiseInitialized();
        }

        return (t, sdk, ads);
    }

    [Fact]
    public void Start_hands_the_key_over_before_initialising_and_loads_nothing_until_the_sdk_is_initialised()
    {
        var (t, sdk, ads) = Start(new AdUnits("i1", ["r1", "r2"], "b1"), initialize: false);
        using var _ = t;

        Assert.Equal(["SetSdkKey", "Initialize"], sdk.Calls);
        Assert.Equal(ServiceSettings.Default.Adverts.SdkKey, sdk.Key);
        Assert.Contains(t.Log.Lines, l => l.Text == "Start IAdManager");
        // The key must reach the SDK but not the log.
        Assert.DoesNotContain(t.Log.Lines, l => l.Text.Contains(sdk.Key!, System.StringComparison.Ordinal));

        sdk.Calls.Clear();
        sdk.RaiseInitialized();

        // Loading starts in a fixed order: the interstitial, the rewarded slots by index, then the
        // banner with its place and colour.
        Assert.Equal(["LoadInterstitial i1", "LoadRewardedAd r1", "LoadRewardedAd r2", "CreateBanner b1 BottomCenter", "SetBannerBackgroundColor b1 1"], sdk.Calls);
        Assert.Contains(t.Log.Lines, l => l.Text == "InitializeBannerAds");

        // One manager and one set of subscriptions for the whole run: it outlives the scene.
        t.Engine.Scenes.Register("Other", () => { });
        t.Engine.Scenes.LoadSceneNow("Other");
        t.StepFrames(1);
        Assert.True(ads != null);
        Assert.Same(ads, MediationAdManager.Instance);
    }

    [Fact]
    public void Without_an_interstitial_id_every_show_runs_its_step_at_once_and_the_sdk_sees_no_interstitial_call()
    {
        var (t, sdk, ads) = Start(new AdUnits(null, ["r1"], "b1"));
        using var _ = t;
        // The SDK claims to have an advert ready, so it is the missing id alone that makes the
        // manager skip it and run the step.
        sdk.Ready = true;
        var steps = 0;

        for (var i = 0; i < 3; i++)
        {
            ads.ShowInterstitial(() => steps++);
        }

        Assert.Equal(3, steps);
        Assert.DoesNotContain(sdk.Calls, c => c.Contains("Interstitial", System.StringComparison.Ordinal));
        Assert.False(ads.IsShowingVideoAd);
    }

    [Fact]
    public void Failed_loads_are_asked_for_again_three_seconds_later_without_limit()
    {
        var (t, sdk, _) = Start(new AdUnits("i1", ["r1"], null));
        using var __ = t;

        for (var attempt = 0; attempt < 5; attempt++)
        {
            sdk.Calls.Clear();
            sdk.RaiseInterstitialLoadFailed("i1");
            sdk.RaiseRewardedLoadFailed("r1");
            // The two waits, 2.9 s and then 0.15 s, bracket the three-second delay: nothing may be
            // loaded before it, and both kinds must be by 3.05 s. Five rounds show that the delay
            // does not grow and the retries do not stop.
            t.RunSeconds(2.9f);
            Assert.Empty(sdk.Calls);
            t.RunSeconds(0.15f);
            // Sorted, because the order in which the two retries fire is not part of the rule.
            Assert.Equal(["LoadInterstitial i1", "LoadRewardedAd r1"], sdk.Calls.OrderBy(c => c, System.StringComparer.Ordinal));
        }
    }

    [Fact]
    public void A_closed_or_undisplayed_advert_loads_again_the_interstitial_at_once_the_rewarded_on_the_next_frame()
    {
        var (t, sdk, ads) = Start(new AdUnits("i1", ["r1"], null));
        using var _ = t;
        sdk.Ready = true;
        sdk.RewardedReady.Add("r1");

        // The callback is for an advert that cannot be shown, so with one ready it must not run.
        ads.ShowInterstitial(() => Assert.Fail("the advert was ready"));
        Assert.True(ads.IsShowingVideoAd);
        sdk.Calls.Clear();
        sdk.Dismiss();
        Assert.False(ads.IsShowingVideoAd);
        Assert.Equal(["LoadInterstitial i1"], sdk.Calls);

        ads.ShowReward(() => Assert.Fail("the advert was ready"), 0);
        Assert.True(ads.IsShowingVideoAd);
        // The reward itself ends the showing state, before the advert is hidden.
        sdk.RaiseReward("r1");
        Assert.False(ads.IsShowingVideoAd);
        sdk.Calls.Clear();
        // Hiding a rewarded advert only schedules the reload: no call is recorded until a frame
        // has passed, unlike the interstitial above. A failed display follows the same path.
        sdk.RaiseRewardedHidden("r1");
        Assert.Empty(sdk.Calls);
        t.StepFrames(1);
        Assert.Equal(["LoadRewardedAd r1"], sdk.Calls);

        sdk.Calls.Clear();
        sdk.RaiseRewardedDisplayFailed("r1");
        t.StepFrames(1);
        Assert.Equal(["LoadRewardedAd r1"], sdk.Calls);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_runs_the_callers_step_once_and_a_dismissed_one_never_does()
    {
        var (t, sdk, ads) = Start(new AdUnits("i1", [], null));
        using var _ = t;
        sdk.Ready = true;
        var steps = 0;

        ads.ShowInterstitial(() => steps++);
        Assert.Equal(0, steps);
        sdk.FailToDisplay();
        Assert.Equal(1, steps);
        Assert.False(ads.IsShowingVideoAd);

        ads.ShowInterstitial(() => steps++);
        sdk.Dismiss();
        // A failure arriving after the dismissal finds no step to run, so the count stays at 1. A
        // step kept past its advert would run here and move the game on twice.
        sdk.FailToDisplay();
        Assert.Equal(1, steps);
    }

    [Fact]
    public void An_empty_first_rewarded_slot_is_not_loaded_but_is_still_asked_about_and_a_slot_past_the_list_is_not_ready()
    {
        var (t, sdk, ads) = Start(new AdUnits(null, ["", "r2"], null));
        using var _ = t;

        // The blank slot is skipped and r2 keeps index 1, so slots are not renumbered.
        Assert.Equal(["LoadRewardedAd r2"], sdk.CallsOf("LoadRewardedAd"));

        var notReady = 0;
        ads.ShowReward(() => notReady++, 0);
        // Slot 0 lies within the list, so the SDK is asked about it even though it was never
        // loaded.
        Assert.Equal(["IsRewardedAdReady "], sdk.CallsOf("IsRewardedAdReady"));

        sdk.Calls.Clear();
        // Index 2 is just past the two slots and -1 before them. Neither reaches the SDK, but both
        // run the not-ready callback, which with the earlier call makes three.
        ads.ShowReward(() => notReady++, 2);
        ads.ShowReward(() => notReady++, -1);
        Assert.Empty(sdk.Calls);
        Assert.Equal(3, notReady);
        Assert.False(ads.IsShowingVideoAd);
    }

    [Fact]
    public void Rewarded_listeners_hear_only_the_events_of_the_first_slot_holding_the_id()
    {
        // With r1 in slots 0 and 1, its events go to slot 0, and listeners on slot 1 hear nothing.
        var (t, sdk, ads) = Start(new AdUnits(null, ["r1", "r1", "r3"], null));
        using var _ = t;
        var heard = new List<string>();
        for (var index = 0; index < 3; index++)
        {
            // A for loop shares one variable among its closures, so without this copy all the
            // listeners would report 3, its final value.
            var slot = index;
            ads.AddOnRewardedAdReceivedRewardEventListener((id, args) => heard.Add($"reward {slot} {id} {((AdReward)args!).Amount}"), slot);
            ads.AddOnRewardedAdLoadedEventListener((id, args) => heard.Add($"loaded {slot} {id} {args}"), slot);
            ads.AddOnRewardedAdFailedEventListener((id, args) => heard.Add($"failed {slot} {id} {args}"), slot);
        }

        sdk.RaiseReward("r1");
        sdk.RaiseRewardedLoaded("r3");
        sdk.RaiseRewardedLoadFailed("r1");
        // An id that is in no slot is dropped without an error or a call to any listener.
        sdk.RaiseReward("elsewhere");
        sdk.RaiseRewardedLoaded("elsewhere");

        Assert.Equal(["reward 0 r1 1", "loaded 2 r3 2", "failed 0 r1 0"], heard);
    }

    [Fact]
    public void The_no_argument_listeners_hear_dismissed_interstitials_and_rewards_of_their_slot()
    {
        var (t, sdk, ads) = Start(new AdUnits("i1", ["r1", "r2"], null));
        using var _ = t;
        var dismissed = 0;
        var rewards = 0;
        ads.AddOnInterstitialDismissedEventListener(() => dismissed++);
        // Added twice on purpose: listeners add up rather than replace each other, so one
        // dismissal counts 2.
        ads.AddOnInterstitialDismissedEventListener(() => dismissed++);
        ads.AddOnRewardedAdReceivedRewardEventListener(() => rewards++, 1);

        sdk.Dismiss();
        sdk.RaiseReward("r1");
        sdk.RaiseReward("r2");

        Assert.Equal((2, 1), (dismissed, rewards));
    }

    [Fact]
    public void A_banner_asked_for_before_initialisation_shows_with_its_first_load_and_again_at_every_load()
    {
        var (t, sdk, ads) = Start(new AdUnits(null, [], "b1"), initialize: false);
        using var _ = t;

        // The request goes to the SDK at once, without waiting for initialisation.
        ads.ShowBanner();
        Assert.Equal(["ShowBanner b1"], sdk.CallsOf("ShowBanner"));
        Assert.Contains(t.Log.Lines, l => l.Text == "ShowBanner");

        sdk.RaiseInitialized();
        sdk.RaiseBannerLoaded("b1");
        sdk.RaiseBannerLoaded("b1");
        sdk.RaiseBannerLoadFailed("b1");

        // One show from the request and one from each of the two loads; the failed load adds none.
        Assert.Equal(3, sdk.BannersShown);
    }

    [Fact]
    public void Without_a_banner_id_show_banner_only_logs()
    {
        // A blank banner id counts as no banner, just as null does.
        var (t, sdk, ads) = Start(new AdUnits("i1", [], ""));
        using var _ = t;

        ads.ShowBanner();
        sdk.RaiseBannerLoaded("b1");

        Assert.Empty(sdk.CallsOf("ShowBanner"));
        Assert.Empty(sdk.CallsOf("CreateBanner"));
        Assert.Contains(t.Log.Lines, l => l.Text == "ShowBanner");
    }

    [Fact]
    public void Ad_units_read_their_slots_safely()
    {
        var units = new AdUnits("i", ["", null, "r"], null);

        Assert.Equal((true, false), (units.HasInterstitial, units.HasBanner));
        // Only index 2 holds a usable id. The blank and null slots answer false, and so do 3 and
        // -1, which lie outside the list, instead of throwing.
        Assert.Equal([false, false, true, false, false], new[] { 0, 1, 2, 3, -1 }.Select(units.HasRewared));
        Assert.Equal((null, "r"), (units.Rewarded(0), units.Rewarded(2)));
        // Rewards is an empty list, not null, both for default units and when null is passed, so
        // callers can loop over it without a check.
        Assert.Empty(new AdUnits().Rewards);
        Assert.Empty(new AdUnits("i", null, "b").Rewards);
    }
}
