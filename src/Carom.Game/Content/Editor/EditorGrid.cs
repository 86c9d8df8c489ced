using System;
using System.Numerics;

namespace Carom.Game.Content.Editor;

/// <summary>The editor's placement grid and its rotation steps.</summary>
public static class EditorGrid
{
    /// <summary>Floor points snap to quarters of a unit, a step fine enough for any stage and coarse enough to line things up.</summary>
    public const float Step = 0.25f;

    public const float RotationStep = 15f;
    public const float FineRotationStep = 1f;

    public static float Snap(float value) => MathF.Round(value / Step, MidpointRounding.AwayFromZero) * Step;

    public static Vector2 Snap(Vector2 point) => new(Snap(point.X), Snap(point.Y));

    /// <summary>A heading kept within one turn, [0, 360).</summary>
    public static float Wrap(float yaw)
    {
        var wrapped = yaw % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // Float steps can leave 359.99997 where 0 was meant.
        return MathF.Abs(wrapped - 360f) < 1e-3f ? 0f : MathF.Round(wrapped, 3);
    }
}
