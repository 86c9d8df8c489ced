/*
 * Checks when trigger colliders report contacts, to whom, and that they never disturb the motion
 * of what passes through. Gate builds the usual trigger slab, and TriggerLog, attached to an
 * object, writes down what that object hears as ordered strings, so one comparison covers the
 * number, order and partner of the events. Slide plays the same push with or without a gate and
 * returns the crate's path for an exact comparison. Listeners are attached before the contact
 * under test, since events that came earlier would be missing from their lists.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_crate_sliding_through_a_trigger_enters_and_leaves_it_once_and_slides_as_if_it_were_not_there()
    {
        var withTrigger = Slide(withTrigger: true, out var triggerEvents, out var crateEvents);
        var without = Slide(withTrigger: false, out _, out _);

        Assert.Equal(new[] { "enter crate", "exit crate" }, triggerEvents);
        Assert.Equal(new[] { "enter gate", "exit gate" }, crateEvents);
        // Compares every step's pose exactly, which relies on the simulation repeating itself.
        // Even a tiny push or drag from the gate would make the paths part.
        Assert.Equal(without, withTrigger);
    }

    [Fact]
    public void A_trigger_moved_by_a_body_reports_to_its_own_object_to_the_body_and_to_what_it_touches()
    {
        using var t = new TestEngine();
        Make.Floor();

        // A crate with a wide trigger above it, like a movable object's kill zone, slides past a post that only
        // the trigger reaches; the trigger adds nothing to the crate's mass.
        var crate = Make.Crate(new Vector3(0, 0.5f, 0));
        var zone = new GameObject("zone");
        zone.transform.SetParent(crate.transform, worldPositionStays: false);
        // The zone's centre sits at 1.8 with radius 1.2. The post, 0.1 thick in radius and 0.95 to
        // the side, clears the crate's side at 0.5 but is within the zone's reach of 1.2 + 0.1 =
        // 1.3 as the crate goes by.
        zone.transform.localPosition = new Vector3(0, 1.3f, 0);
        var zoneCollider = zone.AddComponent<SphereCollider>();
        zoneCollider.radius = 1.2f;
        zoneCollider.isTrigger = true;
        var post = Make.Capsule(new Vector3(1.5f, 1f, 0.95f), 0.1f, 2f, 1, name: "post");
        var onCrate = crate.gameObject.AddComponent<TriggerLog>();
        var onZone = zone.AddComponent<TriggerLog>();
        var onPost = post.gameObject.AddComponent<TriggerLog>();
        Assert.Same(crate, zoneCollider.attachedRigidbody);
        t.WaitUntil("the crate under its zone to settle before the push", crate.IsSleeping, 5f);

        // Exact equality: any mass given to the zone, 1.3 above the crate, would lift the centre.
        Assert.Equal(crate.transform.position, crate.worldCenterOfMass);
        // At 7 the slide is about 49 / 11.77 = 4.2 with friction 0.6, and the zone lets go of the
        // post near x = 2.4, so the exit comes before the crate stops.
        crate.AddForce(new Vector3(7, 0, 0), ForceMode.VelocityChange);
        t.WaitUntil("the pushed crate to come to rest past the post", crate.IsSleeping, 10f);

        // The zone also overlaps the crate that carries it, from 0.6 up to the crate's top at 1,
        // yet the lists name only the post: a trigger does not report its own body.
        Assert.Equal(new[] { "enter post", "exit post" }, onZone.Events);
        Assert.Equal(new[] { "enter post", "exit post" }, onCrate.Events);
        // The post is told of the zone, the collider that touched it, and not of the crate whose
        // body moves it.
        Assert.Equal(new[] { "enter zone", "exit zone" }, onPost.Events);
        Assert.Equal(0f, crate.transform.position.Z, 0.02f);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_without_further_events()
    {
        using var t = new TestEngine();
        Make.Floor();
        var gate = Gate(new Vector3(0, 0.5f, 0));
        var log = gate.gameObject.AddComponent<TriggerLog>();
        var crate = Make.Crate(new Vector3(0, 0.5f, 0));

        t.WaitUntil("the crate to fall asleep inside the trigger", crate.IsSleeping, 5f);
        // Runs on well after the crate has gone to sleep: a pair lost on sleeping would show up as
        // an exit, and one found again as a second enter.
        t.RunSeconds(3f);

        Assert.Equal(new[] { "enter crate" }, log.Events);
    }

    [Fact]
    public void Two_colliders_without_a_body_between_them_report_nothing()
    {
        using var t = new TestEngine();
        var gate = Gate(new Vector3(3, 0.5f, 0));
        var log = gate.gameObject.AddComponent<TriggerLog>();
        var moved = Make.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "moved");

        // Sixty moves of 0.1 carry the box from 0 to 6, right through the gate at 3, in steps
        // small enough to overlap it for several frames. Silence therefore comes from the missing
        // body and not from a missed contact.
        for (var i = 0; i < 60; i++)
        {
            moved.transform.position += new Vector3(0.1f, 0, 0);
            t.StepFrames(1);
        }

        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_collider_that_leaves_the_world_inside_a_trigger_drops_the_pair_without_an_exit(string how)
    {
        using var t = new TestEngine();
        var gate = Gate(new Vector3(0, 0.5f, 0));
        var log = gate.gameObject.AddComponent<TriggerLog>();
        var crate = Make.Crate(new Vector3(0, 0.5f, 0));
        // There is no floor here, so without this the crate would drop out of the gate and cause a
        // real exit.
        crate.useGravity = false;
        t.RunSeconds(0.1f);
        Assert.Equal(new[] { "enter crate" }, log.Events);

        var box = crate.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disabled":
                box.enabled = false;
                break;
            case "deactivated":
                crate.gameObject.SetActive(false);
                break;
            default:
                Object.Destroy(crate.gameObject);
                break;
        }

        // Leaves time for a late exit to arrive before the list is checked again.
        t.RunSeconds(0.5f);
        Assert.Equal(new[] { "enter crate" }, log.Events);

        if (how == "disabled")
        {
            // Back in the world it starts afresh, and enters again.
            box.enabled = true;
            t.RunSeconds(0.1f);
            Assert.Equal(new[] { "enter crate", "enter crate" }, log.Events);
        }
    }

    [Fact]
    public void A_failing_trigger_handler_is_logged_and_the_others_still_hear_of_it()
    {
        using var t = new TestEngine();
        var gate = Gate(new Vector3(0, 0.5f, 0));
        // Added ahead of the log, so that handlers called in the order they were added would meet
        // the exception first.
        gate.gameObject.AddComponent<Throwing>();
        var log = gate.gameObject.AddComponent<TriggerLog>();
        var crate = Make.Crate(new Vector3(0, 0.5f, 0));
        crate.useGravity = false;

        t.RunSeconds(0.1f);

        Assert.Equal(new[] { "enter crate" }, log.Events);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("InvalidOperationException in Throwing.OnTriggerEnter on 'gate'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_behaviour_hears_no_trigger_contacts()
    {
        using var t = new TestEngine();
        var gate = Gate(new Vector3(0, 0.5f, 0));
        var log = gate.gameObject.AddComponent<TriggerLog>();
        // Disabled before the crate exists, so even the first contact must go unheard.
        log.enabled = false;
        var crate = Make.Crate(new Vector3(0, 0.5f, 0));
        crate.useGravity = false;

        t.RunSeconds(0.1f);

        Assert.Empty(log.Events);
    }

    /// <summary>Slides a crate along +X across the place of a trigger gate; returns its pose after every step.</summary>
    private static List<(Vector3, Quaternion)> Slide(bool withTrigger, out List<string> triggerEvents, out List<string> crateEvents)
    {
        using var t = new TestEngine();
        Make.Floor();
        triggerEvents = new List<string>();
        if (withTrigger)
        {
            // Hands out the log's own list, still empty now and filled as the steps run; it stays
            // readable after the engine is disposed on return.
            triggerEvents = Gate(new Vector3(1.5f, 0.5f, 0)).gameObject.AddComponent<TriggerLog>().Events;
        }

        var crate = Make.Crate(new Vector3(0, 0.5f, 0));
        crateEvents = crate.gameObject.AddComponent<TriggerLog>().Events;
        t.WaitUntil("the crate to settle before the push", crate.IsSleeping, 5f);

        var path = new List<(Vector3, Quaternion)>();
        // Subscribed only once the crate has settled, so the path starts with the push.
        t.Engine.FixedStepped += () => path.Add((crate.transform.position, crate.transform.rotation));
        crate.AddForce(new Vector3(6, 0, 0), ForceMode.VelocityChange);
        t.WaitUntil("the pushed crate to come to rest", crate.IsSleeping, 10f);
        // The gate ends at 1.7 and the crate's half width is 0.5, so it is clear of the gate from
        // 2.2 on. Stopping short would leave out the exit; the expected slide is 36 / 11.77 = 3.1.
        Assert.True(crate.transform.position.X > 2.5f, $"stopped at {crate.transform.position}");
        return path;
    }

    /// <summary>A thin upright trigger slab across the X axis.</summary>
    private static BoxCollider Gate(Vector3 position)
    {
        var gate = Make.Box(position, new Vector3(0.4f, 1f, 2f), name: "gate");
        // Made solid and switched before any step runs, so nothing collides with it in between.
        gate.isTrigger = true;
        return gate;
    }

    private sealed class TriggerLog : Behaviour, ITriggerListener
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Names the collider on the other side of the pair, not the listener's own.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Events.Add($"enter {other.name}");

        public void OnTriggerExit(Collider other) => Events.Add($"exit {other.name}");
    }

    /// <summary>
    /// Defines no exit handler, so the interface can be implemented with the enter handler alone.
    /// </summary>
    private sealed class Throwing : Behaviour, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
