using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>A box the bullet pushes: pose on the floor, full size (x, y, z) and mass.</summary>
public sealed record MovableDefinition(Pose Pose, Vector3 Size, float Mass);
