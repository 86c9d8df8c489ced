/*
 * Climbs from the test binaries' directory to the nearest ancestor holding both
 * content/catalogue.json and Carom.slnx.
 */
using System.IO;

namespace Carom.Game.Tests.Content;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class ContentFolder
{
    /// <summary>
    /// Searched once, at type initialisation; a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(System.AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content", "catalogue.json");
            // The solution file rules out a content folder copied beside the binaries.
            if (File.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "Carom.slnx")))
            {
                return System.IO.Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above the test binaries");
    }
}
