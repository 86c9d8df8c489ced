/*
 * Checks that the trial stages load together with their scripts, and that a stage template built
 * from a definition keeps its references inside the copy once it is instantiated. The wiring tests
 * follow one path: register the layers on a fresh engine, load a definition from the content
 * folder, build a template, instantiate it and inspect the copy. One test compares the copy's
 * fields with the components on its own objects; the other wakes the copy and checks that its
 * parts know it as their stage.
 */
using System.IO;
using System.Linq;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Scripting;
using Carom.Game.Tests.Content;
using Carom.Platform.Physics;
using Carom.TestSupport;

namespace Carom.Game.Tests.Aim;

public sealed class TemplateWiringTests
{
    [Theory]
    [InlineData("trial-90-bank-shot.json", "bank-shot.script.json")]
    [InlineData("trial-91-window.json", "window.script.json")]
    [InlineData("trial-92-box.json", "box.script.json")]
    public void Every_try_out_stage_and_its_script_load_without_an_error(string stage, string script)
    {
        var folder = Path.Combine(ContentFolder.Path, "trials");

        var loaded = CatalogueLoader.Single(Path.Combine(folder, stage), 3);
        var parsed = ScriptParser.Parse(File.ReadAllText(Path.Combine(folder, script)), script);

        Assert.Empty(loaded.Errors);
        Assert.Single(loaded.Entries);
        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));
    }

    [Fact]
    public void An_instanced_stage_has_its_shooters_mirrors_crates_and_coins_wired_inside_the_copy()
    {
        using var t = new TestEngine();
        GameBootstrap.RegisterLayers(t.Engine);
        var definition = CatalogueLoader.Single(Path.Combine(ContentFolder.Path, "trials", "trial-90-bank-shot.json"), 3).Entries[0].Stage;
        // Crates come from another trial and are put into the bank-shot definition, so that a
        // single template carries shooters, mirrors, coins, warp holes and movables at once.
        var crate = CatalogueLoader.Single(Path.Combine(ContentFolder.Path, "trials", "trial-92-box.json"), 3).Entries[0].Stage.Movables;
        var template = StageTemplateBuilder.Build(definition with { Movables = crate }, new SharedMaterials());

        var copy = Object.Instantiate(template);

        var player = Assert.IsType<Player>(Assert.Single(copy.Players));
        // A reference still pointing into the template would be a child of the template's
        // transform, not of the copy's, and fail here.
        Assert.True(player.transform.IsChildOf(copy.transform));
        var generator = player.BulletGenerator!;
        Assert.True(generator.transform.IsChildOf(player.transform));
        Assert.Equal(3 + 1 + StagePrefabs.LaserLinesForWarps, generator.Lines.Count);
        Assert.All(generator.Lines, l => Assert.True(l.transform.IsChildOf(copy.transform)));
        // The bullet is kept switched off until it is fired, so a search without includeInactive
        // would pass over it and give null.
        var bullet = generator.GetComponentInChildren<Bullet>(includeInactive: true)!;
        Assert.False(bullet.gameObject.activeSelf);
        Assert.Equal((3, 14f), (bullet.life, bullet.speed));

        var mirror = copy.GetComponentInChildren<BulletMirror>(includeInactive: true)!;
        Assert.Equal(LayerNo.MIRROR, mirror.gameObject.layer);
        Assert.NotNull(mirror.GetComponent<BoxCollider>());

        var movable = Assert.Single(copy.MovableObjects);
        Assert.True(movable.transform.IsChildOf(copy.transform));
        Assert.Equal(LayerNo.MIRROR, movable.gameObject.layer);
        Assert.NotNull(movable.GetComponent<BoxCollider>());
        Assert.Same(movable.GetComponent<Rigidbody>(), movable.Body);

        Assert.Equal(2, copy.Coins.Count);
        Assert.All(copy.Coins.Cast<Coin>(), c =>
        {
            Assert.Same(c.GetComponent<SphereCollider>(), c.HitCollider);
            Assert.Equal(LayerNo.COIN, c.gameObject.layer);
            Assert.True(c.Animator!.HasState(Coin.CoinGetState));
        });
        Assert.Equal(2, copy.WarpHoles.Count);
    }

    [Fact]
    public void A_live_copy_hands_itself_to_its_generators_movables_and_every_bullet_they_fire()
    {
        using var t = new TestEngine();
        GameBootstrap.RegisterLayers(t.Engine);
        var definition = CatalogueLoader.Single(Path.Combine(ContentFolder.Path, "trials", "trial-92-box.json"), 3).Entries[0].Stage;
        var template = StageTemplateBuilder.Build(definition, new SharedMaterials());
        // The copy takes over the template's inactive state, so it is complete before the
        // SetActive call below wakes it for the first time.
        template.gameObject.SetActive(false);

        var copy = Object.Instantiate(template);
        copy.gameObject.SetActive(true);

        var generator = ((Player)Assert.Single(copy.Players)).BulletGenerator!;
        Assert.Same(copy, generator.Stage);
        Assert.NotEmpty(copy.MovableObjects);
        Assert.All(copy.MovableObjects, m => Assert.Same(copy, m.Stage));
        // This bullet is made only after the copy woke, so it must get its stage from the
        // generator when it is fired.
        Assert.Same(copy, generator.Generate()!.Stage);
    }
}
