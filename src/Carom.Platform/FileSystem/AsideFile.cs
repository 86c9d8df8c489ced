using System;
using System.Globalization;
using System.IO;

namespace Carom.Platform.FileSystem;

/// <summary>
/// Puts a file that cannot be used out of the way under "name.corrupt-yyyyMMdd-HHmmss", then "-2", "-3" and so on,
/// so a later copy never overwrites an earlier one, even when two land in the same second.
/// </summary>
public static class AsideFile
{
    private const int MaxTries = 1000;

    /// <summary>
    /// Moves (or, when not <paramref name="move"/>, copies) <paramref name="path"/> aside; the full path of the copy, or
    /// null with <paramref name="error"/> saying why, in which case the file is left where it was.
    /// </summary>
    public static string? TryPutAside(string path, DateTimeOffset now, bool move, out string error)
    {
        error = string.Empty;
        var stamp = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 1; n <= MaxTries; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                if (move)
                {
                    File.Move(path, aside, overwrite: false);
                }
                else
                {
                    File.Copy(path, aside, overwrite: false);
                }

                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the look and the move (another start at the same moment): try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = e.Message;
                return null;
            }
        }

        error = $"every name up to {Path.GetFileName(stamp)}-{MaxTries} is taken";
        return null;
    }
}
