/*
 * Gathers the figures of one soak as it runs: counters, three lists of samples and a list of
 * failure texts. Program reads the newest memory sample for its progress lines, prints ToString at
 * the end and takes its exit code from Ok.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Carom.Soak;

/// <summary>How a soak went: the levels played and how, the samples, and every reason it failed.</summary>
public sealed class SoakResult
{
    public int LevelsPlayed { get; set; }

    public int Cleared { get; set; }

    public int Skipped { get; set; }

    public int BySolution { get; set; }

    public int Shots { get; set; }

    /// <summary>Full-window adverts waited out and closed.</summary>
    public int Adverts { get; set; }

    public long Frames { get; set; }

    public int ExpectedLogLines { get; set; }

    /// <summary>
    /// Objects, Bodies and ManagedBytes are filled in step: ToString checks only this list before
    /// it indexes all three.
    /// </summary>
    public List<double> Objects { get; } = new();

    public List<double> Bodies { get; } = new();

    public List<double> ManagedBytes { get; } = new();

    public List<string> Failures { get; } = new();

    /// <summary>
    /// Derived from Failures, so adding a text there is all it takes to fail the run.
    /// </summary>
    public bool Ok => Failures.Count == 0;

    public override string ToString()
    {
        var b = new StringBuilder();
        b.AppendLine(CultureInfo.InvariantCulture, $"levels played : {LevelsPlayed} ({Cleared} cleared and claimed, {Skipped} skipped after failing; {BySolution} by a recorded solution)");
        // Frames count as 60 to the second, then 60 seconds to the minute: 36000 frames print as
        // 10.0.
        b.AppendLine(CultureInfo.InvariantCulture, $"shots, frames : {Shots}, {Frames} ({Frames / 60.0 / 60.0:0.0} game minutes)");
        b.AppendLine(CultureInfo.InvariantCulture, $"adverts closed: {Adverts}");
        if (Objects.Count > 0)
        {
            b.AppendLine(CultureInfo.InvariantCulture, $"at level start: scene objects {Objects[0]:0}..{Objects[^1]:0}, physics bodies {Bodies[0]:0}..{Bodies[^1]:0}, managed memory {ManagedBytes[0] / 1048576.0:0.0}..{ManagedBytes[^1] / 1048576.0:0.0} MB (first..last)");
        }

        b.AppendLine(CultureInfo.InvariantCulture, $"expected warnings and errors: {ExpectedLogLines}");
        b.Append(Ok ? "result        : passed" : "result        : FAILED\n  " + string.Join("\n  ", Failures));
        return b.ToString();
    }
}
