using System;
using System.Collections.Generic;
using Carom.Solver.Gallery;

namespace Carom.Solver.Report;

/// <summary>
/// A small chart of the default play order: density (blue, 0 at the bottom to a quarter at the top, or higher when a
/// stage's density is) joined level by level,
/// each level's par as an orange bar rising from the bottom (ten pixels a shot), a red cross where no solution was
/// found; a dark line follows the running median of density over nine levels, the trend a player feels. Grey lines
/// mark every twentieth of density and every tenth level.
/// </summary>
public static class DensityPlot
{
    public const int Width = 640;
    public const int Height = 240;
    private const int Left = 24;
    private const int Right = 12;
    private const int Top = 12;
    private const int Bottom = 20;
    private static readonly (byte, byte, byte) Axis = (120, 120, 120);
    private static readonly (byte, byte, byte) Grid = (225, 225, 225);

    public static void Write(string path, IReadOnlyList<(int Level, double? Density, int Par, bool Clearable)> levels)
    {
        var plot = new Raster(Width, Height, (255, 255, 255));
        var maxLevel = 1;
        foreach (var l in levels)
        {
            maxLevel = Math.Max(maxLevel, l.Level);
        }

        int X(int level) => Left + (int)Math.Round((level - 1) * (Width - Left - Right - 1) / (double)Math.Max(1, maxLevel - 1));
        // Densities of good stages lie well under a quarter; the scale grows by twentieths only when one does not.
        var highest = 0.25;
        foreach (var l in levels)
        {
            if (l.Density is { } d)
            {
                highest = Math.Max(highest, Math.Ceiling(Math.Min(d, 1.0) * 20) / 20);
            }
        }

        int Y(double density) => Top + (int)Math.Round((1.0 - (Math.Clamp(density, 0.0, highest) / highest)) * (Height - Top - Bottom - 1));

        for (var q = 0; q * 0.05 <= highest + 1e-9; q++)
        {
            plot.PixelLine(Left, Y(q * 0.05), Width - Right, Y(q * 0.05), q == 0 ? Axis : Grid);
        }

        for (var level = 10; level <= maxLevel; level += 10)
        {
            plot.PixelLine(X(level), Top, X(level), Y(0), (225, 225, 225));
        }

        plot.PixelLine(Left, Top, Left, Y(0), (120, 120, 120));
        (int X, int Y)? previous = null;
        foreach (var l in levels)
        {
            var x = X(l.Level);
            if (l.Par > 0)
            {
                plot.FillRect(x - 1, Y(0) - (l.Par * 10), 3, l.Par * 10, (245, 170, 80));
            }

            if (!l.Clearable)
            {
                plot.PixelLine(x - 4, Y(0) - 4, x + 4, Y(0) + 4, (220, 40, 40));
                plot.PixelLine(x - 4, Y(0) + 4, x + 4, Y(0) - 4, (220, 40, 40));
            }

            if (l.Density is not { } d)
            {
                previous = null;
                continue;
            }

            var y = Y(d);
            if (previous is { } p)
            {
                plot.PixelLine(p.X, p.Y, x, y, (110, 150, 230));
            }

            plot.FillRect(x - 2, y - 2, 5, 5, (30, 80, 200));
            previous = (x, y);
        }

        (int X, int Y)? last = null;
        foreach (var (level, median) in RunningMedian(levels, 9))
        {
            var at = (X: X(level), Y: Y(median));
            if (last is { } q)
            {
                plot.PixelLine(q.X, q.Y - 1, at.X, at.Y - 1, (20, 40, 120));
                plot.PixelLine(q.X, q.Y, at.X, at.Y, (20, 40, 120));
            }

            last = at;
        }

        PngWriter.Write(path, Width, Height, plot.Pixels);
    }

    /// <summary>Each level's median density over the <paramref name="window"/> levels centred on it (fewer at the ends).</summary>
    public static List<(int Level, double Median)> RunningMedian(IReadOnlyList<(int Level, double? Density, int Par, bool Clearable)> levels, int window)
    {
        var result = new List<(int, double)>();
        var near = new List<double>();
        for (var i = 0; i < levels.Count; i++)
        {
            near.Clear();
            for (var j = Math.Max(0, i - (window / 2)); j <= Math.Min(levels.Count - 1, i + (window / 2)); j++)
            {
                if (levels[j].Density is { } d)
                {
                    near.Add(d);
                }
            }

            if (near.Count > 0)
            {
                near.Sort();
                var m = near.Count % 2 == 1 ? near[near.Count / 2] : (near[(near.Count / 2) - 1] + near[near.Count / 2]) / 2;
                result.Add((levels[i].Level, m));
            }
        }

        return result;
    }
}
