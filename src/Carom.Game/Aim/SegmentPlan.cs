using System.Numerics;

namespace Carom.Game.Aim;

/// <summary>
/// Where a bullet's coming segment ends and what waits there, as <see cref="SegmentPlanner"/> works it out: the
/// point its ray meets, the end of the segment pulled back from it, the next flight vector, the segment's squared
/// length, and the warp hole, window or movable object it meets there, if any.
/// </summary>
public readonly record struct SegmentPlan(
    Vector3 HitPoint,
    Vector3 NextPoint,
    Vector3 NextRefVec,
    float SqrMgn,
    WarpHole? WarpHole,
    BreakableWindow? Window,
    Movable? Movable);
