using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>
/// No stage of the catalogue is another one again: two stages that share half the objects of each (the same kind
/// at nearly the same place, as they stand or one turned over left to right) are one puzzle twice.
/// </summary>
public sealed class CatalogueVarietyTests
{
    /// <summary>How far apart two objects of one kind may stand and still be the same object.</summary>
    private const float Tolerance = 0.3f;

    private static readonly Catalogue Shipped = CatalogueLoader.Load(ContentFolder.Path);

    [Fact]
    public void No_two_stages_share_half_their_objects_plain_or_mirrored()
    {
        var stages = Shipped.Entries.Select(e => (e.Stage.Id, Objects: Objects(e.Stage))).ToList();
        var twins = new List<string>();
        for (var a = 0; a < stages.Count; a++)
        {
            for (var b = a + 1; b < stages.Count; b++)
            {
                foreach (var mirrored in (ReadOnlySpan<bool>)[false, true])
                {
                    var shared = Shared(stages[a].Objects, stages[b].Objects, mirrored);
                    if (shared * 2 >= Math.Max(stages[a].Objects.Count, stages[b].Objects.Count))
                    {
                        twins.Add($"stages {stages[a].Id} and {stages[b].Id} share {shared} of {stages[a].Objects.Count} and {stages[b].Objects.Count} objects{(mirrored ? ", one mirrored" : string.Empty)}");
                    }
                }
            }
        }

        Assert.True(twins.Count == 0, string.Join("\n", twins));
    }

    // The comparison itself: a stage and its mirror image are twins, one object moved past the tolerance is not,
    // and a kind never matches another kind at the same place.
    [Theory]
    [InlineData(true, 0f, "mirror", true)]
    [InlineData(false, 0f, "mirror", false)]
    [InlineData(true, 0.5f, "mirror", false)]
    [InlineData(true, 0f, "coin", false)]
    public void Objects_match_by_kind_and_place_within_the_tolerance(bool mirrored, float moved, string kind, bool twins)
    {
        List<(string, Vector2)> a = [("enemy", new Vector2(2f, 4f)), ("mirror", new Vector2(1f, 2f))];
        List<(string, Vector2)> b = [("enemy", new Vector2(-2f, 4.1f)), (kind, new Vector2(-1f - moved, 2f))];

        Assert.Equal(twins, Shared(a, b, mirrored) == 2);
    }

    private static List<(string Kind, Vector2 At)> Objects(StageDefinition s)
    {
        var all = new List<(string, Vector2)>();
        all.AddRange(s.Enemies.Select(e => ("enemy", e.Pose.Position)));
        all.AddRange(s.Bosses.Select(e => ("boss", e.Pose.Position)));
        all.AddRange(s.Mirrors.Select(e => ("mirror", e.Pose.Position)));
        all.AddRange(s.Windows.Select(e => ("window", e.Pose.Position)));
        all.AddRange(s.Movables.Select(e => ("box", e.Pose.Position)));
        all.AddRange(s.Bombs.Select(e => ("bomb", e.Position)));
        all.AddRange(s.Coins.Select(e => ("coin", e.Position)));
        all.AddRange(s.WarpHoles.Select(e => ("warp", e.Pose.Position)));
        return all;
    }

    /// <summary>How many objects of a have their own match in b (b turned over in x when mirrored), each used once.</summary>
    private static int Shared(List<(string Kind, Vector2 At)> a, List<(string Kind, Vector2 At)> b, bool mirrored)
    {
        var used = new bool[b.Count];
        var shared = 0;
        foreach (var (kind, at) in a)
        {
            for (var j = 0; j < b.Count; j++)
            {
                var other = mirrored ? new Vector2(-b[j].At.X, b[j].At.Y) : b[j].At;
                if (!used[j] && b[j].Kind == kind && MathF.Abs(other.X - at.X) <= Tolerance && MathF.Abs(other.Y - at.Y) <= Tolerance)
                {
                    used[j] = true;
                    shared++;
                    break;
                }
            }
        }

        return shared;
    }
}
