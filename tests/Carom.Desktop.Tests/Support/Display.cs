using System;
using System.IO;

namespace Carom.Desktop.Tests.Support;

/// <summary>How the window tests get a display: the one in DISPLAY, else a private Xvfb through xvfb-run.</summary>
internal static class Display
{
    public const string XvfbArguments = "-screen 0 1280x1024x24";

    /// <summary>Null when windows can be opened here, else why not.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return null;
            }

            if (XvfbRun is null)
            {
                return "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)";
            }

            return null;
        }
    }

    /// <summary>The path of xvfb-run when a window needs it (no DISPLAY), else null.</summary>
    public static string? Wrapper => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XvfbRun : null;

    /// <summary>Null when a private Xvfb can be driven with xdotool here, else why not.</summary>
    public static string? ScriptUnavailableReason
        => XvfbRun is null ? "xvfb-run is not installed (apt-get install xvfb xauth)"
            : FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)"
            : null;

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>
    /// A fresh file for xvfb-run's X authority, which the caller deletes. Given its own file, xvfb-run makes no
    /// temporary folder, whose removal at the end could fail and turn the game's exit code into xvfb-run's 5.
    /// </summary>
    public static string AuthFile() => Path.Combine(Path.GetTempPath(), $"carom-xauth-{Guid.NewGuid():N}");

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
