using System;
using System.Numerics;

namespace Carom.Game.Core;

/// <summary>
/// Where the game's camera stands for a room: above and behind the shooter, framing the usual 9 × 16 room in a
/// portrait window. A larger room is framed by the same view drawn back from the room's centre, so all of it shows
/// between the top bar and the bottom buttons; a room that fits the usual one keeps the usual camera exactly.
/// </summary>
public static class CameraFrame
{
    public const float UsualWidth = 9f;
    public const float UsualDepth = 16f;

    public static readonly Vector3 Position = new(0f, 19.5f, -14.5f);
    public static readonly Vector3 Target = new(0f, 0f, 0.6f);

    /// <summary>How far the view is drawn back for a room: 1 for the usual room and anything that fits inside it.</summary>
    public static float Scale(Vector2 room) => MathF.Max(1f, MathF.Max(room.X / UsualWidth, room.Y / UsualDepth));
}
