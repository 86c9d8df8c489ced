/*
 * Makes a stage for each date, saves it with its proof, and builds a picture per date, a contact
 * sheet and a Markdown index. Each pass of the loop asks the maker for a stage, writes its two
 * files, then reads them back and draws from what was read, so a picture shows what the saved
 * files hold. The sheet's tiles and the index rows gather in memory and are written after the
 * loop, so an exception part-way through leaves both unwritten, though the scratch folder is still
 * removed.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Carom.Solver.Report;
using Carom.Solving.Daily;
using Carom.Solving.Play;
using Carom.Solving.Search;

namespace Carom.Solver.Gallery;

/// <summary>
/// Makes the daily stages of consecutive dates as the game makes them and draws each one's plan with its proof,
/// as the gallery draws the catalogue's: a plan per date, a contact sheet, the stage files with their proofs, and
/// an index with each date's title, par and density.
/// </summary>
public static class DailyGallery
{
    /// <summary>
    /// Returns 0 when no date failed and 1 otherwise; with zero days the loop is skipped, so the
    /// index has no rows, there is no sheet, and the result is 0.
    /// </summary>
    public static int Run(string content, DateOnly from, int days, IPlayExecutor executor, string output, TextWriter log)
    {
        var stages = Path.Combine(output, "stages");
        Directory.CreateDirectory(stages);
        // The random part of the name keeps runs at the same time out of each other's scratch
        // folder.
        var scratch = Path.Combine(Path.GetTempPath(), "carom-daily-gallery-" + Path.GetFileNameWithoutExtension(Path.GetRandomFileName()));
        var maker = new DailyStageMaker(content, executor, scratch);
        var tiles = new List<(string Label, Raster Plan)>();
        var index = new StringBuilder();
        index.Append("# Daily stages from ").Append(DailyStageGenerator.Key(from)).Append('\n').Append('\n')
            .Append("Made by `carom-solver --daily-gallery ").Append(DailyStageGenerator.Key(from)).Append(" --days ")
            .Append(days.ToString(CultureInfo.InvariantCulture)).Append("`: each date's plan with its proof drawn in, and its stage file and proof in `stages/`.\n\n")
            .Append("| date | title | candidate | par | density | plan |\n|---|---|---|---|---|---|\n");
        var failed = 0;
        try
        {
            for (var d = 0; d < days; d++)
            {
                var date = from.AddDays(d);
                var key = DailyStageGenerator.Key(date);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var stage = maker.Make(date);
                // A date without a stage keeps its row in the index and the run goes on; the
                // failure shows again in the exit code.
                if (stage is null)
                {
                    log.WriteLine($"{key}: no candidate held");
                    index.Append("| ").Append(key).Append(" | none held | | | | |\n");
                    failed++;
                    continue;
                }

                var file = Path.Combine(stages, key + ".json");
                File.WriteAllText(file, stage.StageText);
                // ChangeExtension replaces the last extension, so K.json gets its proof beside it
                // as K.solution.json.
                File.WriteAllText(Path.ChangeExtension(file, ".solution.json"), stage.SolutionText);
                var definition = new StagePlayer(content, file).Definition!;
                var solution = GalleryRun.ReadStrokes(Path.ChangeExtension(file, ".solution.json"));
                var plan = StagePlan.Draw(definition, solution, GalleryRun.ThumbnailScale);
                PngWriter.Write(Path.Combine(output, key + ".png"), plan.Width, plan.Height, plan.Pixels);
                // The sheet is drawn afresh at the smaller scale, not shrunk from the plan, and
                // the label drops the key's first five characters.
                tiles.Add((key[5..], StagePlan.Draw(definition, solution, GalleryRun.SheetScale)));
                var density = stage.Density.ToString("0.000", CultureInfo.InvariantCulture);
                index.Append(CultureInfo.InvariantCulture, $"| {key} | {stage.Title} | {stage.Candidate} | {stage.Par} | {density} | [plan]({key}.png) |\n");
                // The seconds cover making the stage, writing its files and drawing both pictures.
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}: \"{stage.Title}\" candidate {stage.Candidate}, par {stage.Par}, density {density}, {clock.Elapsed.TotalSeconds:0.0} s"));
            }
        }
        finally
        {
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }

        if (tiles.Count > 0)
        {
            var sheet = GalleryRun.Sheet(tiles);
            PngWriter.Write(Path.Combine(output, "contact-sheet.png"), sheet.Width, sheet.Height, sheet.Pixels);
            index.Append("\n![the plans of every date](contact-sheet.png)\n");
        }

        File.WriteAllText(Path.Combine(output, "README.md"), index.ToString());
        return failed == 0 ? 0 : 1;
    }
}
