using System;
using System.IO;

namespace Carom.Desktop.Hosting;

/// <summary>The systems whose own folder layouts the game follows.</summary>
internal enum FolderSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where each system keeps a program's saves, settings and logs: the XDG base directories on Linux (and any other
/// Unix), the local application data folder on Windows, and the Library folders on macOS.
/// </summary>
internal static class FolderLayout
{
    /// <summary>The system this process runs on.</summary>
    public static FolderSystem Current
        => OperatingSystem.IsWindows() ? FolderSystem.Windows : OperatingSystem.IsMacOS() ? FolderSystem.MacOS : FolderSystem.Linux;

    /// <summary>The data, config and state folders on <paramref name="system"/>, for an absolute home folder.</summary>
    public static (string Data, string Config, string State) For(FolderSystem system, Func<string, string?> environment, string home)
        => system switch
        {
            FolderSystem.Windows => Windows(environment, home),
            FolderSystem.MacOS => MacOS(home),
            _ => (
                Xdg(environment, "XDG_DATA_HOME", Path.Combine(home, ".local", "share")),
                Xdg(environment, "XDG_CONFIG_HOME", Path.Combine(home, ".config")),
                Xdg(environment, "XDG_STATE_HOME", Path.Combine(home, ".local", "state"))),
        };

    private static (string Data, string Config, string State) Windows(Func<string, string?> environment, string home)
    {
        // Local, not roaming: the saves and logs belong to this machine.
        var local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
        var folder = Path.Combine(local, "Carom");
        return (folder, folder, Path.Combine(folder, "Logs"));
    }

    private static (string Data, string Config, string State) MacOS(string home)
    {
        var library = Path.Combine(home, "Library");
        return (Path.Combine(library, "Application Support", "Carom"), Path.Combine(library, "Preferences", "Carom"), Path.Combine(library, "Logs", "Carom"));
    }

    /// <summary>$VARIABLE/carom when the variable holds an absolute path, else fallback/carom.</summary>
    private static string Xdg(Func<string, string?> environment, string variable, string fallback)
        => Path.Combine(Absolute(environment(variable)) ?? fallback, GameFolders.AppName);

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
