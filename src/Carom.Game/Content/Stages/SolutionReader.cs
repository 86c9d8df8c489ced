using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Carom.Game.Content.Json;
using Carom.Platform.Logging;

namespace Carom.Game.Content.Stages;

/// <summary>
/// Reads the strokes of a stage's recorded solution (a play script kept in the content's solutions folder): the
/// stroke each shot was fired with, in order. A stroke taken back before a shot does not count.
/// </summary>
public static class SolutionReader
{
    public const string FolderName = "solutions";

    /// <summary>The script condition a shot waits for when the walkers must stand still first (the script runner's name).</summary>
    public const string WalkersStopped = "walkers-stopped";
    private const long MaxBytes = 256 * 1024;

    /// <summary>Where the solution of a stage file lives: the solutions folder beside its stages folder.</summary>
    public static string PathFor(string stagePath)
    {
        var full = Path.GetFullPath(stagePath);
        var stages = Path.GetDirectoryName(full) ?? ".";
        return Path.Combine(Path.GetDirectoryName(stages) ?? stages, FolderName, Path.GetFileName(full));
    }

    /// <summary>The shots' strokes; empty when there is no file, and empty with a warning when it does not read.</summary>
    public static IReadOnlyList<IReadOnlyList<Vector2>> Read(string path)
    {
        var shots = ReadShots(path);
        var strokes = new List<IReadOnlyList<Vector2>>(shots.Count);
        foreach (var shot in shots)
        {
            strokes.Add(shot.Stroke);
        }

        return strokes;
    }

    /// <summary>
    /// The shots, each with its stroke and whether the script waits for "walkers-stopped" before it (the walker's
    /// timing is part of the puzzle); empty when there is no file, and empty with a warning when it does not read.
    /// </summary>
    public static IReadOnlyList<SolutionShot> ReadShots(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        // Opened like every content file: a regular file of a bounded size, comments and trailing commas allowed.
        var errors = new ContentErrors(Path.GetFileName(path));
        var text = ContentFile.Read(path, MaxBytes, errors);
        using var document = text is null ? null : ContentFile.Parse(text, errors);
        if (document is null)
        {
            return Unreadable(path, errors.List[0].Message);
        }

        try
        {
            return Strokes(document.RootElement);
        }
        catch (System.Exception e) when (e is InvalidDataException or System.InvalidOperationException or System.FormatException or System.IndexOutOfRangeException)
        {
            return Unreadable(path, e.Message);
        }
    }

    private static List<SolutionShot> Unreadable(string path, string why)
    {
        Log.Warning($"The solution {Path.GetFileName(path)} cannot be read ({why}); its stage has no hints.");
        return [];
    }

    private static List<SolutionShot> Strokes(JsonElement root)
    {
        var shots = new List<SolutionShot>();
        var waits = false;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("a solution is a list of actions");
        }

        List<Vector2>? pending = null;
        foreach (var action in root.EnumerateArray())
        {
            if (action.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            if (action.TryGetProperty("until", out var until) && until.ValueKind == JsonValueKind.String && until.GetString() == WalkersStopped)
            {
                waits = true;
            }
            else if (action.TryGetProperty("stroke", out var stroke) && stroke.ValueKind == JsonValueKind.Array)
            {
                pending = new List<Vector2>();
                foreach (var point in stroke.EnumerateArray())
                {
                    pending.Add(new Vector2(point[0].GetSingle(), point[1].GetSingle()));
                }
            }
            else if (Fires(action, out var cancels))
            {
                if (pending is { Count: > 0 } && !cancels)
                {
                    shots.Add(new SolutionShot(pending, waits));
                }

                pending = null;
                waits = false;
            }
        }

        return shots;
    }

    /// <summary>True for the actions that end a waiting stroke: the shoot button or Space, the cancel button or Backspace.</summary>
    private static bool Fires(JsonElement action, out bool cancels)
    {
        var name = action.TryGetProperty("click", out var click) && click.ValueKind == JsonValueKind.String ? click.GetString()
            : action.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String ? key.GetString()
            : null;
        cancels = name is "ShootCancelBtn" or "Backspace";
        return cancels || name is "ShootBtn" or "Space";
    }
}

/// <summary>One shot of a recorded solution: its stroke, and whether it waits for every walker to be stopped.</summary>
public sealed record SolutionShot(IReadOnlyList<Vector2> Stroke, bool AfterWalkersStop);
