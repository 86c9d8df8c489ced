using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>Every stage file of the repository: the catalogue's, the try-out stages and the test fixtures.</summary>
internal static class StageFiles
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>Paths relative to the repository, in a fixed order.</summary>
    public static IReadOnlyList<string> All()
    {
        var root = Repository;
        return new[] { "content/stages", "content/trials", "tests/Carom.Desktop.Tests/Fixtures/stages", "tests/Carom.Solver.Tests/Fixtures" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(root, folder), "*.json"))
            .Where(f => !f.EndsWith(".script.json", System.StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(System.StringComparer.Ordinal)
            .ToList();
    }

    public static string Repository => Path.GetDirectoryName(ContentFolder.Path)!;

    public static StageDefinition Load(string relative)
    {
        var result = StageFileReader.Load(Path.Combine(Repository, relative), relative);
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        return result.Value!;
    }

    /// <summary>Every field of the definition, lists and maps included, as text: equal texts are equal stages.</summary>
    public static string Dump(StageDefinition stage) => JsonSerializer.Serialize(stage, Fields);
}
