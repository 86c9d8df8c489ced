using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// The look ahead of a bullet at the start of a segment: with one ray it finds where the segment ends and what the
/// bullet does there (turn at a mirror or drawn pole, break a window, push a movable object, enter a warp hole).
/// </summary>
internal static class SegmentPlanner
{
    /// <summary>
    /// Casts a ray from the bullet along its forward axis, at most <see cref="Bullet.MaxDistance"/>, against the mask.
    /// When it meets nothing, returns false and the plan is empty. Else the segment ends at the hit point pulled back
    /// by the bullet's tip offset (a tenth of its depth, its z scale); its squared length is measured from the
    /// bullet's position. A listed warp hole whose entry area is the hit object sends the bullet on along its next
    /// hole's exit and is the only target; a hole that leads to no exit is taken for a wall, with a warning.
    /// Otherwise the flight vector is reflected at the hit normal, and the target is the first listed window whose
    /// object was hit or, failing that, the first such movable object. Either way the next vector loses its vertical
    /// part without being normalised, so a turn from a tilted vector slows the bullet.
    /// </summary>
    public static bool Plan(
        Transform bullet,
        Vector3 currentVec,
        int mask,
        IReadOnlyList<WarpHole> warpHoles,
        IReadOnlyList<BreakableWindow> windows,
        IReadOnlyList<Movable> movables,
        out SegmentPlan plan)
    {
        var position = bullet.position;
        var forward = bullet.forward;
        if (!Physics.Raycast(position, forward, out var hit, Bullet.MaxDistance, mask))
        {
            plan = default;
            return false;
        }

        var nextPoint = hit.point - (forward * (bullet.lossyScale.Z * Bullet.TipOffset));
        var hitObject = hit.collider.gameObject;
        var warpHole = FindWarpHole(warpHoles, hitObject);
        Vector3 nextRefVec;
        if (warpHole != null)
        {
            nextRefVec = warpHole.Next!.EndPoint!.forward;
        }
        else
        {
            var n = hit.normal;
            nextRefVec = currentVec - (2f * Vector3.Dot(currentVec, n) * n);
        }

        nextRefVec = new Vector3(nextRefVec.X, 0f, nextRefVec.Z);
        var sqrMgn = (nextPoint - position).LengthSquared();
        var window = warpHole == null ? FindOwn(windows, hitObject) : null;
        var movable = warpHole == null && window == null ? FindOwn(movables, hitObject) : null;
        plan = new SegmentPlan(nextPoint, nextRefVec, sqrMgn, warpHole, window, movable);
        return true;
    }

    /// <summary>The hole whose entry area is the hit object; a hole that leads nowhere is taken for a wall.</summary>
    private static WarpHole? FindWarpHole(IReadOnlyList<WarpHole> holes, GameObject hitObject)
    {
        for (var i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            if (hole == null || hole.HitAreaCollider == null || hole.HitAreaCollider.gameObject != hitObject)
            {
                continue;
            }

            if (hole.Next == null || hole.Next.EndPoint == null)
            {
                Log.Warning($"Warp hole '{hole.name}' leads to no hole with an exit; the bullet turns at it like at a wall.");
                return null;
            }

            return hole;
        }

        return null;
    }

    /// <summary>The first listed component that sits on the hit object itself.</summary>
    private static T? FindOwn<T>(IReadOnlyList<T> listed, GameObject hitObject)
        where T : Component
    {
        for (var i = 0; i < listed.Count; i++)
        {
            Component? item = listed[i];
            if (item != null && item.gameObject == hitObject)
            {
                return listed[i];
            }
        }

        return null;
    }
}
