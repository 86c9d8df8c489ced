using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Game.Tests.Aim;

public sealed class TargetQueueTests : IDisposable
{
    private static readonly Vector3 Origin = new(0f, 1f, 0f);

    private readonly TestEngine _t = new();
    private readonly List<Vector3> _found = new();
    private readonly TargetQueue<Target> _queue;

    public TargetQueueTests()
    {
        GameBootstrap.RegisterLayers(_t.Engine);
        _queue = new TargetQueue<Target>(static t => t.Area, static t => t.Pose, p => _found.Add(p));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A target known by its area; it stands at its own object, which need not be where the area is.</summary>
    private sealed record Target(string Name, Collider? Area, Transform Pose);

    /// <summary>A target on the "Enemy" layer whose round area, 0.3 across, stands at (x, 1, z).</summary>
    private static Target At(string name, float x, float z)
    {
        var go = new GameObject(name) { layer = LayerNo.ENEMY };
        go.transform.position = new Vector3(x, 1f, z);
        var area = go.AddComponent<SphereCollider>();
        area.radius = 0.3f;
        return new Target(name, area, go.transform);
    }

    private void Plan(IReadOnlyList<Target>? listed)
        => _queue.Plan(Origin, Bullet.TargetRadius, Vector3.UnitZ, Bullet.MaxDistance, LayerMask.GetMask(LayerName.ENEMY), listed);

    /// <summary>Takes every target reached by the given squared distance, one a call, as the bullet does one a frame.</summary>
    private List<string> TakeAll(float sqrDistance)
    {
        var taken = new List<string>();
        while (_queue.TryTakeReached(sqrDistance, out _, out var target))
        {
            taken.Add(target.Name);
        }

        return taken;
    }

    [Fact]
    public void Targets_come_nearest_first_one_a_call_each_once_its_distance_is_reached()
    {
        var far = At("far", 0f, 9f);
        var near = At("near", 0f, 3f);
        var middle = At("middle", 0.2f, 6f);
        Plan([far, near, middle]);
        Assert.Equal(3, _queue.Count);

        // The sphere of 0.5 first touches an area of 0.3 at 0.8 before its centre.
        Assert.False(_queue.TryTakeReached(2.19f * 2.19f, out _, out _));
        Assert.True(_queue.TryTakeReached(2.2f * 2.2f, out var position, out var first));
        Assert.Same(near, first);
        Assert.Equal(near.Pose.position, position);
        Assert.False(_queue.TryTakeReached(2.2f * 2.2f, out _, out _));

        // Both others are passed at once: the nearer comes first, the other on the next call.
        Assert.Equal(["middle", "far"], TakeAll(100f));
        Assert.Equal(3, _found.Count);
    }

    [Fact]
    public void Targets_at_one_distance_keep_the_casts_order()
    {
        // Three areas in one place, listed in an order of their own.
        var targets = new[] { At("a", 0f, 5f), At("b", 0f, 5f), At("c", 0f, 5f) };
        var listed = new[] { targets[2], targets[0], targets[1] };
        var castOrder = new List<string>();
        foreach (var hit in Physics.SphereCastAll(Origin, Bullet.TargetRadius, Vector3.UnitZ, Bullet.MaxDistance, LayerMask.GetMask(LayerName.ENEMY)))
        {
            castOrder.Add(targets.Single(t => t.Area == hit.collider).Name);
        }

        Plan(listed);

        Assert.Equal(3, castOrder.Count);
        Assert.Equal(castOrder, TakeAll(100f));
    }

    [Fact]
    public void Only_listed_targets_whose_area_the_cast_touches_are_queued_and_reported()
    {
        var listed = At("listed", 0f, 4f);
        At("unlisted", 0f, 2f);
        var elsewhere = At("elsewhere", 0f, 6f);
        var noArea = new Target("no area", null, elsewhere.Pose);
        var off = At("off", 0f, 8f);
        off.Area!.enabled = false;

        Plan([noArea, listed, elsewhere with { Area = null }, off]);

        Assert.Equal(["listed"], TakeAll(100f));
        var point = Assert.Single(_found);
        Assert.Equal(3.7f, point.Z, 2);
    }

    [Fact]
    public void Planning_again_starts_afresh_and_with_no_list_the_queue_is_empty()
    {
        var a = At("a", 0f, 3f);
        var b = At("b", 0f, 5f);
        Plan([a, b]);
        Assert.Equal(["a"], TakeAll(9f));

        Plan([a, b]);
        Assert.Equal(["a", "b"], TakeAll(100f));

        Plan(null);
        Assert.Equal(0, _queue.Count);
        Assert.False(_queue.TryTakeReached(float.MaxValue, out _, out _));
    }
}
