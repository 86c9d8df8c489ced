/*
 * Checks a boss's hit points, its health bar and its death. PlayBoss builds a stage with one boss,
 * a bar template and an optional walk, and most tests then call Hit directly instead of firing. A
 * hit lowers HP and the bar together; the one that empties HP releases the ragdoll, hides the bar
 * and reports the death. The walking test compares the bar with the boss's projected position,
 * then resets the stage.
 */
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Enemies;
using Carom.Game.Tests.Support;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Enemies;

public sealed class BossTests
{
    /// <summary>
    /// A push along z alone, so the speed given to a part can be read from one component.
    /// </summary>
    private static readonly Vector3 Shot = new(0f, 0f, 25f);

    private static GameFixture PlayBoss(int hp, params (Vector2 To, float Seconds)[] walk)
        => EnemyStages.Play(() => EnemyStages.Build(bosses: [EnemyStages.Boss(new Vector2(0f, 3f), hp, walk)], bossBar: EnemyPrefabs.BossBarTemplate()));

    private static BossEnemy BossOf(GameFixture game) => (BossEnemy)game.Stage.BossEnemies[0];

    [Fact]
    public void Three_hit_points_show_two_thirds_one_third_and_none_and_the_third_hit_kills_with_a_doubled_push()
    {
        using var game = PlayBoss(3);
        var boss = BossOf(game);
        var bar = boss.HpBar!;
        var deaths = 0;
        boss.OnDead += () => deaths++;
        Assert.True(bar.gameObject.activeInHierarchy);

        var fills = new float[3];
        for (var i = 0; i < 3; i++)
        {
            // Before the last hit the boss must still be hittable and not yet a ragdoll, which
            // shows that two hits out of three have not killed it.
            if (i == 2)
            {
                Assert.True(boss.DeadAreaCollider!.enabled);
                Assert.All(boss.Bodies, b => Assert.True(b.isKinematic));
            }

            boss.Hit(Shot, boss.transform.position);
            fills[i] = bar.fillAmount;
        }

        // The fill is remaining over starting hit points: 2/3 after the first hit, then 1/3, then
        // 0.
        Assert.Equal([2f / 3f, 1f / 3f, 0f], fills);
        Assert.True(boss.IsDead);
        Assert.Equal(1, deaths);
        Assert.False(boss.DeadAreaCollider!.enabled);
        Assert.False(bar.gameObject.activeSelf);
        Assert.True(boss._hitEffect!.particleCount > 0);
        // The push reaches parts within one unit of the hit point; the squared distance gives the
        // same answer at a limit of 1.
        var pushed = boss.Bodies.Where(b => Vector3.DistanceSquared(b.position, boss.transform.position) <= 1f).ToList();
        // Needed because the check below would pass on an empty list.
        Assert.NotEmpty(pushed);
        // Twice the 25 of the shot.
        Assert.All(pushed, b => Assert.Equal(50f, b.velocity.Z, 2));
        Assert.Equal(1, game.Stage.DeadEnemyCount);
    }

    [Fact]
    public void A_dead_boss_ignores_hits_no_blood_no_effect_no_count()
    {
        using var game = PlayBoss(1);
        var boss = BossOf(game);
        boss.Hit(Shot, boss.transform.position);
        // Lets the particles of the killing hit die out, so that any counted later would come from
        // the hits on the dead boss.
        game.T.RunSeconds(1.5f);
        var blood = BloodEffector.Singleton!.GetComponent<ParticleSystem>()!;
        Assert.Equal((0, 0), (blood.particleCount, boss._hitEffect!.particleCount));

        boss.Hit(Shot, boss.transform.position);
        boss.HitAtExplosion(20f, boss.transform.position, 3f);

        Assert.Equal((0, 0), (blood.particleCount, boss._hitEffect.particleCount));
        // The ones stem from the killing hit; neither later hit may raise them or take HP below 0.
        Assert.Equal((0, 1, 1), (boss.HP, ComboCounter.Instance!.Count, game.Stage.DeadEnemyCount));
    }

    [Fact]
    public void A_boss_set_up_with_no_hit_points_dies_at_its_first_hit_with_an_empty_bar()
    {
        using var game = PlayBoss(3);
        var boss = BossOf(game);
        boss.HP = 0;
        var fresh = Object.Instantiate(boss.gameObject).GetComponent<BossEnemy>()!;
        // Zeroed before the next frame, so that the copy is set up from no hit points. The fill
        // must then come out as 0 and not as the NaN of 0 / 0.
        fresh.HP = 0;
        game.T.StepFrames(1);

        fresh.Hit(Shot, fresh.transform.position);

        Assert.True(fresh.IsDead);
        Assert.Equal(0f, fresh.HpBar!.fillAmount);
    }

    [Fact]
    public void While_the_boss_walks_its_bar_follows_it_on_screen_and_the_bar_goes_with_the_stage()
    {
        using var game = PlayBoss(3, (new Vector2(3f, 3f), 2f), (new Vector2(-3f, 3f), 2f));
        var boss = BossOf(game);
        var bar = boss.HpBar!.GetComponent<RectTransform>()!;
        var canvas = bar.canvas!;
        var camera = Camera.main!;
        var seen = new System.Collections.Generic.List<float>();
        for (var i = 0; i < 4; i++)
        {
            game.T.RunSeconds(0.5f);
            var screen = camera.WorldToScreenPoint(boss.transform.position);
            // The bar lives in canvas units, so the boss's world position goes through the screen
            // to the canvas before the offset is added.
            var expected = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + boss.HPBarOffset;
            Assert.True(Vector2.Distance(expected, bar.anchoredPosition) < 12f, $"bar at {bar.anchoredPosition}, boss at {expected}");
            seen.Add(bar.anchoredPosition.X);
        }

        // Without this, a boss and bar that both stood still would pass the loop.
        Assert.True(seen.Max() - seen.Min() > 50f, "the bar did not move with the boss");

        game.Click("ResetBtn");
        game.T.StepFrames(2);
        Assert.True(Object.IsEmpty(bar));
        // The old bar must be gone, leaving exactly one active bar on the canvas.
        Assert.Single(canvas.GetComponentsInChildren<ProgressBar>(includeInactive: true), b => b.IsAlive && b.gameObject.activeSelf);
    }
}
