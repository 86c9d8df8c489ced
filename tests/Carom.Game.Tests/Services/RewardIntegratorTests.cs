using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Services.Settings;

namespace Carom.Game.Tests.Services;

public sealed class RewardIntegratorTests
{
    private static (GameFixture Game, FakeAdSdk Ads) WithAds(bool ready)
    {
        // Two rewarded units, so a report for the second slot can be told from one for the first.
        var game = new GameFixture(services: registry => registry.Register(new ServiceSettings { Adverts = new AdvertSettings { RewardedUnitIds = ["r0", "r1"] } }));
        var ads = game.Sdk;
        ads.AutoInitialize = true;
        if (ready)
        {
            ads.RewardedReady.Add("r0");
        }

        game.Start();
        return (game, ads);
    }

    [Fact]
    public void Before_the_advert_sdk_is_initialised_the_reward_is_granted_once_before_the_call_returns()
    {
        using var game = new GameFixture().Start();
        var granted = 0;

        RewardIntegrator.Instance!.ShowReward(() => granted++);
        Assert.Equal(1, granted);
        game.T.StepFrames(10);

        Assert.Equal(1, granted);
    }

    [Fact]
    public void With_no_advert_ready_the_reward_is_granted_once_at_once_and_no_advert_is_shown()
    {
        var (game, ads) = WithAds(ready: false);
        using var _ = game;
        var granted = 0;

        RewardIntegrator.Instance!.ShowReward(() => granted++);
        Assert.Equal(1, granted);
        game.T.StepFrames(10);

        Assert.Equal(1, granted);
        Assert.Empty(ads.CallsOf("ShowRewardedAd"));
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
        Assert.Single(ads.CallsOf("ShowRewardedAd"));

        ads.RaiseReward("r0");
        Assert.Equal(0, granted);
        game.T.StepFrames(1);
        Assert.Equal(1, granted);
        ads.RaiseReward("r0");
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
        RewardIntegrator.Instance.ShowReward(() => second++);
        ads.RaiseReward("r0");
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
        ads.RaiseReward("r1");
        game.T.StepFrames(5);

        Assert.Equal(0, granted);
        Assert.True(RewardIntegrator.Instance.IsWaiting);
    }
}
