namespace Carom.Platform.Physics;

/// <summary>
/// A behaviour that hears trigger contacts. The world calls it after a fixed step, on the live behaviours of both
/// objects of a pair (and of the objects holding their rigid bodies); a behaviour implements only what it needs.
/// </summary>
public interface ITriggerListener
{
    /// <summary>
    /// Once, when a trigger and another collider begin to overlap; other is the collider on the far side. A pair
    /// that an earlier receiver in the same pass took out of the world sends nothing.
    /// </summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// Once, when a trigger and another collider stop overlapping while both are still in the world (one that leaves
    /// the world, by being disabled or destroyed, sends no exit).
    /// </summary>
    void OnTriggerExit(Collider other)
    {
    }
}
