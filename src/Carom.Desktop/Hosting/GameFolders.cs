using System;
using System.Collections.Generic;
using System.IO;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Where the game keeps its files: saves in the data folder, settings in the config folder and logs in the state
/// folder, where the system keeps such files (<see cref="FolderLayout"/>); --data-dir puts all three in one folder.
/// Every folder is absolute.
/// </summary>
internal sealed record GameFolders(string Data, string Config, string State, IReadOnlyList<string> Warnings)
{
    public const string AppName = "carom";

    /// <summary>The folders for this run; <paramref name="dataDir"/> is --data-dir when given.</summary>
    /// <param name="profile">The user's folder as the system knows it, for systems where HOME is usually unset (Windows).</param>
    /// <param name="system">Whose folder layout to follow; the running system's unless a test says otherwise.</param>
    public static GameFolders Resolve(string? dataDir, Func<string, string?> environment, string userName, string? profile = null, FolderSystem? system = null)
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

        var (data, config, state) = FolderLayout.For(system ?? FolderLayout.Current, environment, home);
        return new GameFolders(data, config, state, warnings);
    }

    public static GameFolders Resolve(string? dataDir)
        => Resolve(dataDir, Environment.GetEnvironmentVariable, Environment.UserName, OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : null);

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
