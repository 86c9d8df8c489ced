namespace Carom.Game.Content.Stages;

/// <summary>The floor and the outer walls: a box centred on the origin, Width along x and Depth along z.</summary>
public sealed record RoomDefinition(float Width, float Depth, float WallHeight, float WallThickness)
{
    public const float DefaultWallHeight = 1.5f;
    public const float DefaultWallThickness = 0.5f;

    /// <summary>True when a floor point (x, z) lies on the floor inside the walls.</summary>
    public bool Contains(System.Numerics.Vector2 point)
        => System.MathF.Abs(point.X) <= Width / 2f && System.MathF.Abs(point.Y) <= Depth / 2f;
}
