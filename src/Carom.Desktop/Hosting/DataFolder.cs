using System;
using System.IO;

namespace Carom.Desktop.Hosting;

/// <summary>Where the game keeps its files when --data-dir is not given.</summary>
internal static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/carom when that is an absolute path, else ~/.local/share/carom.</summary>
    public static string Default(Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "carom");
        }

        return Path.Combine(home, ".local", "share", "carom");
    }

    public static string Default()
        => Default(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
