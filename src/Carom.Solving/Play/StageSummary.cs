using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Stages;

namespace Carom.Solving.Play;

/// <summary>What the search needs to know of a stage file as the game read it, and the catalogue's stage files.</summary>
public static class StageSummary
{
    /// <summary>The default play order: the stage id of each level, level 1 first.</summary>
    public static IReadOnlyList<int> DefaultPlayOrder => Carom.Game.Services.RemoteConfigDataStore.DefaultOrderedStageList;

    /// <summary>The stage files the catalogue of a content folder names, in its order, and the errors of the entries left out.</summary>
    public static (List<string> Files, List<string> Errors) CatalogueFiles(string contentDirectory)
    {
        var catalogue = CatalogueLoader.Load(contentDirectory);
        var files = new List<string>();
        foreach (var entry in catalogue.Entries)
        {
            files.Add(System.IO.Path.GetFullPath(System.IO.Path.Combine(contentDirectory, entry.File)));
        }

        var errors = new List<string>();
        foreach (var error in catalogue.Errors)
        {
            errors.Add(error.ToString());
        }

        return (files, errors);
    }

    /// <summary>The stage of a catalogue entry as the search sees it.</summary>
    public static StageInfo Of(CatalogueEntry entry)
    {
        var s = entry.Stage;
        var lives = new List<int>();
        foreach (var shooter in s.Shooters)
        {
            lives.Add(shooter.Bullet.Life);
        }

        var walks = new List<PathSegment>();
        foreach (var enemy in s.Enemies)
        {
            AddWalk(enemy.Pose.Position, enemy.Markers, enemy.Script, walks);
        }

        foreach (var boss in s.Bosses)
        {
            AddWalk(boss.Pose.Position, boss.Markers, boss.Script, walks);
        }

        var aims = new List<Vector2>();
        foreach (var enemy in s.Enemies)
        {
            aims.Add(enemy.Pose.Position);
        }

        foreach (var boss in s.Bosses)
        {
            aims.Add(boss.Pose.Position);
        }

        foreach (var bomb in s.Bombs)
        {
            aims.Add(bomb.Position);
        }

        // A panel faces its yaw (0 is +z, 90 is +x) and spans its width across it.
        var bounces = new List<PathSegment>();
        foreach (var mirror in s.Mirrors)
        {
            var yaw = mirror.Pose.Yaw * System.MathF.PI / 180f;
            var half = new Vector2(System.MathF.Cos(yaw), -System.MathF.Sin(yaw)) * (mirror.Width / 2f);
            bounces.Add(new PathSegment(mirror.Pose.Position - half, mirror.Pose.Position + half));
        }

        var (hx, hz) = (s.Room.Width / 2f, s.Room.Depth / 2f);
        bounces.Add(new PathSegment(new Vector2(-hx, -hz), new Vector2(hx, -hz)));
        bounces.Add(new PathSegment(new Vector2(hx, -hz), new Vector2(hx, hz)));
        bounces.Add(new PathSegment(new Vector2(hx, hz), new Vector2(-hx, hz)));
        bounces.Add(new PathSegment(new Vector2(-hx, hz), new Vector2(-hx, -hz)));

        return new StageInfo(
            s.Id,
            s.Title.Length > 0 ? s.Title : s.Name,
            entry.Bullets,
            s.DrawingSurface.Center,
            s.DrawingSurface.Size,
            s.DrawingSurface.HasCurve,
            lives,
            s.Enemies.Count + s.Bosses.Count,
            s.Movables.Count > 0)
        {
            Walks = walks,
            Aims = aims,
            Bounces = bounces,
        };
    }

    /// <summary>True when an enemy or boss of the stage walks to a marker (so its timing against the shots matters).</summary>
    public static bool SomethingWalks(StageDefinition stage)
    {
        foreach (var enemy in stage.Enemies)
        {
            if (Walks(enemy.Script))
            {
                return true;
            }
        }

        foreach (var boss in stage.Bosses)
        {
            if (Walks(boss.Script))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The legs of one figure's walk: from where it stands to each marker its script walks to, in turn.</summary>
    private static void AddWalk(Vector2 start, IReadOnlyDictionary<string, Vector2> markers, IReadOnlyList<ScriptStepDefinition> script, List<PathSegment> walks)
    {
        var at = start;
        foreach (var step in script)
        {
            if (step.To is { } to && markers.TryGetValue(to, out var next) && Vector2.DistanceSquared(at, next) > 1e-6f)
            {
                walks.Add(new PathSegment(at, next));
                at = next;
            }
        }
    }

    private static bool Walks(IReadOnlyList<ScriptStepDefinition> script)
    {
        foreach (var step in script)
        {
            if (step.To is not null)
            {
                return true;
            }
        }

        return false;
    }
}
