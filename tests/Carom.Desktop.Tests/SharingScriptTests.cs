/*
 * Plays stage sharing end to end: each test gets a code from one run of the executable, builds a
 * JSON script around it, and plays that script in a second, headless run with a data folder of its
 * own. The outcome is read from the exit code, the trace and what is left in the data folder. One
 * test takes a good code through play, copy, delete and share; the other pastes a damaged one.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests;

/// <summary>ENTER CODE and MY STAGES driven by scripts through the real executable, headless.</summary>
public sealed class SharingScriptTests
{
    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    private static string Code()
    {
        var made = CaromProcess.Run("--code", Content("stages/stage-29.json"), "--solution", Content("solutions/stage-29.json"));
        Assert.True(made.ExitCode == 0, made.ToString());
        // Trimmed because the code is placed inside a JSON string and later compared whole; a line
        // break at its end would spoil both.
        return made.Output.Trim();
    }

    /// <summary>
    /// The fragment ends in a comma, so the caller must add further actions and the closing
    /// bracket. The code is inserted without JSON escaping.
    /// </summary>
    private static string Enter(string code) => $$"""
          {"until": "drawing", "timeout": 10},
          {"key": "Escape"}, {"until": "paused"},
          {"click": "PauseEnterCodeBtn"}, {"until": "enter-code"},
          {"clipboard": "{{code}}"},
          {"key": "Ctrl+V"},
        """;

    [Fact]
    public void A_pasted_code_is_checked_kept_and_played_and_my_stages_share_copy_and_delete_it()
    {
        using var folder = new TempFolder();
        var code = Code();
        // Drops the first and last lines, taken as the array's brackets, and each line's trailing
        // comma, so the actions can be joined again inside a larger array. This needs each action
        // whole on one line.
        var strokes = File.ReadAllLines(Content("solutions/stage-29.json")).Skip(1).SkipLast(1).Select(l => l.Trim().TrimEnd(','));
        File.WriteAllText(folder.File("script.json"), "[" + Enter(code) + """
              {"until": "code-ready", "timeout": 60},
              {"click": "EnterCodePlayBtn"},
              {"wait": 0.5},
            """ + string.Join(",\n", strokes) + """
            ,
              {"wait": 1},
              {"key": "Escape"}, {"until": "paused"},
              {"click": "PauseMyStagesBtn"}, {"until": "my-stages"},
              {"click": "MyStageCopyBtn0"},
              {"click": "MyStageDeleteBtn0"},
              {"click": "MyStagesConfirmBtn"},
              {"click": "MyStageShareBtn0"}
            ]
            """);

        var run = CaromProcess.Run("--headless", "--data-dir", folder.File("data"), "--script", folder.File("script.json"), "--trace", folder.File("trace.jsonl"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = TraceFile.Read(folder.File("trace.jsonl"));
        var logs = trace.Where(r => r.Kind() == "log").Select(r => r.Str("text")).ToList();
        Assert.Contains("Entered code: clears in 2 shots.", logs);
        Assert.Contains("Playing my stage \"ricochet\".", logs);
        // Copy, delete and share all click row 0: once the first stage is deleted, its copy
        // "ricochet-2" has moved up into that row.
        Assert.Contains($"Shared my stage \"ricochet-2\" ({code.Length} characters).", logs);
        Assert.DoesNotContain(trace, r => r.Kind() == "log" && r.Str("level") == "error");
        var state = trace[^1];
        Assert.Equal("my-stages", state.Str("screen"));
        Assert.Equal(code, state.Str("lastCode"));
        var stages = folder.File("data/stages");
        // Sorted because GetFiles promises no order. The deleted stage must leave neither of its
        // files behind.
        Assert.Equal(["index.json", "ricochet-2.json", "ricochet-2.solution.json"], Directory.GetFiles(stages).Select(Path.GetFileName).Order());
        Assert.Equal("""{"stages":[{"name":"ricochet-2","bullets":3,"par":2,"best":2}]}""", File.ReadAllText(Path.Combine(stages, "index.json")));
    }

    [Fact]
    public void A_damaged_code_pasted_in_is_refused_with_its_reason_and_keeps_nothing()
    {
        using var folder = new TempFolder();
        var code = Code();
        // Changes just the character at index 50, so the length stays the same: a Q becomes R,
        // anything else becomes Q. The code must be longer than 50 characters.
        var damaged = code[..50] + (code[50] == 'Q' ? 'R' : 'Q') + code[51..];
        File.WriteAllText(folder.File("script.json"), "[" + Enter(damaged) + """
              {"until": "code-refused", "timeout": 5},
              {"click": "EnterCodePlayBtn"}
            ]
            """);

        var run = CaromProcess.Run("--headless", "--data-dir", folder.File("data"), "--script", folder.File("script.json"), "--trace", folder.File("trace.jsonl"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = TraceFile.Read(folder.File("trace.jsonl"));
        Assert.Contains(trace, r => r.Kind() == "log" && r.Str("text").StartsWith("Entered code: damaged (checksum)", StringComparison.Ordinal));
        // The script clicked play after the refusal, so still being on this screen shows that the
        // click started nothing.
        Assert.Equal("enter-code", trace[^1].Str("screen"));
        Assert.Equal(string.Empty, trace[^1].Str("lastCode"));
        Assert.False(Directory.Exists(folder.File("data/stages")));
    }
}
