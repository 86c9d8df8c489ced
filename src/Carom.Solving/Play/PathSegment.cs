using System.Numerics;

namespace Carom.Solving.Play;

/// <summary>One straight piece of a bullet's path, flattened onto the floor (x, z).</summary>
public readonly record struct PathSegment(Vector2 From, Vector2 To);
