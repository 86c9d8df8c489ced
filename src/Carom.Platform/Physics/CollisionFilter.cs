using Jitter2.Collision;

namespace Carom.Platform.Physics;

/// <summary>Which shape pairs may touch: never a trigger, never two bodies of one ragdoll.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.isTrigger || cb.isTrigger)
        {
            // Trigger overlaps are found by the trigger pass; the solver never sees them.
            return false;
        }

        var ra = ca.owner;
        var rb = cb.owner;
        return ra is null || rb is null || ra.group == 0 || ra.group != rb.group;
    }
}
