using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using PhysicsApi = Carom.Platform.Physics.Physics;

namespace Carom.Game.Enemies;

/// <summary>
/// The look ahead of a walking figure (enemy or boss) at the start of a scripted step: the first wall, mirror,
/// window or warp hole on its way within 20 units cuts the walk short, 0.8 of its depth before the surface.
/// </summary>
internal static class ObstacleProbe
{
    /// <summary>
    /// Casts along the figure's forward axis. When it meets something nearer than the walk's end, the walk's squared
    /// length becomes the distance to the stop point and the step is obstructed; when it meets something further,
    /// the step is not; when it meets nothing, both stay as they were.
    /// </summary>
    public static void Test(Transform figure, Vector3 prevPoint, ref float sqrMgn, ref bool isObstructed)
    {
        var forward = figure.forward;
        var origin = figure.position + (Vector3.UnitY * Enemy.ObstacleRayHeight);
        var mask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        if (!PhysicsApi.Raycast(origin, forward, out var hit, Enemy.ObstacleRayLength, mask))
        {
            return;
        }

        var stop = hit.point - (forward * (figure.lossyScale.Z * Enemy.StopDistance));
        stop.Y = figure.position.Y;
        var d2 = Vector3.DistanceSquared(prevPoint, stop);
        if (d2 < sqrMgn)
        {
            isObstructed = true;
            sqrMgn = d2;
        }
        else
        {
            isObstructed = false;
        }
    }
}
