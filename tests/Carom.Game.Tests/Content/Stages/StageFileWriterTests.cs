/*
 * Checks that StageFileWriter and StageFileReader agree on each shipped catalogue stage. A stage
 * is read, written to text and read again; Describe turns both stages into strings to compare, and
 * a second write must give the first text.
 */
using System.IO;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Stages;

public sealed class StageFileWriterTests
{
    /// <summary>
    /// Yields bare file names, one case for each, so a failure names its stage and the case names
    /// do not depend on where the repository lies.
    /// </summary>
    public static TheoryData<string> CatalogueStages()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Path, "stages"), "*.json"))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueStages))]
    public void Every_catalogue_stage_reads_back_as_the_same_stage(string file)
    {
        var original = StageFileReader.Load(Path.Combine(ContentFolder.Path, "stages", file), file);
        // Checked first, so that a stage that does not read is not mistaken for a fault of the
        // writer.
        Assert.True(original.Ok, string.Join("; ", original.Errors));

        var written = StageFileWriter.Write(original.Value!);
        // Describe includes the name, so the second read is given the one the first ended with.
        var back = StageFileReader.Parse(written, file, original.Value!.Name);

        Assert.True(back.Ok, string.Join("; ", back.Errors));
        // Describe spells out the markers and script of enemies and bosses by hand, because a list
        // inside a record prints as its type name. A new list on those records has to be added
        // there, or a loss in it would go unseen.
        Assert.Equal(Describe(original.Value), Describe(back.Value!));
        // Written twice, a stage gives the same text: nothing drifts on each save.
        Assert.Equal(written, StageFileWriter.Write(back.Value!));
    }

    /// <summary>The records hold lists, which compare by reference: the writer's own text is the fair comparison, with the lists' contents spelled out.</summary>
    private static string Describe(StageDefinition s)
        => string.Join("|", s.Id, s.Name, s.Title, s.Room, s.DrawingSurface, s.Hint,
            string.Join(",", s.Shooters), string.Join(",", System.Linq.Enumerable.Select(s.Enemies, e => $"{e.Pose} {e.DyingMotion} {string.Join(";", e.Markers)} {string.Join(";", e.Script)}")),
            string.Join(",", System.Linq.Enumerable.Select(s.Bosses, b => $"{b.Pose} {b.Hp} {b.DyingMotion} {string.Join(";", b.Markers)} {string.Join(";", b.Script)}")),
            string.Join(",", s.Mirrors), string.Join(",", s.Windows), string.Join(",", s.Movables), string.Join(",", s.Bombs), string.Join(",", s.Coins), string.Join(",", s.WarpHoles));
}
