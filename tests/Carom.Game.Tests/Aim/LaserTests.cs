/*
 * Checks the laser that previews a shot: how many segments it draws, where each starts and ends,
 * and when it is traced again. Each test plays a stage, steps a few frames so that the trace runs,
 * and reads the segments from aim.Laser() or the raw lines from the generator. Expected points
 * follow from the room's geometry, with side walls at x = ±4.5 and end walls at z = ±8. A shot
 * straight up the middle therefore ends at z = 8 when nothing stops it.
 */
using System;
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Platform.Maths;

namespace Carom.Game.Tests.Aim;

public sealed class LaserTests
{
    /// <summary>
    /// A tenth of the bullet's 0.28 depth: a new segment starts this far before the surface,
    /// although the drawn one ends on the surface itself.
    /// </summary>
    private const float PullBack = 0.028f;

    private static bool Near(Vector3 a, Vector3 b, float tolerance = 2e-3f) => Vector3.Distance(a, b) < tolerance;

    /// <summary>
    /// Life 3 allows four segments, so a count of 10 gives 4 and a count of 2 gives 2. Life 0 still
    /// shows the one segment before the first contact.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 4)]
    [InlineData(3, 2, 2)]
    [InlineData(0, 3, 1)]
    [InlineData(5, 3, 3)]
    public void The_laser_shows_the_smaller_of_life_plus_one_and_the_configured_count_each_starting_where_the_last_turned(int life, int count, int expected)
    {
        using var aim = AimStage.Play(AimStage.Definition(shooters: [AimStage.Shooter(0f, -6f, 30f, life)]), lineCount: count);
        aim.Game.T.StepFrames(3);

        var laser = aim.Laser();
        Assert.Equal(Math.Min(life + 1, count), aim.Generator().lineMaxCount);
        Assert.Equal(expected, laser.Count);
        // Lines beyond the shown segments must hold no points, or remains of an earlier trace
        // would stay visible.
        Assert.All(aim.Generator().Lines.Skip(expected), l => Assert.Equal(0, l.positionCount));
        Assert.True(Near(aim.Generator().transform.position, laser[0].From));
        for (var i = 1; i < laser.Count; i++)
        {
            // The pull-back runs along the incoming direction, so it is subtracted from the end of
            // the previous segment.
            var incoming = Vector3.Normalize(laser[i - 1].To - laser[i - 1].From);
            Assert.True(Near(laser[i - 1].To - (incoming * PullBack), laser[i].From), $"segment {i} starts at {laser[i].From}");
        }

        // Every segment ends on a wall of the 9 by 16 room, and every turn keeps to the flight height.
        Assert.All(laser, s => Assert.True(MathF.Abs(MathF.Abs(s.To.X) - 4.5f) < 1e-3f || MathF.Abs(MathF.Abs(s.To.Z) - 8f) < 1e-3f, $"{s.To} is on no wall"));
        Assert.All(laser, s => Assert.Equal(1f, s.To.Y, 4));
    }

    [Fact]
    public void A_warp_takes_a_line_but_not_a_turn_and_the_next_line_starts_one_unit_behind_the_exit()
    {
        // Into "a" straight ahead, out of "b" towards the right wall, slanting down the room.
        var holes = new[]
        {
            new WarpHoleDefinition("a", new Pose(new Vector2(0f, 2f), 180f), "b", new Pose(new Vector2(0f, 1.2f), 180f)),
            new WarpHoleDefinition("b", new Pose(new Vector2(2f, 6f), 180f), "a", new Pose(new Vector2(2.6f, 5.4f), 135f)),
        };
        // Entering "a" leads to the exit pose given with "b", at (2.6, 5.4) and turned 135
        // degrees, which points along (1, -1).
        using var aim = AimStage.Play(AimStage.Definition(shooters: [AimStage.Shooter(0f, -6f, 0f, life: 1)], warpHoles: holes), lineCount: 10);
        aim.Game.T.StepFrames(3);

        var laser = aim.Laser();

        // Two turns' worth of segments (life 1) plus the one the warp adds.
        Assert.Equal(2, aim.Generator().lineMaxCount);
        Assert.Equal(3, laser.Count);
        Assert.Equal(1.5f, laser[0].To.Z, 3);
        // The line starts one unit behind the exit and passes through it. From x = 2.6 to the wall
        // at 4.5 it covers 1.9 sideways and as much down the room, so it lands at z = 5.4 - 1.9 =
        // 3.5.
        var exitForward = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        Assert.True(Near(new Vector3(2.6f, 1f, 5.4f) - exitForward, laser[1].From), $"after the warp the line starts at {laser[1].From}");
        Assert.True(Near(new Vector3(4.5f, 1f, 3.5f), laser[1].To), $"the exit's line ends at {laser[1].To}");
        Assert.Equal(-4.5f, laser[2].To.X, 3);
    }

