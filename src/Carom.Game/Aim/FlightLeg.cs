using System.Numerics;

namespace Carom.Game.Aim;

/// <summary>
/// One straight leg of a forecast flight: from where it starts to the point its ray meets, and the plan made there;
/// no plan when the ray met nothing, and the bullet would fly the cast's reach and end.
/// </summary>
public readonly record struct FlightLeg(Vector3 From, Vector3 To, SegmentPlan? End);
