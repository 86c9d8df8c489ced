/*
 * Tests three stored whole numbers, ClearedStageLevel, TotalCoin and InterstitialShowTimes: their
 * keys, their ranges and their survival of a restart. They are static and work on the preference
 * store of the running engine, so an engine or a GameFixture must exist before they are touched.
 * Tests that plant or inspect raw numbers keep hold of the MemoryPreferenceStore and go past the
 * values. The last test carries the limits through a running game.
 */
using System.IO;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;
using Carom.Platform.Logging;
using Carom.Platform.Storage;
using Carom.TestSupport;

namespace Carom.Game.Tests.Core;

public sealed class PersistedValueTests
{
    [Fact]
    public void Fresh_values_read_zero_and_a_written_value_survives_a_restart()
    {
        // Only a name is made here, not a folder. The store has to create it when it saves, or the
        // Delete at the end would throw.
        var dir = Path.Combine(Path.GetTempPath(), "carom-values-" + Path.GetRandomFileName());
        var file = Path.Combine(dir, "prefs.json");
        try
        {
            using (new TestEngine(preferences: new JsonFilePreferenceStore(file)))
            {
                Assert.Equal(0, ClearedStageLevel.Value);
                Assert.Equal(0, TotalCoin.Value);
                Assert.Equal(0, InterstitialShowTimes.Value);
                TotalCoin.Value = 120;
                Assert.Equal(120, TotalCoin.Value);
                ClearedStageLevel.Value = 2;
            }

            // A new engine and a new store object on the same file: the numbers can only have come
            // from disk.
            using (new TestEngine(preferences: new JsonFilePreferenceStore(file)))
            {
                Assert.Equal(120, TotalCoin.Value);
                Assert.Equal(2, ClearedStageLevel.Value);
                Assert.Equal(0, InterstitialShowTimes.Value);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Values_live_under_their_fixed_keys_and_every_read_goes_to_the_store()
    {
        var store = new MemoryPreferenceStore();
        using var t = new TestEngine(preferences: store);
        ClearedStageLevel.Value = 4;
        TotalCoin.Value = 9;
        InterstitialShowTimes.Value = 1;

        // The fallback of -1 lies outside the values' range, so a missing key cannot pass for a
        // real number.
        Assert.Equal(4, store.GetInt("ClearedLevel", -1));
        Assert.Equal(9, store.GetInt("TotalCoin", -1));
        Assert.Equal(1, store.GetInt("InterstitialShowTimes", -1));

        // Written past TotalCoin; a cached balance would still answer 9.
        store.SetInt("TotalCoin", 33);
        Assert.Equal(33, TotalCoin.Value);
        store.DeleteAll();
        Assert.Equal(0, TotalCoin.Value);
    }

    /// <summary>
    /// The highest cleared level is one below int.MaxValue, which leaves room for the level after
    /// it; the lower bound is 0 in all three.
    /// </summary>
    [Theory]
    [InlineData("ClearedLevel", -5, 0)]
    [InlineData("ClearedLevel", int.MaxValue, int.MaxValue - 1)]
    [InlineData("TotalCoin", int.MinValue, 0)]
    [InlineData("InterstitialShowTimes", -1, 0)]
    public void A_stored_value_out_of_range_reads_as_the_nearest_one_with_one_warning_and_is_left_as_it_was(string key, int stored, int expected)
    {
        var store = new MemoryPreferenceStore();
        // Planted straight in the store, because setting it through the value would already pull
        // it into range.
        store.SetInt(key, stored);
        using var t = new TestEngine(preferences: store);

        // Read twice on purpose: only then does the single warning below show that the second read
        // stays quiet.
        var values = new[] { Read(key), Read(key) };

        Assert.Equal([expected, expected], values);
        Assert.Single(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(key, System.StringComparison.Ordinal));
        // Reading must not write the corrected number back.
        Assert.Equal(stored, store.GetInt(key, 0));
    }

    [Fact]
    public void Counts_near_the_32_bit_limit_stop_there_instead_of_wrapping_negative()
    {
        var store = new MemoryPreferenceStore();
        using var t = new TestEngine(preferences: store);
        ClearedStageLevel.Value = ClearedStageLevel.MaxValue - 1;
        InterstitialShowTimes.Value = int.MaxValue;
        TotalCoin.Value = 5;

        // Starting one below the limit, the first call reaches it and the second has to stay
        // there.
        Assert.Equal(ClearedStageLevel.MaxValue, ClearedStageLevel.Increment());
        Assert.Equal(ClearedStageLevel.MaxValue, ClearedStageLevel.Increment());
        Assert.Equal(int.MaxValue, InterstitialShowTimes.Increment());
        // The sum is far beyond 32 bits, and the balance stops at int.MaxValue.
        Assert.Equal(int.MaxValue, TotalCoin.Add(long.MaxValue / 2));
        // The L keeps the product in 64 bits. From int.MaxValue the sum is -2 times int.MaxValue,
        // which ends at 0.
        Assert.Equal(0, TotalCoin.Add(-3L * int.MaxValue));
        TotalCoin.Value = -10;

        Assert.Equal(ClearedStageLevel.MaxValue, store.GetInt("ClearedLevel", -1));
        Assert.Equal(int.MaxValue, store.GetInt("InterstitialShowTimes", -1));
        Assert.Equal(0, store.GetInt("TotalCoin", -1));
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "TotalCoin cannot be -10; 0 is stored instead.");
    }

    [Fact]
    public void A_skip_and_a_claim_at_the_highest_level_keep_it_and_a_rich_balance_is_not_wrapped_by_a_reward()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        // The one test stage stands in for every id of the play order, which logs that it does.
        ClearedStageLevel.Value = ClearedStageLevel.MaxValue;
        // Five coins below the limit, so almost any reward would wrap a plain 32-bit sum.
        TotalCoin.Value = int.MaxValue - 5;
        game.Start();
        // The level being played is one above the cleared one: 2147483646 + 1 still fits.
        Assert.Equal(int.MaxValue, game.Manager.StageLevel);

        game.Click("SkipBtn");
        game.T.StepFrames(2);
        // With ten a kill and fifty a coin, each part of this reward overflows 32 bits on its own,
        // before it is added to the balance.
        CoinManager.Instance!.ApplyPoolingReward(new Stage.KillAllResult(int.MaxValue, int.MaxValue, int.MaxValue));

        Assert.Equal(ClearedStageLevel.MaxValue, ClearedStageLevel.Value);
        Assert.Equal(int.MaxValue, game.Manager.StageLevel);
        Assert.Equal(int.MaxValue, TotalCoin.Value);
        Assert.Equal(int.MaxValue, CoinManager.Instance.CalcCoinFromResult(new Stage.KillAllResult(int.MaxValue, 0, 1)));
        // Errors about ids without a catalogue entry are expected with a single test stage; any
        // other error fails the test.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("No catalogue entry carries", System.StringComparison.Ordinal));
    }

    private static int Read(string key) => key switch
    {
        "ClearedLevel" => ClearedStageLevel.Value,
        "TotalCoin" => TotalCoin.Value,
        _ => InterstitialShowTimes.Value,
    };
}
