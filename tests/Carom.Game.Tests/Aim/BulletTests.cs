/*
 * Fires real bullets across small stages and checks where they turn, what they hit on the way and
 * how the flight ends. A test builds its stage with AimStage.Play, may draw a wall or change the
 * template, then creates a Flight, which fires the shot and records its contacts and dismissals
 * while the engine is stepped. The laser and the forecast are read before the shot, so they are
 * predictions to hold the flight against. Waiting for a dismissal or a contact marks a known point
 * of the flight; extra frames after the end show that nothing is reported twice.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Text.RegularExpressions;
using Carom.Game.Aim;
using Carom.Game.Content.Stages;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;

namespace Carom.Game.Tests.Aim;

/// <summary>
/// Distances follow from the stage's defaults: the room is 9 by 16 round the origin, so its right
/// wall stands at x = 4.5, and a shot of speed 18 covers 0.3 a frame at height 1.
/// </summary>
public sealed class BulletTests
{
    private static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.Distance(a, b) < tolerance;

    /// <summary>
    /// Constructing a Flight fires shooter 0, so whatever has to be known before the shot must be
    /// read first. Contacts are the points where the bullet turned, warped or ended; passing
    /// through an enemy or a coin adds none.
    /// </summary>
    private sealed class Flight
    {
        public Flight(AimStage aim)
        {
            Bullet = aim.Fire(() => Dismissals++);
            Bullet.OnContact += p => Contacts.Add(p);
        }

        public Bullet Bullet { get; }

        public List<Vector3> Contacts { get; } = new();

        public int Dismissals { get; private set; }
    }

    /// <summary>
    /// Finds a double by the name given to ProbeEnemy.Place, which puts it directly under the
    /// stage. It is looked up in the running stage, because Place itself returns nothing.
    /// </summary>
    private static ProbeEnemy Enemy(AimStage aim, string name) => aim.Stage.transform.Find(name)!.GetComponent<ProbeEnemy>()!;

    /// <summary>
    /// Laser and bullet find their way separately, so the test compares them turn by turn.
    /// </summary>
    [Fact]
    public void The_bullet_turns_where_the_laser_turns_through_a_drawn_wall_a_warp_pair_and_a_mirror_and_vanishes_after_its_last_turn()
    {
        // Each hole names the hole it leads to, and the bullet comes out at that other hole's exit
        // pose: entering "in" puts it at (3, 4), the exit of "out", heading for the mirror.
        var holes = new[]
        {
            new WarpHoleDefinition("in", new Pose(new Vector2(-3.5f, -2f), 90f), "out", new Pose(new Vector2(-3f, -2f), 90f)),
            new WarpHoleDefinition("out", new Pose(new Vector2(3f, 3.6f), 0f), "in", new Pose(new Vector2(3f, 4f), 0f)),
        };
        // The path has five segments, so the default of three laser lines would cut the comparison
        // short.
        using var aim = AimStage.Play(
            AimStage.Definition(mirrors: [AimStage.Panel(3f, 6.5f, 225f)], warpHoles: holes),
            lineCount: 10);
        aim.Game.Draw(new Vector2(1f, -3f), new Vector2(-1f, -1f));
        // Gives the laser frames to take in the newly drawn wall before its segments are read.
        aim.Game.T.StepFrames(2);
        var laser = aim.Laser();

        var flight = new Flight(aim);
        aim.Game.T.WaitUntil("the bullet to end its flight", () => flight.Dismissals > 0, 10f);
        // Runs on past the end, so that a second dismissal or a late contact would show in the
        // counts below.
        aim.Game.T.StepFrames(30);

        // Wall, warp, mirror, left wall, and the mirror's back, where the bullet's life (3) runs out.
        Assert.Equal(5, laser.Count);
        // Equal counts come first: the loop runs over the laser's segments and would not notice
        // extra contacts.
        Assert.Equal(laser.Count, flight.Contacts.Count);
        for (var i = 0; i < laser.Count; i++)
        {
            Assert.True(Near(laser[i].To, flight.Contacts[i], 0.08f), $"contact {i}: the laser turns at {laser[i].To}, the bullet at {flight.Contacts[i]}");
        }

        Assert.Equal(1, flight.Dismissals);
        Assert.False(flight.Bullet.IsRunning);
        Assert.Equal(Vector3.Zero, flight.Bullet.transform.localScale);
        // The warp costs no life, so the other four contacts take it from 3 through 2, 1 and 0 to
        // -1. The flight ends when life falls below zero, not when it reaches it.
        Assert.Equal(-1, flight.Bullet.Life);
        // The spent bullet is not destroyed: it is shrunk to nothing and stays under its
        // generator.
        Assert.True(flight.Bullet.transform.IsChildOf(aim.Generator().transform));
    }

    // Tools foresee a whole flight before the shot (the solver picks its strokes by it): the forecast has to be
    // the bullet's own plan, leg for leg, warp included, ending at the turn the bullet does not survive.
    [Fact]
    public void The_forecast_of_a_shot_ends_each_leg_where_the_bullet_then_meets_something_and_stops_at_its_last_turn()
    {
        var holes = new[]
        {
            new WarpHoleDefinition("in", new Pose(new Vector2(-3.5f, -2f), 90f), "out", new Pose(new Vector2(-3f, -2f), 90f)),
            new WarpHoleDefinition("out", new Pose(new Vector2(3f, 3.6f), 0f), "in", new Pose(new Vector2(3f, 4f), 0f)),
        };
        // The laser keeps its default three lines here, while the forecast has to cover every
        // contact of the same five-leg path, so it cannot be limited by the line count.
        using var aim = AimStage.Play(AimStage.Definition(mirrors: [AimStage.Panel(3f, 6.5f, 225f)], warpHoles: holes));
        aim.Game.Draw(new Vector2(1f, -3f), new Vector2(-1f, -1f));
        aim.Game.T.StepFrames(2);
        var legs = new List<FlightLeg>();
        // Must run before the shot, as the forecast starts from the generator and not from a
        // bullet in flight.
        aim.Generator().ForecastShot(legs);

        var flight = new Flight(aim);
        var tip = flight.Bullet.TipLength;
        aim.Game.T.WaitUntil("the bullet to end its flight", () => flight.Dismissals > 0, 10f);

        Assert.Equal(flight.Contacts.Count, legs.Count);
        // Only the leg into "in" ends at a hole; the next one starts at the exit of "out".
        Assert.Single(legs, l => l.End?.WarpHole != null);
        for (var i = 0; i < legs.Count; i++)
        {
            // The bullet turns once its tip reaches the end, so at most its tip's length short of it.
            var end = legs[i].End!.Value;
            Assert.True(Near(end.NextPoint, flight.Contacts[i], tip + 1e-3f), $"leg {i}: forecast to end at {end.NextPoint}, the bullet met something at {flight.Contacts[i]}");
            Assert.True(Vector3.Distance(end.HitPoint, end.NextPoint) < 0.05f, $"leg {i} ends {end.NextPoint}, not just before the surface at {end.HitPoint}");
        }
    }

    /// <summary>
    /// A life of 0 still allows the flight up to the first contact, which takes it to -1. The
    /// window must break even though the bullet does not survive the turn.
    /// </summary>
    [Fact]
    public void With_no_life_left_the_first_contact_ends_the_flight_and_the_window_there_still_breaks()
    {
        using var aim = AimStage.Play(AimStage.Definition(
            shooters: [AimStage.Shooter(0f, -6f, 0f, life: 0)],
            windows: [AimStage.Panel(0f, 2f, 180f, width: 2.4f)]));
        var window = aim.Stage.BreakableWindows[0];

        var flight = new Flight(aim);
        aim.Game.T.WaitUntil("the bullet to end its flight", () => flight.Dismissals > 0, 5f);

        Assert.Single(flight.Contacts);
        Assert.True(window.IsBroken);
        // A collider that has been removed passes as well as one that is merely out of the physics
        // world.
        Assert.False(window.GetComponent<BoxCollider>()?.isInWorld ?? false);
        // The ray starts at z = 0 at the bullet's height and reaches 2.5, past the pane at z = 2,
        // so a pane still in the physics world would stop it.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 2.5f, LayerMask.GetMask("Breakable")), $"the pane still stops a ray at {hit.point}");
        aim.Game.T.StepFrames(20);
        Assert.Equal(1, flight.Dismissals);
        Assert.Single(flight.Contacts);
    }

    [Fact]
    public void Two_enemies_passed_in_one_frame_are_hit_on_consecutive_frames_and_both_are_logged_in_order()
    {
        // With radius 0.4 against the bullet's 0.5 sphere, the enemies are touched 4.25 and 4.35
        // from the start at z = -5.15. Both fall in the 15th frame, which covers 4.2 to 4.5.
        using var aim = AimStage.Play(AimStage.Definition(), adjust: stage =>
        {
            ProbeEnemy.Place(stage, "Near", new Vector2(0f, 0f));
            ProbeEnemy.Place(stage, "Far", new Vector2(0f, 0.1f));
        });

        var flight = new Flight(aim);
        aim.Game.T.WaitUntil("the far enemy to be hit", () => Enemy(aim, "Far").Hits.Count > 0, 3f);

        var near = Assert.Single(Enemy(aim, "Near").Hits);
        var far = Assert.Single(Enemy(aim, "Far").Hits);
        // The second hit waits for the next frame although the bullet reached both enemies in the
        // same one.
        Assert.Equal(near.Frame + 1, far.Frame);
        Assert.True(Near(new Vector3(0f, 0f, 25f), near.Force, 1e-3f));
        // The reported position is the enemy's own origin, not the point where the sphere touched
        // it.
        Assert.True(Near(Enemy(aim, "Near").transform.position, near.Position, 1e-5f));
        var logged = aim.Game.Lines("hit: ");
        Assert.Equal(2, logged.Count);
        Assert.All(logged, l => Assert.Matches(new Regex(@"^hit: \(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d\)$"), l));
        // Enemies do not turn the bullet, so hitting them raises no contact.
        Assert.Empty(flight.Contacts);
    }

    [Fact]
    public void The_frame_that_overshoots_the_contact_still_hits_targets_up_to_the_overshoot_and_no_further()
    {
        // The bullet starts at z = -5.15 and flies 0.3 a frame. The mirror's face is at 0.728, so the contact,
        // pulled back 0.028, is 5.85 away: the 20th frame would reach 6.0, 0.15 past it. The thin enemies behind
        // the mirror are touched by the 0.5 sphere 5.93 (within the overshoot) and 6.1 (beyond it) away.
        using var aim = AimStage.Play(
            AimStage.Definition(shooters: [AimStage.Shooter(0f, -6f, 0f, life: 1)], mirrors: [AimStage.Panel(0f, 0.828f, 180f)]),
            adjust: stage =>
            {
                ProbeEnemy.Place(stage, "Within", new Vector2(0f, 1.33f), radius: 0.05f);
                ProbeEnemy.Place(stage, "Beyond", new Vector2(0f, 1.5f), radius: 0.05f);
            });

        var flight = new Flight(aim);
        aim.Game.T.WaitUntil("the bullet to end its flight", () => flight.Dismissals > 0, 5f);

        Assert.Single(Enemy(aim, "Within").Hits);
        Assert.Empty(Enemy(aim, "Beyond").Hits);
        // The overshoot counts for hits only: the contact itself is reported at 0.728 - 0.028 =
        // 0.7.
        Assert.Equal(0.7f, flight.Contacts[0].Z, 3);
    }

    [Fact]
    public void A_warp_exit_facing_upward_sends_the_bullet_on_level_but_slower()
    {
        var holes = new[]
        {
            new WarpHoleDefinition("in", new Pose(new Vector2(0f, 0f), 180f), "out", new Pose(new Vector2(0f, -1f), 180f)),
            new WarpHoleDefinition("out", new Pose(new Vector2(-3f, -3.6f), 0f), "in", new Pose(new Vector2(-3f, -3f), 0f)),
        };
        using var aim = AimStage.Play(AimStage.Definition(warpHoles: holes), adjust: stage =>
        {
            // Pitched 60 degrees up: flattened, the exit's forward axis is half a unit long.
            stage.transform.Find("Warp-out/EndPoint")!.rotation = Quat.Euler(-60f, 0f, 0f);
        });

        var flight = new Flight(aim);
        aim.Game.T.WaitUntil("the first contact", () => flight.Contacts.Count == 1, 3f);
        // In the frame of the contact the bullet already stands at the exit, so the next frame's
        // movement can be measured from here.
        var exit = flight.Bullet.transform.position;
        aim.Game.T.StepFrames(1);
        var step = flight.Bullet.transform.position - exit;

        Assert.True(Near(new Vector3(-3f, 1f, -3f), exit, 1e-4f), $"came out at {exit}");
        // The shortened vector is kept and not renormalised: cos 60° = 0.5, so a frame covers 0.5
        // * 0.3 = 0.15.
        Assert.Equal(0.5f, flight.Bullet.CurrentVec.Length(), 4);
        Assert.Equal(0f, flight.Bullet.CurrentVec.Y);
        Assert.True(Near(new Vector3(0f, 0f, 0.15f), step, 1e-3f), $"moved {step} in a frame");
        Assert.Equal(3, flight.Bullet.Life);
    }

    /// <summary>
    /// The stranger stands in front of the listed enemy, so the bullet has passed through it by the
    /// time the listed one is hit.
    /// </summary>
    [Fact]
    public void An_enemy_the_cast_touches_but_the_stage_does_not_list_is_neither_hit_nor_logged()
    {
        using var aim = AimStage.Play(AimStage.Definition(), adjust: stage =>
        {
            ProbeEnemy.Place(stage, "Stranger", new Vector2(0f, 0f), listed: false);
            ProbeEnemy.Place(stage, "Listed", new Vector2(0f, 3f));
        });

        var flight = new Flight(aim);
        // The first contact comes only after the whole leg, with both enemies behind the bullet.
        aim.Game.T.WaitUntil("a contact", () => flight.Contacts.Count > 0, 3f);

        Assert.Empty(Enemy(aim, "Stranger").Hits);
        Assert.Single(Enemy(aim, "Listed").Hits);
        Assert.Single(aim.Game.Lines("hit: "));
    }

    [Fact]
    public void A_coin_on_the_way_is_collected_counted_and_switched_off()
    {
        using var aim = AimStage.Play(AimStage.Definition(coins: [new CoinDefinition(new Vector2(0f, 0f))]));
        var coin = (Coin)aim.Stage.Coins[0];

        var flight = new Flight(aim);
        // The coin does not stop the shot, so the wait is for the contact beyond it.
        aim.Game.T.WaitUntil("a contact", () => flight.Contacts.Count > 0, 3f);

        Assert.Equal(1, aim.Stage.CoinCount);
        Assert.False(coin.HitCollider!.enabled);
        Assert.True(coin.Animator!.GetCurrentAnimatorStateInfo().IsName(Coin.CoinGetState));
    }

    [Fact]
    public void A_warp_hole_leading_to_itself_sends_the_bullet_out_of_its_own_exit_with_no_streak_across_the_room()
    {
        // The entry at (0, 2) and the exit at (2.5, 2) belong to the same hole, which names itself
        // as its next. The exit faces +x, towards the right wall.
        var holes = new[] { new WarpHoleDefinition("self", new Pose(new Vector2(0f, 2f), 180f), "self", new Pose(new Vector2(2.5f, 2f), 90f)) };
        using var aim = AimStage.Play(AimStage.Definition(warpHoles: holes));
        var flight = new Flight(aim);
        var trail = flight.Bullet.GetComponent<TrailRenderer>()!;

        aim.Game.T.WaitUntil("the first contact", () => flight.Contacts.Count == 1, 3f);
        // The warp empties the trail but leaves it emitting. Old points kept here would be joined
        // to the exit by a line across the room.
        Assert.Equal(0, trail.positionCount);
        Assert.True(trail.emitting);
        aim.Game.T.StepFrames(3);
        Assert.True(trail.positionCount > 0);
        // Every new point must lie at or beyond the exit's x of 2.5; one nearer the entry at x = 0
        // would be the streak.
        Assert.All(Enumerable.Range(0, trail.positionCount), i => Assert.True(trail.GetPosition(i).X >= 2.5f - 1e-4f, $"a trail point at {trail.GetPosition(i)}"));

        aim.Game.T.WaitUntil("the second contact", () => flight.Contacts.Count == 2, 3f);
        Assert.True(Near(new Vector3(4.5f, 1f, 2f), flight.Contacts[1], 0.06f), $"then met {flight.Contacts[1]}");
        // Two contacts cost one life: the warp is free and the wall takes 3 to 2.
        Assert.Equal(3, flight.Bullet.Life + 1);
    }

    [Fact]
    public void A_bullet_whose_way_meets_nothing_flies_its_reach_and_ends_once_with_a_warning()
    {
        using var aim = AimStage.Play(AimStage.Definition(), adjust: stage =>
        {
            // Aimed over the walls.
            stage.transform.Find("Shooter0/Muzzle")!.localRotation = Quat.Euler(-30f, 0f, 0f);
        });
        // The shot leaves along the generator's own pose, so start and direction are taken before
        // firing to work out the end point.
        var start = aim.Generator().transform.position;
        var forward = aim.Generator().transform.forward;

        var flight = new Flight(aim);
        // Eight seconds at 18 a second allow for 144 units of flight, far more than the room's
        // length.
        aim.Game.T.WaitUntil("the bullet to end its flight", () => flight.Dismissals > 0, 8f);
        aim.Game.T.StepFrames(10);

        Assert.Equal(1, flight.Dismissals);
        // With nothing to turn at, the flight still ends, exactly its full reach along the aim.
        Assert.True(Near(start + (forward * Bullet.MaxDistance), flight.Bullet.transform.position, 0.05f));
        Assert.Contains(aim.Game.Log.Lines, l => l.Text.Contains("meets nothing to turn at", StringComparison.Ordinal));
    }
}
