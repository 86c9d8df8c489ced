using System;
using System.IO;

namespace Carom.Bench;

/// <summary>The repository's content folder, found upward from the bench's own folder.</summary>
internal static class BenchContent
{
    private static string? s_directory;

    public static string Directory => s_directory ??= Find();

    /// <summary>A file of the content folder by its relative path.</summary>
    public static string File(string relative) => Path.Combine(Directory, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (System.IO.File.Exists(Path.Combine(candidate, "catalogue.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content/catalogue.json above the bench's folder");
    }
}
