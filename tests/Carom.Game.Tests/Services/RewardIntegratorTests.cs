/*
 * Checks that RewardIntegrator runs a caller's reward action once when it is due and not at all
 * otherwise. RewardAdManager replaces the advert network: it records listeners by rewarded unit,
 * and a test calls Report when the reward should arrive. WithAds puts it in the scene before the
 * game starts. With no advert to show, the grant comes inside ShowReward; otherwise a report is
 * only noted, and the grant follows on the next stepped frame.
 */
using System;
using System.Collections.Generic;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Scenes;

namespace Carom.Game.Tests.Services;

public sealed class RewardIntegratorTests
{
    /// <summary>An ad manager whose rewarded advert is ready or not; a shown one reports its reward when the test says.</summary>
    private sealed class RewardAdManager : MediationAdManager
    {
        private readonly List<(Action Listener, int Index)> _rewardListeners = new();

        public bool Ready { get; set; } = true;

        public int RewardsShown { get; private set; }

        public override void ShowBanner()
        {
        }

        /// <summary>
        /// The fallback runs at once, so game flow never waits on an interstitial here.
        /// </summary>
        public override void ShowInterstitial(Action actionIfAdNotInited) => actionIfAdNotInited();

        public override void AddOnInterstitialDismissedEventListener(Action listener)
        {
        }

        /// <summary>
        /// When not ready, the fallback runs inside the call and nothing is counted. When ready,
        /// the showing is only counted, and the reward waits for Report.
        /// </summary>
        public override void ShowReward(Action actionIfAdNotInited, int index)
        {
            if (!Ready)
            {
                actionIfAdNotInited();
                return;
            }

            RewardsShown++;
        }

        public override void AddOnRewardedAdReceivedRewardEventListener(Action listener, int index) => _rewardListeners.Add((listener, index));

        /// <summary>The advert network reports the reward of the rewarded unit at this list position.</summary>
        public void Report(int index)
        {
            // Walks the live list, so a listener that registers another one during a report would
            // make the loop throw.
            foreach (var (listener, at) in _rewardListeners)
            {
                if (at == index)
                {
                    listener();
                }
            }
        }
    }

    /// <summary>
    /// Readiness is set before the game starts, so it holds from the first frame. The caller owns
    /// the returned game and must dispose it.
    /// </summary>
    private static (GameFixture Game, RewardAdManager Ads) WithAds(bool ready)
    {
        var game = new GameFixture();
        var ads = new GameObject("Ads").AddComponent<RewardAdManager>();
        ads.Ready = ready;
        game.Start();
        return (game, ads);
    }

    [Fact]
    public void Without_an_ad_manager_the_reward_is_granted_once_before_the_call_returns()
    {
        using var game = new GameFixture().Start();
        var granted = 0;

        RewardIntegrator.Instance!.ShowReward(() => granted++);
        Assert.Equal(1, granted);
        // The extra frames would reveal a second grant from the per-frame check.
        game.T.StepFrames(10);

        Assert.Equal(1, granted);
    }

    [Fact]
    public void With_no_advert_ready_the_reward_is_granted_once_at_once_and_no_advert_is_shown()
    {
        var (game, ads) = WithAds(ready: false);
        // With using var, the underscore is a real variable, not a discard, and it disposes the
        // game when the test ends.
        using var _ = game;
        var granted = 0;

        RewardIntegrator.Instance!.ShowReward(() => granted++);
        Assert.Equal(1, granted);
        game.T.StepFrames(10);

        Assert.Equal(1, granted);
        Assert.Equal(0, ads.RewardsShown);
    }

    [Fact]
    public void A_reported_reward_is_granted_once_on_the_next_frame_check_even_while_the_advert_is_up()
    {
        var (game, ads) = WithAds(ready: true);
        using var _ = game;
        var granted = 0;

        RewardIntegrator.Instance!.ShowReward(() => granted++);
        game.T.StepFrames(5);
        Assert.Equal(0, granted);
        Assert.Equal(1, ads.RewardsShown);

        ads.Report(0);
        // The report alone grants nothing; the one frame stepped next does. The second report
        // finds nobody waiting and is ignored.
        Assert.Equal(0, granted);
        game.T.StepFrames(1);
        Assert.Equal(1, granted);
        ads.Report(0);
        game.T.StepFrames(5);

        Assert.Equal(1, granted);
        Assert.False(RewardIntegrator.Instance.IsWaiting);
    }

    [Fact]
    public void A_second_call_before_the_reward_stops_the_first_so_only_its_own_action_runs()
    {
        var (game, ads) = WithAds(ready: true);
        using var _ = game;
        var first = 0;
        var second = 0;

        RewardIntegrator.Instance!.ShowReward(() => first++);
        game.T.StepFrames(2);
        // Replaces the first wait, so the single report that follows serves only the second
        // action.
        RewardIntegrator.Instance.ShowReward(() => second++);
        ads.Report(0);
        game.T.StepFrames(3);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_reward_reported_for_another_rewarded_unit_grants_nothing()
    {
        var (game, ads) = WithAds(ready: true);
        using var _ = game;
        var granted = 0;

        RewardIntegrator.Instance!.ShowReward(() => granted++);
        // The integrator listens at index 0, so a report for index 1 does not reach it and it goes
        // on waiting.
        ads.Report(1);
        game.T.StepFrames(5);

        Assert.Equal(0, granted);
        Assert.True(RewardIntegrator.Instance.IsWaiting);
    }
}
