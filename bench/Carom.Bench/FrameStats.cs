using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Carom.Bench;

/// <summary>Per-frame times in milliseconds: mean, median, 99th percentile and worst.</summary>
internal sealed class FrameStats
{
    // Room for every frame up front, so recording a frame allocates nothing and the bytes measured are the game's.
    private readonly List<double> _ms = new(1 << 15);

    public int Count => _ms.Count;

    public double Mean
    {
        get
        {
            var sum = 0.0;
            foreach (var ms in _ms)
            {
                sum += ms;
            }

            return _ms.Count == 0 ? 0 : sum / _ms.Count;
        }
    }

    public double P50 => Percentile(0.50);

    public double P99 => Percentile(0.99);

    public double Worst => Percentile(1.0);

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Add(double ms) => _ms.Add(ms);

    public int CountOver(double ms)
    {
        var n = 0;
        foreach (var v in _ms)
        {
            n += v > ms ? 1 : 0;
        }

        return n;
    }

    private double Percentile(double q)
    {
        if (_ms.Count == 0)
        {
            return 0;
        }

        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
