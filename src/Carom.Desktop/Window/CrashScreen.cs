using System;
using System.Collections.Generic;
using System.Diagnostics;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>
/// A small window after a crash that says where the report is, for a player who started the game from a desktop
/// menu and has no console to read. It closes on a key, a click or the window's close button.
/// </summary>
internal static class CrashScreen
{
    private const int Width = 640;
    private const int Height = 300;
    private const int Margin = 24;
    private const int FontSize = 20;

    /// <summary>Shows the report's place; false when no window could be opened.</summary>
    /// <param name="waitForPlayer">False closes it after a few seconds (automated runs wait for nobody).</param>
    public static bool Show(string reportPath, bool waitForPlayer)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(Width, Height, "Carom has stopped");
            if (!Raylib.IsWindowReady())
            {
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var lines = new List<string> { "Sorry, Carom has stopped.", string.Empty, "A report of what happened was written to:" };
            lines.AddRange(Wrap(reportPath, Width - (2 * Margin)));
            lines.Add(string.Empty);
            lines.Add("Your progress up to the crash is saved.");
            lines.Add("Press any key or close this window.");
            var until = Stopwatch.GetTimestamp() + (3 * Stopwatch.Frequency);
            while (!Raylib.WindowShouldClose() && (waitForPlayer || Stopwatch.GetTimestamp() < until))
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(33, 43, 64, 255));
                var y = Margin;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, Margin, y, FontSize, Color.RayWhite);
                    y += FontSize + 8;
                }

                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return true;
    }

    /// <summary>A long path in pieces that fit the width, cut anywhere (a path has few spaces).</summary>
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var start = 0;
        while (start < text.Length)
        {
            var end = text.Length;
            while (end > start + 1 && Raylib.MeasureText(text[start..end], FontSize) > width)
            {
                end--;
            }

            yield return text[start..end];
            start = end;
        }
    }
}
