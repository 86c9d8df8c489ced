using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using Carom.Desktop.Tests.Support;
using Carom.Platform.Maths;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>
/// The real executable, headless, clearing and claiming levels, buying skins and skipping levels as fast as it can
/// (every one of them saves), killed with SIGKILL at random moments: every saved file must still parse and hold the
/// last value the trace confirms, or a later one, and the save must hold exactly the progress the trace reports
/// (no coins taken without their skin, no level claimed without its coins), or one move more.
/// </summary>
public sealed class CrashSafeSaveTests
{
    private const int Kills = 40;

    /// <summary>The first-show level the remote source offers in run <c>n</c>: a new value each start, so every start saves.</summary>
    private const int RemoteFirstShowBase = 1000;

    /// <summary>
    /// A file the game writes, how to read its value back, which value the trace confirms as written (given the value
    /// the file held before the run), and how far past it a kill may leave the file (writes of one frame whose trace
    /// lines were not flushed yet). The window settings are left out: only the window writes them.
    /// </summary>
    private sealed record SavedFile(string Name, Func<JsonElement, int?> Value, Func<IReadOnlyList<JsonElement>, int?, int?> Confirmed, int Slack);

    private static readonly SavedFile[] Files =
    [
        // A skip or a claim stores N as the cleared level and then posts level_skip or level_end for level N, so
        // either event in the trace means the save before it is done; the trace is flushed after each frame.
        new("prefs.json",
            root => root.TryGetProperty("ClearedLevel", out var v) ? v.GetInt32() : null,
            (trace, _) => trace.Where(e => Kind(e) == "analytics" && e.GetProperty("name").GetString() is "level_skip" or "level_end")
                .Select(e => (int?)int.Parse(e.GetProperty("params").GetProperty("level").GetString()!, CultureInfo.InvariantCulture))
                .LastOrDefault(),
            Slack: 1),

        // Each start fetches the run's value from the source and activates it (a save); the values are applied and
        // logged after that save.
        new("remote-config.json",
            root => root.TryGetProperty("activated", out var a) && a.ValueKind == JsonValueKind.Object && a.TryGetProperty("InterstitialFirstShow", out var v)
                ? int.Parse(v.GetString()!, CultureInfo.InvariantCulture)
                : null,
            (trace, _) => trace.Where(e => Kind(e) == "log" && e.GetProperty("text").GetString()!.StartsWith("----RC ApplyValue-----\nInterstitialWaitingTime: ", StringComparison.Ordinal))
                .Select(e => (int?)int.Parse(e.GetProperty("text").GetString()!.Split("InterstitialWaitingTime: ")[1].Split(',')[0], CultureInfo.InvariantCulture))
                .Where(v => v >= RemoteFirstShowBase)
                .LastOrDefault(),
            Slack: 1),

        // Going to the background schedules eight reminders, each saved before "DoNotification End" is logged;
        // every reminder takes the next id, so the file's next id only grows.
        new("notifications.json",
            root => root.GetProperty("nextId").GetInt32(),
            (trace, before) =>
            {
                var sent = trace.Count(e => Kind(e) == "log" && e.GetProperty("text").GetString() == "DoNotification End");
                return sent == 0 ? null : (before ?? 1) + sent;
            },
            Slack: 8),
    ];

    /// <summary>Every level plays the first stage, cleared by its recorded solution.</summary>
    private const string StageId = "0";

