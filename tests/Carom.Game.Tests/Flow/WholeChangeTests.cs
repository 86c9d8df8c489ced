using System.Collections.Generic;
using System.Linq;
using Carom.Game.Tests.Support;
using Carom.Platform.Storage;

namespace Carom.Game.Tests.Flow;

/// <summary>
/// Every move of the player that changes several stored values reaches the store in one write, and its analytics
/// event is posted only once that write is done: a kill at any moment loses no half of a change, and no event
/// claims what the save does not hold.
/// </summary>
public sealed class WholeChangeTests
{
    /// <summary>A store that notes what every write held.</summary>
    private sealed class WriteLog : MemoryPreferenceStore
    {
        public List<Dictionary<string, string>> Writes { get; } = new();

        public Dictionary<string, string> Last => Writes.Count == 0 ? new() : Writes[^1];

        protected override void Changed() => Writes.Add(Values.ToDictionary(v => v.Key, v => v.Value.Int?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? v.Value.String!));
    }

    public static TheoryData<string, string, Dictionary<string, string>> Moves => new()
    {
        { "skip", "level_skip", new() { ["ClearedLevel"] = "1" } },
        { "claim", "level_end", new() { ["ClearedLevel"] = "1", ["TotalCoin"] = "30" } },
        { "purchase", "get_new_skin", new() { ["TotalCoin"] = "0", ["SKIN_CHARACTER_UNLOCKED"] = "0,1", ["SKIN_CHARACTER"] = "1" } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_reaches_the_store_in_one_write_and_is_reported_after_it(string move, string eventName, Dictionary<string, string> written)
    {
        var store = new WriteLog();
        using var game = new GameFixture(store);
        game.WithCatalogue((GameFixture.Template(0), 3), (GameFixture.Template(1), 3));
        if (move == "purchase")
        {
            store.SetInt("TotalCoin", 100);
        }

        game.Start();
        var seen = new List<Dictionary<string, string>>();
        game.Analytics.Logged += _ => seen.Add(store.Last);
        if (move == "claim")
        {
            game.DrawDiagonal();
            game.Click("ShootBtn");
            game.Enemy().Die();
            game.T.RunSeconds(2.1f);
        }
        else if (move == "purchase")
        {
            game.Click("CollectionOpenBtn");
        }

        var before = store.Writes.Count;
        game.Click(move switch { "skip" => "SkipBtn", "claim" => "ClaimBtn", _ => "PageCoinBtn0" });

        var write = Assert.Single(store.Writes.Skip(before));
        Assert.Equal(written, written.Keys.ToDictionary(k => k, k => write.GetValueOrDefault(k, "(none)")));
        var at = game.Analytics.Events.ToList().FindIndex(e => e.Name == eventName);
        Assert.True(at >= 0, $"{eventName} was posted");
        Assert.Same(write, seen[at]);
    }
}
