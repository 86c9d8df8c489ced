/*
 * Starts the real game window, saves a picture after a fixed number of frames or at a script step,
 * and compares chosen pixels with what the scene should show there. The expected places and
 * colours come from the same scene or camera built headless in the test process, so the layout is
 * not repeated here as numbers. Those places count from the bottom left and picture rows from the
 * top, so each test flips Y before it reads a pixel. One further test uses the trace instead of a
 * picture, to check that losing focus stops game time.
 */
using System;
using System.Numerics;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Scripting;
using Carom.Platform.Rendering;
using Carom.Platform.UI;
using Carom.TestSupport;
using UiRect = Carom.Platform.UI.Rect;

namespace Carom.Desktop.Tests.Window;

/// <summary>The real window under a display: screenshots of fixed frames, checked pixel by pixel against the scene's layout.</summary>
public sealed class WindowTests
{
    /// <summary>
    /// The largest difference allowed in each colour channel, on the 0 to 255 scale. A channel of
    /// 100 matches 114 but not 115.
    /// </summary>
    private const int Tolerance = 14;

    [WindowFact]
    public void The_loading_screen_draws_its_bar_partly_filled()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");

        var run = CaromProcess.RunWindowed("--screenshot", shot, "--frames", "90", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A blank picture is reported here, with a clearer message than a failed bar check would
        // give.
        AssertNotBlank(image);

        var (barRect, track, fill) = LoadingBar();
        // Turns the bar's centre into a picture row: in a picture 960 high, a centre at y = 200 is
        // read at row 760.
        var row = (int)MathF.Round(image.Height - barRect.center.Y);
        // One row through the bar is sorted by colour. Pixels that match neither, such as blended
        // edges, are left out of both counts.
        int fillPixels = 0, trackPixels = 0;
        for (var x = (int)barRect.xMin; x < (int)barRect.xMax; x++)
        {
            var p = image[x, row];
            if (Near(p, fill))
            {
                fillPixels++;
            }
            else if (Near(p, track))
            {
                trackPixels++;
            }
        }

        // The bar is there across its whole width, and about a quarter full 1.5 s into a three-second load.
        Assert.True(fillPixels + trackPixels > barRect.width * 0.9f, $"bar row {row}: {fillPixels} fill and {trackPixels} track pixels of {barRect.width}");
        // Measured against the full width of the bar, not the matched pixels. The range below is
        // wide because the check is that loading is under way, not its exact progress.
        var filled = fillPixels / barRect.width;
        Assert.InRange(filled, 0.05f, 0.6f);
    }

    [WindowFact]
    public void The_room_is_drawn_where_the_camera_puts_it()
    {
        using var dir = new TempFolder();
        var shot = dir.File("room.png");

        // At 60 frames a second the three-second load takes about 180 frames, so frame 260 falls
        // well after it, in the room.
        var run = CaromProcess.RunWindowed("--screenshot", shot, "--frames", "260", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        var (floorPoint, wallPoint, background) = RoomProbes();
        // The lowest pixel, y = 0, is the last row, Height - 1, hence the extra 1 in the flip.
        var floor = image[(int)floorPoint.X, image.Height - 1 - (int)floorPoint.Y];
        var wall = image[(int)wallPoint.X, image.Height - 1 - (int)wallPoint.Y];

        // The floor is warm cream, the wall top cool blue; the edge of the window shows the camera's background.
        Assert.True(floor.R > floor.B + 20 && floor.G > 150, $"floor pixel at {floorPoint} is {floor}");
        Assert.True(wall.B > wall.R + 20, $"wall pixel at {wallPoint} is {wall}");
        Assert.True(Near(image[4, image.Height / 2], background), $"background pixel is {image[4, image.Height / 2]}, expected {background}");
    }

    [WindowFact]
    public void A_scripted_stroke_becomes_a_wall_and_the_script_s_last_screenshot_shows_it()
    {
        using var dir = new TempFolder();
        var shot = dir.File("wall.png");
        var script = dir.File("wall.json");
        // The screenshot is the last step, so this also checks that the picture is written before
        // the game exits.
        System.IO.File.WriteAllText(script, $$"""
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-2.5, 1.0], [2.5, 1.0]]},
              {"until": "confirming"},
              {"screenshot": "{{shot.Replace("\\", "/", StringComparison.Ordinal)}}"}
            ]
            """);

        var run = CaromProcess.RunWindowed("--script", script, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        var (onWall, besideWall) = WallProbes();
        var wall = image[(int)onWall.X, image.Height - 1 - (int)onWall.Y];
        var floor = image[(int)besideWall.X, image.Height - 1 - (int)besideWall.Y];

        // The drawn poles stand white across the floor; a little in front of them the floor is still cream.
        Assert.True(wall.R > 190 && wall.G > 190 && wall.B > 190, $"wall pixel at {onWall} is {wall}");
        Assert.True(floor.R > floor.B + 20, $"floor pixel at {besideWall} is {floor}");
    }

    /// <summary>
    /// Both points share x = 1.2, inside the stroke's span of -2.5 to 2.5. The first is on the
    /// stroke's line at z = 1 and raised by 1 to hit the standing poles; the second is on the
    /// floor, 2.5 units nearer the front. If the stroke in the script changes, these must change
    /// with it.
    /// </summary>
    private static (Vector3 OnWall, Vector3 BesideWall) WallProbes()
    {
        using var t = new TestEngine();
        var camera = CameraRig.BuildCamera();
        return (camera.WorldToScreenPoint(new Vector3(1.2f, 1.0f, 1.0f)), camera.WorldToScreenPoint(new Vector3(1.2f, 0f, -1.5f)));
    }

    [WindowScriptFact]
    public void Losing_focus_pauses_the_game_and_no_game_time_passes_until_it_comes_back()
    {
        using var dir = new TempFolder();
        var trace = dir.File("t.jsonl");

        // xdotool's short waits let the loop see each focus state for a few frames.
        var run = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --frames 180 --trace '{{trace}}' --data-dir '{{dir.File("data")}}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Carom$' | head -n 1)
            root=$(xdotool search --maxdepth 0 '' | head -n 1)
            xdotool windowfocus --sync "$window" sleep 0.4
            xdotool windowfocus --sync "$root" sleep 0.5
            xdotool windowfocus --sync "$window"
            wait $game
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        var logs = TraceFile.Read(trace).FindAll(r => r.Kind() == "log");
        var paused = logs.FindIndex(r => r.Str("text") == "The window went to the background; the game is paused.");
        var resumed = logs.FindIndex(r => r.Str("text") == "The window came back; the game resumes.");
        // FindIndex gives -1 for a missing message, so this asks that both were logged and in the
        // right order.
        Assert.True(paused >= 0 && resumed > paused, run.ToString());
        // The same frame number and game time on both messages show that no step was simulated
        // while the window was in the background.
        Assert.Equal(logs[paused].GetProperty("frame").GetInt32(), logs[resumed].GetProperty("frame").GetInt32());
        Assert.Equal(logs[paused].GetProperty("time").GetDouble(), logs[resumed].GetProperty("time").GetDouble());
    }

    /// <summary>
    /// Samples every second pixel in both directions, a quarter of the picture, and asks that more
    /// than 1% of the samples differ from the top left corner. For 540 x 960 that is more than 1296
    /// of 129600.
    /// </summary>
    private static void AssertNotBlank(PngImage image)
    {
        var corner = image[0, 0];
        var different = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (!Near(image[x, y], corner))
                {
                    different++;
                }
            }
        }

