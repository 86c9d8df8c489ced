/*
 * Tests the coin rules through a started game: what a clear pays, and how a change of balance
 * travels from the store to subscribers and then to the labels. Labels count up over time, so the
 * tests run the clock before reading them, while the stored balance is right at once.
 */
using System.Collections.Generic;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;
using R3;

namespace Carom.Game.Tests.Economy;

public sealed class CoinManagerTests
{
    /// <summary>
    /// Worked through for the first row: 3 kills give 30, 2 coins give 100 and 1 spare bullet gives
    /// 10, together 140.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, 140)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(4, 2, 1, 150)]
    public void A_clear_pays_ten_a_kill_and_a_spare_bullet_and_fifty_a_coin(int kills, int coins, int bullets, int expected)
    {
        using var game = new GameFixture().Start();

        Assert.Equal(expected, CoinManager.Instance!.CalcCoinFromResult(new Stage.KillAllResult(kills, coins, bullets)));
    }

    [Fact]
    public void Every_change_is_stored_then_published_then_counted_up_on_the_label_from_where_it_stands()
    {
        using var game = new GameFixture().Start();
        var coins = CoinManager.Instance!;
        var label = coins._totalCoinText!;
        var published = new List<(int Value, int Stored)>();
        // Reads the stored balance at the moment of the event, so each pair shows whether storing
        // came before publishing.
        coins.OnTotalCoinValueChanged.Subscribe(v => published.Add((v, TotalCoin.Value)));

        coins.ApplyPoolingReward(new Stage.KillAllResult(3, 2, 1));
        game.T.RunSeconds(0.5f);
        // Caught in mid-count towards 140, so about 70; the range checked below leaves room for
        // frame steps.
        var halfway = label.CurrentValue;
        coins.Expend(40);
        game.T.StepFrames(1);
        // The new count starts from the number on display, not from the old balance.
        Assert.Equal(halfway, label.CurrentValue);
        game.T.RunSeconds(1.1f);

        // The events carry final balances, 0 + 140 and then 140 - 40, and none of the numbers the
        // label shows in between.
        Assert.Equal([(140, 140), (100, 100)], published);
        Assert.InRange(halfway, 50, 90);
        Assert.Equal(100, label.CurrentValue);
        Assert.Equal("100", label._countText!.text);
    }

    [Fact]
    public void The_collection_panel_opens_with_the_stored_balance_and_closes_again()
    {
        using var game = new GameFixture();
        // Set after the fixture exists, which provides the store, and before the game starts.
        TotalCoin.Value = 75;
        game.Start();
        var list = game.Scene.CollectionList;

        game.Click("CollectionOpenBtn");
        Assert.True(list.IsOpen);
        Assert.Equal("75", list._totalCoinText!._countText!.text);

        CoinManager.Instance!.ApplyRewardCoin(80);
        // Longer than the count-up lasts, so the label must have arrived at 75 + 80.
        game.T.RunSeconds(1.1f);
        Assert.Equal("155", list._totalCoinText._countText.text);

        game.Click("CollectionCloseBtn");
        Assert.False(list.IsOpen);
    }
}
