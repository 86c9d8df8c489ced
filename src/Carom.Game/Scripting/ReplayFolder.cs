using System;
using System.Globalization;
using System.IO;
using System.Text;
using Carom.Platform.Logging;

namespace Carom.Game.Scripting;

/// <summary>
/// Writes a level's replay to a new file of the replays folder, <c>level-N-n.json</c> with the first n free. Only a
/// name that is taken moves on to the next; a file that could not be written (a full disk) is removed again and
/// reported once, so a failed save never leaves a trail of empty files behind.
/// </summary>
public static class ReplayFolder
{
    /// <summary>The path written, or null with the reason logged.</summary>
    public static string? Save(string folder, int level, string script)
    {
        var bytes = Encoding.UTF8.GetBytes(script);
        try
        {
            Directory.CreateDirectory(folder);
            var prefix = "level-" + level.ToString(CultureInfo.InvariantCulture) + "-";
            for (var n = 1; n < 100000; n++)
            {
                var path = Path.Combine(folder, prefix + n.ToString(CultureInfo.InvariantCulture) + ".json");
                FileStream file;
                try
                {
                    // CreateNew never replaces an earlier replay, even one written by another run at the same moment.
                    file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                    continue;
                }

                try
                {
                    using (file)
                    {
                        file.Write(bytes);
                        file.Flush(flushToDisk: true);
                    }
                }
                catch (IOException e)
                {
                    TryDelete(path);
                    Log.Error($"The replay could not be saved to {path}: {e.Message}");
                    return null;
                }

                Log.Info($"Replay saved: {path}");
                return path;
            }

            Log.Error($"The replay could not be saved: {folder} has no free name left.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be saved to {folder}: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was made of it stays; it is reported with the failure.
        }
    }
}
