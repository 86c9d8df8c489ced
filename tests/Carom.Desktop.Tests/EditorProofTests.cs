/*
 * Drives the stage editor's proof search from end to end. Three tests write a JSON script into a
 * temporary folder, run the executable headless with --edit on it, and judge the run by its exit
 * code, its trace and the files it leaves. The fourth uses no editor script: it starts a
 * ChildStageProver inside the test process, polls it until it reports progress, cancels it, and
 * takes process ids from captured log lines to check that those processes are gone. Scripts that
 * begin with Build must add the opening bracket before it and further steps with the closing
 * bracket after it.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Carom.Desktop.Sharing;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Stages;

namespace Carom.Desktop.Tests;

/// <summary>The editor's PROVE and SHARE through the real executable: the solver in child processes, the code it makes, and a cancel.</summary>
public sealed partial class EditorProofTests
{
    /// <summary>A new room with one enemy at the side, the shooter's bullet turning once: a one-shot stage.</summary>
    private const string Build = """
          {"until": "editor"},
          {"click": "EditorTitleField"}, {"type": "Proved", "into": "EditorTitleField"},
          {"click": "EditorAddEnemyBtn"}, {"tap": [3.2, 0]},
          {"tap": [0, -6]}, {"click": "EditorValueUpBtn"},
        """;

    /// <summary>
    /// Three runs form a chain: the first proves and shares the stage, the second decodes the code
    /// read from the first one's trace, and the third plays the decoded stage with the decoded
    /// solution as its script.
    /// </summary>
    [Fact]
    public void A_stage_built_proven_and_shared_in_the_editor_decodes_on_a_fresh_data_folder_to_a_stage_its_proof_clears()
    {
        using var dir = new TempFolder();
        // Build ends in a comma, so at least one step has to follow it for the array to parse. The
        // long timeout is for the search; once that has ended, "proven" gets only 1 s, so a proof
        // that ended without a clear stops the script there and not at the share.
        File.WriteAllText(dir.File("make.json"), "[" + Build + """
              {"click": "EditorProveBtn"},
              {"until": "proving"},
              {"until": "proof-ended", "timeout": 120},
              {"until": "proven", "timeout": 1},
              {"click": "EditorShareBtn"},
              {"until": "share-ended", "timeout": 120}
            ]
            """);

        var made = CaromProcess.Run("--headless", "--edit", "--data-dir", dir.File("data"), "--script", dir.File("make.json"), "--trace", dir.File("t.jsonl"));

        Assert.True(made.ExitCode == 0, made.ToString());
        var trace = TraceFile.Read(dir.File("t.jsonl"));
        var logs = trace.Where(r => r.Kind() == "log").Select(r => r.Str("text")).ToList();
        Assert.Contains(logs, l => l.StartsWith("The proof ended: Par 1 (none fewer possible; ", StringComparison.Ordinal));
        Assert.Contains(logs, l => l.StartsWith("The stage is shared: ", StringComparison.Ordinal) && l.EndsWith("clears in 1 shot.", StringComparison.Ordinal));
        var state = trace[^1];
        Assert.True(state.GetProperty("editor").GetProperty("proven").GetBoolean());
        // The two flags are independent: a proof by the solver sets "proven" but does not count as
        // the author's own clear.
        Assert.False(state.GetProperty("editor").GetProperty("clearedByAuthor").GetBoolean());
        var code = state.Str("lastCode");
        Assert.StartsWith("CAROM-", code, StringComparison.Ordinal);
        // Kept in my stages, as a shared stage is.
        Assert.Contains(Directory.GetFiles(dir.File("data/stages")), f => f.EndsWith(".solution.json", StringComparison.Ordinal));

        // Elsewhere: the code decodes (its proof replayed), and the stage it writes is cleared by the proof beside it.
        var decoded = CaromProcess.Run("--decode", code, "--out", dir.File("fresh/stage.json"));
        Assert.True(decoded.ExitCode == 0, decoded.ToString());
        // The decoder's verdict is expected on the error stream, not on standard output.
        Assert.Contains("clears in 1 shot", decoded.Error, StringComparison.Ordinal);
        Assert.Contains("\"title\": \"Proved\"", File.ReadAllText(dir.File("fresh/stage.json")), StringComparison.Ordinal);
        // The solution stands beside the --out file under its name, stage.json giving
        // stage.solution.json, and has the form of a script, so it can be passed to --script as it
        // is. The new data folder keeps the first run's files out of this one.
        var played = CaromProcess.Run("--headless", "--stage", dir.File("fresh/stage.json"), "--script", dir.File("fresh/stage.solution.json"), "--data-dir", dir.File("fresh/data"), "--trace", dir.File("p.jsonl"));
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Equal("cleared", TraceFile.Read(dir.File("p.jsonl"))[^1].Str("stageState"));
    }

    [Fact]
    public void WATCH_plays_the_solvers_strokes_in_the_game_scene_and_their_clear_is_not_the_authors()
    {
        using var dir = new TempFolder();
        // The script holds no stroke and no click on the shoot button, so "cleared" can be reached
        // only through the strokes WATCH plays. It then goes back to the editor, whose flags are
        // read from the last trace record.
        File.WriteAllText(dir.File("watch.json"), "[" + Build + """
              {"click": "EditorWatchBtn"},
              {"click": "EditorProveBtn"},
              {"until": "proof-ended", "timeout": 120},
              {"click": "EditorWatchBtn"},
              {"until": "cleared", "timeout": 30},
              {"click": "EditorBackBtn"},
              {"until": "editor"}
            ]
            """);

        var run = CaromProcess.Run("--headless", "--edit", "--data-dir", dir.File("data"), "--script", dir.File("watch.json"), "--trace", dir.File("t.jsonl"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = TraceFile.Read(dir.File("t.jsonl"));
        var logs = trace.Where(r => r.Kind() == "log").Select(r => r.Str("text")).ToList();
        // Before the proof WATCH has nothing to play; after it the solver's strokes clear the stage by themselves.
        Assert.Single(logs, l => l.StartsWith("The stage's proof is played from the editor", StringComparison.Ordinal));
        // WATCH is clicked twice, but the check above allows one such line, so together the two
        // checks say that the one playing was the solver's.
        Assert.Contains("The stage's proof is played from the editor (the solver's).", logs);
        Assert.DoesNotContain(logs, l => l.StartsWith("The stage is cleared by its author", StringComparison.Ordinal));
        var editor = trace[^1].GetProperty("editor");
        Assert.False(editor.GetProperty("clearedByAuthor").GetBoolean());
        Assert.True(editor.GetProperty("proven").GetBoolean());
    }

    [Fact]
    public void A_stage_the_solver_cannot_clear_says_so_is_not_proven_and_makes_no_code()
    {
        // This script waits for "proof-ended" only, as "proven" would time out here. The clicks on
        // the bullets' down button leave one shot, which the "within 1 shot" of the expected log
        // line depends on.
        using var dir = new TempFolder();
        // The enemy stands behind the shooter, whose bullet dies at its first wall: nothing reaches it in one shot.
        File.WriteAllText(dir.File("make.json"), """
            [
              {"until": "editor"},
              {"click": "EditorAddEnemyBtn"}, {"tap": [0, -7.5]},
              {"tap": [0, -6]}, {"click": "EditorValueDownBtn"}, {"click": "EditorValueDownBtn"},
              {"click": "EditorBulletsDownBtn"}, {"click": "EditorBulletsDownBtn"},
              {"click": "EditorProveBtn"},
              {"until": "proof-ended", "timeout": 120},
              {"key": "Ctrl+S"}
            ]
            """);

        var run = CaromProcess.Run("--headless", "--edit", "--data-dir", dir.File("data"), "--script", dir.File("make.json"), "--trace", dir.File("t.jsonl"));

        // A search that finds no clear is a normal outcome, so the run still has to exit with 0.
        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = TraceFile.Read(dir.File("t.jsonl"));
        Assert.Contains(trace, r => r.Kind() == "log" && r.Str("text").StartsWith("The proof ended: The solver found no clear within 1 shot (", StringComparison.Ordinal));
        var state = trace[^1];
        Assert.False(state.GetProperty("editor").GetProperty("proven").GetBoolean());
        Assert.Equal(string.Empty, state.Str("lastCode"));
    }

    [Fact]
    public void Cancelling_a_proof_ends_its_process_and_every_worker_by_their_ids()
    {
        // Three bullets and no way to clear: a search long enough to cancel in the middle.
        var doc = EditorDocument.Empty();
        // The enemy stands at (0, -7.5), the place that the one-shot test above also uses as out
        // of reach.
        var stage = doc.Stage with
        {
            Shooters = [doc.Stage.Shooters[0] with { Bullet = new BulletDefinition(0, 18f) }],
            Enemies = [new EnemyDefinition(new Pose(new System.Numerics.Vector2(0f, -7.5f), 180f), new Dictionary<string, System.Numerics.Vector2>(), [new ScriptStepDefinition(HumanoidStates.Idle, null, 2f)], false)],
        };
        // The sink is added before the prover starts, so that the lines naming the process ids are
        // caught from the first one on.
        var logged = new Lines();
        using var sink = Carom.Platform.Logging.Log.AddSink(logged);
        var prover = new ChildStageProver(waits: false, args => Child(args));

        var run = prover.Start(doc with { Stage = stage, Bullets = 3 });
        var clock = Stopwatch.StartNew();
        // Cancelling proves something only while a search is under way, so the loop waits for the
        // first search status. It fails at once if the proof ends early and after 60 s if no
        // progress shows.
        while (!run.Status.StartsWith("Searching shot", StringComparison.Ordinal))
        {
            Assert.False(run.IsFinished, $"the proof ended before it was cancelled: {run.Status}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"waited 60 s for the proof's first progress; it says: {run.Status}");
            run.Poll();
            System.Threading.Thread.Sleep(20);
        }

        run.Cancel();

        // Nothing polls or sleeps between the cancel and these checks, so Cancel must have
        // finished the run, and ended its processes, by the time it returns.
        Assert.True(run.IsFinished);
        Assert.Null(run.Result);
        List<int> pids;
        var lines = logged.All();
        // A line ending in "processes 12, 15." matches with "12, 15" in group 1, which splits into
        // the ids 12 and 15. Ids named in more than one line are kept once.
        pids = lines.Select(l => Processes().Match(l)).Where(m => m.Success).SelectMany(m => m.Groups[1].Value.Split(", ").Select(int.Parse)).Distinct().ToList();
        // One id for the proof and at least one for a worker. Without this check an empty list
        // would let the next assertion pass with nothing tested.
        Assert.True(pids.Count >= 2, "the log names the proof's process and its workers: " + string.Join(" | ", lines));
        Assert.All(pids, pid => Assert.False(Alive(pid), $"process {pid} is still running after the cancel"));
    }

    /// <summary>
    /// Makes the start information for one child of the prover: dotnet with the built executable as
    /// first argument, then the prover's own arguments. Redirecting the streams requires
    /// UseShellExecute to be false, and ArgumentList keeps an argument with spaces in one piece.
    /// </summary>
    private static ProcessStartInfo Child(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(CaromProcess.Executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    /// <summary>
    /// Collects log text for the cancel test. The list is locked for both writing and reading, so
    /// lines may arrive from other threads while the test reads.
    /// </summary>
    private sealed class Lines : Carom.Platform.Logging.ILogSink
    {
        private readonly List<string> _lines = new();

        public void Write(Carom.Platform.Logging.LogLevel level, string text)
        {
            lock (_lines)
            {
                _lines.Add(text);
            }
        }

        public List<string> All()
        {
            lock (_lines)
            {
                // The copy is made under the lock, so the caller can go through it while more
                // lines are added.
                return [.. _lines];
            }
        }
    }

    /// <summary>Running, as far as the system says: a process that ended but was not yet reaped counts as gone.</summary>
    private static bool Alive(int pid)
    {
        if (!OperatingSystem.IsLinux())
        {
            // GetProcessById throws ArgumentException when no process has the id, which here means
            // it is gone.
            try
            {
                using var p = Process.GetProcessById(pid);
                return !p.HasExited;
            }
            catch (ArgumentException)
            {
                return false;
            }
        }

        // A zombie keeps its /proc entry until its parent reaps it, so the file's existence is not
        // enough and the state letter has to be read too.
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat))
        {
            return false;
        }

        // The process can vanish between the existence check and the read; the IOException that
        // follows then also means gone.
        try
        {
            var text = File.ReadAllText(stat);
            // The state letter follows the command name in parentheses, and that name may itself
            // contain parentheses, hence the last one is sought. In "4242 (dotnet) S 1" it is at
            // index 12, and 12 + 2 gives the S. Z is a zombie and X a dead process.
            return text[(text.LastIndexOf(')') + 2)..][0] is not ('Z' or 'X');
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Ties the cancel test to the wording of two log messages. Group 1 takes the digits, commas
    /// and spaces up to the full stop, so one id and a list of ids both match.
    /// </summary>
    [GeneratedRegex(@"(?:The proof runs in process|The proof's workers are processes) ([\d, ]+)\.")]
    private static partial Regex Processes();
}
