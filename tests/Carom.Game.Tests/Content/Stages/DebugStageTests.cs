/*
 * Checks which bullet budget GameContent.Load gives a single stage file named by path, and what it
 * reports when that file does not parse. The constructor lays out a temporary tree with two
 * content folders, a loose copy and a link, and Dispose deletes it. xUnit makes a new instance for
 * each case, so a test may overwrite a file without disturbing another.
 */
using System;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.TestSupport;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>A stage given by path for debug play finds its catalogue budget however the path reaches it.</summary>
public sealed class DebugStageTests : IDisposable
{
    private const string Stage = """
        {
          "id": 7,
          "room": { "width": 9, "depth": 16 },
          "shooters": [ { "position": [0, -6], "bullet": { "life": 1, "speed": 18 } } ],
          "enemies": [ { "position": [2, 4] } ]
        }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so Built and the paths below can rely on
    /// this folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("carom-debug-stage-").FullName;

    public DebugStageTests()
    {
        // The built game's content folder, and the same content elsewhere, as a repository holds it beside the build.
        foreach (var content in new[] { Built, Path.Combine(_root, "repo", "content") })
        {
            // Creates the parents too, so the content folder exists when the catalogue is written
            // into it.
            Directory.CreateDirectory(Path.Combine(content, "stages"));
            File.WriteAllText(Path.Combine(content, CatalogueLoader.FileName), """{ "stages": [ { "file": "stages/stage-07.json", "bullets": 5 } ] }""");
            File.WriteAllText(Path.Combine(content, "stages", "stage-07.json"), Stage);
        }

        Directory.CreateDirectory(Path.Combine(_root, "loose"));
        File.WriteAllText(Path.Combine(_root, "loose", "stage-07.json"), Stage);
        // The link has another file name and no catalogue beside it, so the budget of 5 can be
        // found only by following it to its target.
        File.CreateSymbolicLink(Path.Combine(_root, "link.json"), Path.Combine(Built, "stages", "stage-07.json"));
    }

    private string Built => Path.Combine(_root, "bin", "content");

    [Theory]
    [InlineData("bin/content/stages/stage-07.json", 5)]
    [InlineData("repo/content/stages/stage-07.json", 5)] // the repository's copy of a catalogue stage
    [InlineData("link.json", 5)]
    [InlineData("loose/stage-07.json", GameContent.DefaultDebugBullets)]
    public void A_stage_file_plays_with_the_budget_of_its_catalogue_entry(string given, int bullets)
    {
        using var t = new TestEngine();

        // The content folder is the built one in each case; only the stage path changes.
        var content = GameContent.Load(new GameOptions(Built, Path.Combine(_root, given)));

        Assert.Equal(bullets, Assert.Single(content.Entries).Bullets);
        Assert.Empty(content.StageFileErrors);
    }

    [Fact]
    public void A_stage_file_that_does_not_read_plays_nothing_and_says_why()
    {
        using var t = new TestEngine();
        // Cut off after the colon, so this is broken JSON and not a stage with a bad field.
        File.WriteAllText(Path.Combine(_root, "loose", "stage-07.json"), "{ \"id\": ");

        var content = GameContent.Load(new GameOptions(Built, Path.Combine(_root, "loose", "stage-07.json")));

        Assert.Empty(content.Entries);
        // The error carries the bare file name, not the full path that was given.
        Assert.Equal("stage-07.json", Assert.Single(content.StageFileErrors).File);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
