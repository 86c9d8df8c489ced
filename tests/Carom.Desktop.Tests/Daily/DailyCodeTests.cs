using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Desktop.Daily;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Solving.Daily;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Daily;

/// <summary>
/// A remote DailyStageCode in place of the generated daily stage, through the real executable with a file as the
/// remote configuration source: the code's proof is replayed in a child process before its stage is played.
/// </summary>
public sealed class DailyCodeTests : IDisposable
{
    // The code carries the stage of 2027-01-05; the stage stored as the date's generated one is 2027-01-02's. The
    // proof of either does not clear the other, so a script that clears tells which was played.
    private static readonly string CodeStage = Path.Combine(DailyStageTests.Stored, "2027-01-05.json");
    private static readonly string Generated = Path.Combine(DailyStageTests.Stored, "2027-01-02.json");
    private static readonly DateOnly Past = new(2026, 12, 20);

    private readonly TempFolder _dir = new();

    private string Data => _dir.File("data");

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string, string> RefusedValues() => new()
    {
        { "{date}:CAROM-AAAAAAAAAAAA", "warning", "The remote daily stage code for {date} is ignored: it does not decode" },
        { "{date}:{idle}", "warning", "The remote daily stage code for {date} is ignored: its proof does not clear it" },
        { "2026-12-21:{code}", "info", "The remote value of DailyStageCode has no code for {date}, only for 2026-12-21." },
        { "Dec 20:{code}", "warning", "The remote value of DailyStageCode: entry 1, \"Dec 20:CAROM-" },
        { "{date}:{code}, {date}:{code}", "warning", "The remote value of DailyStageCode names {date} more than once" },
    };

    [Fact]
    public void A_valid_code_for_the_date_replaces_its_generated_stage_with_the_codes_budget_and_par()
    {
        StoreGenerated(Past);
        var code = Code(4, CodeStage);

        var (run, logs) = Play($"{Key(Past)}:{code}", ["--daily", Key(Past)], ToClear(CodeStage));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(ShareCode.TryDecode(code, out var shared, out _));
        Assert.Equal(shared!.StageJson(), File.ReadAllText(DailyFile(Past, ".json")));
        Assert.Equal(shared.ProofJson(), File.ReadAllText(DailyFile(Past, ".solution.json")));
        Assert.Equal(code, File.ReadAllText(DailyFile(Past, ".code")).Trim());
        Assert.Contains(("info", $"The daily stage of {Key(Past)} is the remote code's: \"Stop the Walker\", budget 4."), logs);
        Assert.Contains(("info", $"{Key(Past)}.json is played with a budget of 4 bullets."), logs);
        Assert.Contains(logs, l => l.Text.StartsWith($"Daily result, not counted: Carom daily {Key(Past)}: 2 shots, par 2 ", StringComparison.Ordinal));
        Assert.DoesNotContain(logs, l => l.Level != "info");
    }

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_code_that_does_not_hold_for_the_date_is_left_out_with_a_word_and_the_generated_stage_is_played(string value, string level, string said)
    {
        StoreGenerated(Past);
        var before = File.ReadAllText(DailyFile(Past, ".json"));
        var codes = value.Replace("{date}", Key(Past), StringComparison.Ordinal)
            .Replace("{code}", Code(3, CodeStage), StringComparison.Ordinal)
            .Replace("{idle}", Code(3, CodeStage, """[{"until": "drawing", "timeout": 5}, {"wait": 1}]"""), StringComparison.Ordinal);

        var (run, logs) = Play(codes, ["--daily", Key(Past)], ToClear(Generated));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(logs, l => l.Level == level && l.Text.StartsWith(said.Replace("{date}", Key(Past), StringComparison.Ordinal), StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(DailyFile(Past, ".json")));
        Assert.False(File.Exists(DailyFile(Past, ".code")));
    }

    // Today's stage from the daily screen is the code's; cleared, it counts, and it stays that day's stage after
    // the code is withdrawn, so the stage never changes under a player who has cleared it.
    [Fact]
    public void Todays_code_is_played_from_the_daily_screen_and_stays_once_cleared_after_it_is_withdrawn()
    {
        var today = DailyStreak.StageDate(DateTimeOffset.Now);
        StoreGenerated(today);
        var code = Code(3, CodeStage);
        var fromScreen = "[\n  {\"until\": \"drawing\", \"timeout\": 20},\n  {\"click\": \"DailyBtn\"},\n  {\"until\": \"daily\", \"timeout\": 5},\n  {\"click\": \"DailyTodayBtn\"},\n  {\"until\": \"play\", \"timeout\": 10},\n" + ToClear(CodeStage).TrimStart().TrimStart('[');

        var (first, firstLogs) = Play($"{Key(today)}:{code}", [], fromScreen);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains(firstLogs, l => l.Text.StartsWith($"Daily result: Carom daily {Key(today)}: 2 shots, par 2 ", StringComparison.Ordinal));
        var played = File.ReadAllText(DailyFile(today, ".json"));

        var (second, secondLogs) = Play("", ["--daily", Key(today)], ToClear(CodeStage));

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains(("info", $"The daily stage of {Key(today)} stays the remote code's it was given (the player has cleared it)."), secondLogs);
        Assert.Equal(played, File.ReadAllText(DailyFile(today, ".json")));
    }

    // A code withdrawn before its day is over, and not yet cleared, gives its place back to the generated stage.
    [Fact]
    public void A_withdrawn_code_for_tomorrow_gives_way_to_the_generated_stage()
    {
        var tomorrow = DailyStreak.StageDate(DateTimeOffset.Now).AddDays(1);
        var (first, _) = Play($"{Key(tomorrow)}:{Code(3, CodeStage)}", ["--daily", Key(tomorrow)], """[{"until": "drawing", "timeout": 20}]""");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(File.Exists(DailyFile(tomorrow, ".code")));

        var (second, logs) = Play("", ["--daily", Key(tomorrow)], """[{"until": "drawing", "timeout": 20}]""");

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains(("info", $"The remote code of {Key(tomorrow)} is withdrawn; the generated stage takes its place."), logs);
        Assert.False(File.Exists(DailyFile(tomorrow, ".code")));
        Assert.NotEqual(File.ReadAllText(CodeStage), File.ReadAllText(DailyFile(tomorrow, ".json")));
        Assert.Contains(logs, l => l.Text.StartsWith($"Making the daily stage of {Key(tomorrow)}: 100%", StringComparison.Ordinal));
    }

    // The value changes while the game runs: a date already settled on its generated stage is settled again on the
    // code the next time it is looked at. The proof's replay is the child process's; here it is taken as clearing.
    [Fact]
    public void A_code_that_arrives_while_the_game_runs_replaces_the_generated_stage_settled_before()
    {
        using var session = HeadlessSession.Open(new GameOptions(Path.Combine(AppContext.BaseDirectory, "content")));
        StoreGenerated(Past);
        var codes = string.Empty;
        var library = new DailyLibrary(Path.Combine(Data, DailyLibrary.FolderName), Path.Combine(AppContext.BaseDirectory, "content"), new ClearingRunner());
        using var service = new DailyStageService(library, new ManualClock(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero)), () => codes, waits: false);

        service.Prepare(Past);
        WaitReady(service, Past, "on its generated stage");
        Assert.Equal(File.ReadAllText(Generated), File.ReadAllText(service.StagePath(Past)!));
        Assert.Null(service.Budget(Past));

        var code = Code(4, CodeStage);
        codes = $"{Key(Past)}:{code}";
        Assert.True(service.Progress(Past) < 1.0, "a settled date is settled again once the value changes");
        WaitReady(service, Past, "on the code");
        Assert.True(ShareCode.TryDecode(code, out var shared, out _));
        Assert.Equal(shared!.StageJson(), File.ReadAllText(service.StagePath(Past)!));
        Assert.Equal(4, service.Budget(Past));
    }

