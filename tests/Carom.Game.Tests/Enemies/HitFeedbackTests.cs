/*
 * Checks the feedback a hit gives: the particle effect, the combo label, the haptic tap, and the
 * stored skin choice that picks the effect. The tests run a whole game, either the plain fixture
 * or a small stage from EnemyStages, act on it through singletons, buttons and enemies, and read
 * the outcome from scene objects, log lines or a counting haptics service. That service goes into
 * the running engine, so it must be registered before the action whose taps are counted.
 */
using System.Linq;
using System.Numerics;
using Carom.Game.Economy;
using Carom.Game.Enemies;
using Carom.Game.Tests.Support;
using Carom.Platform.Rendering;
using Carom.Platform.Services;

namespace Carom.Game.Tests.Enemies;

public sealed class HitFeedbackTests
{
    /// <summary>
    /// Stands in for the device's haptics: every call adds to Taps, so a test can tell one tap from
    /// two or none.
    /// </summary>
    private sealed class CountingHaptics : IHapticsService
    {
        public int Taps;

        public void LightImpact() => Taps++;
    }

    // Skin k shows template k - 1; skin 0 and skins beyond the templates show nothing.
    [Theory]
    [InlineData(0, -1, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(99, 98, false)]
    public void The_hit_effect_is_the_selected_skins_and_its_copy_removes_itself_when_done(int skin, int index, bool shown)
    {
        using var game = new GameFixture().Start();
        CollectionSkinSelected.Instance!.Set(skin);
        var effects = EffectManager.Singleton!;
        // The scene may hold particle systems of its own, so the final check compares with this
        // count instead of with zero.
        var before = Carom.Platform.Scenes.Object.FindObjectsByType<ParticleSystem>().Count;

        effects.Emit(new Vector3(1f, 1f, 2f));

        Assert.Equal(index, effects.EffectIndex);
        var copies = Carom.Platform.Scenes.Object.FindObjectsByType<ParticleSystem>().Where(p => p.name.StartsWith("HitEffect", System.StringComparison.Ordinal)).ToList();
        Assert.Equal(shown ? 1 : 0, copies.Count);
        if (shown)
        {
            var copy = copies[0];
            Assert.Null(copy.transform.parent);
            Assert.Equal(new Vector3(1f, 1f, 2f), copy.transform.position);
            // No frame has been stepped since Emit, so the particles must exist as soon as the
            // copy is made.
            Assert.True(copy.particleCount > 0);
            Assert.Equal(effects.effects[index].seed, copy.seed);
            // Within 1.5 seconds the copy must have destroyed itself; nothing in the test removes
            // it.
            game.T.RunSeconds(1.5f);
            Assert.True(Carom.Platform.Scenes.Object.IsEmpty(copy));
        }

        Assert.Equal(before, Carom.Platform.Scenes.Object.FindObjectsByType<ParticleSystem>().Count);
    }

    [Fact]
    public void Two_kills_by_one_bullet_show_one_then_two_and_the_next_shot_hides_the_combo()
    {
        // The third enemy is never hit. It keeps the stage from being cleared by the two kills, so
        // that a second shot can still be drawn and fired.
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(-2f, 2f), EnemyStages.Standing(2f, 2f), EnemyStages.Standing(0f, 6f)]));
        var label = ComboCounter.Instance!._comboText!;
        game.DrawDiagonal();
        game.Click("ShootBtn");
        Assert.False(label.gameObject.activeSelf);

        var shown = new System.Collections.Generic.List<string>();
        foreach (var enemy in game.Stage.Enemies.Take(2))
        {
            enemy.Hit(new Vector3(0f, 0f, 25f), enemy.transform.position);
            Assert.True(label.gameObject.activeSelf);
            // A normalized time of 0 means the label's animation has just begun. The five frames
            // stepped after each hit move it on, so the second 0 proves that the second kill
            // restarts it.
            Assert.Equal(0f, label._animator!.GetCurrentAnimatorStateInfo().normalizedTime);
            shown.Add(label._text!.text);
            game.T.StepFrames(5);
        }

        Assert.Equal(["1<size=32>Kill", "2<size=32>Kill"], shown);
        // The flight is ended by hand and the stage given 1.2 seconds to accept a new stroke. Only
        // the following shot is checked for hiding the label and resetting the count.
        game.Shooter().EndFlight();
        game.T.RunSeconds(1.2f);
        game.DrawDiagonal();
        game.Click("ShootBtn");

        Assert.False(label.gameObject.activeSelf);
        Assert.Equal(0, ComboCounter.Instance.Count);
    }

    [Fact]
    public void A_kill_taps_the_haptics_once_and_a_switched_off_manager_taps_nothing()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(-2f, 2f), EnemyStages.Standing(2f, 2f)]));
        var haptics = new CountingHaptics();
        // The stage is already running here, so the manager has to pick up a service that is
        // registered late.
        game.T.Engine.Services.Register<IHapticsService>(haptics);
        var first = game.Stage.Enemies[0];
        var second = game.Stage.Enemies[1];

        first.Hit(new Vector3(0f, 0f, 25f), first.transform.position);
        // The enemy is already dead from the hit above, so the explosion must not add a second
        // tap.
        first.HitAtExplosion(20f, first.transform.position, 2f);
        Assert.Equal(1, haptics.Taps);

        HapticFeedbackManager.Instance!.IsActivated = false;
        second.Hit(new Vector3(0f, 0f, 25f), second.transform.position);
        Assert.Equal(1, haptics.Taps);
    }

    [Fact]
    public void Firing_and_a_breaking_window_each_tap_the_haptics()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(2f, 5f)], windows: [EnemyStages.Mirror(2f, 3f)]));
        var haptics = new CountingHaptics();
        game.T.Engine.Services.Register<IHapticsService>(haptics);

        game.DrawDiagonal();
        game.Click("ShootBtn");
        Assert.Equal(1, haptics.Taps);
        // Breaking the window directly keeps the test independent of the bullet's path; the count
        // goes from 1 for the shot to 2.
        game.Stage.BreakableWindows[0].Break();
        Assert.Equal(2, haptics.Taps);
    }

    [Fact]
    public void Without_a_haptics_plug_in_a_tap_is_logged()
    {
        using var game = new GameFixture().Start();

        // No haptics service is registered by this test, so the tap has to end up as a line in the
        // log.
        HapticFeedbackManager.Instance!.Impact();

        Assert.Equal(1, game.LogCount(LoggingHapticsService.LightImpactText));
    }

    [Fact]
    public void The_selected_skin_loads_writes_back_and_stores_each_change_once()
    {
        using var game = new GameFixture().Start();
        var selected = CollectionSkinSelected.Instance!;
        var seen = new System.Collections.Generic.List<int>();
        // Subscribing delivers the current value at once, which is why 0 comes first in the list.
        // The repeated Set(2) then adds nothing.
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(selected.OnValueChanged, seen.Add);

        Assert.Equal(0, selected.Value);
        // Nothing has been set yet, so the key can only come from start-up writing the loaded
        // value back.
        Assert.True(Carom.Platform.Storage.PlayerPrefs.HasKey("SKIN_CHARACTER"));
        selected.Set(2);
        selected.Set(2);

        Assert.Equal([0, 2], seen);
        Assert.Equal(2, Carom.Platform.Storage.PlayerPrefs.GetInt("SKIN_CHARACTER"));
    }
}
