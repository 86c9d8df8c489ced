using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>A bomb on the floor, with its blast radius and force.</summary>
public sealed record BombDefinition(Vector2 Position, float Radius, float Force);
