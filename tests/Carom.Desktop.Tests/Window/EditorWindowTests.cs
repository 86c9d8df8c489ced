/*
 * Runs the desktop game on a temporary copy of a stage and judges it afterwards by what it leaves
 * behind: exit code, trace and saved stage file. ContentStage finds the stage in the repository,
 * each test copies it and writes a JSON script, and CaromProcess plays that script to its end
 * before anything is asserted. Ctrl+S has to come after the edits in the script, because the
 * assertions reload the file from disk.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Stages;

namespace Carom.Desktop.Tests.Window;

/// <summary>The editor in the real window: placing on the plan, turning with the keys, undo, the live checks, saving.</summary>
public sealed class EditorWindowTests
{
    /// <summary>
    /// Climbs from the test binaries towards the root and takes the first folder that holds both
    /// the stage and Carom.slnx. Asking for the solution file as well keeps a content folder copied
    /// beside the binaries from being taken for the repository's own.
    /// </summary>
    private static string ContentStage(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "stages", name);
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Carom.slnx")))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("the repository's content folder was not found above the test binaries", name);
    }

    [WindowFact]
    public void Placing_turning_undo_and_the_live_checks_act_in_the_window_and_Ctrl_S_saves_the_stage_file()
    {
        using var dir = new TempFolder();
        var stage = dir.File("stage-07.json");
        // Ctrl+S writes to the path given to --edit, so the editor gets a copy and the
        // repository's stage stays as it is.
        File.Copy(ContentStage("stage-07.json"), stage);
        var shot = dir.File("check.png");
        var trace = dir.File("t.jsonl");
        var script = dir.File("s.json");
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The screenshot path gets forward slashes because a backslash would start an escape in
        // JSON.
        File.WriteAllText(script, $$"""
            [
              {"until": "editor", "timeout": 10},
              {"click": "EditorAddMirrorBtn"},
              {"tap": [0, 0]},
              {"key": "R"},
              {"key": "R"},
              {"key": "Ctrl+R"},
              {"key": "Shift+R"},
              {"click": "EditorAddCoinBtn"},
              {"tap": [3.9, 7.9]},
              {"key": "Ctrl+D"},
              {"wait": 0.2},
              {"screenshot": "{{shot.Replace("\\", "/", StringComparison.Ordinal)}}"},
              {"key": "Ctrl+Z"},
              {"wait": 0.1},
              {"key": "Ctrl+S"},
              {"wait": 0.1}
            ]
            """);

        var run = CaromProcess.RunWindowed("--edit", stage, "--script", script, "--data-dir", dir.File("data"), "--trace", trace);

        Assert.True(run.ExitCode == 0, run.ToString());
        var logs = TraceFile.Read(trace).FindAll(r => r.Kind() == "log").ConvertAll(r => r.Str("text"));
        // The duplicate of the coin in the corner lands past the wall, and the check says which one and why.
        Assert.Contains(logs, l => l.StartsWith("The stage has 1 problem: coins[2].position:", StringComparison.Ordinal) && l.Contains("outside the room", StringComparison.Ordinal));
        // Last picks the newest verdict, so this holds only if the checks ran again after Ctrl+Z
        // took the duplicate away.
        Assert.Equal("The stage passes every check.", logs.Last(l => l.StartsWith("The stage has", StringComparison.Ordinal) || l.StartsWith("The stage passes", StringComparison.Ordinal)));
        Assert.True(File.Exists(shot));

        var saved = StageFileReader.Load(stage, "stage-07.json");
        Assert.True(saved.Ok, string.Join("; ", saved.Errors));
        var s = saved.Value!;
        Assert.Equal(6, s.Mirrors.Count);
        // Two turns right, one fine turn right and one turn left leave one full step and one fine
        // step, expected as yaw 16 on the mirror added last.
        Assert.Equal(16f, s.Mirrors[^1].Pose.Yaw);
        Assert.Equal(2, s.Coins.Count);
        // The tap at (3.9, 7.9) is expected on the grid at (4, 8). The undone duplicate would
        // otherwise be the last coin here.
        Assert.Equal(new System.Numerics.Vector2(4f, 8f), s.Coins[^1].Position);
        Assert.Equal("Side Step", s.Title);
        var state = TraceFile.Read(trace).Last(r => r.Kind() == "state");
        Assert.Equal(5 + 3 + 1 + 2 + 1, state.GetProperty("editor").GetProperty("objects").GetInt32());
    }

    [WindowScriptFact]
    public void Keys_typed_into_the_title_type_and_command_nothing_until_Enter_ends_the_typing()
    {
        using var dir = new TempFolder();
        var stage = dir.File("stage-07.json");
        File.Copy(ContentStage("stage-07.json"), stage);
        var script = dir.File("s.json");
        var trace = dir.File("t.jsonl");
        // The first mirror is selected, so an R that leaked out of the typing would turn it.
        File.WriteAllText(script, """
            [
              {"until": "editor", "timeout": 15},
              {"tap": [-1.2, -2.3]},
              {"click": "EditorTitleField"},
              {"wait": 4},
              {"key": "Ctrl+S"},
              {"wait": 0.1}
            ]
            """);

        // The shell waits until the trace shows the script's 4-second wait, trying for about 30
        // seconds, and types within that pause, before the script's Ctrl+S. Typing " Rs" and then
        // BackSpace leaves " R" on the title, Return ends the typing, and the last r is a command.
        // Waiting for the game at the end hands its exit code on.
        var run = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --edit '{{stage}}' --script '{{script}}' --trace '{{trace}}' --data-dir '{{dir.File("data")}}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Carom$' | head -n 1)
            xdotool windowfocus --sync "$window"
            n=0
            until grep -q '"wait":4\|"wait": 4' '{{trace}}' 2>/dev/null || [ $n -ge 300 ]; do sleep 0.1; n=$((n+1)); done
            sleep 0.2
            xdotool type --window "$window" --delay 60 ' Rs'
            xdotool key --window "$window" BackSpace sleep 0.1 key --window "$window" Return sleep 0.2 key --window "$window" r
            wait $game
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        var saved = StageFileReader.Load(stage, "stage-07.json");
        Assert.True(saved.Ok, string.Join("; ", saved.Errors));
        Assert.Equal("Side Step R", saved.Value!.Title);
        // Only the R after Enter turned the mirror, by one step.
        Assert.Equal(330f, saved.Value.Mirrors[0].Pose.Yaw);
    }
}
