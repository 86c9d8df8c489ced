/*
 * Plays the real game window from outside with xdotool, to cover input and window settings that a
 * script inside the game would bypass. Shell scripts start the game in the background, find its
 * window by title, act on it and wait for the game, whose exit code becomes the script's. The shot
 * tests share one helper that brings play to the point where a shot is awaited before their own
 * actions run. The other tests start the game again with the same data folder to see what it kept.
 */
using System.IO;
using System.Numerics;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform.UI;

namespace Carom.Desktop.Tests.Window;

/// <summary>The real window under a private Xvfb, played with xdotool's mouse and keys.</summary>
public sealed class WindowInputTests
{
    /// <summary>Draws a wall, then waits (the last action) for the shot while xdotool acts on the window.</summary>
    private const string StrokeThenAwaitShot = """
        [
          {"until": "drawing", "timeout": 15},
          {"stroke": [[-2.5, 1.0], [2.5, 1.0]]},
          {"until": "confirming"},
          {"until": "flying", "timeout": 15}
        ]
        """;

    /// <summary>
    /// The game's script ends by waiting for the flying state, so the run can succeed only if this
    /// click on the shoot button fires the shot.
    /// </summary>
    [WindowScriptFact]
    public void A_click_whose_press_and_release_come_together_still_shoots()
    {
        var shoot = ButtonCentreFromTheTop("ShootBtn");
        using var dir = new TempFolder();

        // mousedown and mouseup back to back: both reach the window before its next frame reads the mouse.
        var (run, trace) = PlayWhileWaitingForTheShot(dir, $"xdotool mousemove --window \"$window\" {shoot.X:0} {shoot.Y:0} mousedown 1 mouseup 1");

        Assert.True(run.ExitCode == 0, run.ToString() + File.ReadAllText(trace));
    }

    [WindowScriptFact]
    public void Space_shoots_and_Esc_opens_and_closes_the_pause_menu_without_closing_the_window()
    {
        // Each pause lets the window handle one key before the next arrives. The final space must
        // then fire the shot that the script is waiting for.
        using var dir = new TempFolder();
        var (run, trace) = PlayWhileWaitingForTheShot(dir, """
            xdotool key --window "$window" Escape sleep 0.3
            xdotool key --window "$window" Escape sleep 0.3
            xdotool key --window "$window" space
            """);

        Assert.True(run.ExitCode == 0, run.ToString() + File.ReadAllText(trace));
        var logs = TraceFile.Read(trace).FindAll(r => r.Kind() == "log");
        var paused = logs.FindIndex(r => r.Str("text") == "The game is paused.");
        var resumed = logs.FindIndex(r => r.Str("text") == "The game resumes.");
        Assert.True(paused >= 0 && resumed > paused, run.ToString());
        // Equal game times show that the clock stood still while the menu was open.
        Assert.Equal(logs[paused].GetProperty("time").GetDouble(), logs[resumed].GetProperty("time").GetDouble());
    }

    [WindowScriptFact]
    public void F11_goes_fullscreen_the_next_start_remembers_it_and_windowed_overrides_it_for_one_run()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");

        // The game runs for a fixed 240 frames, so the key must arrive before they are used up;
        // the short sleep lets the focus settle first.
        var toggled = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --frames 240 --data-dir '{{data}}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Carom$' | head -n 1)
            xdotool windowfocus --sync "$window" sleep 0.3 key --window "$window" F11
            wait $game
            """);
        Assert.True(toggled.ExitCode == 0, toggled.ToString());
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(data, "desktop.json")), System.StringComparison.Ordinal);

        var full = dir.File("full.png");
        var windowed = dir.File("windowed.png");
        // Both starts use the data folder that now says fullscreen. The && stops at a failed first
        // run, so its exit code is not hidden by the second.
        var runs = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --frames 30 --screenshot '{{full}}' --data-dir '{{data}}' &&
            $CAROM --frames 30 --screenshot '{{windowed}}' --data-dir '{{data}}' --windowed --size 360x640
            """);
        Assert.True(runs.ExitCode == 0, runs.ToString());
        // The last of the display's arguments is its screen size, with width and height as the
        // first two numbers between the x signs.
        var screen = Display.XvfbArguments.Split(' ')[^1].Split('x');
        Assert.Equal((int.Parse(screen[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(screen[1], System.Globalization.CultureInfo.InvariantCulture)), Size(full));
        Assert.Equal((360, 640), Size(windowed));
        Assert.Contains("the game plays without sound", runs.Output, System.StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", runs.Output, System.StringComparison.Ordinal);

        // Fullscreen letterboxes the portrait canvas: the bands either side are the room's background, alike.
        var image = PngImage.Load(full);
        // The two probes mirror each other, 8 pixels in from either edge: on a picture 1000 wide
        // they are columns 8 and 991.
        var left = image[8, image.Height / 2];
        var right = image[image.Width - 9, image.Height / 2];
        Assert.True(left == right && left.R < 90 && left.B > left.R, $"the bands are {left} and {right}");
        // Read again after the windowed run, to prove that the override was not written back.
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(data, "desktop.json")), System.StringComparison.Ordinal);
    }

    [WindowScriptFact]
    public void A_window_resized_by_the_player_opens_at_that_size_next_time()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var shot = dir.File("next.png");

        // The resize must happen while the first run is still going. The second start is given no
        // size, so a 450 x 800 picture can come only from the data folder.
        var run = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --frames 150 --data-dir '{{data}}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Carom$' | head -n 1)
            xdotool windowsize --sync "$window" 450 800
            wait $game
            $CAROM --frames 30 --screenshot '{{shot}}' --data-dir '{{data}}'
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((450, 800), Size(shot));
    }

    private static (int, int) Size(string png)
    {
        var image = PngImage.Load(png);
        return (image.Width, image.Height);
    }

    /// <summary>
    /// Runs the given shell lines once the wall is drawn and the game awaits its shot, and returns
    /// the result with the path of the trace. The loop polls the trace for the script's last wait,
    /// with or without a space after the colon, at most 300 times 0.1 s apart. After that the
    /// actions run regardless, so a game that never got there shows up in its own result.
    /// </summary>
    private static (CaromProcess.Result Run, string Trace) PlayWhileWaitingForTheShot(TempFolder dir, string actions)
    {
        var script = dir.File("shot.json");
        var trace = dir.File("t.jsonl");
        File.WriteAllText(script, StrokeThenAwaitShot);

        var run = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --script '{{script}}' --trace '{{trace}}' --data-dir '{{dir.File("data")}}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Carom$' | head -n 1)
            xdotool windowfocus --sync "$window"
            n=0
            until grep -q '"until":"flying"\|"until": "flying"' '{{trace}}' 2>/dev/null || [ $n -ge 300 ]; do sleep 0.1; n=$((n+1)); done
            sleep 0.2
            {{actions}}
            wait $game
            """);

        return (run, trace);
    }

    /// <summary>Where a play-screen button's centre lies in the default window, in pixels from its top left.</summary>
    private static Vector2 ButtonCentreFromTheTop(string name)
    {
        // Reads the layout from a headless session. Button centres count up from the bottom while
        // xdotool counts down from the top, hence the flip; the result holds only for a window of
        // the same size as this screen.
        using var t = HeadlessSession.Open(new GameOptions(GameBootstrap.DefaultContentDirectory));
        t.LoadGameScene();
        var centre = Button.FindByName(name)!.screenCenter;
        return new Vector2(centre.X, t.Engine.Screen.Height - centre.Y);
    }
}
