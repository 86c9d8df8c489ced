/*
 * Checks that the selected skin dresses the real shooter and decides which particle effect a hit
 * plays. TwoInLine builds a playable stage with two enemies on one line, so a skin can be changed
 * between two hits of a single shot. Setting CollectionSkinSelected reaches both ShooterSkin,
 * which swaps the body material and shows the skin's parts, and EffectManager, which picks the
 * effect for the next hit.
 */
using System.Linq;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Economy;
using Carom.Game.Enemies;
using Carom.Game.Tests.Aim;
using Carom.Game.Tests.Support;
using Carom.Platform.Rendering;

namespace Carom.Game.Tests.Economy;

public sealed class SkinLookTests
{
    /// <summary>A real shooter in the shipped skins, facing two enemies in its line of fire, one near and one far.</summary>
    private static GameFixture TwoInLine()
    {
        var game = new GameFixture();
        // Both enemies share x = 0, so one shot meets the enemy at -2 first and then goes on to
        // the one at 6.
        var definition = AimStage.Definition() with { Enemies = [EnemyStages.Standing(0f, -2f), EnemyStages.Standing(0f, 6f)] };
        var template = StageTemplateBuilder.Build(definition, new SharedMaterials(), null, new SkinWardrobe(GameFixture.ShippedSkins));
        // The catalogue and the stage order are set before Start, so the game opens on this stage.
        game.WithCatalogue((template, 3));
        Carom.Game.Services.RemoteConfigDataStore.Instance!.OrderedStageList.Value = [template.StageId];
        return game.Start();
    }

    /// <summary>
    /// Copies are recognised by name: the template's name followed by "(Clone)".
    /// </summary>
    private static int HitEffectCopies(int skin)
        => Carom.Platform.Scenes.Object.FindObjectsByType<ParticleSystem>().Count(p => p.name == $"HitEffect{skin}(Clone)");

    [Fact]
    public void The_effect_manager_holds_one_template_per_skin_from_skin_1_on()
    {
        using var game = new GameFixture().Start();

        var effects = EffectManager.Singleton!.effects;
        // Skin 0 has no hit effect, so the template for skin n sits at index n - 1 and the list is
        // as long as the highest id.
        Assert.Equal(GameFixture.ShippedSkins.MaxId, effects.Count);
        Assert.Equal(Enumerable.Range(1, effects.Count).Select(i => $"HitEffect{i}"), effects.Select(e => e.name));
    }

    [Fact]
    public void A_skin_chosen_mid_stage_dresses_the_shooter_at_once_and_makes_the_next_hit_its_effect()
    {
        using var game = TwoInLine();
        var stage = game.Stage;
        var shooter = (Player)stage.Players[0];
        var skin = shooter.GetComponent<ShooterSkin>()!;
        var body = shooter.transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0, skin.Worn);
        // No hat object exists yet; one appears only once a skin that has it is worn.
        Assert.Null(shooter.transform.Find("Head/Hat"));

        shooter.Fire(() => { });
        game.T.WaitUntil("the near enemy is hit", () => ((Enemy)stage.Enemies[0]).IsDead, 3f);
        // No copy may exist before the choice, so the one counted later must come from the second
        // hit.
        Assert.Equal(0, HitEffectCopies(3));

        CollectionSkinSelected.Instance!.Set(3);
        // No frame is stepped after Set, so the change has to happen within the call.
        Assert.Equal(3, skin.Worn);
        Assert.Equal("SkinBody3", body.sharedMaterial!.name);
        Assert.True(shooter.transform.Find("Head/Hat")!.gameObject.activeInHierarchy);

        game.T.WaitUntil("the far enemy is hit", () => ((Enemy)stage.Enemies[1]).IsDead, 3f);
        Assert.Equal(1, HitEffectCopies(3));
        // Skin 3 maps to index 2, one below its id.
        Assert.Equal(2, EffectManager.Singleton!.EffectIndex);

        CollectionSkinSelected.Instance.Set(0);
        Assert.Equal("SkinBody0", body.sharedMaterial!.name);
        // Going back to skin 0 hides the hat but keeps the object, hence the check on activeSelf
        // and not on null.
        Assert.False(shooter.transform.Find("Head/Hat")!.gameObject.activeSelf);
    }

    [Fact]
    public void Every_skin_from_1_on_puts_something_on_the_shooter_that_only_it_shows_and_templates_carry_none()
    {
        using var game = TwoInLine();
        var skin = ((Player)game.Stage.Players[0]).GetComponent<ShooterSkin>()!;
        var template = game.Manager._stageSets![0].StageTemplate!.GetComponentsInChildren<ShooterSkin>(includeInactive: true).Single();
        var ids = GameFixture.ShippedSkins.Skins.Select(s => s.Id).ToList();

        foreach (var id in ids)
        {
            skin.Dress(id);
            Assert.Equal(id, skin.Worn);
            // Parts are gathered from the looks of all skins worn so far, so a part left on from
            // the previous skin would fail the comparison.
            var shown = skin.Looks.SelectMany(l => l.Parts).Where(p => p.activeSelf).ToList();
            Assert.Equal(skin.Looks.Single(l => l.Id == id).Parts, shown);
            Assert.Equal(id != 0, shown.Count > 0);
        }

        Assert.Equal(ids.Count, skin.Looks.Count);
        // Looks are built on the shooter in play, and the stage template it was made from must
        // stay without them.
        Assert.Empty(template.Looks);
    }
}
