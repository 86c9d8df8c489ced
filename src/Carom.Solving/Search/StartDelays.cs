using System;
using System.Collections.Generic;
using Carom.Solving.Play;

namespace Carom.Solving.Search;

/// <summary>
/// A player follows a solution whenever they like: it has to clear the stage however long they wait before the
/// first stroke, from nothing to six seconds in steps of a twentieth (a walker is somewhere else at each).
/// </summary>
public static class StartDelays
{
    /// <summary>How many delays are tried: 0, 0.05, ... 6 s.</summary>
    public const int Count = 121;

    public const float Step = 0.05f;

    /// <summary>The delay of the given index, in seconds.</summary>
    public static float At(int index) => index * Step;

    /// <summary>The strokes with the first one drawn <paramref name="delay"/> seconds later than it would be.</summary>
    public static IReadOnlyList<Stroke> Delayed(IReadOnlyList<Stroke> strokes, float delay)
        => strokes.Count == 0 || delay <= 0f ? strokes : [strokes[0] with { Wait = strokes[0].Wait + delay }, .. Skip(strokes)];

    /// <summary>At how many of the delays the strokes, started straight in the game scene, do not clear the stage.</summary>
    public static int Misses(IReadOnlyList<Stroke> strokes, Func<IReadOnlyList<IReadOnlyList<Stroke>>, PlayMode, IReadOnlyList<PlayResult>> run)
    {
        var plays = new List<IReadOnlyList<Stroke>>(Count);
        for (var i = 1; i < Count; i++)
        {
            plays.Add(Delayed(strokes, At(i)));
        }

        var misses = 0;
        foreach (var r in run(plays, PlayMode.Direct))
        {
            if (!r.Cleared)
            {
                misses++;
            }
        }

        return misses;
    }

    private static IEnumerable<Stroke> Skip(IReadOnlyList<Stroke> strokes)
    {
        for (var i = 1; i < strokes.Count; i++)
        {
            yield return strokes[i];
        }
    }
}
