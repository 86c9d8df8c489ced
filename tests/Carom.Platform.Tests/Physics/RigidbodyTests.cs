/*
 * Runs rigid bodies through a live engine and checks how they fall, slide, spin, sleep, wake, take
 * pushes and share colliders. Each test first creates a TestEngine, because Make and GameObject
 * are given no engine to work on, then builds a small scene and moves time on with RunSeconds,
 * StepFrames or WaitUntil. Results are read back from transforms, body properties, raycasts and
 * the engine's log. Tests of instant effects read the velocity without stepping, while tests of
 * rest or waking first wait for IsSleeping, so that leftover settling motion can't blur the
 * result. Slider supplies motion that comes from code instead of forces.
 */
using System;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using Carom.TestSupport;
using PhysicsApi = Carom.Platform.Physics.Physics;

namespace Carom.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_dropped_crate_lands_on_the_floor_and_falls_asleep()
    {
        using var t = new TestEngine();
        Make.Floor();
        var crate = Make.Crate(new Vector3(0, 3, 0));

        // A free fall of 0.3 s covers about ½ · 9.81 · 0.09 = 0.44, so the crate should be near
        // 2.56: clearly moving, and not yet on the floor.
        t.RunSeconds(0.3f);
        Assert.InRange(crate.transform.position.Y, 0.6f, 2.9f);

        t.WaitUntil("the dropped crate to land and fall asleep", crate.IsSleeping, 5f);
        Assert.Equal(0.5f, crate.transform.position.Y, 0.02f);
        // A body can report sleep while the world still counts it as awake; this ties the two
        // together, the crate being the one moving body here.
        Assert.Equal(0, t.Engine.PhysicsWorld.AwakeBodyCount);

        // Asleep, it stays exactly where it is.
        var rest = crate.transform.position;
        t.RunSeconds(1f);
        Assert.Equal(rest, crate.transform.position);
    }

    // v0 = J / m; friction 0.6 stops it after v0² / (2 · 0.6 · 9.81).
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(1f, 0.45f)]
    public void A_crate_pushed_at_a_point_slides_turns_when_off_centre_and_comes_to_rest(float mass, float offset)
    {
        using var t = new TestEngine();
        Make.Floor();
        var crate = Make.Crate(new Vector3(0, 0.5f, 0), mass);
        t.WaitUntil("the crate to settle on the floor before the push", crate.IsSleeping, 5f);
        var start = crate.transform.position;

        // The offset lies along Z and the push along X at centre height, so the torque is 0.45 · 3
        // = 1.35 about Y alone: the crate yaws without being tipped over.
        crate.AddForceAtPosition(new Vector3(3, 0, 0), start + new Vector3(0, 0, offset), ForceMode.Impulse);
        // Read before any step, so friction has not yet taken anything off J / m.
        Assert.Equal(3f / mass, crate.velocity.X, 1e-4f);
        t.WaitUntil("the pushed crate to come to rest", crate.IsSleeping, 10f);

        var slid = crate.transform.position - start;
        var yaw = Quat.ToEuler(crate.transform.rotation).Y;
        // Folds the angle to the shorter way round, so a slight turn the other way, read as 350°,
        // counts as 10°.
        var yawFromStraight = MathF.Min(yaw, 360f - yaw);
        if (offset == 0f)
        {
            var v0 = 3f / mass;
            // For 1 kg, v0 is 3 and the slide 9 / 11.77 = 0.76; for 2 kg, v0 is 1.5 and the slide
            // 0.19. The wide tolerance leaves room for stepped friction.
            Assert.Equal(v0 * v0 / (2f * 0.6f * 9.81f), slid.X, 0.15f);
            Assert.Equal(0f, slid.Z, 0.02f);
            Assert.True(yawFromStraight < 1f, $"turned by {yawFromStraight}°");
        }
        else
        {
            Assert.True(slid.X > 0.1f, $"slid {slid}");
            Assert.True(yawFromStraight > 5f, $"turned only {yawFromStraight}°");
        }

        Assert.Equal(0.5f, crate.transform.position.Y, 0.02f);
    }

    // A push far from a light body's centre would set it whirling; the spin is held to maxAngularVelocity.
    [Theory]
    [InlineData(7f)]
    [InlineData(2f)]
    public void A_push_far_off_centre_spins_the_body_no_faster_than_its_limit(float limit)
    {
        using var t = new TestEngine();
        var crate = Make.Crate(new Vector3(0, 10, 0), mass: 0.5f);
        crate.maxAngularVelocity = limit;
        t.StepFrames(1);

        // The lever arm is 1 below the centre, so the push turns the body about X. A solid unit
        // cube would get 25 · 6 = 150 rad/s from it, far over both limits.
        crate.AddForceAtPosition(new Vector3(0, 0, 25f), crate.transform.position + new Vector3(0, -1f, 0), ForceMode.VelocityChange);

        // The limit holds back the spin only; the full 25 must still arrive as linear speed. Only
        // Z is compared because gravity has already acted on Y for a frame.
        Assert.Equal(25f, crate.velocity.Z, 1e-3f);
        Assert.Equal(limit, crate.angularVelocity.Length(), 1e-3f);
    }

    [Fact]
    public void Switching_a_body_kinematic_stops_it_where_it_is_and_switching_back_lets_it_fall()
    {
        using var t = new TestEngine();
        Make.Floor();
        var crate = Make.Crate(new Vector3(0, 4, 0));
        t.RunSeconds(0.3f);

        // The crate is in mid-fall at this point, so its speed has to be dropped as well as its
        // position held.
        crate.isKinematic = true;
        var held = crate.transform.position;
        t.RunSeconds(1f);
        Assert.Equal(held, crate.transform.position);
        Assert.Equal(Vector3.Zero, crate.velocity);

        crate.isKinematic = false;
        // From a standstill, 0.2 s of falling covers about 0.2, twice the drop asked for below.
        t.RunSeconds(0.2f);
        Assert.True(crate.transform.position.Y < held.Y - 0.1f);
        t.WaitUntil("the released crate to land and fall asleep again", crate.IsSleeping, 5f);
        Assert.Equal(0.5f, crate.transform.position.Y, 0.02f);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_crate_asleep_on_a_floor_that_goes_away_falls(string how)
    {
        using var t = new TestEngine();
        var floor = Make.Floor();
        var crate = Make.Crate(new Vector3(0, 0.5f, 0));
        // The crate must be asleep first: a sleeping body is not moved by the simulation, so it
        // falls only if losing the floor wakes it.
        t.WaitUntil("the crate to fall asleep on the floor", crate.IsSleeping, 5f);

        switch (how)
        {
            case "disabled":
                floor.enabled = false;
                break;
            case "deactivated":
                floor.gameObject.SetActive(false);
                break;
            default:
                Object.Destroy(floor.gameObject);
                break;
        }

        // Half a second of free fall is about 1.23, which takes the crate from 0.5 to about -0.73.
        // The floor's top is at 0, so passing -0.5 shows nothing holds it up.
        t.RunSeconds(0.5f);
        Assert.True(crate.transform.position.Y < -0.5f, $"still at {crate.transform.position}");
    }

    // A kinematic body, and a plain collider moved by code (it turns kinematic once it moves), push a crate; a fast
    // one (a tenth of a unit a step) must not pass through the sleeping crate it runs into.
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1.5f)]
    [InlineData(false, 5f)]
    public void A_pusher_moved_by_code_is_followed_by_its_body_and_pushes_what_it_meets(bool withBody, float speed)
    {
        using var t = new TestEngine();
        Make.Floor();
        var crate = Make.Crate(new Vector3(2, 0.5f, 0));
        var pusher = Make.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "pusher");
        if (withBody)
        {
            pusher.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        }

        t.WaitUntil("the crate to fall asleep before the pusher moves", crate.IsSleeping, 5f);
        pusher.gameObject.AddComponent<Slider>().velocity = new Vector3(speed, 0, 0);

        // Time is scaled to the speed so that the pusher always covers 3 units: 2 s at 1.5, 0.6 s
        // at 5. The two faces meet after the first unit.
        t.RunSeconds(3f / speed);

        Assert.Equal(3f, pusher.transform.position.X, 1e-2f);
        // Unit boxes in contact have their centres 1 apart; 0.9 allows for slight overlap but
        // fails if the pusher has sunk into the crate or passed it.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, $"crate at {crate.transform.position}, pusher at {pusher.transform.position}");
        // The transform alone would show the move even if physics had missed it. A ray straight
        // down at the pusher's X proves that its collider went along.
        Assert.True(PhysicsApi.Raycast(new Vector3(pusher.transform.position.X, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(pusher, hit.collider);
    }

    [Fact]
    public void A_copied_template_brings_its_colliders_bodies_and_joints_into_the_world()
    {
        using var t = new TestEngine();
        var template = new GameObject("template");
        // Inactive from the start, the template keeps its parts out of the world while they are
        // set up, and can be copied as a plain blueprint.
        template.SetActive(false);
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1, 1);
        box.center = new Vector3(0, 0.5f, 0);
        var body = template.AddComponent<Rigidbody>();
        body.mass = 4f;
        body.useGravity = false;
        body.drag = 0.5f;
        var arm = new GameObject("arm");
        arm.transform.SetParent(template.transform, worldPositionStays: false);
        arm.transform.localPosition = new Vector3(1.5f, 0.5f, 0);
        arm.AddComponent<SphereCollider>().radius = 0.25f;
        var armBody = arm.AddComponent<Rigidbody>();
        armBody.isKinematic = true;
        var joint = arm.AddComponent<CharacterJoint>();
        joint.connectedBody = body;
        // The arm's centre is at x = 1.5, so this anchor falls at x = 1, on the side face of the
        // 2-wide box.
        joint.anchor = new Vector3(-0.5f, 0, 0);
        Assert.False(box.isInWorld);

        var copy = Object.Instantiate(template);
        copy.transform.position = new Vector3(0, 0, 5);
        copy.SetActive(true);
        t.StepFrames(2);

        var copyBody = copy.GetComponent<Rigidbody>()!;
        var copyJoint = copy.GetComponentInChildren<CharacterJoint>()!;
        Assert.Equal(4f, copyBody.mass);
        Assert.Equal(0.5f, copyBody.drag);
        Assert.False(copyBody.useGravity);
        Assert.True(copyJoint.GetComponent<Rigidbody>()!.isKinematic);
        // The reference must be carried over to the copy's own body; left pointing at the
        // template, the joint would be tied to a body outside the world.
        Assert.Same(copyBody, copyJoint.connectedBody);
        Assert.True(copyJoint.isJoined);
        Assert.False(box.isInWorld);
        // The ray starts where the template's box would be and must reach the copy instead. The
        // copy stands at z = 5 with a half depth of 0.5, so its near face is 4.5 away.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(4.5f, hit.distance, 1e-4f);
    }

    [Fact]
    public void A_body_owns_the_colliders_below_it_and_falls_as_one()
    {
        using var t = new TestEngine();
        Make.Floor();
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 3, 0);
        var left = Make.Box(new Vector3(-1, 3, 0), Vector3.One, name: "left");
        var right = Make.Box(new Vector3(1, 3, 0), Vector3.One, name: "right");
        left.transform.SetParent(root.transform);
        right.transform.SetParent(root.transform);
        var body = root.AddComponent<Rigidbody>();

        // Both boxes existed before the body, so adding a body has to claim the colliders already
        // below it, with no step in between.
        Assert.Same(body, left.attachedRigidbody);
        Assert.Same(body, right.attachedRigidbody);
        // The root has no collider of its own; the centre is the midpoint of two equal boxes at x
        // = -1 and x = 1.
        Assert.Equal(new Vector3(0, 3, 0), body.worldCenterOfMass);

        t.WaitUntil("the two-box body to land and fall asleep", body.IsSleeping, 5f);
        Assert.Equal(0.5f, left.transform.position.Y, 0.02f);
        Assert.Equal(0.5f, right.transform.position.Y, 0.02f);
        // A tight tolerance, since the boxes are parts of one rigid body and have no freedom to
        // drift apart.
        Assert.Equal(2f, Vector3.Distance(left.transform.position, right.transform.position), 1e-4f);
    }

    [Fact]
    public void A_collider_left_by_its_body_stands_on_its_own()
    {
        using var t = new TestEngine();
        var crate = Make.Crate(new Vector3(0, 3, 0));
        crate.useGravity = false;
        var box = crate.GetComponent<BoxCollider>()!;

        crate.enabled = false;

        // Ownership ends as soon as the body is disabled, without waiting for a step.
        Assert.Null(box.attachedRigidbody);
        t.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), crate.transform.position);
        // The box must stay solid in the world after its body is gone, so a ray from above still
        // has to find it.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(box, hit.collider);
    }

    // Strength falls linearly from the full force at the centre to nothing at the radius.
    [Theory]
    [InlineData(0.5f, 2f, 0f, 7.5f)]
    [InlineData(1.5f, 2f, 0f, 2.5f)]
    [InlineData(2.5f, 2f, 0f, 0f)]
    [InlineData(4f, 0f, 0f, 10f)]
    [InlineData(1f, 2f, 1f, 5f)]
    public void An_explosion_pushes_away_from_its_centre_with_linear_falloff(float distance, float radius, float upwards, float expectedSpeed)
    {
        using var t = new TestEngine();
        var body = Make.Crate(new Vector3(distance, 10, 0));
        body.useGravity = false;
        var centre = new Vector3(0, 10, 0);

        // Distance runs from the blast's centre to the body's: 10 · (1 - 0.5 / 2) = 7.5, and 2.5
        // is past the radius, giving 0. A radius of 0 means no falloff, so the body at 4 gets the
        // full 10.
        body.AddExplosionForce(10f, centre, radius, upwards, ForceMode.VelocityChange);

        Assert.Equal(expectedSpeed, body.velocity.Length(), 1e-3f);
        if (expectedSpeed > 0f)
        {
            // The upwards value lowers the point the push comes from, but not the one distance is
            // measured from. With upwards 1 the speed is still 10 · (1 - 1 / 2) = 5, directed
            // along (1, 1, 0), so half lift and half sideways.
            var from = centre - new Vector3(0, upwards, 0);
            var away = Vector3.Normalize(body.worldCenterOfMass - from);
            Assert.True(Vector3.Distance(away, Vector3.Normalize(body.velocity)) < 1e-3f);
            Assert.Equal(upwards > 0f, body.velocity.Y > 0.1f);
        }
    }

    /// <summary>
    /// With a mass of 2 and a push of 5: Impulse divides by mass (2.5) and VelocityChange ignores
    /// it (5). The other two act over one fixed step of 0.02 s: Force gives 5 · 0.02 / 2 = 0.05 and
    /// Acceleration 5 · 0.02 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 5f)]
    [InlineData(ForceMode.Force, 0.05f)]
    [InlineData(ForceMode.Acceleration, 0.1f)]
    public void Force_modes_change_velocity_by_the_familiar_amounts(ForceMode mode, float expected)
    {
        using var t = new TestEngine();
        var body = Make.Crate(new Vector3(0, 10, 0), mass: 2f);
        body.useGravity = false;

        // The change shows at once, even for the modes scaled by the step, so the assertion needs
        // no stepping.
        body.AddForce(new Vector3(5, 0, 0), mode);

        Assert.Equal(expected, body.velocity.X, 1e-5f);
    }

    [Fact]
    public void Kinematic_bodies_take_no_pushes_and_refuse_a_velocity()
    {
        using var t = new TestEngine();
        var body = Make.Crate(new Vector3(0, 10, 0));
        body.isKinematic = true;

        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        body.AddForceAtPosition(Vector3.UnitX, Vector3.Zero, ForceMode.Impulse);
        // Radius 0 turns falloff off, so the blast is ignored because the body is kinematic and
        // not because it is far away.
        body.AddExplosionForce(10f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange);
        body.velocity = Vector3.UnitX;

        Assert.Equal(Vector3.Zero, body.velocity);
        // One warning after four calls: the velocity setter logs it, while the pushes are dropped
        // without this message.
        Assert.Equal(1, t.Log.Count(LogLevel.Warning, "Rigidbody on 'crate' is kinematic; its velocity comes from its transform"));
    }

    [Fact]
    public void A_bad_mass_is_refused_with_a_warning()
    {
        using var t = new TestEngine();
        var body = Make.Crate(new Vector3(0, 10, 0), mass: 3f);

        body.mass = 0f;
        // NaN needs its own case, as every comparison with it is false and a plain "not above
        // zero" check would let it through.
        body.mass = float.NaN;

        Assert.Equal(3f, body.mass);
        // Counts every line in the log, so each refusal must warn exactly once and nothing else
        // may log.
        Assert.Equal(2, t.Log.Lines.Count);
    }

    [Fact]
    public void A_velocity_given_before_the_body_is_in_the_world_is_kept()
    {
        using var t = new TestEngine();
        var go = new GameObject("late");
        go.SetActive(false);
        go.transform.position = new Vector3(0, 10, 0);
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Set while the object is inactive, so the value has to be stored and handed over on
        // activation. At 2 units a second, half a second then gives the 1 unit checked below.
        body.velocity = new Vector3(0, 0, 2);

        go.SetActive(true);
        t.RunSeconds(0.5f);

        Assert.Equal(1f, go.transform.position.Z, 0.02f);
    }

    /// <summary>Moves its object at a constant velocity on every physics step.</summary>
    private sealed class Slider : Behaviour
    {
        public Vector3 velocity;

        /// <summary>
        /// Writes only the transform, leaving physics to notice the move. Using the fixed step
        /// makes the distance speed times simulated time, whatever the frame rate.
        /// </summary>
        protected internal override void FixedUpdate() => transform.position += velocity * Time.fixedDeltaTime;
    }
}
