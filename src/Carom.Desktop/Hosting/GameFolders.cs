using System;
using System.Collections.Generic;
using System.IO;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Where the game keeps its files: saves in the data folder, settings in the config folder and logs in the state
/// folder, after the XDG base directories; --data-dir puts all three in one folder. Every folder is absolute.
/// </summary>
internal sealed record GameFolders(string Data, string Config, string State, IReadOnlyList<string> Warnings)
{
    public const string AppName = "carom";

    /// <summary>The folders for this run; <paramref name="dataDir"/> is --data-dir when given.</summary>
    /// <param name="profile">The user's folder as the system knows it, for systems where HOME is usually unset (Windows).</param>
    public static GameFolders Resolve(string? dataDir, Func<string, string?> environment, string userName, string? profile = null)
    {
        if (dataDir is not null)
        {
            var all = Path.GetFullPath(dataDir);
            return new GameFolders(all, all, all, Array.Empty<string>());
        }

        var warnings = new List<string>();
        var home = environment("HOME");
        if ((string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) && !string.IsNullOrWhiteSpace(profile) && Path.IsPathRooted(profile))
        {
            home = profile;
        }

        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            // Never a folder relative to wherever the game was started from.
            var temp = environment("TMPDIR");
            var fallback = Path.Combine(string.IsNullOrWhiteSpace(temp) || !Path.IsPathRooted(temp) ? Path.GetTempPath() : temp, $"{AppName}-{Sanitise(userName)}");
            home = Path.IsPathRooted(fallback) ? fallback : Path.Combine(Path.DirectorySeparatorChar + "tmp", $"{AppName}-{Sanitise(userName)}");
            warnings.Add($"There is no usable home folder (HOME is {(string.IsNullOrWhiteSpace(environment("HOME")) ? "not set" : "not an absolute path")}); the game keeps its files under {home}. Use --data-dir to choose a folder.");
        }

        return new GameFolders(
            Xdg(environment, "XDG_DATA_HOME", home, ".local", "share"),
            Xdg(environment, "XDG_CONFIG_HOME", home, ".config"),
            Xdg(environment, "XDG_STATE_HOME", home, ".local", "state"),
            warnings);
    }

    public static GameFolders Resolve(string? dataDir)
        => Resolve(dataDir, Environment.GetEnvironmentVariable, Environment.UserName, OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : null);

    /// <summary>$VARIABLE/carom when the variable holds an absolute path, else HOME/fallback.../carom.</summary>
    private static string Xdg(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        var xdg = environment(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppName);
        }

        var parts = new List<string> { home };
        parts.AddRange(fallback);
        parts.Add(AppName);
        return Path.Combine(parts.ToArray());
    }

    private static string Sanitise(string userName)
    {
        var chars = userName.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] is not ('-' or '_' or '.'))
            {
                chars[i] = '_';
            }
        }

        var name = new string(chars).Trim('.');
        return name.Length == 0 ? "user" : name;
    }
}
