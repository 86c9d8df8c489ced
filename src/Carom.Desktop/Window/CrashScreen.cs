using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Carom.Desktop.Rendering;
using Carom.Game.Core;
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

    /// <summary>Shows the report's place, in the player's language; false when no window could be opened.</summary>
    /// <param name="waitForPlayer">False closes it after a few seconds (automated runs wait for nobody).</param>
    public static bool Show(string reportPath, bool waitForPlayer, Language language)
    {
        string Say(string key) => GameTexts.Lookup(key, language);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(Width, Height, Say("crash.windowTitle"));
            if (!Raylib.IsWindowReady())
            {
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }

        // The bundled font has the letters of every language; raylib's own font has ASCII only.
        var fontPath = Path.Combine(AppContext.BaseDirectory, FontCache.FontFile);
        var codepoints = FontCache.BuildCodepoints();
        var font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, FontSize, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var lines = new List<string> { Say("crash.sorry"), string.Empty, Say("crash.reportAt") };
            lines.AddRange(Wrap(font, reportPath, Width - (2 * Margin)));
            lines.Add(string.Empty);
            lines.Add(Say("crash.saved"));
            lines.Add(Say("crash.close"));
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
                    Raylib.DrawTextEx(font, line, new System.Numerics.Vector2(Margin, y), FontSize, 1f, Color.RayWhite);
                    y += FontSize + 8;
                }

                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            Raylib.CloseWindow();
        }

        return true;
    }

    /// <summary>A long path in pieces that fit the width, cut anywhere (a path has few spaces).</summary>
    private static IEnumerable<string> Wrap(Font font, string text, int width)
    {
        var start = 0;
        while (start < text.Length)
        {
            var end = text.Length;
            while (end > start + 1 && Raylib.MeasureTextEx(font, text[start..end], FontSize, 1f).X > width)
            {
                end--;
            }

            yield return text[start..end];
            start = end;
        }
    }
}
