using System.Collections.Generic;
using System.Numerics;

namespace Carom.Solving.Play;

/// <summary>
/// What the search needs to know of a stage: its id and title (its scene object's name when it has none), its bullet budget, the drawing surface
/// (centre and size as (x, z), free-hand or straight strokes), each shooter's bullet life, its targets and their walks.
/// </summary>
public sealed record StageInfo(
    int Id,
    string Name,
    int Budget,
    Vector2 SurfaceCenter,
    Vector2 SurfaceSize,
    bool Freehand,
    IReadOnlyList<int> Lives,
    int Targets,
    bool HasMovables)
{
    /// <summary>The legs of every enemy's and boss's walk, from marker to marker (none where nothing walks).</summary>
    public IReadOnlyList<PathSegment> Walks { get; init; } = [];

    /// <summary>Where the things a shot must reach stand: enemies, bosses and bombs (x, z).</summary>
    public IReadOnlyList<Vector2> Aims { get; init; } = [];

    /// <summary>The faces a bullet can bounce from besides drawn walls: the mirrors and the room's four walls.</summary>
    public IReadOnlyList<PathSegment> Bounces { get; init; } = [];
}
