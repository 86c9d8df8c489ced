using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>The rectangle of floor the player draws on; Center and Size are (x, z). Straight strokes when HasCurve is false.</summary>
public sealed record DrawingSurfaceDefinition(Vector2 Center, Vector2 Size, bool HasCurve);
