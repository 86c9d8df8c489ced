using System.Numerics;

namespace Carom.Game.Aim;

/// <summary>Where a bullet's coming segment ends and what waits there, as <see cref="SegmentPlanner"/> works it out.</summary>
internal readonly record struct SegmentPlan(
    Vector3 NextPoint,
    Vector3 NextRefVec,
    float SqrMgn,
    WarpHole? WarpHole,
    BreakableWindow? Window,
    Movable? Movable);