    [Fact]
    public void Warp_holes_leading_into_each_other_end_the_trace_when_the_lines_run_out()
    {
        // Each exit faces the other hole's ring: the trace would go round for ever.
        var holes = new[]
        {
            new WarpHoleDefinition("a", new Pose(new Vector2(0f, 0f), 180f), "b", new Pose(new Vector2(0f, -1f), 0f)),
            new WarpHoleDefinition("b", new Pose(new Vector2(2f, 0f), 0f), "a", new Pose(new Vector2(2f, -1f), 0f)),
        };
        // "a" leads to (2, -1), which faces "b" at (2, 0), and "b" leads back to (0, -1), which
        // faces "a". Warps use up no turn, so only the number of line objects can end this trace.
        using var aim = AimStage.Play(AimStage.Definition(warpHoles: holes));
        aim.Game.T.StepFrames(3);

        Assert.Equal(aim.Generator().Lines.Count, aim.Laser().Count);
        // Both exits stand at z = -1 and face +z, so one unit behind them is z = -2.
        Assert.All(aim.Laser().Skip(1), s => Assert.Equal(-2f, s.From.Z, 3));
    }

    [Fact]
    public void A_tilted_shot_may_climb_on_its_first_segment_and_every_segment_after_a_turn_is_level()
    {
        using var aim = AimStage.Play(AimStage.Definition(shooters: [AimStage.Shooter(0f, -6f, 30f)]), adjust: stage =>
        {
            var muzzle = stage.transform.Find("Shooter0/Muzzle")!;
            // Two degrees of tilt raise the line by about 0.035 per unit travelled, well over the
            // 0.05 asked for below across the first segment.
            muzzle.localRotation = Quat.Euler(-2f, 0f, 0f);
        });
        aim.Game.T.StepFrames(3);

        var laser = aim.Laser();
        Assert.Equal(3, laser.Count);
        Assert.True(laser[0].To.Y > laser[0].From.Y + 0.05f);
        Assert.All(laser.Skip(1), s => Assert.Equal(s.From.Y, s.To.Y, 4));
    }

    [Fact]
    public void The_laser_follows_a_stroke_at_the_next_physics_step_and_goes_straight_again_when_it_is_cancelled()
    {
        using var aim = AimStage.Play(AimStage.Definition());
        aim.Game.T.StepFrames(2);
        Assert.Equal(8f, aim.Laser()[0].To.Z, 2);

        aim.Game.Draw(new Vector2(1f, -1f), new Vector2(-1f, 1f));

        // The diagonal turns the shot towards the left wall; it meets the near face of the 0.22 thick poles.
        var laser = aim.Laser();
        // The pole's face lies 0.11 from its middle line, measured square to it. Along a shot that
        // meets it at 45 degrees this becomes 0.11 times the root of 2, about 0.156 before z = 0.
        Assert.Equal(-0.11f * MathF.Sqrt(2f), laser[0].To.Z, 2);
        Assert.Equal(-4.5f, laser[1].To.X, 2);

        aim.Stage.DrawableObject!.ClearPolesLast();
        aim.Game.T.StepFrames(2);
        Assert.Equal(8f, aim.Laser()[0].To.Z, 2);
    }

    [Fact]
    public void Switching_the_laser_off_empties_every_line_and_stops_the_tracing_until_it_is_on_again()
    {
        using var aim = AimStage.Play(AimStage.Definition(mirrors: [AimStage.Panel(0f, 2f, 180f)]));
        aim.Game.T.StepFrames(2);
        var generator = aim.Generator();

        generator.SetLaserVisible(false);
        Assert.All(generator.Lines, l => Assert.Equal(0, l.positionCount));

        // With the laser off, a mirror taken away changes nothing that is drawn.
        aim.Stage.transform.Find("Mirror0")!.gameObject.SetActive(false);
        aim.Game.T.StepFrames(3);
        Assert.All(generator.Lines, l => Assert.Equal(0, l.positionCount));

        generator.SetLaserVisible(true);
        // Every line has its two points back before any frame is stepped; the frames that follow
        // trace the path anew, now past the missing mirror.
        Assert.All(generator.Lines, l => Assert.Equal(2, l.positionCount));
        aim.Game.T.StepFrames(2);
        Assert.Equal(8f, aim.Laser()[0].To.Z, 2);
    }

    [Fact]
    public void Only_mirrors_windows_and_warp_holes_stop_the_laser_not_coins_or_enemies()
    {
        using var aim = AimStage.Play(
            AimStage.Definition(coins: [new CoinDefinition(new Vector2(0f, 0f))]),
            adjust: stage => ProbeEnemy.Place(stage, "Enemy", new Vector2(0f, 3f)));
        // Coin and enemy both stand on the shot's path at x = 0, so an end at z = 8 means the line
        // went through both.
        aim.Game.T.StepFrames(2);

        Assert.Equal(8f, aim.Laser()[0].To.Z, 2);
    }
}
