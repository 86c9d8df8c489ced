/*
 * Drives the busy scene through a fixed series of measurements and prints the results as a table.
 * Run prepares the session, then times laser traces, frames with lasers on, frames with lasers off
 * and a series of shots, in that order, because each phase starts from the scene state the one
 * before it left. Frames advances the engine, Measure wraps a phase in time and allocation
 * readings, and Row turns those readings into table lines. BusyStage builds the stage data, which
 * the class of the same name loads as its single level.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Reflection;
using Carom.Game.Aim;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.UI;

namespace Carom.Bench;

/// <summary>
/// The game update of a busy stage, headless in the real game scene: three shooters whose lasers bounce through
/// mirrors, windows, crates, warp holes and a long drawn wall, traced on every physics step. Measures one laser
/// trace, whole frames with the lasers on and off, and frames with bullets in flight, with the bytes each allocates.
/// </summary>
internal static class AimBench
{
    private const float FrameTime = 1f / 60f;

    public static void Run(TextWriter output)
    {
        // The qualified name is needed because BusyStage alone means this class's own method here.
        using var session = Carom.Bench.BusyStage.Open();
        var engine = session.Engine;
        BulletLineConfig.Instance!.Count = 10;
        Frames(engine, 2);

        // A long curving stroke across the middle of the room: 40 pole pieces.
        var stroke = new List<Vector2>();
        // 41 points, from x = -3.6 to -3.6 + 40 × 0.18 = 3.6, make 40 pieces, which is why the
        // report prints stroke.Count - 1.
        for (var i = 0; i <= 40; i++)
        {
            stroke.Add(new Vector2(-3.6f + (i * 0.18f), -1.5f + (0.8f * MathF.Sin(i * 0.2f))));
        }

        PointerStroke.EnqueueAll(stroke);
        Frames(engine, 3);
        var stage = StageManager.Singleton!.CurrentStage!;
        var generators = new List<BulletGenerator>();
        var segments = 0;
        foreach (var shooter in stage.Players)
        {
            var generator = ((Player)shooter).BulletGenerator!;
            generators.Add(generator);
            generator.SetLaserVisible(true);
        }

        // Ten simulated seconds with the lasers on, so the segments counted next belong to a scene
        // that has already run with them.
        Frames(engine, 600);
        foreach (var generator in generators)
        {
            foreach (var line in generator.Lines)
            {
                // A line counts as a drawn segment only while it holds both end points.
                segments += line.positionCount == 2 ? 1 : 0;
            }
        }

        // One trace of one laser, called as the physics step calls it.
        var trace = (Action)Delegate.CreateDelegate(typeof(Action), generators[0], typeof(BulletGenerator).GetMethod("FixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!);
        // Traces and frames are both warmed before either is timed, which keeps first-call
        // compilation out of the figures.
        TableBench.Warm(() => Repeat(trace, 1_000));
        TableBench.Warm(() => Frames(engine, 100));

        // The count goes in twice, as the repetitions and as the divisor, and the two must match.
        // No frame runs between the traces, so the engine does not advance the scene under them.
        var one = Measure(() => Repeat(trace, 100_000), 100_000);
        // 6,000 frames are 100 s of game, or about 5,000 physics steps of 0.02 s, so a mean frame
        // holds roughly 5/6 of a step, not a whole one.
        var on = Measure(() => Frames(engine, 6_000), 6_000);
        foreach (var generator in generators)
        {
            generator.SetLaserVisible(false);
        }

        // Lets the switch-off pass before timing, so the figure covers only frames that began with
        // the lasers off.
        Frames(engine, 600);
        TableBench.Warm(() => Frames(engine, 100));
        var off = Measure(() => Frames(engine, 6_000), 6_000);

        // Shots: each fires three bullets that fly their segments until their life is used up.
        var shots = 0;
        var flightFrames = 0;
        var inFlight = 0L;
        // The number of frames is known only once the shots have run, so the count is 1 and the
        // result holds totals, which are divided when the rows are written.
        var flying = Measure(
            () =>
            {
                for (var shot = 0; shot < 20; shot++)
                {
                    if (stage.State == StageState.Drawing)
                    {
                        // A short stroke in a corner, out of every shot's way.
                        PointerStroke.EnqueueAll([new Vector2(-4f, -7.5f), new Vector2(-4.2f, -7.3f)]);
                        Frames(engine, 3);
                    }

                    // A stage that is not ready to shoot, for example one that has ended, stops
                    // the series early, so shots can be below 20 or even zero.
                    if (stage.State != StageState.Confirming)
                    {
                        break;
                    }

                    Button.ClickByName("ShootBtn");
                    Frames(engine, 1);
                    shots++;
                    // Read after the click's frame, so the in-flight bytes leave out the stroke
                    // and the firing itself.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    // The cap is shared by all the shots, since flightFrames is not reset. If it
                    // is reached, the stage is still Flying and the next pass breaks out of the
                    // loop.
                    while (stage.State == StageState.Flying && flightFrames < 100_000)
                    {
                        Frames(engine, 1);
                        flightFrames++;
                    }

                    inFlight += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            },
            1);

        output.WriteLine("Aiming and flight, the real game scene headless at 1/60 s frames (0.02 s physics steps)");
        // The counts of mirrors, windows, crates, coins and warp pairs are plain text and must be
        // changed together with BusyStage.
        output.WriteLine($"stage: 3 shooters (life 5, {BulletLineConfig.Instance.Count} laser segments at most), 6 mirrors, 3 windows, 3 crates, 6 coins, 2 warp pairs, a drawn wall of {stroke.Count - 1} poles; {segments} laser segments drawn");
        output.WriteLine();
        output.WriteLine("| what | mean time | allocated |");
        output.WriteLine("|---|---|---|");
        output.WriteLine(Row("one laser's trace (one physics step of one shooter)", one.MicrosecondsEach, one.Bytes, one.Count, "trace"));
        output.WriteLine(Row("game frame, lasers on (update, lasers, physics)", on.MicrosecondsEach, on.Bytes, on.Count, "frame"));
        output.WriteLine(Row("game frame, lasers off", off.MicrosecondsEach, off.Bytes, off.Count, "frame"));
        var perShot = flying.Bytes / Math.Max(1, shots);
        // Each shot counts four frames besides its flight: three for the stroke and one for the
        // click. With 20 shots and 2,000 flying frames the divisor is 2,080. Math.Max keeps it
        // above zero when no shot was fired.
        output.WriteLine(Row($"game frame, bullets flying ({shots} shots of 3 bullets, {flightFrames} frames)", flying.MicrosecondsEach / Math.Max(1, flightFrames + (4 * shots)), flying.Bytes, Math.Max(1, flightFrames + (4 * shots)), "frame"));
        // Only bytes were taken for the flying frames, and NaN makes Row leave the time cell
        // blank.
        output.WriteLine(Row("of which the flying frames alone (bullets moving, turning, hitting)", double.NaN, inFlight, Math.Max(1, flightFrames), "frame"));
        output.WriteLine();
        output.WriteLine($"the three lasers cost {on.MicrosecondsEach - off.MicrosecondsEach:0.0} µs of a frame; a shot allocates about {perShot:N0} B in all (three new bullets, the stroke, the stage's callbacks)");
    }

    /// <summary>
    /// Positions are (x, z) and stay within ±4.5 and ±8, half of the 9 by 16 room. Each warp hole
    /// names its partner, and the partner names it back, so an id has to change in both. Its second
    /// pose lies 0.6 further into the room than its first, as with "a" at x = -3.6 and -3.
    /// </summary>
    internal static StageDefinition BusyStage()
    {
        static PanelDefinition Panel(float x, float z, float yaw, float width) => new(new Pose(new Vector2(x, z), yaw), width, 1.5f, 0.2f);
        static ShooterDefinition Shooter(float x, float yaw) => new(new Pose(new Vector2(x, -6f), yaw), new BulletDefinition(5, 18f));
        static EnemyDefinition Enemy(float x, float z) => new(new Pose(new Vector2(x, z), 180f), new Dictionary<string, Vector2>(), [new ScriptStepDefinition("Idle", null, 2f)], false);
        return new StageDefinition(
            93,
            "busy",
            new RoomDefinition(9f, 16f, 1.5f, 0.5f),
            new DrawingSurfaceDefinition(Vector2.Zero, new Vector2(9f, 16f), HasCurve: true),
            [Shooter(-2f, 12f), Shooter(0f, -7f), Shooter(2f, 20f)],
            [Enemy(-2f, 6f), Enemy(2f, 6f), Enemy(0f, 3f)],
            [],
            [Panel(-3.3f, 6.5f, 135f, 1.8f), Panel(3.3f, 6.5f, 225f, 1.8f), Panel(-3.6f, 2f, 100f, 1.5f), Panel(3.6f, 1f, 260f, 1.5f), Panel(0f, 7f, 180f, 1.2f), Panel(1.5f, 4.5f, 200f, 1f)],
            [Panel(-1.5f, 4.5f, 170f, 1.4f), Panel(2.5f, 3f, 180f, 1.4f), Panel(-2.5f, 0.5f, 190f, 1.4f)],
            [new MovableDefinition(new Pose(new Vector2(0.8f, 1.5f), 0f), new Vector3(1.2f, 2f, 1.2f), 0.25f), new MovableDefinition(new Pose(new Vector2(-1f, 6.5f), 20f), new Vector3(1.2f, 2f, 1.2f), 0.25f), new MovableDefinition(new Pose(new Vector2(3.5f, -3f), 0f), new Vector3(1f, 2f, 1f), 0.5f)],
            [],
            [new CoinDefinition(new Vector2(-2f, 2f)), new CoinDefinition(new Vector2(0f, 5f)), new CoinDefinition(new Vector2(2f, 2f)), new CoinDefinition(new Vector2(-3f, -3f)), new CoinDefinition(new Vector2(3f, 5.5f)), new CoinDefinition(new Vector2(1f, -4f))],
            [
                new WarpHoleDefinition("a", new Pose(new Vector2(-3.6f, -4.5f), 90f), "b", new Pose(new Vector2(-3f, -4.5f), 90f)),
                new WarpHoleDefinition("b", new Pose(new Vector2(3.6f, 4f), 270f), "a", new Pose(new Vector2(3f, 4f), 270f)),
                new WarpHoleDefinition("c", new Pose(new Vector2(-1f, 7.4f), 180f), "d", new Pose(new Vector2(-1f, 6.8f), 180f)),
                new WarpHoleDefinition("d", new Pose(new Vector2(1.5f, -7.4f), 0f), "c", new Pose(new Vector2(1.5f, -6.8f), 0f)),
            ],
            null);
    }

    private static void Frames(Engine engine, int n)
    {
        for (var i = 0; i < n; i++)
        {
            engine.Tick(FrameTime);
        }
    }

    private static void Repeat(Action action, int n)
    {
        for (var i = 0; i < n; i++)
        {
            action();
        }
    }

    /// <summary>
    /// The time returned is per unit of count, but the bytes are the total, which Row divides
    /// later. Only allocations of the calling thread are seen. 30 ms over 6,000 frames gives 5 µs
    /// each.
    /// </summary>
    private static (double MicrosecondsEach, long Bytes, int Count) Measure(Action action, int count)
    {
        var stopwatch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        stopwatch.Stop();
        return (stopwatch.Elapsed.TotalMilliseconds * 1000.0 / count, allocated, count);
    }

    /// <summary>
    /// The count divides the bytes and must not be zero. 12,000 B over 6,000 frames prints as 2 B
    /// per frame.
    /// </summary>
    private static string Row(string what, double microseconds, long bytes, int count, string per)
        => string.Create(CultureInfo.InvariantCulture, $"| {what} | {(double.IsNaN(microseconds) ? "" : microseconds.ToString("0.0", CultureInfo.InvariantCulture) + " µs")} | {(double)bytes / count:0.##} B per {per} ({bytes} B over {count:N0}) |");
}
