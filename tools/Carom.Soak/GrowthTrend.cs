using System;
using System.Collections.Generic;

namespace Carom.Soak;

/// <summary>
/// Whether a quantity sampled once a level grows with the levels: the least-squares line through the samples
/// after a warm-up, and the growth it predicts from the first to the last of them. Levels differ (a boss stage
/// has more objects than a small one), so single samples swing; a leak shows as a slope that the swings do not.
/// </summary>
public static class GrowthTrend
{
    /// <summary>The growth the fitted line predicts over the samples from <paramref name="skip"/> on; 0 with fewer than three.</summary>
    public static double PredictedGrowth(IReadOnlyList<double> samples, int skip)
    {
        var n = samples.Count - skip;
        if (n < 3)
        {
            return 0;
        }

        double meanX = (n - 1) / 2.0, meanY = 0;
        for (var i = 0; i < n; i++)
        {
            meanY += samples[skip + i];
        }

        meanY /= n;
        double sxy = 0, sxx = 0;
        for (var i = 0; i < n; i++)
        {
            var dx = i - meanX;
            sxy += dx * (samples[skip + i] - meanY);
            sxx += dx * dx;
        }

        return sxy / sxx * (n - 1);
    }

    /// <summary>The mean of the samples from <paramref name="skip"/> on.</summary>
    public static double Mean(IReadOnlyList<double> samples, int skip)
    {
        double sum = 0;
        for (var i = skip; i < samples.Count; i++)
        {
            sum += samples[i];
        }

        return samples.Count > skip ? sum / (samples.Count - skip) : 0;
    }

    /// <summary>A description of the growth when it is past the tolerance (absolute plus a fraction of the mean), else null.</summary>
    public static string? Check(string what, IReadOnlyList<double> samples, int skip, double absolute, double fraction, string unit)
    {
        var growth = PredictedGrowth(samples, skip);
        var mean = Mean(samples, skip);
        var tolerance = absolute + (fraction * Math.Abs(mean));
        return growth > tolerance
            ? FormattableString.Invariant($"{what} grow from level to level: the trend adds {growth:0.#} {unit} over {samples.Count - skip} levels (mean {mean:0.#} {unit}, tolerance {tolerance:0.#})")
            : null;
    }
}
