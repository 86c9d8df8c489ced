/*
 * Checks particle systems and trails by stepping a real engine and reading their live particles or
 * points. Systems are set up on an inactive object and then activated, because activation emits
 * the burst at once with whatever settings are in place. Burst does this for the plain cases,
 * while tests needing a palette, a gradient or a box repeat the pattern themselves. Counts,
 * positions and colours are then compared before and after stepping.
 */
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Rendering;

public sealed class EffectRendererTests
{
    private static ParticleSystem Burst(string name, int count, ParticleStopAction stop = ParticleStopAction.None)
    {
        var go = new GameObject(name);
        // Must come before AddComponent: on an active object the system could start with default
        // settings, before the ones below are set.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startLifetime = 0.5f;
        ps.duration = 0.2f;
        ps.gravityModifier = 1f;
        ps.stopAction = stop;
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_first_count_at_once_falls_and_dies_after_its_lifetime()
    {
        using var t = new TestEngine();
        var ps = Burst("blood", 12);
        Assert.Equal(12, ps.particleCount);
        // Where the first particle would be after 0.2 s without gravity; being lower than this
        // shows a real pull, even for one thrown downwards.
        var startY = ps.particles[0].position.Y + ps.particles[0].velocity.Y * 0.2f;

        t.RunSeconds(0.2f);
        Assert.True(ps.particles[0].position.Y < startY);
        // Brings the total to 0.6 s, past both the 0.5 s lifetime and the 0.2 s duration, so
        // nothing is alive or still to be emitted.
        t.RunSeconds(0.4f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsRunning());
    }

    [Fact]
    public void Stop_clear_and_emit_do_what_they_say_and_a_finished_copy_can_remove_itself()
    {
        using var t = new TestEngine();
        var ps = Burst("hit", 5, ParticleStopAction.Destroy);
        ps.Emit(3);
        Assert.Equal(8, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // The stop action can follow now that emission has ended and Clear has left no particles
        // to wait for.
        ps.Stop();
        Assert.False(ps.isPlaying);

        t.StepFrames(2);
        // The variable still holds its reference, so this relies on the type's own == treating a
        // destroyed object as null; a plain reference check would not.
        Assert.True(ps == null);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        using var t = new TestEngine();
        // Neither system is given a seed, so both run on the default; their different names must
        // not affect the outcome.
        var a = Burst("a", 6);
        var b = Burst("b", 6);
        t.StepFrames(5);
        Assert.Equal(a.particles.ToArray(), b.particles.ToArray());
    }

    [Fact]
    public void A_palette_gives_every_particle_one_of_its_colours_and_uses_more_than_one()
    {
        using var t = new TestEngine();
        var go = new GameObject("confetti");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        var palette = new[] { Color.Red, Color.Green, Color.Blue };
        ps.startColorPalette = palette;
        ps.burstCount = 30;
        go.SetActive(true);
        t.StepFrames(3);

        var seen = new System.Collections.Generic.HashSet<Color>();
        foreach (var p in ps.particles)
        {
            Assert.Contains(ps.ColorOf(p), palette);
            seen.Add(ps.ColorOf(p));
        }

        // Thirty particles over three colours: a single colour throughout would mean the choice is
        // made per burst and not per particle.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void A_particle_is_drawn_in_its_birth_colour_and_then_tinted_by_colour_over_life_at_its_age()
    {
        using var t = new TestEngine();
        var go = new GameObject("smoke");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 4;
        ps.startLifetime = 1f;
        ps.startColor = Color.Red;
        ps.colorOverLifetime = Gradient.Between(Color.White, Color.Black);
        go.SetActive(true);

        // Emitted, not yet stepped: the colour it was born with.
        Assert.Equal(Color.Red, ps.ColorOf(ps.particles[0]));

        // Thirty frames are about 0.5 s of a 1 s life. White to black is then mid grey, and red
        // times 0.5 gives about (0.5, 0, 0) with alpha untouched.
        t.StepFrames(30);
        Assert.Equal(4, ps.particleCount);
        foreach (var p in ps.particles)
        {
            // About half way through its life, half way from red to black.
            var c = ps.ColorOf(p);
            Assert.InRange(c.r, 0.4f, 0.6f);
            Assert.Equal(0f, c.g);
            Assert.Equal(1f, c.a);
        }
    }

    [Fact]
    public void Particles_can_come_to_rest_on_the_floor_and_vanish_past_the_edges_of_a_box()
    {
        using var t = new TestEngine();
        var go = new GameObject("blood");
        go.transform.position = new Vector3(0, 1, 0);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 40;
        ps.startLifetime = 3f;
        ps.startSpeed = 4f;
        ps.gravityModifier = 1f;
        ps.stopAtFloor = true;
        ps.confineToBox = true;
        // The lower limit of -1 lies under the 0 at which particles come to rest, so the floor
        // ends their fall before the box can remove them.
        ps.boxMin = new Vector3(-0.5f, -1f, -0.5f);
        ps.boxMax = new Vector3(0.5f, 10f, 0.5f);
        go.SetActive(true);
        t.RunSeconds(1.5f);

        // At 1.5 s none has reached its 3 s lifetime, so any missing ones were removed by the box.
        // Both bounds matter: some must vanish and some must survive.
        Assert.InRange(ps.particleCount, 1, 39);
        foreach (var p in ps.particles)
        {
            Assert.True(p.position.Y >= 0f);
            Assert.InRange(p.position.X, -0.5f, 0.5f);
            Assert.InRange(p.position.Z, -0.5f, 0.5f);
        }

        // Exact values, because a landed particle is set onto the floor and stopped, not left to
        // bounce or creep.
        Assert.Contains(ps.particles.ToArray(), p => p.position.Y == 0f && p.velocity == Vector3.Zero);
    }

    [Fact]
    public void A_trail_keeps_recent_points_for_its_time_and_clear_forgets_them()
    {
        using var t = new TestEngine();
        var bullet = new GameObject("bullet");
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 0.1f;
        for (var i = 0; i < 30; i++)
        {
            // Moved before the frame is stepped, so the point recorded in that frame is the
            // bullet's current place.
            bullet.transform.position = new Vector3(0, 1, i * 0.5f);
            t.StepFrames(1);
        }

        // 0.1 s at 60 frames a second: six or seven points, the newest on the bullet.
        Assert.InRange(trail.positionCount, 6, 7);
        Assert.Equal(bullet.transform.position, trail.GetPosition(trail.positionCount - 1));

        trail.Clear();
        // Without this the following frames would add new points, and the empty trail could not be
        // told from one that was never cleared.
        trail.emitting = false;
        t.StepFrames(3);
        Assert.Equal(0, trail.positionCount);
    }
}