    private static readonly string Solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "stage-00.json")).Trim()[1..^1];

    /// <summary>One round of every kind of move that saves: a clear claimed, a skin bought, a level skipped, a trip to the background.</summary>
    private static readonly string Round = Solution + """
        , {"until": "clear-screen", "timeout": 10}, {"wait": 1}, {"click": "ClaimBtn"},
        {"until": "drawing", "timeout": 10}, {"click": "CollectionOpenBtn"}, {"until": "collection"},
        {"click": "PageCoinBtn0"}, {"click": "CollectionCloseBtn"},
        {"until": "drawing", "timeout": 10}, {"click": "SkipBtn"}, {"pause": true}, {"pause": false}
        """;

    /// <summary>The moves whose analytics event follows their save, as the trace names them.</summary>
    private static readonly string[] Moves = ["level_end", "get_new_skin", "level_skip"];

    [Fact]
    public void A_game_killed_at_random_moments_while_it_saves_keeps_every_file_readable_and_never_goes_back()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var script = folder.File("rounds.json");
        File.WriteAllText(script, "[" + string.Join(",", Enumerable.Repeat(Round, 1000)) + "]");

        // The real services write their files too; interstitials are left out, since a script cannot wait for one
        // to come or not.
        var settings = folder.File("settings.json");
        File.WriteAllText(settings, """{"adverts": {"interstitialUnitId": null}, "remoteConfig": {"source": "rc.json"}, "notifications": {"delivery": false}}""");
        var claim = "[" + Solution + """, {"until": "clear-screen", "timeout": 10}, {"wait": 1}, {"click": "ClaimBtn"}, {"until": "drawing", "timeout": 10}]""";
        var ledger = ProgressLedger.Measure(folder, settings, RemoteSource(0), claim);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), FormattableString.Invariant($$"""{"TotalCoin": {{ProgressLedger.StartCoins}}}"""));
        var random = new GameRandom(13);
        var known = Files.ToDictionary(f => f.Name, _ => (int?)null);
        var saves = 0;
        var moved = Moves.ToDictionary(m => m, _ => 0);

        for (var kill = 0; kill < Kills; kill++)
        {
            var trace = folder.File($"trace-{kill}.jsonl");
            File.WriteAllText(folder.File("rc.json"), RemoteSource(kill));
            var before = ledger.Stored(data);
            using (var game = Start("--headless", "--data-dir", data, "--script", script, "--trace", trace, "--settings", settings))
            {
                // Kill once this run has made a random number of moves, a random few milliseconds later.
                var wanted = random.Range(1, 40);
                var deadline = Stopwatch.StartNew();
                while (!game.HasExited && CountMoves(trace) < wanted && deadline.Elapsed < TimeSpan.FromSeconds(30))
                {
                    game.WaitForExit(5);
                }

                game.WaitForExit(random.Range(0, 25));
                Assert.False(game.HasExited, $"run {kill} ended by itself (exit {(game.HasExited ? game.ExitCode : 0)}) before it was killed");
                game.Kill();
                game.WaitForExit();
            }

            var events = CompleteLines(trace);
            foreach (var file in Files)
            {
                var path = Path.Combine(data, file.Name);
                var confirmed = file.Confirmed(events, known[file.Name]) ?? known[file.Name];
                if (!File.Exists(path))
                {
                    Assert.True(confirmed is null, $"run {kill}: {file.Name} is gone, though {confirmed} was confirmed");
                    continue;
                }

                int? stored;
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                    stored = file.Value(doc.RootElement);
                }
                catch (JsonException e)
                {
                    throw new Xunit.Sdk.XunitException($"run {kill}: {file.Name} does not parse after the kill: {e.Message}");
                }

                Assert.True(confirmed is null || (stored is { } s && s >= confirmed && s <= confirmed + file.Slack), $"run {kill}: {file.Name} holds {stored}, the trace confirmed {confirmed}");
                known[file.Name] = stored;
            }

            var moves = events.Where(e => Kind(e) == "analytics" && Moves.Contains(e.GetProperty("name").GetString())).Select(e => e.GetProperty("name").GetString()!).ToList();
            ledger.AssertAgrees(kill, before, moves, ledger.Stored(data), Moves);
            foreach (var move in moves)
            {
                moved[move]++;
            }

            ledger.RestockIfSoldOut(data);
            saves += events.Count(e => Kind(e) == "analytics");
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        }

        Assert.True(known["prefs.json"] >= Kills, $"only {known["prefs.json"]} levels were saved over {Kills} runs");
        Assert.All(Moves, m => Assert.True(moved[m] >= Kills / 2, $"only {moved[m]} {m} over {Kills} runs"));
        Assert.True(known["remote-config.json"] >= RemoteFirstShowBase + (Kills / 2), $"the remote configuration cache holds {known["remote-config.json"]} after {Kills} runs");
        Assert.True(known["notifications.json"] >= Kills * 8, $"the reminders' next id is {known["notifications.json"]} after {Kills} runs");
        Assert.True(saves >= Kills);
    }

    /// <summary>What the remote source offers in run <c>n</c>: a first-show level of its own, and the one stage for every level.</summary>
    private static string RemoteSource(int n)
        => FormattableString.Invariant($$"""{"InterstitialFirstShow": {{RemoteFirstShowBase + n}}, "OrderedStageList": "{{StageId}}"}""");

    private static string? Kind(JsonElement e) => e.GetProperty("kind").GetString();

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(CaromProcess.Executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>How many moves the trace reports so far (read while the game writes it).</summary>
    private static int CountMoves(string trace)
    {
        if (!File.Exists(trace))
        {
            return 0;
        }

        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = reader.ReadToEnd();
        var count = 0;
        foreach (var move in Moves)
        {
            for (var i = text.IndexOf('"' + move + '"', StringComparison.Ordinal); i >= 0; i = text.IndexOf('"' + move + '"', i + 1, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The trace's whole lines; a line the kill cut short is left out.</summary>
    private static List<JsonElement> CompleteLines(string trace)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(trace))
        {
            return events;
        }

        var text = File.ReadAllText(trace);
        var end = text.LastIndexOf('\n');
        foreach (var line in text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            events.Add(doc.RootElement.Clone());
        }

        return events;
    }
}
