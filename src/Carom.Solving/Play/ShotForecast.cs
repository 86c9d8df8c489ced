using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Platform.Physics;

namespace Carom.Solving.Play;

/// <summary>
/// Where the bullets of a stage would fly from here: the path the next stroke should cross, and whether a flying
/// shot can still achieve anything.
/// </summary>
internal static class ShotForecast
{
    /// <summary>A shot is given up once its bullets' remaining path passes no living target closer than this.</summary>
    private const float HopelessMargin = 2f;

    /// <summary>
    /// True when the shot can no longer achieve anything: nothing walks, the stage has no boxes, and the rest of every
    /// flying bullet's path (the bullet's own plan from where it is, for the life it has left, and a hair to either side)
    /// meets no pane and keeps clear of every living enemy, boss, unexploded bomb and coin still to take. Checked
    /// after each contact, so it is the same in every run; what the bullet would have met after it are mere contacts.
    /// </summary>
    public static bool Hopeless(Stage stage, bool somethingWalks)
    {
        // Walkers may step into the line and boxes may slide into an enemy long after the bullet: no early end.
        if (somethingWalks || stage.MovableObjects.Count > 0)
        {
            return false;
        }

        var targets = new List<Vector2>();
        foreach (var enemy in stage.Enemies)
        {
            if (enemy is Enemy { IsDead: false } e)
            {
                targets.Add(Floor(e.transform.position));
            }
        }

        foreach (var boss in stage.BossEnemies)
        {
            if (boss is BossEnemy { IsDead: false } b)
            {
                targets.Add(Floor(b.transform.position));
            }
        }

        if (targets.Count == 0)
        {
            return false;
        }

        foreach (var bomb in stage.Bombs)
        {
            if (bomb.HitAreaCollider is { enabled: true })
            {
                targets.Add(Floor(bomb.transform.position));
            }
        }

        // A coin still to take is headway the search counts, so a shot that may yet take one goes on.
        foreach (var coin in stage.Coins)
        {
            if (coin.HitCollider is { enabled: true })
            {
                targets.Add(Floor(coin.transform.position));
            }
        }

        Physics.SyncTransforms();
        var path = new List<PathSegment>();
        var legs = new List<FlightLeg>();
        foreach (var player in stage.Players)
        {
            if (player is not Player { BulletGenerator.Instance: { IsRunning: true } bullet })
            {
                continue;
            }

            // Also a little to either side and turned a hair: a path that grazes a corner may go either way, so
            // every one of these has to miss for the shot to be given up.
            var dir = Horizontal(bullet.CurrentVec);
            var side = new Vector3(dir.Z, 0f, -dir.X);
            foreach (var (shift, turn) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (0.06f, 0.004f), (-0.06f, -0.004f), (0.06f, -0.004f), (-0.06f, 0.004f)])
            {
                var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                legs.Clear();
                SegmentPlanner.Forecast(stage, bullet.transform.position + (side * shift), d, bullet.TipLength, bullet.Life, legs);
                if (AddUntilChange(legs, path))
                {
                    return false;
                }
            }
        }

        foreach (var target in targets)
        {
            foreach (var segment in path)
            {
                if (DistanceToSegment(target, segment) < HopelessMargin)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Vector2 Floor(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, PathSegment s)
    {
        var ab = s.To - s.From;
        var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - s.From, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, s.From + (ab * t));
    }

    /// <summary>True while a box the bullet pushed is still sliding (it may yet run into an enemy).</summary>
    public static bool Settling(Stage stage)
    {
        foreach (var movable in stage.MovableObjects)
        {
            if (movable != null && movable.Velocity.LengthSquared() > 0.01f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where each shooter's bullet would fly now, by the bullet's own plan (turn at mirrors, walls, windows and boxes,
    /// jump through warp holes) for its whole life, not only the segments the laser shows.
    /// </summary>
    public static List<PathSegment> Trace(Stage stage)
    {
        Physics.SyncTransforms();
        var path = new List<PathSegment>();
        var legs = new List<FlightLeg>();
        foreach (var player in stage.Players)
        {
            if (player is not Player { BulletGenerator: { } generator })
            {
                continue;
            }

            legs.Clear();
            generator.ForecastShot(legs);
            foreach (var leg in legs)
            {
                path.Add(Flat(leg.From, leg.To));
            }
        }

        return path;
    }

    /// <summary>
    /// Adds the legs to the path up to the first that ends at a box or a pane, and says whether one did: the bullet
    /// will push it or break it, and what follows cannot be foreseen.
    /// </summary>
    private static bool AddUntilChange(List<FlightLeg> legs, List<PathSegment> path)
    {
        foreach (var leg in legs)
        {
            path.Add(Flat(leg.From, leg.To));
            if (leg.End is { } end && (end.Window != null || end.Movable != null))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 Horizontal(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private static PathSegment Flat(Vector3 a, Vector3 b) => new(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
