/*
 * Fills a physics world with a repeatable test room and gives the caller ways to stir it and to
 * compare results. Build names the layers, then places the fixed colliders through Static and the
 * crates and ragdoll as rigidbodies. Callers then use Walk to move the enemy capsules and Throw to
 * kick the bodies, and read Checksum to see whether two runs ended alike. Both lists are filled
 * during Build alone, and their order matters, because Throw and Walk work from an item's index
 * and Checksum folds bodies in list order.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Bench;

/// <summary>
/// A busy stage as the physics sees it: floor and walls, mirrors and drawn poles, enemies' hit capsules, coins,
/// warp holes, crates and one ragdoll. Positions come from a fixed pattern so every run builds the same room.
/// </summary>
internal sealed class StageScene
{
    /// <summary>
    /// Crates take indexes 0 to 9 and the ragdoll's bones 10 to 19, torso first. Creating them in
    /// another order changes each body's throw and the checksum.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Transform> _walkers = new();

    /// <summary>
    /// Counts what Static places, triggers included: 59 after Build, of which 13 are triggers.
    /// Crate and ragdoll colliders are not in it.
    /// </summary>
    public int StaticColliders { get; private set; }

    public int DynamicBodies => _bodies.Count;

    public int RagdollParts { get; private set; }

    public int Triggers { get; private set; }

    public static StageScene Build(PhysicsWorld world)
    {
        var layers = world.Layers;
        foreach (var (number, name) in LayerNameNo.All)
        {
            layers.SetName(number, name);
        }

        var s = new StageScene();
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the level the other
        // heights are measured from. The drawable sheet sits 0.01 above it.
        s.Static<BoxCollider>("floor", new Vector3(0, -0.5f, 0), LayerNo.DEFAULT, c => c.size = new Vector3(9, 1, 16));
        s.Static<BoxCollider>("surface", new Vector3(0, 0.01f, 0), LayerNo.DRAWABLE, c => c.size = new Vector3(9, 0, 16));
        // The inner face is at -4.75 + 0.25 = -4.5, flush with the edge of the 9-wide floor. The
        // end walls are 10 wide so that they also close the corners.
        s.Static<BoxCollider>("wallL", new Vector3(-4.75f, 0.75f, 0), LayerNo.MIRROR, c => c.size = new Vector3(0.5f, 1.5f, 16));
        s.Static<BoxCollider>("wallR", new Vector3(4.75f, 0.75f, 0), LayerNo.MIRROR, c => c.size = new Vector3(0.5f, 1.5f, 16));
        s.Static<BoxCollider>("wallF", new Vector3(0, 0.75f, 8.25f), LayerNo.MIRROR, c => c.size = new Vector3(10, 1.5f, 0.5f));
        s.Static<BoxCollider>("wallB", new Vector3(0, 0.75f, -8.25f), LayerNo.MIRROR, c => c.size = new Vector3(10, 1.5f, 0.5f));

        // A drawn wall: 30 pole pieces along a curve.
        for (var i = 0; i < 30; i++)
        {
            // The step of 0.2 equals a pole's diameter, so neighbours all but touch and form a
            // nearly closed wall from x = -3 to 2.8.
            var x = -3f + (i * 0.2f);
            s.Static<CapsuleCollider>("pole", new Vector3(x, 0.6f, 1.5f + (0.1f * MathF.Sin(i * 0.4f))), LayerNo.MIRROR, c =>
            {
                c.radius = 0.1f;
                c.height = 1.2f;
            });
        }

        for (var i = 0; i < 6; i++)
        {
            // Mirrors alternate between z = 5 and z = 4, and their yaw runs from -60 to 65 in
            // steps of 25.
            s.Static<BoxCollider>("mirror", new Vector3(-3.5f + (i * 1.4f), 0.75f, 5f - (i % 2)), LayerNo.MIRROR, c => c.size = new Vector3(1, 1.5f, 0.1f), Quat.Euler(0, (i * 25f) - 60f, 0));
        }

        for (var i = 0; i < 4; i++)
        {
            s.Static<BoxCollider>("window", new Vector3(-2.5f + (i * 1.7f), 0.75f, -2.5f), LayerNo.BREAKABLE, c => c.size = new Vector3(1.2f, 1.5f, 0.05f));
        }

        for (var i = 0; i < 6; i++)
        {
            // The x pattern here is repeated in Walk; change both together, or the enemies jump on
            // the first walk.
            s._walkers.Add(s.Static<CapsuleCollider>("enemy", new Vector3(-3f + (i * 1.2f), 0.9f, 3.5f + (i % 3)), LayerNo.ENEMY, c =>
            {
                c.radius = 0.3f;
                c.height = 1.8f;
                c.isTrigger = true;
            }).transform);
        }

        for (var i = 0; i < 4; i++)
        {
            s.Static<SphereCollider>("coin", new Vector3(-2f + (i * 1.3f), 1f, -4f), LayerNo.COIN, c =>
            {
                c.radius = 0.3f;
                c.isTrigger = true;
            });
        }

        for (var i = 0; i < 2; i++)
        {
            s.Static<CapsuleCollider>("warp", new Vector3(i == 0 ? -3.5f : 3.5f, 0.75f, 6.5f), LayerNo.WARP, c =>
            {
                c.radius = 0.4f;
                c.height = 1.5f;
                c.isTrigger = true;
            });
        }

        s.Static<CapsuleCollider>("bomb", new Vector3(0.5f, 0.4f, -1f), LayerNo.MECHA, c =>
        {
            c.radius = 0.3f;
            c.height = 0.8f;
            c.isTrigger = true;
        });

        // Ten crates (movable objects) and one ten-part ragdoll: twenty dynamic bodies.
        for (var i = 0; i < 10; i++)
        {
            var crate = new GameObject("crate") { layer = LayerNo.MIRROR };
            // Integer division splits the crates into two rows of five, the second higher and
            // further forward. Crate 7 is column 2 of row 1, at (-0.3, 1.7, 0.5).
            crate.transform.position = new Vector3(-3.5f + ((i % 5) * 1.6f), 0.5f + ((i / 5) * 1.2f), -1f + ((i / 5) * 1.5f));
            crate.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            s._bodies.Add(crate.AddComponent<Rigidbody>());
        }

        s.BuildRagdoll(new Vector3(1.5f, 0.2f, 3f));
        return s;
    }

    /// <summary>Throws every body up and about; the round number varies the throw.</summary>
    public void Throw(int round)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // Neighbouring bodies leave 0.7 radians apart, with a sideways speed of 2 whatever the
            // angle. Body 3 in round 2 has angle 3.5, which gives about (-0.70, 3.5, -1.87).
            var turn = (i + round) * 0.7f;
            // A velocity change takes no account of mass, so a light forearm and the heavy torso
            // get the same kick.
            b.AddForce(new Vector3(MathF.Sin(turn) * 2f, 3.5f, MathF.Cos(turn) * 2f), ForceMode.VelocityChange);
        }
    }

    /// <summary>A hash of every body's exact pose bits.</summary>
    public ulong Checksum()
    {
        var hash = 14695981039346656037UL;
        foreach (var b in _bodies)
        {
            var p = b.transform.position;
            var q = b.transform.rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Folds the raw bits, not the value, so even 0 and -0 give different hashes. Each
                // step depends on the last, which makes the order of bodies and components count.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }

        return hash;
    }

    /// <summary>Walks every enemy's hit capsule a little along its beat, as enemies do on physics steps.</summary>
    public void Walk(int step)
    {
        for (var i = 0; i < _walkers.Count; i++)
        {
            var t = _walkers[i];
            var p = t.position;
            // The place is worked out from the step number, not added to the last one, so no drift
            // builds up and a given step gives the same x. Walker 2 at step 0 stands at -0.6 + 0.5
            // × sin(0.7), about -0.28.
            t.position = new Vector3(-3f + (i * 1.2f) + (0.5f * MathF.Sin((step + (i * 7)) * 0.05f)), p.Y, p.Z);
        }
    }

    private T Static<T>(string name, Vector3 position, int layer, Action<T> setUp, Quaternion? rotation = null)
        where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var c = go.AddComponent<T>();
        setUp(c);
        StaticColliders++;
        // Read only after setUp has run, since that is where a collider is made a trigger.
        if (c.isTrigger)
        {
            Triggers++;
        }

        return c;
    }

    private void BuildRagdoll(Vector3 feet)
    {
        var root = new GameObject("ragdoll");
        root.transform.position = feet;
        // The torso's origin is the hip, 0.9 above the feet: the 0.45 thigh plus the 0.45 shin. It
        // is the one bone without a joint of its own; the others hang from it.
        var torso = Bone("torso", root.transform, new Vector3(0, 0.9f, 0), 3f);
        var box = torso.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.3f, 0);
        box.size = new Vector3(0.36f, 0.6f, 0.22f);
        var head = Bone("head", torso.transform, new Vector3(0, 0.6f, 0), 1f);
        var skull = head.gameObject.AddComponent<SphereCollider>();
        skull.center = new Vector3(0, 0.14f, 0);
        skull.radius = 0.12f;
        Join(head, torso, Vector3.UnitY, 30f, 30f);
        // The sign mirrors each sideways offset and arm axis, so one body of code builds both
        // halves.
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Bone("upperArm", torso.transform, new Vector3(0.18f * side, 0.52f, 0), 1f);
            Capsule(upperArm, 0, new Vector3(0.15f * side, 0, 0), 0.05f, 0.3f);
            Join(upperArm, torso, Vector3.UnitX * side, 70f, 40f);
            var foreArm = Bone("foreArm", upperArm.transform, new Vector3(0.3f * side, 0, 0), 0.8f);
            Capsule(foreArm, 0, new Vector3(0.14f * side, 0, 0), 0.045f, 0.28f);
            Join(foreArm, upperArm, Vector3.UnitX * side, 60f, 10f);
            var thigh = Bone("thigh", torso.transform, new Vector3(0.1f * side, 0, 0), 1.5f);
            Capsule(thigh, 1, new Vector3(0, -0.225f, 0), 0.07f, 0.45f);
            Join(thigh, torso, -Vector3.UnitY, 60f, 20f);
            var shin = Bone("shin", thigh.transform, new Vector3(0, -0.45f, 0), 1f);
            Capsule(shin, 1, new Vector3(0, -0.225f, 0), 0.06f, 0.45f);
            Join(shin, thigh, -Vector3.UnitY, 60f, 10f);
        }
    }

    /// <summary>
    /// A bone's origin is its pivot, given relative to its parent's pivot, so the forearm's 0.3
    /// offset puts the elbow at the end of the upper arm's capsule.
    /// </summary>
    private Rigidbody Bone(string name, Transform parent, Vector3 localPosition, float mass)
    {
        var go = new GameObject(name) { layer = LayerNo.ENEMY };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        _bodies.Add(body);
        RagdollParts++;
        return body;
    }

    /// <summary>
    /// Direction 0 runs along x for the arms and 1 along y for the legs. The centre lies half the
    /// height from the pivot, so the capsule spans from one joint to the next.
    /// </summary>
    private static void Capsule(Rigidbody bone, int direction, Vector3 center, float radius, float height)
    {
        var capsule = bone.gameObject.AddComponent<CapsuleCollider>();
        capsule.direction = direction;
        capsule.center = center;
        capsule.radius = radius;
        capsule.height = height;
    }

    /// <summary>
    /// Both bones must exist first, as the joint sits on the child and points to its parent. Twist
    /// is one figure used both ways: 40 allows -40 to 40.
    /// </summary>
    private static void Join(Rigidbody bone, Rigidbody parent, Vector3 axis, float swing, float twist)
    {
        var joint = bone.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = parent;
        joint.axis = axis;
        joint.swingLimit = swing;
        joint.lowTwistLimit = -twist;
        joint.highTwistLimit = twist;
    }
}
