using System;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests.Window;

/// <summary>PROVE in the real window: the bar fills while the solver runs beside the game, and CANCEL takes it away.</summary>
public sealed class EditorProofWindowTests
{
    private static bool Near((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) colour) =>
        Math.Abs(pixel.R - colour.R) < 24 && Math.Abs(pixel.G - colour.G) < 24 && Math.Abs(pixel.B - colour.B) < 24;

    [WindowFact]
    public void The_progress_bar_fills_while_the_proof_runs_and_cancel_ends_it_and_hides_the_bar()
    {
        using var dir = new TempFolder();
        var running = dir.File("running.png").Replace("\\", "/", StringComparison.Ordinal);
        var cancelled = dir.File("cancelled.png").Replace("\\", "/", StringComparison.Ordinal);
        var trace = dir.File("t.jsonl");
        // An enemy behind a shooter whose bullet dies at its first wall: three shots of search and no clear, a long proof.
        // The picture waits for the first progress, not for a time: on a loaded machine the solver's children start late.
        System.IO.File.WriteAllText(dir.File("s.json"), $$"""
            [
              {"until": "editor", "timeout": 10},
              {"click": "EditorAddEnemyBtn"}, {"tap": [0, -7.5]},
              {"tap": [0, -6]}, {"click": "EditorValueDownBtn"}, {"click": "EditorValueDownBtn"},
              {"click": "EditorProveBtn"},
              {"until": "proving"},
              {"until": "proof-advanced", "timeout": 60},
              {"wait": 1},
              {"screenshot": "{{running}}"},
              {"click": "EditorProveCancelBtn"},
              {"until": "proof-ended", "timeout": 5},
              {"wait": 0.1},
              {"screenshot": "{{cancelled}}"}
            ]
            """);

        var run = CaromProcess.RunWindowed("--edit", "--size", "540x960", "--script", dir.File("s.json"), "--data-dir", dir.File("data"), "--trace", trace);

        Assert.True(run.ExitCode == 0, run.ToString());
        var logs = TraceFile.Read(trace).FindAll(r => r.Kind() == "log").ConvertAll(r => r.Str("text"));
        Assert.Contains(logs, l => l.StartsWith("The proof's processes are ended: ", StringComparison.Ordinal));
        Assert.DoesNotContain(logs, l => l.StartsWith("The proof ended", StringComparison.Ordinal));

        // The bar spans x 12..412 at y 140..154 of a 540 x 960 window: filled from the left, its track on the right.
        var during = PngImage.Load(running);
        var fill = (168, 230, 207);
        var track = (51, 61, 82);
        Assert.True(Near(during[16, 147], fill), $"the bar's left end is {during[16, 147]}, not filled");
        Assert.True(Near(during[405, 147], track), $"the bar's right end is {during[405, 147]}, not its track");
        var after = PngImage.Load(cancelled);
        Assert.False(Near(after[405, 147], track), "the bar is still shown after the cancel");
        Assert.False(Near(after[16, 147], fill), "the bar is still shown after the cancel");
    }
}
