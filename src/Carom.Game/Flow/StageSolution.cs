using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>The recorded winning strokes of a stage, on its template's root: one per shot in order, as floor points (x, z).</summary>
public sealed class StageSolution : Behaviour
{
    [SceneData]
    public List<Vector2[]> Strokes = new();

    /// <summary>For each stroke, whether it is only right once every walker has been stopped by a wall.</summary>
    [SceneData]
    public List<bool> AfterWalkersStop = new();

    /// <summary>The stage's par: the shots the recorded solution fires.</summary>
    public int Par => Strokes.Count;
}
