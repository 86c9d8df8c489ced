using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// The look ahead of a bullet at the start of a segment: with one ray it finds where the segment ends and what the
/// bullet does there (turn at a mirror or drawn pole, break a window, push a movable object, enter a warp hole).
/// The bullet flies by it, and <see cref="Forecast"/> chains it for tools that need a whole flight in advance.
/// </summary>
public static class SegmentPlanner
{
    /// <summary>A forecast stops after this many legs: warp holes that lead into each other would go on for ever.</summary>
    public const int MaxForecastLegs = 32;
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
    internal static bool Plan(
        Transform bullet,
        Vector3 currentVec,
        int mask,
        IReadOnlyList<WarpHole> warpHoles,
        IReadOnlyList<BreakableWindow> windows,
        IReadOnlyList<Movable> movables,
        out SegmentPlan plan)
        => Plan(bullet.position, bullet.forward, bullet.lossyScale.Z * Bullet.TipOffset, currentVec, mask, warpHoles, windows, movables, out plan);

    /// <summary>The plan of a bullet at a position, flying along a unit forward axis, its tip this far ahead of it.</summary>
    internal static bool Plan(
        Vector3 position,
        Vector3 forward,
        float tipOffset,
        Vector3 currentVec,
        int mask,
        IReadOnlyList<WarpHole> warpHoles,
        IReadOnlyList<BreakableWindow> windows,
        IReadOnlyList<Movable> movables,
        out SegmentPlan plan)
    {
        if (!Physics.Raycast(position, forward, out var hit, Bullet.MaxDistance, mask))
        {
            plan = default;
            return false;
        }

        var nextPoint = hit.point - (forward * tipOffset);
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
        plan = new SegmentPlan(hit.point, nextPoint, nextRefVec, sqrMgn, warpHole, window, movable);
        return true;
    }

    /// <summary>
    /// The legs a bullet would fly from a point with a flight vector, its tip this far ahead of it and this many
    /// turns left, each planned as the bullet plans it: the next leg starts where the plan ends the last one (or at
    /// the exit of the warp hole it enters, which costs no turn), along the plan's next vector, on the layers the
    /// bullet turns at. It ends at the turn the bullet would not survive, at a ray that meets nothing (a last leg of
    /// the cast's reach with no plan), at a turn with no way on along the floor, or after <see cref="MaxForecastLegs"/>.
    /// Panes and boxes are planned as they stand: the bullet would break or push them, which it does not foresee.
    /// The bullet turns once its tip reaches a leg's end, so its own turns lie up to a tip's length short of these.
    /// </summary>
    public static void Forecast(IAimStage stage, Vector3 from, Vector3 flightVec, float tipOffset, int life, List<FlightLeg> legs)
    {
        var mask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        var vec = flightVec;
        for (var leg = 0; leg < MaxForecastLegs && vec.LengthSquared() >= 1e-12f; leg++)
        {
            var forward = Vector3.Normalize(vec);
            if (!Plan(from, forward, tipOffset, vec, mask, stage.WarpHoles, stage.BreakableWindows, stage.MovableObjects, out var plan))
            {
                legs.Add(new FlightLeg(from, from + (forward * Bullet.MaxDistance), null));
                return;
            }

            legs.Add(new FlightLeg(from, plan.HitPoint, plan));
            if (plan.WarpHole is { } hole)
            {
                from = hole.Next!.EndPoint!.position;
            }
            else if (--life < 0)
            {
                return;
            }
            else
            {
                from = plan.NextPoint;
            }

            vec = plan.NextRefVec;
        }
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
