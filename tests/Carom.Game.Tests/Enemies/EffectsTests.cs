/*
 * Checks three shared feedback services on a started default game: stage colours, blood bursts and
 * the combo label. Each test reaches its service through a static instance, calls it directly and
 * reads the result from materials, particles or label at once, without advancing time.
 */
using System.Numerics;
using Carom.Game.Enemies;
using Carom.Game.Tests.Support;
using Carom.Platform.Rendering;

namespace Carom.Game.Tests.Enemies;

public sealed class EffectsTests
{
    [Fact]
    public void A_rank_beyond_the_colour_sets_reuses_them_in_turn()
    {
        using var game = new GameFixture().Start();
        var colors = SharedMaterialColors.Instance!;
        // Cuts the list to three sets, so the wrap does not depend on how many are shipped.
        colors.StageColorSettingList.RemoveRange(3, colors.StageColorSettingList.Count - 3);

        colors.ApplyStageColorSettings(7);

        // Rank 7 with three sets gives 7 % 3 = 1.
        var set = colors.StageColorSettingList[1];
        Assert.Equal(set.ColorWall.ColorMain, colors.StageWallMaterial!.GetColor(Material.ColorProperty));
        Assert.Equal(set.ColorFloor.ColorEmission, colors.StageFloorMaterial!.GetColor(Material.EmissionColorProperty));
        Assert.Equal(set.ColorBg, Camera.main!.backgroundColor);
    }

    [Fact]
    public void Blood_bursts_where_it_is_sent_keeping_its_pitch_and_a_clear_leaves_none()
    {
        using var game = new GameFixture().Start();
        var blood = BloodEffector.Singleton!;
        // Taken before Emit, which turns the emitter to the given yaw of 90 and must leave this
        // angle alone.
        var pitch = blood.transform.eulerAngles.X;

        blood.Emit(new Vector3(1f, 1f, 2f), 90f, 0f);

        // One burst is the scene's first emission burst.
        var particles = blood.GetComponent<ParticleSystem>()!;
        // Rules out a match of 0 with 0 in the next check.
        Assert.True(particles.firstBurstCount > 0);
        Assert.Equal(particles.firstBurstCount, particles.particleCount);
        Assert.Equal(new Vector3(1f, 1f, 2f), blood.transform.position);
        Assert.Equal(pitch, blood.transform.eulerAngles.X, 3);
        Assert.Equal(90f, blood.transform.eulerAngles.Y, 3);

        blood.Clear();

        Assert.Equal(0, particles.particleCount);
    }

    [Fact]
    public void The_combo_label_counts_the_kills_of_a_shot_with_the_word_at_its_own_size()
    {
        using var game = new GameFixture().Start();
        var combo = ComboCounter.Instance!;
        var label = combo._comboText!;

        combo.CountUp();
        combo.CountUp();

        Assert.Equal(2, combo.Count);
        Assert.True(label.gameObject.activeSelf);
        // The size tag comes after the number, so it shrinks or enlarges the word alone and the
        // number keeps the label's size.
        Assert.Equal("2<size=32>Kill", label._text!.text);
        Assert.Equal("Combo", label._animator!.GetCurrentAnimatorStateInfo().Name);
        combo.Clear();
        Assert.Equal(0, combo.Count);
        Assert.False(label.gameObject.activeSelf);
    }
}
