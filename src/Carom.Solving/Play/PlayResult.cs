using System.Collections.Generic;

namespace Carom.Solving.Play;

/// <summary>
/// One play of a stage with a list of strokes: whether it was cleared and after how many shots, each shot's result,
/// and (when asked for) the bullet's path as it stood after the last stroke's shot.
/// </summary>
public sealed record PlayResult(bool Cleared, int ShotsFired, IReadOnlyList<ShotResult> Shots, IReadOnlyList<PathSegment> Path, long Frames)
{
    /// <summary>Warnings the game logged during the play.</summary>
    public int Warnings { get; init; }

    /// <summary>Errors the game logged during the play.</summary>
    public int Errors { get; init; }

    /// <summary>The first few of those lines, each led by its level.</summary>
    public IReadOnlyList<string> LogLines { get; init; } = [];

    public int Kills
    {
        get
        {
            var n = 0;
            foreach (var s in Shots)
            {
                n += s.Kills;
            }

            return n;
        }
    }
}
