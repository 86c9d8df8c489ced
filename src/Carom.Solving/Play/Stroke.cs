using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Carom.Solving.Play;

/// <summary>One stroke on the floor: its points (x, z) in world units, in drawing order.</summary>
public sealed record Stroke(IReadOnlyList<Vector2> Points)
{
    /// <summary>Seconds to wait once drawing is possible before drawing it (a walker settling where it stopped).</summary>
    public float Wait { get; init; }

    /// <summary>Whether to wait, once drawing is possible, until every walker a wall stopped stands still (before the wait).</summary>
    public bool WhenStopped { get; init; }

    /// <summary>The points as a script writes them, e.g. [[-1, 0.5], [2, 3]].</summary>
    public string ToJson()
    {
        var b = new StringBuilder("[");
        for (var i = 0; i < Points.Count; i++)
        {
            if (i > 0)
            {
                b.Append(", ");
            }

            b.Append('[').Append(Number(Points[i].X)).Append(", ").Append(Number(Points[i].Y)).Append(']');
        }

        return b.Append(']').ToString();
    }

    public override string ToString() => ToJson();

    /// <summary>A coordinate as short as it reads back exactly.</summary>
    public static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
