using System;
using System.Collections.Generic;
using System.IO;
using Carom.Platform.FileSystem;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Where the game keeps its files: saves in the data folder, settings in the config folder and logs in the state
/// folder, where the system keeps such files (<see cref="FolderLayout"/>); --data-dir puts all three in one folder.
/// Every folder is absolute. <see cref="Fallback"/> is the folder under the temp folder that stands in for a missing
/// home folder, if any.
/// </summary>
internal sealed record GameFolders(string Data, string Config, string State, IReadOnlyList<string> Warnings, string? Fallback = null)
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
        string? fallbackHome = null;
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
            fallbackHome = home;
            warnings.Add($"There is no usable home folder (HOME is {(string.IsNullOrWhiteSpace(environment("HOME")) ? "not set" : "not an absolute path")}); the game keeps its files under {home}. Use --data-dir to choose a folder.");
        }

        var (data, config, state) = FolderLayout.For(system ?? FolderLayout.Current, environment, home);
        return new GameFolders(data, config, state, warnings, fallbackHome);
    }

    public static GameFolders Resolve(string? dataDir)
        => Resolve(dataDir, Environment.GetEnvironmentVariable, Environment.UserName, OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : null).Private();

    /// <summary>
    /// These folders once the fallback folder is known to be this user's alone: made (only its owner may enter it)
    /// when missing; when it is a link, someone else's, or writable by others, it is not used, since whoever made it
    /// could have planted links in it, and a fresh private folder (<paramref name="fresh"/>) takes its place for
    /// this run, with a warning. On Windows the temp folder is the user's own and nothing is checked.
    /// </summary>
    public GameFolders Private(Func<string>? fresh = null)
    {
        if (Fallback is not { } fallback || OperatingSystem.IsWindows())
        {
            return this;
        }

        try
        {
            if (PathStatus.Of(fallback, followLinks: false).Kind == PathKind.Missing)
            {
                Directory.CreateDirectory(fallback, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Judged below like any other folder that is not ours.
        }

        if (FallbackProblem(PathStatus.Of(fallback, followLinks: false), PathStatus.CurrentUser) is not { } problem)
        {
            return this;
        }

        var instead = (fresh ?? (() => Directory.CreateTempSubdirectory(AppName + "-").FullName))();
        string Move(string folder) => folder.StartsWith(fallback + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? instead + folder[fallback.Length..] : folder;
        return this with
        {
            Data = Move(Data),
            Config = Move(Config),
            State = Move(State),
            Fallback = instead,
            Warnings = [.. Warnings, $"The fallback folder {fallback} {problem}, so files someone else planted in it could be followed; it is not used. This run keeps its files in {instead}, which the next run will not find: use --data-dir, or set HOME."],
        };
    }

    /// <summary>Why a fallback folder with this status may not be used by user <paramref name="user"/>; null when it may.</summary>
    public static string? FallbackProblem(PathStatus status, uint? user) => status.Kind switch
    {
        PathKind.Missing => "could not be made",
        PathKind.Link => "is a symbolic link",
        not PathKind.Folder => $"is {PathStatus.Describe(status.Kind)}, not a folder",
        _ when user is { } me && status.Owner != me => $"belongs to another user (uid {status.Owner})",
        _ when (status.Permissions & PathStatus.WritableByOthers) != 0 => $"can be written by others (mode {Convert.ToString(status.Permissions, 8)})",
        _ => null,
    };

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
