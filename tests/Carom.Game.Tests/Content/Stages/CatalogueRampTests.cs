/*
 * Parses the level table of difficulty.md once into the static Levels, which the tests then share.
 * One test compares it with the default play order and with the shot count of the recorded
 * solutions; the others check how par and density move with the level number. No stage is
 * simulated here, so a changed play order or solution length fails until the report agrees with it
 * again.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Carom.Game.Content.Stages;
using Carom.Game.Services;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>
/// The difficulty report the solver wrote (content/difficulty.md) against the play order and the recorded proofs:
/// it must describe the order the game plays, agree with the proofs on par, and show a catalogue that gets harder
/// to the end (par rising, the share of forgiving first strokes falling, block by block).
/// </summary>
public sealed class CatalogueRampTests
{
    private static readonly IReadOnlyList<Row> Levels = ReadLevels();

    [Fact]
    public void The_report_lists_the_default_play_order_and_each_par_is_its_recorded_proofs_length()
    {
        Assert.Equal(RemoteConfigDataStore.DefaultOrderedStageList, Levels.Select(r => r.Id));
        // A stage may stand at several levels; DistinctBy keeps its first row, so its proof is
        // read once and compared with that row's par.
        foreach (var row in Levels.DistinctBy(r => r.Id))
        {
            var shots = SolutionReader.Read(Path.Combine(ContentFolder.Path, "solutions", $"stage-{row.Id:00}.json"));
            Assert.True(shots.Count == row.Par, $"stage {row.Id}: the report says par {row.Par}, its recorded proof takes {shots.Count} shots");
        }
    }

    [Fact]
    public void Par_rises_and_density_falls_block_by_block_after_the_first_ten_levels()
    {
        var late = Levels.Where(r => r.Level > 10 && r.Par < 2).Select(r => r.Level).ToArray();
        Assert.True(late.Length == 0, $"levels past 10 that clear in one shot: {string.Join(", ", late)}");
        Assert.InRange(MeanPar(21, 40), 2.3, 5);
        Assert.InRange(MeanPar(41, 61), 2.7, 5);

        (int From, int To)[] blocks = [(11, 20), (21, 30), (31, 40), (41, 50), (51, 61)];
        // Starts at 1 because each block is held against the one before it, so the blocks must
        // stay in ascending order. Mean density has to fall strictly, while mean par may stay
        // level.
        for (var b = 1; b < blocks.Length; b++)
        {
            var (before, after) = (MeanDensity(blocks[b - 1]), MeanDensity(blocks[b]));
            Assert.True(after < before, $"levels {blocks[b].From}-{blocks[b].To} have mean density {after:0.0000}, not below levels {blocks[b - 1].From}-{blocks[b - 1].To}'s {before:0.0000}");
            var (parBefore, parAfter) = (MeanPar(blocks[b - 1].From, blocks[b - 1].To), MeanPar(blocks[b].From, blocks[b].To));
            Assert.True(parAfter >= parBefore, $"levels {blocks[b].From}-{blocks[b].To} have mean par {parAfter:0.00}, below the block before's {parBefore:0.00}");
        }
    }

    [Fact]
    public void The_first_boss_is_not_the_hardest_of_the_first_twenty_levels()
    {
        var boss = Levels[4];
        var first = Levels.Take(20).ToArray();
        Assert.Contains(first, r => r.Par > boss.Par);
        Assert.Contains(first, r => r.Level > 10 && r.Density < boss.Density);
    }

    /// <summary>
    /// Both ends count. Average throws on an empty sequence, so a range without rows fails the test
    /// instead of passing it.
    /// </summary>
    private static double MeanPar(int from, int to) => Levels.Where(r => r.Level >= from && r.Level <= to).Average(r => r.Par);

    private static double MeanDensity((int From, int To) block) => Levels.Where(r => r.Level >= block.From && r.Level <= block.To).Average(r => r.Density);

    /// <summary>The per-level rows of the report: "| level | id | stage | title | budget | par | density | ...".</summary>
    private static List<Row> ReadLevels()
    {
        var rows = new List<Row>();
        foreach (var line in File.ReadLines(Path.Combine(ContentFolder.Path, "difficulty.md")))
        {
            // The leading bar makes cell 0 empty, so the level is cell 1, the id 2, the stage 3,
            // par 6 and density 7. Heading and ruler lines drop out because their cell 1 is no
            // number.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length > 8 && int.TryParse(cells[1], CultureInfo.InvariantCulture, out var level) && cells[3].StartsWith("stage-", StringComparison.Ordinal))
            {
                rows.Add(new Row(level, int.Parse(cells[2], CultureInfo.InvariantCulture), int.Parse(cells[6], CultureInfo.InvariantCulture), double.Parse(cells[7], CultureInfo.InvariantCulture)));
            }
        }

        Assert.True(rows.Count > 0, "content/difficulty.md holds no level rows");
        return rows;
    }

    private sealed record Row(int Level, int Id, int Par, double Density);
}