        Assert.True(different > image.Width * image.Height / 4 / 100, $"only {different} sampled pixels differ from the background");
    }

    /// <summary>The loading bar's screen rectangle and colours, from the loading scene built headless at the window's size.</summary>
    private static (UiRect Rect, Color Track, Color Fill) LoadingBar()
    {
        // Takes the rectangle from the draw list, which holds what is really drawn, and the
        // colours from the bar's own parts.
        using var t = HeadlessSession.Open(new GameOptions(GameBootstrap.DefaultContentDirectory));
        t.LoadFirstScene();
        var bar = Object.FindFirstObjectByType<ProgressBar>()!;
        foreach (var item in new UiDrawList(t.Engine).Build())
        {
            // The first rectangle drawn for the bar's own object is taken as its full extent.
            if (item.kind == UiDrawKind.Rect && item.source == bar.gameObject)
            {
                return (item.rect, bar.background!.color, bar.fill!.color);
            }
        }

        // Fails with a plain reason when the scene no longer draws the bar, so that the test does
        // not go on with an empty rectangle.
        throw new InvalidOperationException("the loading bar draws nothing");
    }

    /// <summary>Screen points (from the bottom left) of the floor near the front left corner and of the left wall's top.</summary>
    private static (Vector3 Floor, Vector3 Wall, Color Background) RoomProbes()
    {
        using var t = new TestEngine();
        var camera = CameraRig.BuildCamera();
        // One unit in from the left wall and 1.5 from the front edge, at floor height.
        var floor = camera.WorldToScreenPoint(new Vector3(-RoomGeometry.HalfWidth + 1f, 0f, -RoomGeometry.HalfDepth + 1.5f));
        // The middle of the wall's thickness at its full height, halfway along the room, so that
        // small shifts still land on the wall's top.
        var wall = camera.WorldToScreenPoint(new Vector3(-RoomGeometry.HalfWidth - (RoomGeometry.WallThickness / 2f), RoomGeometry.WallHeight, 0f));
        return (floor, wall, camera.backgroundColor);
    }

    /// <summary>
    /// Scales the colour's 0 to 1 channels to bytes before comparing. Red, green and blue must each
    /// be within the tolerance; alpha is ignored.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, Color c)
        => Math.Abs(p.R - (c.r * 255f)) <= Tolerance && Math.Abs(p.G - (c.g * 255f)) <= Tolerance && Math.Abs(p.B - (c.b * 255f)) <= Tolerance;

    /// <summary>
    /// The same rule for two pixels of a picture, which are already bytes.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B, byte A) q)
        => Math.Abs(p.R - q.R) <= Tolerance && Math.Abs(p.G - q.G) <= Tolerance && Math.Abs(p.B - q.B) <= Tolerance;
}
