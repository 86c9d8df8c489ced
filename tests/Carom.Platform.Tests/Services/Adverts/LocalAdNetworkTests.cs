/*
 * Runs LocalAdNetwork through its life: initialise, load, show, close, and the failures possible
 * at each step. Most tests drive it with AdNetworkHarness, whose Run moves time forward by a
 * number of seconds, whose Events lists the callbacks as text in order of arrival, and whose
 * Presenter records what is put up and taken down. Results arrive as events during a later Run and
 * not inside the call that caused them, so a short Run often stands between an action and its
 * check. One test replaces the harness with a real engine and ServicePump.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Services;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.Adverts;

public sealed class LocalAdNetworkTests
{
    [Fact]
    public void Initialisation_completes_once_a_moment_later_and_nothing_loads_before_it()
    {
        var h = new AdNetworkHarness();
        // Asked for before Initialize, this load is bound to fail, but its failure is held back
        // and arrives after the initialised event.
        h.Network.LoadInterstitial("i");
        h.Network.SetSdkKey("key");
        h.Network.Initialize();
        // The repeated call must not start a second initialisation: the list below holds a single
        // initialised event.
        h.Network.Initialize();
        Assert.Empty(h.Events);
        Assert.False(h.Network.IsInitialized);

        // Initialisation takes about half a second, so 0.4 is just too early and the further 1.0
        // goes well past it.
        h.Run(0.4);
        Assert.Empty(h.Events);
        h.Run(1.0);

        Assert.Equal(["initialised", $"interstitial load failed i {AdErrorCode.NotInitialised}"], h.Events);
        Assert.True(h.Network.IsInitialized);
        Assert.False(h.Network.IsInterstitialReady("i"));
    }

    [Fact]
    public void An_interstitial_loads_after_the_delay_shows_through_the_presenter_and_ends_hidden_when_closed()
    {
        var h = new AdNetworkHarness();
        h.Initialise();

        h.Network.LoadInterstitial("i");
        // A second request while the first is still loading is absorbed: one loaded event follows,
        // not two.
        h.Network.LoadInterstitial("i");
        // With the default settings a load takes one second: not ready at 0.9, ready at 1.1.
        h.Run(0.9);
        Assert.False(h.Network.IsInterstitialReady("i"));
        h.Run(0.2);
        Assert.Equal(["interstitial loaded i"], h.Events);
        Assert.True(h.Network.IsInterstitialReady("i"));

        h.Network.ShowInterstitial("i");
        var advert = Assert.IsType<LocalAdvert>(h.Presenter.Up);
        Assert.Equal(AdKind.Interstitial, advert.Kind);
        // Showing uses up the loaded advert at once, so another show would need another load.
        Assert.False(h.Network.IsInterstitialReady("i"));
        Assert.False(advert.CountdownComplete);

        // The countdown lasts five seconds: after 2 about 3 remain, and after 5.1 it is complete,
        // with SecondsLeft held at 0 and not negative.
        h.Run(2);
        Assert.InRange(advert.SecondsLeft, 2.9, 3.1);
        h.Run(3.1);
        Assert.True(advert.CountdownComplete);
        Assert.Equal(0, advert.SecondsLeft);
        // A finished countdown does not close the advert by itself; no hidden event comes until
        // Close is called.
        Assert.Equal(["interstitial loaded i"], h.Events);

        Assert.True(advert.Close());
        // Close returns true only for the call that takes the advert down. The presenter hears of
        // it at once, while the hidden event waits for the next Run.
        Assert.False(advert.Close());
        Assert.Null(h.Network.Showing);
        Assert.Equal(["present Interstitial i", "dismiss Interstitial i"], h.Presenter.Calls);
        Assert.Equal(["interstitial loaded i"], h.Events);
        h.Run(0.02);
        Assert.Equal(["interstitial loaded i", "interstitial hidden i"], h.Events);
    }

    [Fact]
    public void A_rewarded_advert_pays_the_reward_it_was_given_when_its_countdown_completes_and_not_when_closed_before()
    {
        var h = new AdNetworkHarness();
        // The network knows no currency: it reports whatever reward the game named.
        h.Network.Reward = new AdReward("gems", 3);
        h.Initialise();
        h.Network.LoadRewardedAd("r");
        h.Run(1.1);

        h.Network.ShowRewardedAd("r");
        var watched = h.Presenter.Up!;
        watched.Click();
        // Just over the five-second countdown, so the reward is earned while the advert is still
        // up and is reported before the hidden event.
        h.Run(5.1);
        watched.Close();
        h.Run(0.02);
        Assert.Equal(["rewarded loaded r", "rewarded displayed r", "rewarded clicked r", "reward r gems 3", "rewarded hidden r"], h.Events);

        h.Events.Clear();
        h.Network.LoadRewardedAd("r");
        h.Run(1.1);
        h.Network.ShowRewardedAd("r");
        // Closed half a second short of the countdown. The five seconds run afterwards show that a
        // closed advert does not go on counting and pay late.
        h.Run(4.5);
        h.Presenter.Up!.Close();
        h.Run(5);
        Assert.Equal(["rewarded loaded r", "rewarded displayed r", "rewarded hidden r"], h.Events);
    }

    /// <summary>
    /// The two ends of the range, where chance plays no part: 1.0 finds an advert on every load and
    /// 0.0 on none.
    /// </summary>
    public static TheoryData<double, string> FillRates => new()
    {
        { 1.0, "interstitial loaded i" },
        { 0.0, $"interstitial load failed i {AdErrorCode.NoFill}" },
    };

    [Theory]
    [MemberData(nameof(FillRates))]
    public void The_fill_rate_decides_whether_a_load_finds_an_advert(double fillRate, string outcome)
    {
        var h = new AdNetworkHarness(new AdvertSettings { LoadDelaySeconds = 0.5, FillRate = fillRate });
        h.Initialise();
        h.Network.LoadInterstitial("i");
        h.Run(0.6);
        Assert.Equal([outcome], h.Events);
    }

    [Fact]
    public void A_partial_fill_rate_repeats_exactly_for_a_seed()
    {
        List<string> Outcomes(int seed)
        {
            var h = new AdNetworkHarness(new AdvertSettings { LoadDelaySeconds = 0.1, FillRate = 0.5 }, seed);
            h.Initialise();
            for (var i = 0; i < 40; i++)
            {
                h.Network.LoadRewardedAd("r");
                // Longer than the 0.1 second load delay, so each load ends before the next is
                // asked for and is not absorbed as a repeat.
                h.Run(0.2);
            }

            return h.Events;
        }

        var first = Outcomes(3);
        Assert.Equal(first, Outcomes(3));
        // Both outcomes must occur in the 40 loads; otherwise equal lists would say nothing about
        // the random draws being repeated.
        Assert.Contains("rewarded loaded r", first);
        Assert.Contains($"rewarded load failed r {AdErrorCode.NoFill}", first);
        Assert.NotEqual(first, Outcomes(4));
    }

    [Fact]
    public void Shows_that_cannot_display_end_in_display_failed_with_a_reason_and_use_up_the_advert()
    {
        // A failure rate of 1 makes every show fail, so the presenter is never given the advert,
        // yet the advert is spent.
        var failing = new AdNetworkHarness(new AdvertSettings { LoadDelaySeconds = 0.1, DisplayFailureRate = 1 });
        failing.Initialise();
        failing.Network.LoadInterstitial("i");
        failing.Run(0.2);
        failing.Network.ShowInterstitial("i");
        Assert.Null(failing.Presenter.Up);
        failing.Run(0.02);
        Assert.Equal(["interstitial loaded i", $"interstitial display failed i {AdErrorCode.DisplayFailed}"], failing.Events);
        Assert.False(failing.Network.IsInterstitialReady("i"));

        // Without a presenter the first show fails with DisplayFailed and spends the advert, so
        // the second finds nothing and gives NotReady. The empty unit id also gives NotReady, and
        // leaves two spaces in the expected text.
        var noScreen = new AdNetworkHarness(new AdvertSettings { LoadDelaySeconds = 0.1 }, presenter: false);
        noScreen.Initialise();
        noScreen.Network.LoadRewardedAd("r");
        noScreen.Run(0.2);
        noScreen.Network.ShowRewardedAd("r");
        noScreen.Network.ShowRewardedAd("r");
        noScreen.Network.ShowRewardedAd("");
        noScreen.Run(0.02);
        Assert.Equal(
            ["rewarded loaded r", $"rewarded display failed r {AdErrorCode.DisplayFailed}", $"rewarded display failed r {AdErrorCode.NotReady}", $"rewarded display failed  {AdErrorCode.NotReady}"],
            noScreen.Events);
    }

    [Fact]
    public void A_second_full_window_advert_cannot_go_up_over_the_first()
    {
        var h = new AdNetworkHarness(new AdvertSettings { LoadDelaySeconds = 0.1 });
        h.Initialise();
        h.Network.LoadInterstitial("i");
        h.Network.LoadRewardedAd("r");
        h.Run(0.2);
        h.Network.ShowInterstitial("i");
        h.Network.ShowRewardedAd("r");
        h.Run(0.02);

        Assert.Equal(AdKind.Interstitial, h.Network.Showing!.Kind);
        Assert.Contains($"rewarded display failed r {AdErrorCode.AlreadyShowing}", h.Events);
        // Being refused because another advert is up does not spend this one, unlike a failed
        // display: it can still be shown later.
        Assert.True(h.Network.IsRewardedAdReady("r"));
    }

    [Fact]
    public void A_banner_shown_before_initialisation_appears_with_its_first_load_and_reloads_every_30_seconds()
    {
        var h = new AdNetworkHarness(new AdvertSettings { LoadDelaySeconds = 1 });
        // Asked for before the banner exists or the network is initialised. The wish is
        // remembered, so no second ShowBanner is needed after CreateBanner.
        h.Network.ShowBanner("b");
        h.Network.SetSdkKey("key");
        h.Network.Initialize();
        h.Run(0.6);
        h.Network.CreateBanner("b", BannerPosition.BottomCenter);
        h.Network.SetBannerBackgroundColor("b", Color.Black);
        var banner = h.Network.Banners.Single();
        Assert.False(banner.IsOnScreen);

        h.Run(1.1);
        Assert.True(banner.IsOnScreen);
        Assert.Equal(Color.Black, banner.BackgroundColor);
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        var firstCreative = banner.Creative;

        // The first load ended about 1 second after creation, so the reload starts at about 31 and
        // ends at about 32. This Run stops at 31.1, before it ends; the next one reaches 32.2.
        h.Run(30);
        Assert.Equal(["initialised", "banner loaded b"], h.Events);
        h.Run(1.1);
        Assert.Equal(["initialised", "banner loaded b", "banner loaded b"], h.Events);
        Assert.NotEqual(firstCreative, banner.Creative);
        Assert.Contains($"banner b onScreen=True creative={banner.Creative}", h.Presenter.Calls);

        h.Network.HideBanner("b");
        Assert.False(banner.IsOnScreen);
        // Long enough for two more reloads, so the count staying at 2 shows that a hidden banner
        // stops reloading.
        h.Run(65);
        Assert.Equal(2, h.Events.Count(e => e == "banner loaded b"));
    }

    [Fact]
    public void Events_arrive_from_the_engine_frames_through_the_pump()
    {
        using var t = new TestEngine();
        var presenter = new RecordingPresenter();
        var network = new LocalAdNetwork(new AdvertSettings { LoadDelaySeconds = 1 }, new Maths.GameRandom(1), presenter);
        // The pump passes engine frames on to the network, so nothing here moves the network's
        // time by hand.
        ServicePump.Attach(t.Engine).Add(network);
        var loadedAt = -1.0;
        network.Initialized += _ => network.LoadInterstitial("i");
        network.InterstitialLoaded += _ => loadedAt = t.Engine.Clock.Time;
        network.SetSdkKey("key");
        network.Initialize();

        t.WaitUntil("the interstitial asked for on initialisation to load", () => loadedAt >= 0, 3);
        // About 0.5 seconds of initialisation plus the 1 second load delay gives 1.5; the extra
        // 0.1 allows for whole frames.
        Assert.InRange(loadedAt, 1.5, 1.6);
    }

    [Fact]
    public void The_sdk_key_is_never_logged_nor_printed_with_the_settings()
    {
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        var settings = new AdvertSettings();
        var h = new AdNetworkHarness(settings);
        h.Network.SetSdkKey(settings.SdkKey);
        h.Network.Initialize();
        h.Run(1);
        h.Network.LoadInterstitial("local-interstitial");
        h.Run(2);
        h.Network.ShowInterstitial("local-interstitial");
        // Runs past the five-second countdown so that the messages of a full showing, if there are
        // any, are in the log too.
        h.Run(6);
        h.Presenter.Up!.Close();

        // An empty log would satisfy the next check without proving anything, so some lines must
        // have been written first.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(settings.SdkKey, System.StringComparison.Ordinal));
        Assert.DoesNotContain(settings.SdkKey, new ServiceSettings().ToString(), System.StringComparison.Ordinal);
        Assert.DoesNotContain(new AttributionSettings().ApiKey, new ServiceSettings().ToString(), System.StringComparison.Ordinal);
    }
}
