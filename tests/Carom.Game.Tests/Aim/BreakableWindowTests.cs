/*
 * Breaks a single glass pane in a bare TestEngine and follows it from blocking a ray, through the
 * break, to the end of its shards.
 */
using System.Numerics;
using Carom.Game.Aim;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Game.Tests.Aim;

public sealed class BreakableWindowTests
{
    /// <summary>
    /// A layer index, turned into a ray mask by shifting, so the rays below test for the pane and
    /// ignore the floor.
    /// </summary>
    private const int Breakable = 12;

    private static BreakableWindow Pane()
    {
        var go = new GameObject("Window") { layer = Breakable };
        go.transform.position = new Vector3(0, 1, 3);
        go.transform.localScale = new Vector3(2f, 1.2f, 0.1f);
        go.AddComponent<BoxCollider>();
        var look = go.AddComponent<MeshRenderer>();
        look.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        look.sharedMaterial = new Material("Glass") { color = new Color(0.6f, 0.8f, 1f, 0.5f) };
        return go.AddComponent<BreakableWindow>();
    }

    [Fact]
    public void Breaking_clears_the_way_at_once_and_a_second_break_does_nothing()
    {
        using var t = new TestEngine();
        var floor = new GameObject("Floor");
        // The floor is 1 thick and centred at -0.5, which puts its top at height 0, below the
        // pane.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.transform.localScale = new Vector3(20, 1, 20);
        floor.AddComponent<BoxCollider>();
        var window = Pane();
        t.StepFrames(2);
        var mask = 1 << Breakable;
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10f, mask));
        var broke = 0;
        window.OnBroken += _ => broke++;

        var shards = window.Break();

        Assert.Equal(9, shards.Count);
        // No frame has run since Break, so the pane must stop blocking inside the call itself.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10f, mask));
        Assert.Empty(window.Break());
        Assert.Equal(1, broke);
        // The pane's components are checked after one more frame, unlike the ray.
        t.StepFrames(1);
        Assert.Null(window.GetComponent<MeshRenderer>());
        Assert.Null(window.GetComponent<Collider>());

        // The shards fall and fade away on their own.
        t.RunSeconds(1f);
        Assert.All(shards, s => Assert.True(s.transform.position.Y < 1.5f));
        t.RunSeconds(2f);
        // Three seconds after the break, each shard must compare equal to null, as a destroyed
        // object does.
        Assert.All(shards, s => Assert.True(s == null));
    }
}