    private static void WaitReady(DailyStageService service, DateOnly date, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (service.Progress(date) < 1.0)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the daily stage of {Key(date)} was not ready {what} within 30 s (progress {service.Progress(date)})");
            System.Threading.Thread.Sleep(10);
        }
    }

    private static string Key(DateOnly date) => DailyStageGenerator.Key(date);

    private string DailyFile(DateOnly date, string extension) => Path.Combine(Data, DailyLibrary.FolderName, Key(date) + extension);

    /// <summary>A share code of the stage file with its stored proof, or with the proof given.</summary>
    private static string Code(int bullets, string stageFile, string? proof = null)
    {
        var stage = StageFileReader.Load(stageFile, Path.GetFileName(stageFile));
        var script = ScriptParser.Parse(proof ?? File.ReadAllText(DailyLibrary.SolutionPathOf(stageFile)), "proof");
        Assert.True(stage.Ok && script.Ok, "the fixture's stage or proof does not read");
        return ShareCode.Encode(stage.Value!, bullets, script.Value!);
    }

    /// <summary>A stored day's stage and proof put in the data folder as the date's generated stage.</summary>
    private void StoreGenerated(DateOnly date)
    {
        Directory.CreateDirectory(Path.Combine(Data, DailyLibrary.FolderName));
        File.Copy(DailyLibrary.SolutionPathOf(Generated), DailyFile(date, ".solution.json"));
        File.Copy(Generated, DailyFile(date, ".json"));
    }

    /// <summary>The stage's proof, then the clear screen.</summary>
    private static string ToClear(string stageFile)
        => File.ReadAllText(DailyLibrary.SolutionPathOf(stageFile)).TrimEnd().TrimEnd(']').TrimEnd().TrimEnd(',') + ",\n  {\"until\": \"clear-screen\", \"timeout\": 10}\n]\n";

    /// <summary>A headless run with the codes as the remote value; what it printed and its log lines (level, text).</summary>
    private (CaromProcess.Result Run, List<(string Level, string Text)> Logs) Play(string codes, string[] args, string script)
    {
        File.WriteAllText(_dir.File("rc.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["DailyStageCode"] = codes }));
        File.WriteAllText(_dir.File("settings.json"), """{"remoteConfig": {"source": "rc.json"}, "notifications": {"delivery": false}}""");
        File.WriteAllText(_dir.File("play.json"), script);
        var trace = _dir.File("t.jsonl");
        var run = CaromProcess.Run([.. args, "--headless", "--data-dir", Data, "--settings", _dir.File("settings.json"), "--script", _dir.File("play.json"), "--trace", trace]);
        var logs = File.Exists(trace)
            ? TraceFile.Read(trace).Where(r => r.Kind() == "log").Select(r => (r.Str("level"), r.Str("text"))).ToList()
            : [];
        return (run, logs);
    }

    /// <summary>A proof replay that always clears, for the service's own logic; the real replay is the executable's.</summary>
    private sealed class ClearingRunner : IProofRunner
    {
        public bool Waits => false;

        public System.Threading.Tasks.Task<ProofVerdict> Run(string code) => System.Threading.Tasks.Task.FromResult(new ProofVerdict(true, 2, "clears in 2 shots"));
    }
}
