using System;
using System.Collections.Generic;
using System.IO;

namespace Carom.Platform.FileSystem;

/// <summary>
/// Where a path really leads once every symbolic link on the way is followed, worked out the way the system walks
/// it ("..", after a link, goes up from where the link leads), so a check of where a file is cannot be dodged with
/// a link or a climb out of a folder. The path need not exist: the part that does not is taken as written.
/// </summary>
public static class FilePaths
{
    /// <summary>As many links as the system follows in one path before it calls it a loop.</summary>
    private const int MaxLinks = 40;

    private static StringComparison Comparison
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The absolute path <paramref name="path"/> leads to; a looping link leaves the rest of the path as written.</summary>
    public static string Resolve(string path)
    {
        // Not Path.GetFullPath on the whole: it drops "a/.." as text, before a link at "a" could lead elsewhere.
        var full = Path.IsPathFullyQualified(path) ? path
            : Path.IsPathRooted(path) ? Path.GetFullPath(path)
            : Path.Combine(Environment.CurrentDirectory, path);
        var root = Path.GetPathRoot(full) ?? string.Empty;
        var rest = new LinkedList<string>(Split(full[root.Length..]));
        var current = root;
        var links = 0;
        while (rest.First is { } first)
        {
            var part = first.Value;
            rest.RemoveFirst();
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = links < MaxLinks ? LinkTarget(next) : null;
            if (target is null)
            {
                current = next;
                continue;
            }

            links++;
            var targetRoot = Path.GetPathRoot(target) ?? string.Empty;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetFullPath(targetRoot);
                target = target[targetRoot.Length..];
            }

            var parts = Split(target);
            for (var i = parts.Length - 1; i >= 0; i--)
            {
                rest.AddFirst(parts[i]);
            }
        }

        return current;
    }

    /// <summary>True when <paramref name="path"/> leads to a place inside <paramref name="folder"/> (not the folder itself).</summary>
    public static bool IsInside(string path, string folder)
    {
        var inner = Resolve(path);
        var outer = Path.TrimEndingDirectorySeparator(Resolve(folder)) + Path.DirectorySeparatorChar;
        return inner.StartsWith(outer, Comparison);
    }

    /// <summary>True when both paths lead to the same place.</summary>
    public static bool Same(string a, string b)
        => string.Equals(Path.TrimEndingDirectorySeparator(Resolve(a)), Path.TrimEndingDirectorySeparator(Resolve(b)), Comparison);

    private static string[] Split(string path)
        => path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
