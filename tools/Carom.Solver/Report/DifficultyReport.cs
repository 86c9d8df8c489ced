using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Carom.Solving.Search;

namespace Carom.Solver.Report;

/// <summary>
/// The difficulty report: one row per level of the default play order (the stage it plays, its budget, par,
/// density and number of distinct solutions), the solved stages the order does not use, and the density plot.
/// Only what repeats from run to run goes in, so two runs write the same file.
/// </summary>
public static class DifficultyReport
{
    public static void Write(string path, IReadOnlyList<StageReport> reports, IReadOnlyList<int> order, SearchOptions options)
    {
        var byId = new Dictionary<int, StageReport>();
        foreach (var r in reports)
        {
            byId.TryAdd(r.Id, r);
        }

        var plotName = Path.ChangeExtension(Path.GetFileName(path), ".png");
        var b = new StringBuilder();
        b.AppendLine("# Stage difficulty");
        b.AppendLine();
        b.AppendLine("Written by the stage solver (`tools/Carom.Solver`); do not edit by hand. Par is the fewest shots that clear the");
        b.AppendLine("stage; density is the share of first strokes (lattice strokes that cross the bullet's path) that clear it or kill at");
        b.AppendLine("least one enemy, one-stroke the share of them that clear it on their own; solutions counts the different ways");
        b.AppendLine("of clearing it at par (what the bullets meet, in order). Par is searched for from below too, with walls aimed at any");
        b.AppendLine("angle and random strokes, not only lattice ones: refuted says how far that search went without a clear in one shot");
        b.AppendLine("fewer, or within how many strokes it found the clear in fewer shots than the lattice's that is now par. A stage's");
        b.AppendLine("recorded proof (`solutions/`) that still clears it in fewer shots than both searches found is par too (\"the recorded");
        b.AppendLine("N-shot proof holds\"), so a par once proven by hand or by a wider search does not rise again.");
        b.AppendLine(Invariant($"Lattice step {options.Step} units, strokes up to {options.MaxLength} units, at most {options.FirstStrokes} first strokes and {options.LaterStrokes} later ones per position, {options.Beam} positions kept per shot; {options.RefuteStrokes} strokes for one shot fewer than par."));
        b.AppendLine();
        b.AppendLine(Invariant($"![density (blue, its running median over nine levels dark) and par (orange) against level]({plotName})"));
        b.AppendLine();
        b.Append(Trend(byId, order));
        b.AppendLine();
        b.AppendLine("| level | id | stage | title | budget | par | density | one-stroke | first strokes | solutions | proof | refuted |");
        b.AppendLine("|---:|---:|---|---|---:|---:|---:|---:|---:|---:|---|---|");
        var points = new List<(int, double?, int, bool)>();
        var used = new HashSet<int>();
        for (var level = 1; level <= order.Count; level++)
        {
            var id = order[level - 1];
            used.Add(id);
            if (!byId.TryGetValue(id, out var r))
            {
                b.AppendLine(Invariant($"| {level} | {id} | — | not solved | | | | | | | | |"));
                points.Add((level, null, 0, true));
                continue;
            }

            b.AppendLine(Row(level.ToString(CultureInfo.InvariantCulture), r));
            points.Add((level, r.Density, r.Par, r.Clearable));
        }

        var extra = new List<StageReport>();
        foreach (var r in reports)
        {
            if (!used.Contains(r.Id))
            {
                extra.Add(r);
            }
        }

        if (extra.Count > 0)
        {
            b.AppendLine();
            b.AppendLine("Stages the default order does not play:");
            b.AppendLine();
            b.AppendLine("| level | id | stage | title | budget | par | density | one-stroke | first strokes | solutions | proof | refuted |");
            b.AppendLine("|---:|---:|---|---|---:|---:|---:|---:|---:|---:|---|---|");
            foreach (var r in extra)
            {
                b.AppendLine(Row("—", r));
            }
        }

        File.WriteAllText(path, b.ToString());
        DensityPlot.Write(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, plotName), points);
    }

    /// <summary>The trend by blocks of ten levels, so a reader sees at once whether difficulty rises along the order.</summary>
    private static string Trend(Dictionary<int, StageReport> byId, IReadOnlyList<int> order)
    {
        var table = new StringBuilder();
        table.AppendLine("| levels | mean density | mean one-stroke | mean par |");
        table.AppendLine("|---|---:|---:|---:|");
        var from = 1;
        while (from <= order.Count)
        {
            // A lone level left over joins the last block (61 levels end with 51–61).
            var to = Math.Min(order.Count, from + 9);
            if (order.Count - to == 1)
            {
                to = order.Count;
            }

            double density = 0, oneStroke = 0, par = 0;
            var n = 0;
            for (var level = from; level <= to; level++)
            {
                if (byId.TryGetValue(order[level - 1], out var r) && r.Clearable)
                {
                    density += r.Density;
                    oneStroke += r.OneStrokeClears;
                    par += r.Par;
                    n++;
                }
            }

            table.AppendLine(n == 0
                ? Invariant($"| {from}–{to} | | | |")
                : Invariant($"| {from}–{to} | {density / n:0.000} | {oneStroke / n:0.000} | {par / n:0.00} |"));
            from = to + 1;
        }

        return table.ToString();
    }

    private static string Row(string level, StageReport r)
    {
        var par = r.Clearable ? r.Par.ToString(CultureInfo.InvariantCulture) : "none";
        var proof = !r.Clearable ? "not cleared" : r.Verified ? "replayed" : "replay failed";
        return Invariant($"| {level} | {r.Id} | {r.File} | {r.Name} | {r.Budget} | {par} | {r.Density:0.000} | {r.OneStrokeClears:0.000} | {r.FirstStrokes} | {r.DistinctSolutions} | {proof} | {r.Refutation} |");
    }

    private static string Invariant(System.FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
