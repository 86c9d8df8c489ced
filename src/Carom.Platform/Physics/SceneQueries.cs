/*
 * Answers ray and sphere casts against a dynamic tree, reporting only proxies that are collider
 * shapes on a layer in the mask. Both entry points go through Prepare, which rejects unusable
 * input and stores the cast's settings in fields. The delegates built once in the constructor read
 * those fields while the tree runs, so an instance can serve only one cast at a time. Raycast
 * gives a single hit, while SphereCastAll gathers its hits in a shared buffer through
 * RecordSweepHit.
 */
using System;
using System.Numerics;
using Carom.Platform.Logging;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>Ray and sphere casts over the world's tree, with cached filters and a reused result buffer.</summary>
internal sealed class SceneQueries
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private RaycastHit[] _hits = new RaycastHit[16];
    private int _hitCount;
    private int _mask;
    private float _maxDistance;
    private Vector3 _origin;
    private Vector3 _direction;

    public SceneQueries()
    {
        _rayPre = PassesMask;
        _rayPost = StartsOutside;
        _sweepPre = PassesMask;
        _sweepPost = RecordSweepHit;
    }

    public bool Raycast(DynamicTree tree, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, layerMask, "Raycast"))
        {
            return false;
        }

        if (!tree.RayCast(origin.ToJ(), _direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit
        {
            point = origin + (_direction * lambda),
            normal = normal.ToN(),
            distance = lambda,
            collider = shape.Collider,
        };
        return true;
    }

    /// <summary>
    /// The span views the shared buffer, so read or copy it before the next SphereCastAll
    /// overwrites it. Hits stand in the order the tree reported them, not by distance.
    /// </summary>
    public ReadOnlySpan<RaycastHit> SphereCastAll(DynamicTree tree, Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        _hitCount = 0;
        if (!Prepare(origin, direction, maxDistance, layerMask, "SphereCastAll"))
        {
            return ReadOnlySpan<RaycastHit>.Empty;
        }

        // The negated comparison also catches NaN. A radius of zero passes and is raised to the
        // minimum length below.
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            Log.Warning($"SphereCastAll ignored radius {radius}");
            return ReadOnlySpan<RaycastHit>.Empty;
        }

        var jOrigin = origin.ToJ();
        var jDirection = _direction.ToJ();
        tree.SweepCastSphere(MathF.Max(radius, Collider.MinimumLength), jOrigin, jDirection, maxDistance, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        return new ReadOnlySpan<RaycastHit>(_hits, 0, _hitCount);
    }

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, string what)
    {
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Warning($"{what} ignored a cast from {origin} along {direction} over {maxDistance}");
            return false;
        }

        var length = direction.Length();
        // A zero-length direction or a distance of zero or less is a plain miss, without a
        // warning; positive infinity is allowed.
        if (length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        _origin = origin;
        // Unit length makes lambda a distance in world units: (0, 0, 5) becomes (0, 0, 1).
        _direction = direction / length;
        _maxDistance = maxDistance;
        _mask = layerMask;
        return true;
    }

    /// <summary>
    /// Layer 3 tests bit 8, so a mask of 8 or 12 lets it through and a mask of 4 does not.
    /// </summary>
    private bool PassesMask(IDynamicTreeProxy proxy)
        => proxy is ColliderShape shape && (_mask & (1 << shape.Collider.gameObject.layer)) != 0;

    // A ray that starts inside a collider passes out of it unseen, as in the familiar engine.
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f || !IsZero(result.Normal);

    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not ColliderShape shape || result.Lambda > _maxDistance)
        {
            return false;
        }

        // A sphere that already overlaps at the start has no surface normal, so its hit gets the
        // cast origin and the reversed direction instead.
        var overlapping = result.Lambda <= 0f && IsZero(result.Normal);
        var normal = overlapping ? -_direction : -Vector3.Normalize(result.Normal.ToN());
        // The seventeenth hit grows the buffer from 16 to 32, and later casts keep the larger
        // size.
        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hits.Length * 2);
        }

        _hits[_hitCount++] = new RaycastHit
        {
            point = overlapping ? _origin : result.PointB.ToN(),
            normal = normal,
            distance = MathF.Max(0f, result.Lambda),
            collider = shape.Collider,
        };

        // Refuse every hit so the sweep goes on and finds them all.
        return false;
    }

    private static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;
}
