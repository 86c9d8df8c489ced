using System;
using System.Globalization;
using System.IO;

namespace Carom.Game.Scripting;

/// <summary>
/// The one data folder of a process's throwaway sessions: made on first use, removed when the process ends. A
/// folder per session would cost more than a short play of a stage.
/// </summary>
internal static class ScratchDataFolder
{
    private static readonly Lazy<string> Folder = new(Make);

    public static string Path => Folder.Value;

    private static string Make()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "carom-headless-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // A folder left by an earlier process of the same id would carry its files into this run.
        Remove(path);
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(path);
        return path;
    }

    private static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open is left for the temp folder's own clean-up.
        }
    }
}
