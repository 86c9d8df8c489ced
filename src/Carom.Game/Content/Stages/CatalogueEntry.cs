using System.Collections.Generic;
using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>One entry of the catalogue: the stage file it names, its loaded stage and its bullet budget.</summary>
public sealed record CatalogueEntry(string File, StageDefinition Stage, int Bullets)
{
    /// <summary>The recorded winning strokes, one per shot in order, as floor points (x, z); empty without a solution.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Solution { get; init; } = [];

    /// <summary>For each shot of the solution, whether it waits until every walker has been stopped (empty: none waits).</summary>
    public IReadOnlyList<bool> SolutionWaits { get; init; } = [];
}
