/*
 * Runs the game in a real window to check that a stage code pasted from the clipboard is accepted,
 * described by its shot count and offered for play. A first process makes the code from a stage
 * and its solution, and a second one follows a JSON script that opens the code screen, pastes and
 * takes a screenshot. The result is read from the trace and from the picture's pixels. The same
 * screen, built headless, tells which areas of the picture to look at.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.UI;
using UiRect = Carom.Platform.UI.Rect;

namespace Carom.Desktop.Tests.Window;

/// <summary>ENTER CODE in the real window: a code put on the desktop's clipboard, pasted with Ctrl+V, checked and offered.</summary>
public sealed class SharingScreensTests
{
    /// <summary>
    /// Resolves against the test's output folder, so the content must be copied there by the build.
    /// </summary>
    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    [WindowFact]
    public void A_code_pasted_from_the_clipboard_is_checked_and_offered_with_its_shots()
    {
        using var dir = new TempFolder();
        var made = CaromProcess.Run("--code", Content("stages/stage-29.json"), "--solution", Content("solutions/stage-29.json"));
        Assert.True(made.ExitCode == 0, made.ToString());
        // The code is the process's whole output; trimming removes the line end, which would
        // otherwise break the JSON string it is put into below.
        var code = made.Output.Trim();
        // Forward slashes keep a Windows path valid inside the JSON string, where a backslash
        // starts an escape.
        var shot = dir.File("enter.png").Replace("\\", "/", StringComparison.Ordinal);
        var trace = dir.File("t.jsonl");
        File.WriteAllText(dir.File("enter.json"), $$"""
            [
              {"until": "drawing", "timeout": 20},
              {"key": "Escape"}, {"until": "paused"},
              {"click": "PauseEnterCodeBtn"}, {"until": "enter-code"},
              {"clipboard": "{{code}}"},
              {"key": "Ctrl+V"},
              {"until": "code-ready", "timeout": 60},
              {"wait": 0.1},
              {"screenshot": "{{shot}}"}, {"wait": 0.05}
            ]
            """);

        var run = CaromProcess.RunWindowed("--script", dir.File("enter.json"), "--trace", trace, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var logs = TraceFile.Read(trace).Where(r => r.Kind() == "log").ToList();
        Assert.Contains(logs, r => r.Str("text") == "Entered code: clears in 2 shots.");
        Assert.DoesNotContain(logs, r => r.Str("level") == "error" || r.Str("text").Contains("runs past", StringComparison.Ordinal));
        // The last trace record must hold exactly the code that was put on the clipboard.
        Assert.Equal(code, TraceFile.Read(trace)[^1].Str("lastCode"));
        var image = PngImage.Load(shot);
        var (play, status) = Layout();
        // PLAY needs gold on more than half of its area, while thin text covers little of its box,
        // so 2% near-white is enough for the status line.
        Assert.True(Share(image, play, p => p.R > 215 && p.G > 140 && p.B < 120) > 0.5f, "PLAY is not offered in gold");
        Assert.True(Share(image, status, p => p.R > 230 && p.G > 230 && p.B > 230) > 0.02f, "the status line says nothing");
    }

    /// <summary>Where PLAY and the status line stand, from the same screen built headless at the window's default size.</summary>
    private static (UiRect Play, UiRect Status) Layout()
    {
        // The areas are compared with the screenshot unscaled, so this session's screen must have
        // the same size as the window.
        using var t = HeadlessSession.Open(new GameOptions(GameBootstrap.DefaultContentDirectory));
        t.LoadGameScene();
        t.Step(60);
        PauseMenu.Current!.Open();
        PauseMenu.Current.EnterCode!.Open();
        t.Step();
        var play = Button.FindByName("EnterCodePlayBtn")!.GetComponent<RectTransform>()!.GetScreenRect();
        var status = Carom.Platform.Scenes.Object.FindObjectsByType<Text>().First(x => x.gameObject.name == "EnterCodeStatus").GetComponent<RectTransform>()!.GetScreenRect();
        return (play, status);
    }

    /// <summary>
    /// Gives the part of the rectangle's pixels that pass the test, from 0 to 1, sampling each at
    /// its centre. An empty rectangle gives 0, which fails both thresholds above.
    /// </summary>
    private static float Share(PngImage image, UiRect rect, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0, all = 0;
        for (var y = (int)rect.yMin; y < (int)rect.yMax; y++)
        {
            for (var x = (int)rect.xMin; x < (int)rect.xMax; x++)
            {
                all++;
                hits += test(image.At(new System.Numerics.Vector2(x + 0.5f, y + 0.5f))) ? 1 : 0;
            }
        }

        return all == 0 ? 0f : hits / (float)all;
    }
}
