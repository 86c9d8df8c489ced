/*
 * Draws stage files as pictures and lays them out on one labelled sheet. Run takes the given
 * files, or the catalogue's when none are given, pairs each with the solution of the same file
 * name, and draws it twice: once for its own picture and once, smaller, for the sheet. Tiles are
 * collected first because their order and labels depend on the stage ids. Sheet and ReadStrokes
 * keep no state and also serve the daily gallery, which labels its tiles by date.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Carom.Solver.Report;
using Carom.Solving.Play;

namespace Carom.Solver.Gallery;

/// <summary>
/// Draws a plan of every stage to a folder (named like the stage file) and a contact sheet of them all in id order,
/// each labelled with its id and the first level that plays it; strokes of the stage's solution script are drawn in.
/// </summary>
public static class GalleryRun
{
    /// <summary>
    /// Both scales are pixels per unit of floor length.
    /// </summary>
    internal const float ThumbnailScale = 20f;
    internal const float SheetScale = 11f;
    private const int Columns = 13;

    /// <summary>
    /// Returns 1 when no stage could be drawn, and then writes no sheet; a file that does not load
    /// is logged and left out without changing the result.
    /// </summary>
    public static int Run(string content, IReadOnlyList<string> files, string solutions, string output, TextWriter log)
    {
        var list = new List<string>(files);
        if (list.Count == 0)
        {
            list.AddRange(StageSummary.CatalogueFiles(content).Files);
        }

        Directory.CreateDirectory(output);
        var order = StageSummary.DefaultPlayOrder;
        var tiles = new List<(int Id, Raster Plan)>();
        foreach (var file in list)
        {
            var player = new StagePlayer(content, Path.GetFullPath(file));
            if (player.Definition is not { } definition)
            {
                log.WriteLine($"{Path.GetFileName(file)}: does not load, left out");
                continue;
            }

            // A stage with no solution file gets an empty list and is drawn without strokes.
            var solution = ReadStrokes(Path.Combine(solutions, Path.GetFileName(file)));
            var name = Path.ChangeExtension(Path.GetFileName(file), ".png");
            var plan = StagePlan.Draw(definition, solution, ThumbnailScale);
            PngWriter.Write(Path.Combine(output, name), plan.Width, plan.Height, plan.Pixels);
            tiles.Add((definition.Id, StagePlan.Draw(definition, solution, SheetScale)));
            log.WriteLine($"{name}: {plan.Width} × {plan.Height}{(solution.Count > 0 ? $", with its {solution.Count}-stroke solution" : string.Empty)}");
        }

        if (tiles.Count == 0)
        {
            return 1;
        }

        tiles.Sort((a, b) => a.Id.CompareTo(b.Id));
        var labelled = new List<(string Label, Raster Plan)>();
        foreach (var (id, plan) in tiles)
        {
            // Takes the first place of the id in the play order, counted from 1: with the order 5,
            // 3, 5 the stage 3 is labelled "3 L2" and the stage 5 "5 L1". An id that is not in the
            // order keeps -1 and gets " -".
            var level = -1;
            for (var l = 0; l < order.Count; l++)
            {
                if (order[l] == id)
                {
                    level = l + 1;
                    break;
                }
            }

            labelled.Add((id.ToString(System.Globalization.CultureInfo.InvariantCulture) + (level > 0 ? $" L{level}" : " -"), plan));
        }

        var sheet = Sheet(labelled);
        var sheetPath = Path.Combine(output, "contact-sheet.png");
        PngWriter.Write(sheetPath, sheet.Width, sheet.Height, sheet.Pixels);
        log.WriteLine($"contact-sheet.png: {tiles.Count} stages, {sheet.Width} × {sheet.Height}");
        return 0;
    }

    /// <summary>The plans side by side in rows, each under its label.</summary>
    internal static Raster Sheet(List<(string Label, Raster Plan)> tiles)
    {
        // Cells take the largest width and height found, so plans of different sizes line up in a
        // grid without overlapping.
        var tileW = 0;
        var tileH = 0;
        foreach (var (_, plan) in tiles)
        {
            tileW = Math.Max(tileW, plan.Width);
            tileH = Math.Max(tileH, plan.Height);
        }

        const int label = 16;
        // The tile list must not be empty, or the division for the rows would be by zero; both Run
        // methods check this first.
        var columns = Math.Min(Columns, tiles.Count);
        // Rounds up: 30 tiles in 13 columns give (30 + 12) / 13 = 3 rows, the last one with 4
        // tiles.
        var rows = (tiles.Count + columns - 1) / columns;
        var sheet = new Raster((columns * (tileW + 6)) + 6, (rows * (tileH + label + 6)) + 6, (30, 38, 56));
        for (var i = 0; i < tiles.Count; i++)
        {
            var (text, plan) = tiles[i];
            // Six pixels separate the cells and border the sheet. Tile 14 of a 13-column sheet has
            // column 1 and row 1, so x is tileW + 12 and y is tileH + 28.
            var x = 6 + ((i % columns) * (tileW + 6));
            var y = 6 + ((i / columns) * (tileH + label + 6));
            sheet.Text(x, y + 2, text, 2, (255, 255, 255));
            sheet.Paste(plan, x, y + label);
        }

        return sheet;
    }

    /// <summary>The strokes of a play script, in order; none when there is no such file or it does not read.</summary>
    internal static List<Stroke> ReadStrokes(string script)
    {
        var strokes = new List<Stroke>();
        if (!File.Exists(script))
        {
            return strokes;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(script), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var action in doc.RootElement.EnumerateArray())
            {
                // Other actions, such as waits and clicks, leave nothing to draw and are passed
                // over.
                if (action.ValueKind == JsonValueKind.Object && action.TryGetProperty("stroke", out var points))
                {
                    var list = new List<Vector2>();
                    foreach (var p in points.EnumerateArray())
                    {
                        list.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
                    }

                    strokes.Add(new Stroke(list));
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            // A script that does not read just shows no strokes.
            strokes.Clear();
        }

        return strokes;
    }
}
