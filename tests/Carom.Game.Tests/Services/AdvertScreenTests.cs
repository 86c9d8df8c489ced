/*
 * Plays the game scene with a LocalAdNetwork and checks what the player meets: interstitials,
 * rewarded adverts and the banner. Game registers the network while the fixture is being built and
 * hands it to the service pump, and the tests then start the game and run time forward so that
 * adverts load and count down. Results are read from the network, the AdvertScreen's own widgets
 * and the game's level and counters.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Game.Core;
using Carom.Game.Scripting;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Services;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Settings;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Services;

/// <summary>The game scene with the local advert network behind its ad manager and the advert screen in front.</summary>
public sealed class AdvertScreenTests
{
    /// <summary>
    /// Builds the fixture without starting it, so a test can still set saved values such as
    /// ClearedStageLevel. The caller disposes the returned game.
    /// </summary>
    private static (GameFixture Game, LocalAdNetwork Network) Game(AdvertSettings? settings = null)
    {
        LocalAdNetwork? network = null;
        var game = new GameFixture(services: registry =>
        {
            network = new LocalAdNetwork(settings ?? new AdvertSettings(), new GameRandom(5));
            // Registered under the interface and under its own type, so it can be looked up either
            // way; both lead to the same instance.
            registry.Register<IAdSdk>(network);
            registry.Register(network);
        });
        // The network is assigned inside the fixture's callback, so it can be pumped only after
        // the constructor has returned.
        ServicePump.Attach(game.T.Engine).Add(network!);
        game.WithCatalogue((GameFixture.Template(0), 3));
        return (game, network!);
    }

    [Fact]
    public void An_interstitial_covers_the_game_counts_down_and_its_close_button_resets_the_level()
    {
        var (game, network) = Game();
        using var _ = game;
        ClearedStageLevel.Value = 3;
        game.Start();
        // Long enough for an interstitial to be allowed; the default interval in the remote config
        // is 20 seconds.
        game.T.RunSeconds(21f);

        game.Click("SkipBtn");
        Assert.Equal("advert", GameStateSnapshot.ScreenName());
        Assert.Equal(AdKind.Interstitial, network.Showing!.Kind);
        Assert.False(game.IsShown("AdCloseBtn"));
        var level = game.Manager.StageLevel;

        // The game below takes no input while the advert is up.
        game.Click("SkipBtn");
        // The level alone could hide a click that got through, so the count of level_skip events
        // is checked as well.
        Assert.Equal(level, game.Manager.StageLevel);
        Assert.Single(game.Analytics.Events, e => e.Name == "level_skip");

        // The close button is hidden at first and appears once the countdown is over, which 5.1
        // seconds covers.
        game.T.RunSeconds(5.1f);
        Assert.True(game.IsShown("AdCloseBtn"));
        game.Click("AdCloseBtn");
        game.T.StepFrames(1);

        Assert.Equal("play", GameStateSnapshot.ScreenName());
        Assert.Equal(1, InterstitialShowTimes.Value);
        Assert.Equal(5, game.Manager.StageLevel);
        // A shown advert starts the wait for the next one again.
        Assert.False(InterstitialTimer.Instance!.CanShow);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_lets_the_player_go_on_at_once()
    {
        var (game, network) = Game(new AdvertSettings { DisplayFailureRate = 1 });
        using var _ = game;
        ClearedStageLevel.Value = 3;
        game.Start();
        game.T.RunSeconds(21f);

        game.Click("SkipBtn");
        game.T.StepFrames(1);

        Assert.Null(network.Showing);
        Assert.Equal(5, game.Manager.StageLevel);
        // A failed display is not counted as shown and leaves the timer ready, yet the skip still
        // moves on to level 5.
        Assert.Equal(0, InterstitialShowTimes.Value);
        Assert.True(InterstitialTimer.Instance!.CanShow);
    }

    [Fact]
    public void A_rewarded_advert_pays_when_its_countdown_completes_and_one_closed_before_pays_nothing()
    {
        var (game, network) = Game();
        using var _ = game;
        game.Start();
        var ads = MediationAdManager.Instance!;
        var rewards = 0;
        ads.AddOnRewardedAdReceivedRewardEventListener(() => rewards++, 0);
        var reported = new List<AdReward>();
        network.RewardedAdReceivedReward += (_, reward) => reported.Add(reward);
        game.T.RunSeconds(2f);

        // The callback is the path taken when no advert is ready, so reaching it fails the test.
        ads.ShowReward(() => Assert.Fail("a rewarded advert was loaded"), 0);
        Assert.Equal("Rewarded video", Screen._kindText!.text);
        game.T.RunSeconds(2f);
        // Closed 2 seconds in, before the countdown is complete, so no reward is due. The 2
        // seconds run after it give the unit time to load again.
        network.Showing!.Close();
        game.T.RunSeconds(2f);
        Assert.Equal(0, rewards);

        ads.ShowReward(() => Assert.Fail("the unit was loaded again"), 0);
        game.T.RunSeconds(5.1f);
        Assert.Equal(1, rewards);
        // One entry for two adverts: the network reported nothing for the one closed early.
        Assert.Equal([new AdReward("coins", 1)], reported);
        Assert.Equal("Reward earned!", Screen._countdownText!.text);
        game.Click("AdCloseBtn");
        Assert.Null(network.Showing);
    }

    [Fact]
    public void The_banner_shows_at_its_first_load_as_a_black_strip_along_the_bottom_and_stays_through_its_reloads()
    {
        var (game, network) = Game();
        using var _ = game;
        game.Start();
        var strip = Screen._bannerStrip!.GetComponent<Image>()!;
        Assert.False(strip.gameObject.activeInHierarchy);

        game.T.RunSeconds(1.6f);
        Assert.True(strip.gameObject.activeInHierarchy);
        Assert.Equal(Color.Black, strip.color);
        var first = Screen._bannerText!.text;

        // Long enough for a reload, seen in the changed text, while the strip stays active and the
        // network still has a single banner.
        game.T.RunSeconds(31f);
        Assert.True(strip.gameObject.activeInHierarchy);
        Assert.NotEqual(first, Screen._bannerText!.text);
        Assert.True(network.Banners.Single().IsOnScreen);
    }

    /// <summary>
    /// Looked up anew at each use, so it is the screen of the scene now running and not one kept
    /// from an earlier test.
    /// </summary>
    private static AdvertScreen Screen => Carom.Platform.Scenes.Object.FindFirstObjectByType<AdvertScreen>()!;
}
