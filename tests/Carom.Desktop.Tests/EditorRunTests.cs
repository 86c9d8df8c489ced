/*
 * Runs the stage editor of the real executable headless, once with a script that builds, plays and
 * saves a stage, and once on a stage file it has to refuse. Both tests keep their files in a
 * temporary folder and judge the run from outside, by exit code, trace, saved files or error
 * stream.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests;

/// <summary>The executable's --edit: a script builds and plays a stage headless, and a file that does not read is refused.</summary>
public sealed class EditorRunTests
{
    [Fact]
    public void A_headless_script_builds_a_stage_in_a_new_room_clears_it_and_the_final_state_says_so()
    {
        using var dir = new TempFolder();
        var script = dir.File("build.json");
        var trace = dir.File("t.jsonl");
        // The order matters: the play must reach "cleared" before Escape returns to the editor,
        // and the save comes after both, so that the clearing play exists when the stage is
        // written.
        File.WriteAllText(script, """
            [
              {"until": "editor"},
              {"click": "EditorTitleField"}, {"type": "First Try", "into": "EditorTitleField"},
              {"click": "EditorAddEnemyBtn"}, {"tap": [3.2, 0]},
              {"tap": [0, -6]}, {"click": "EditorValueUpBtn"},
              {"click": "EditorPlayBtn"},
              {"until": "drawing"},
              {"stroke": [[-1, 4.5], [3, 5.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "cleared"},
              {"key": "Escape"},
              {"until": "editor"},
              {"key": "Ctrl+S"},
              {"wait": 0.05}
            ]
            """);

        var run = CaromProcess.Run("--headless", "--edit", "--data-dir", dir.File("data"), "--script", script, "--trace", trace);

        Assert.True(run.ExitCode == 0, run.ToString());
        var state = TraceFile.Read(trace).Last(r => r.Kind() == "state");
        Assert.Equal("editor", state.Str("screen"));
        var editor = state.GetProperty("editor");
        // The two objects are the shooter a new room starts with and the enemy the script adds.
        Assert.Equal(2, editor.GetProperty("objects").GetInt32());
        Assert.True(editor.GetProperty("clearedByAuthor").GetBoolean());
        // Saved in the data folder's stages, with the clearing play beside it.
        var saved = dir.File(Path.Combine("data", "stages", "my-stage-1.json"));
        Assert.Contains("\"title\": \"First Try\"", File.ReadAllText(saved), StringComparison.Ordinal);
        Assert.Contains("\"click\": \"ShootBtn\"", File.ReadAllText(dir.File(Path.Combine("data", "stages", "my-stage-1.solution.json"))), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_file_that_does_not_read_is_refused_with_its_error()
    {
        using var dir = new TempFolder();
        var stage = dir.File("broken.json");
        // This is well-formed JSON, so the refusal has to come from reading it as a stage and not
        // from its syntax.
        File.WriteAllText(stage, """{"id": 1, "room": {"width": 9, "depth": 16}, "shooters": []}""");

        // The frame limit ends the run even if the file were accepted; the test would then fail on
        // the exit code instead of hanging.
        var run = CaromProcess.Run("--headless", "--frames", "2", "--edit", stage, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--edit", run.Error, StringComparison.Ordinal);
        Assert.Contains("cannot be edited", run.Error, StringComparison.Ordinal);
    }
}
