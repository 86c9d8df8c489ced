using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Physics;
using PhysicsApi = Carom.Platform.Physics.Physics;

namespace Carom.Bench;

/// <summary>
/// Cost of the physics a stage leans on: one ray cast, one all-hits sphere cast and one world step, with the
/// bytes each allocates once warm, in a room of about 60 static colliders and 20 dynamic bodies.
/// </summary>
internal static class PhysicsBench
{
    private const float Step = 0.02f;
    private const int Rays = 64;

    public static void Run(TextWriter output)
    {
        using var engine = new Engine();
        var world = engine.PhysicsWorld;
        var scene = StageScene.Build(world);
        var rays = MakeRays();
        var castMask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        var enemyMask = LayerMask.GetMask(LayerName.ENEMY);

        // Warm up: let the bodies land, throw them about for a while and run every cast, so that contact sets,
        // pools and buffers reach their working size before anything is counted.
        StepWorld(world, 400);
        for (var round = 0; round < 150; round++)
        {
            scene.Throw(round);
            StepWorld(world, 50);
        }

        RayCasts(rays, castMask, 10_000);
        SphereCasts(rays, enemyMask, 2_000);

        var ray = Measure(() => RayCasts(rays, castMask, 200_000), 200_000);
        var sphere = Measure(() => SphereCasts(rays, enemyMask, 20_000), 20_000);

        // Awake: every body thrown into the air again, then stepped while it flies, lands and tumbles.
        var awakeSteps = 0;
        var awake = Measure(
            () =>
            {
                for (var round = 0; round < 10; round++)
                {
                    scene.Throw(round);
                    StepWorld(world, 50);
                    awakeSteps += 50;
                }
            },
            500);

        StepWorld(world, 600);
        var asleepBodies = world.AwakeBodyCount;
        var settled = Measure(() => StepWorld(world, 5_000), 5_000);

        // Enemies walking (their hit capsules moved by code every step) among bodies at rest.
        for (var i = 0; i < 200; i++)
        {
            scene.Walk(i);
            StepWorld(world, 1);
        }

        var walking = Measure(
            () =>
            {
                for (var i = 0; i < 2_000; i++)
                {
                    scene.Walk(200 + i);
                    StepWorld(world, 1);
                }
            },
            2_000);

        output.WriteLine("Physics (Jitter2 2.13.0, single-threaded, 0.02 s steps)");
        output.WriteLine($"scene: {scene.StaticColliders} static colliders, {scene.DynamicBodies} dynamic bodies ({scene.RagdollParts} of them one ragdoll), {scene.Triggers} triggers");
        output.WriteLine();
        output.WriteLine("| operation | mean time | allocated |");
        output.WriteLine("|---|---|---|");
        output.WriteLine(Row("ray cast, 3 layers, 100 units", ray, "call"));
        output.WriteLine(Row("sphere cast, all hits, radius 0.5", sphere, "call"));
        output.WriteLine(Row("world step, bodies awake", awake, "step"));
        output.WriteLine(Row($"world step, settled ({asleepBodies} bodies awake)", settled, "step"));
        output.WriteLine(Row("world step, settled, 6 enemies walking", walking, "step"));
        output.WriteLine();
        output.WriteLine($"pose checksum after the runs: {scene.Checksum():x16} (the same on every run: stepping is deterministic)");
    }

    private static void StepWorld(PhysicsWorld world, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            world.Step(Step);
            world.DispatchTriggers();
        }
    }

    private static int RayCasts((Vector3 Origin, Vector3 Direction)[] rays, int mask, int count)
    {
        var hits = 0;
        for (var i = 0; i < count; i++)
        {
            var r = rays[i % Rays];
            if (PhysicsApi.Raycast(r.Origin, r.Direction, out _, 100f, mask))
            {
                hits++;
            }
        }

        return hits;
    }

    private static int SphereCasts((Vector3 Origin, Vector3 Direction)[] rays, int mask, int count)
    {
        var hits = 0;
        for (var i = 0; i < count; i++)
        {
            var r = rays[i % Rays];
            hits += PhysicsApi.SphereCastAll(r.Origin, 0.5f, r.Direction, 100f, mask).Length;
        }

        return hits;
    }

    /// <summary>Rays from the shooter's corner of the room across it, at muzzle height, fanned out.</summary>
    private static (Vector3, Vector3)[] MakeRays()
    {
        var rays = new (Vector3, Vector3)[Rays];
        for (var i = 0; i < Rays; i++)
        {
            var angle = (i / (float)Rays * MathF.PI) - (MathF.PI / 2f);
            rays[i] = (new Vector3((i % 5) - 2f, 1f, -6f), new Vector3(MathF.Sin(angle) * 0.8f, 0f, MathF.Cos(angle)));
        }

        return rays;
    }

    private static Result Measure(Action action, int count)
    {
        var stopwatch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        stopwatch.Stop();
        return new Result(stopwatch.Elapsed.TotalMilliseconds * 1000.0 / count, allocated, count);
    }

    private static string Row(string what, Result r, string per)
        => string.Create(CultureInfo.InvariantCulture, $"| {what} | {Time(r.MicrosecondsEach)} | {(double)r.Bytes / r.Count:0.##} B per {per} ({r.Bytes} B over {r.Count:N0}) |");

    private static string Time(double microseconds)
        => microseconds < 1.0
            ? string.Create(CultureInfo.InvariantCulture, $"{microseconds * 1000.0:0} ns")
            : string.Create(CultureInfo.InvariantCulture, $"{microseconds:0.0} µs");

    private readonly record struct Result(double MicrosecondsEach, long Bytes, int Count);
}
