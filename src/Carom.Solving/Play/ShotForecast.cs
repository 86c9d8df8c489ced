using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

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
    /// flying bullet's path (the laser's rules from where it is, for the life it has left, and a hair to either side)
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
        foreach (var player in stage.Players)
        {
            if (player is not Player { BulletGenerator.Instance: { IsRunning: true } bullet })
            {
                continue;
            }

            // Also a little to either side and turned a hair: a path that grazes a corner may go either way, so
            // every one of these has to miss for the shot to be given up.
            var pullBack = bullet.transform.lossyScale.Z * 0.1f;
            var dir = Horizontal(bullet.CurrentVec);
            var side = new Vector3(dir.Z, 0f, -dir.X);
            foreach (var (shift, turn) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (0.06f, 0.004f), (-0.06f, -0.004f), (0.06f, -0.004f), (-0.06f, 0.004f)])
            {
                var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                if (TraceFrom(stage, bullet.transform.position + (side * shift), d, bullet.Life, pullBack, path, stopAtBox: true))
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
    /// Where each shooter's bullet would fly now: the laser's rules (turn at mirrors, walls, windows and boxes,
    /// jump through warp holes) for the whole life of the bullet, not only the segments the laser shows.
    /// </summary>
    public static List<PathSegment> Trace(Stage stage, IReadOnlyList<int> lives)
    {
        Physics.SyncTransforms();
        var path = new List<PathSegment>();
        for (var i = 0; i < stage.Players.Count; i++)
        {
            if (stage.Players[i] is not Player { BulletGenerator: { } generator })
            {
                continue;
            }

            var life = i < lives.Count ? lives[i] : 3;
            TraceFrom(stage, generator.transform.position, generator.transform.forward, life, 0.05f, path, stopAtBox: false);
        }

        return path;
    }

    /// <summary>
    /// Adds the path a bullet takes from a point along a direction with this many turns left, by the laser's rules,
    /// pulled back this far from each surface it turns at. When asked to, it stops at a box or a pane and says so
    /// (the bullet will push it or break it: what follows cannot be foreseen).
    /// </summary>
    private static bool TraceFrom(Stage stage, Vector3 from, Vector3 dir, int life, float pullBack, List<PathSegment> path, bool stopAtBox)
    {
        var mask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        var turns = 0;
        for (var guard = 0; guard < 32 && dir != Vector3.Zero; guard++)
        {
            if (!Physics.Raycast(from, dir, out var hit, Bullet.MaxDistance, mask))
            {
                path.Add(Flat(from, from + (dir * Bullet.MaxDistance)));
                return false;
            }

            path.Add(Flat(from, hit.point));
            if (stopAtBox && Changes(stage, hit.collider.gameObject))
            {
                return true;
            }

            if (WarpExit(stage, hit.collider.gameObject) is { } exit)
            {
                from = exit.position;
                dir = Horizontal(exit.forward);
                continue;
            }

            if (++turns > life)
            {
                return false;
            }

            var r = dir - (2f * Vector3.Dot(dir, hit.normal) * hit.normal);
            from = hit.point - (dir * pullBack);
            dir = Horizontal(r);
        }

        return false;
    }

    /// <summary>A box that will be pushed or a pane that will break: the path beyond it cannot be foreseen.</summary>
    private static bool Changes(Stage stage, GameObject hit)
    {
        foreach (var movable in stage.MovableObjects)
        {
            if (movable != null && movable.gameObject == hit)
            {
                return true;
            }
        }

        foreach (var window in stage.BreakableWindows)
        {
            if (window != null && window.gameObject == hit)
            {
                return true;
            }
        }

        return false;
    }

    private static Transform? WarpExit(Stage stage, GameObject hitObject)
    {
        foreach (var hole in stage.WarpHoles)
        {
            if (hole != null && (hole.gameObject == hitObject || (hole.HitAreaCollider != null && hole.HitAreaCollider.gameObject == hitObject)))
            {
                return hole.Next?.EndPoint;
            }
        }

        return null;
    }

    private static Vector3 Horizontal(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private static PathSegment Flat(Vector3 a, Vector3 b) => new(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
