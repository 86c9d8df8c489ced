namespace Carom.Game.Content.Prefabs;

/// <summary>The room every stage stands in: floor at y = 0, about 9 across (x) and 16 deep (z).</summary>
public static class RoomGeometry
{
    public const float Width = 9f;
    public const float Depth = 16f;
    public const float WallHeight = 1.5f;
    public const float WallThickness = 0.3f;
    public const float FloorThickness = 0.2f;

    public static float HalfWidth => Width / 2f;

    public static float HalfDepth => Depth / 2f;
}
