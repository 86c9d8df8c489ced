using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>
/// The progress a save holds (cleared level, coins, skins of the first collection page) and what each move the
/// trace reports does to it: a claim adds a level and the stage's reward, a skip a level, a purchase a skin for
/// its price. The reward is measured once by a clean run of the same claim.
/// </summary>
internal sealed class ProgressLedger
{
    public const long StartCoins = 1_000_000;

    private const string UnlockedKey = "SKIN_CHARACTER_UNLOCKED";

    private readonly long _reward;
    private readonly HashSet<int> _pageSkins;
    private readonly int _coinMulti;

    private ProgressLedger(long reward, HashSet<int> pageSkins, int coinMulti)
    {
        _reward = reward;
        _pageSkins = pageSkins;
        _coinMulti = coinMulti;
    }

    public readonly record struct Progress(int Level, long Coins, int Skins);

    /// <summary>Reads the first page's skins and price from the shipped skins file and plays one claim to learn its reward.</summary>
    public static ProgressLedger Measure(TempFolder folder, string settings, string rcJson, string claim)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var skins = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "skins.json")), options);
        var coinMulti = skins.RootElement.GetProperty("pages")[0].GetProperty("coinMulti").GetInt32();
        var pageSkins = skins.RootElement.GetProperty("skins").EnumerateArray()
            .Where(s => s.GetProperty("page").GetInt32() == 0).Select(s => s.GetProperty("id").GetInt32()).ToHashSet();

        File.WriteAllText(folder.File("rc.json"), rcJson);
        File.WriteAllText(folder.File("claim.json"), claim);
        var trace = folder.File("claim.jsonl");
        var run = CaromProcess.Run("--headless", "--data-dir", folder.File("claim-data"), "--script", folder.File("claim.json"), "--trace", trace, "--settings", settings);
        Assert.True(run.ExitCode == 0, run.ToString());
        var reward = TraceFile.Read(trace)[^1].GetProperty("coins").GetInt64();
        Assert.True(reward > 0, "a claim pays");
        return new ProgressLedger(reward, pageSkins, coinMulti);
    }

    /// <summary>What the data folder's save holds now.</summary>
    public Progress Stored(string data)
    {
        var path = Path.Combine(data, "prefs.json");
        if (!File.Exists(path))
        {
            return new Progress(0, 0, 1);
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        var level = root.TryGetProperty("ClearedLevel", out var l) ? l.GetInt32() : 0;
        var coins = root.TryGetProperty("TotalCoin", out var c) ? c.GetInt64() : 0;
        var unlocked = root.TryGetProperty(UnlockedKey, out var u) ? u.GetString()! : "0";
        return new Progress(level, coins, unlocked.Split(',').Count(id => _pageSkins.Contains(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture))));
    }

    public Progress Apply(Progress p, string move) => move switch
    {
        "level_end" => p with { Level = p.Level + 1, Coins = p.Coins + _reward },
        "level_skip" => p with { Level = p.Level + 1 },
        "get_new_skin" => p with { Coins = p.Coins - ((long)p.Skins * _coinMulti), Skins = p.Skins + 1 },
        _ => throw new ArgumentException($"not a move: {move}", nameof(move)),
    };

    /// <summary>
    /// The save after a kill holds the progress before the run with every move the trace reported, or with one
    /// move more (saved in the frame the kill cut before its trace line was flushed), and nothing in between.
    /// </summary>
    public void AssertAgrees(int run, Progress before, IReadOnlyList<string> moves, Progress stored, IReadOnlyList<string> kinds)
    {
        var expected = moves.Aggregate(before, Apply);
        var allowed = kinds.Where(k => k != "get_new_skin" || expected.Skins < _pageSkins.Count).Select(k => Apply(expected, k)).Prepend(expected).ToList();
        Assert.True(allowed.Contains(stored), $"run {run}: the save holds {stored}; from {before} the trace reported {string.Join(", ", moves)}, which is {expected} (or one move more)");
    }

    /// <summary>Once every skin of the page is bought, takes them back (the game is not running), so later runs buy again.</summary>
    public void RestockIfSoldOut(string data)
    {
        var path = Path.Combine(data, "prefs.json");
        if (!File.Exists(path) || Stored(data).Skins < _pageSkins.Count)
        {
            return;
        }

        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        root[UnlockedKey] = "0";
        root["SKIN_CHARACTER"] = 0;
        File.WriteAllText(path, root.ToJsonString());
    }
}
