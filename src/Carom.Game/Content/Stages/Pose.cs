using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>A place on the floor, (x, z), and a heading in degrees about the vertical: 0 faces +z, 90 faces +x.</summary>
public readonly record struct Pose(Vector2 Position, float Yaw);
