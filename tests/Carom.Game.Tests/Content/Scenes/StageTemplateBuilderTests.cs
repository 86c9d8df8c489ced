/*
 * Checks how a parsed stage file turns into a tree of game objects, and that copying the tree
 * keeps its links intact. Both tests register the layers first, read the same trial file through
 * CatalogueLoader.Single and pass its stage to StageTemplateBuilder.Build. The first inspects the
 * template itself; the second instantiates it and checks that references lead into the copy.
 */
using System.Linq;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Platform.Physics;
using Carom.TestSupport;

namespace Carom.Game.Tests.Content.Scenes;

public sealed class StageTemplateBuilderTests
{
    [Fact]
    public void A_stage_file_becomes_an_inactive_template_with_its_kinds_on_their_layers_and_its_warp_holes_linked()
    {
        using var t = new TestEngine();
        GameBootstrap.RegisterLayers(t.Engine);
        var entry = CatalogueLoader.Single(System.IO.Path.Combine(ContentFolder.Path, "trials", "trial-93-window-warp.json"), 3).Entries.Single();

        var stage = StageTemplateBuilder.Build(entry.Stage, new SharedMaterials());

        // The template stays inactive; it serves as the source for copies.
        Assert.False(stage.gameObject.activeSelf);
        Assert.Equal(("trial-93-window-warp", 93), (stage.name, stage.StageId));
        var surface = stage.DrawableObject!;
        Assert.Equal(LayerNo.DRAWABLE, surface.gameObject.layer);
        Assert.NotNull(surface.GetComponent<BoxCollider>());
        // The root is inactive, so the search has to include inactive objects. The name prefix
        // keeps other colliders on the mirror layer out of the count of four room walls.
        Assert.Equal(4, stage.GetComponentsInChildren<BoxCollider>(includeInactive: true).Count(b => b.gameObject.layer == LayerNo.MIRROR && b.name.StartsWith("Wall", System.StringComparison.Ordinal)));

        var window = Assert.Single(stage.BreakableWindows);
        Assert.Equal(LayerNo.BREAKABLE, window.gameObject.layer);
        Assert.NotNull(window.GetComponent<BoxCollider>());

        Assert.Equal(2, stage.WarpHoles.Count);
        var (left, right) = (stage.WarpHoles[0], stage.WarpHoles[1]);
        // The two holes form a loop: hole 0 leads to hole 1 and hole 1 back to hole 0.
        Assert.Same(right, left.Next);
        Assert.Same(left, right.Next);
        Assert.Equal(LayerNo.WARP, left.HitAreaCollider!.gameObject.layer);
        // Compared by distance with a small tolerance, since the world position comes from float
        // arithmetic.
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(-2.9f, 1f, 0f), left.EndPoint!.position) < 1e-4f);

        Assert.Equal(LayerNo.COIN, stage.transform.Find("Coin0")!.gameObject.layer);
        Assert.Equal(LayerNo.ENEMY, stage.transform.Find("Enemy0/DeadArea")!.gameObject.layer);
        Assert.NotNull(stage.transform.Find("Shooter0/Muzzle"));
    }

    [Fact]
    public void An_instanced_stage_keeps_its_links_inside_the_copy()
    {
        using var t = new TestEngine();
        GameBootstrap.RegisterLayers(t.Engine);
        var entry = CatalogueLoader.Single(System.IO.Path.Combine(ContentFolder.Path, "trials", "trial-93-window-warp.json"), 3).Entries.Single();
        var template = StageTemplateBuilder.Build(entry.Stage, new SharedMaterials());

        var copy = Object.Instantiate(template);

        Assert.Equal("trial-93-window-warp(Clone)", copy.name);
        Assert.True(copy.DrawableObject!.transform.IsChildOf(copy.transform));
        // A reference still pointing at the template would fail here, because the template's holes
        // are not below the copy's transform.
        Assert.All(copy.WarpHoles, h => Assert.True(h.transform.IsChildOf(copy.transform)));
        Assert.Same(copy.WarpHoles[1], copy.WarpHoles[0].Next);
        Assert.True(copy.BreakableWindows[0].transform.IsChildOf(copy.transform));
    }
}
