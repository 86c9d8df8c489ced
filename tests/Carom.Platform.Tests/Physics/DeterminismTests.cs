using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Carom.Platform.Physics;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_same_scene_end_in_bit_identical_poses()
    {
        var first = Run();

        // Objects' default hash codes come from a per-thread sequence: use some up, so anything that leans on
        // the order of a hash set of objects would come out differently in the second run.
        for (var i = 0; i < 1000; i++)
        {
            _ = RuntimeHelpers.GetHashCode(new object());
        }

        var second = Run();

        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            // Exact equality, bit for bit: no tolerance.
            Assert.Equal(first[i], second[i]);
        }
    }

    /// <summary>A pile of crates knocked over by a kinematic pusher, a ragdoll and a pendulum chain thrown about by blasts.</summary>
    private static List<(Vector3, Quaternion)> Run()
    {
        using var t = new TestEngine();
        Make.Floor();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                bodies.Add(Make.Crate(new Vector3(i * 1.05f, 0.5f + (j * 1.01f), 0), name: $"crate{i}{j}"));
            }
        }

        var gate = Make.Box(new Vector3(2, 0.5f, 2), new Vector3(1, 1, 1), name: "gate");
        gate.isTrigger = true;

        Rigidbody? previous = null;
        for (var k = 0; k < 4; k++)
        {
            var link = Make.Crate(new Vector3(-3 + (k * 0.6f), 4, 0), 0.5f, name: $"link{k}");
            link.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            var joint = link.gameObject.AddComponent<CharacterJoint>();
            joint.connectedBody = previous;
            joint.anchor = new Vector3(-0.6f, 0, 0);
            joint.swingLimit = 90f;
            previous = link;
            bodies.Add(link);
        }

        var ragdoll = Ragdoll.Build(new Vector3(1, 0.2f, 3));
        bodies.AddRange(ragdoll.Bodies);

        var pusher = Make.Crate(new Vector3(-2, 0.5f, 0), name: "pusher");
        pusher.isKinematic = true;

        t.RunSeconds(1f);
        for (var f = 0; f < 60; f++)
        {
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            t.StepFrames(1);
        }

        for (var blast = 0; blast < 4; blast++)
        {
            foreach (var b in bodies)
            {
                b.AddExplosionForce(8f, new Vector3(1.5f - blast, 0, 1 - blast), 6f, 0.5f, ForceMode.VelocityChange);
            }

            t.RunSeconds(1.5f);
        }

        var poses = new List<(Vector3, Quaternion)>();
        foreach (var b in bodies)
        {
            poses.Add((b.transform.position, b.transform.rotation));
        }

        return poses;
    }
}
