/*
 * Checks a bomb's reach, its effect and its switch-off. The tests build small stages through
 * EnemyStages and call Explode or play the effect directly, with no shot involved. Time moves just
 * through RunSeconds, so assertions straight after Explode see the state of that same moment.
 */
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Game.Enemies;
using Carom.Game.Tests.Support;

namespace Carom.Game.Tests.Enemies;

public sealed class BombTests
{
    [Fact]
    public void A_blast_kills_the_enemy_exactly_at_its_radius_spares_one_a_hair_further_and_never_harms_a_boss()
    {
        // The blast radius is 2: the first enemy stands exactly on it, the second 0.001 outside.
        // The boss is one unit away, well within reach, so its survival is not a matter of
        // distance.
        using var game = EnemyStages.Play(() => EnemyStages.Build(
            enemies: [EnemyStages.Standing(2f, 0f), EnemyStages.Standing(-2.001f, 0f), EnemyStages.Standing(0f, 6f)],
            bosses: [EnemyStages.Boss(new Vector2(0f, 1f), 1)],
            bombs: [new BombDefinition(Vector2.Zero, 2f, 20f)]));
        var bomb = (Bomb)game.Stage.Bombs[0];
        var (atRadius, further, far) = ((Enemy)game.Stage.Enemies[0], (Enemy)game.Stage.Enemies[1], (Enemy)game.Stage.Enemies[2]);
        var boss = (BossEnemy)game.Stage.BossEnemies[0];

        bomb.Explode(game.Stage.Enemies);

        Assert.True(atRadius.IsDead);
        Assert.False(further.IsDead);
        Assert.False(far.IsDead);
        Assert.Contains(atRadius.Bodies, b => b.velocity.X > 0.5f);
        // Still kinematic means that the ragdoll was never released.
        Assert.All(further.Bodies, b => Assert.True(b.isKinematic));
        Assert.Equal((1, false), (boss.HP, boss.IsDead));
        Assert.Equal(1, game.Stage.DeadEnemyCount);
    }

    [Fact]
    public void A_bomb_with_nothing_in_reach_still_blows_hides_its_model_and_switches_off_on_schedule()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(3f, 6f)], bombs: [new BombDefinition(Vector2.Zero, 0.5f, 20f)]));
        var bomb = (Bomb)game.Stage.Bombs[0];

        bomb.Explode([]);

        Assert.False(bomb.HitAreaCollider!.enabled);
        Assert.True(bomb._bombEffect!.isPlaying);
        Assert.True(bomb._bombEffect.particleCount > 0);
        // Checks at 0.15, 0.25 and 1.05 seconds bracket the schedule: the model vanishes between
        // the first two, while the object stays active beyond the second so that its particles can
        // finish, and is off by the third.
        game.T.RunSeconds(0.15f);
        Assert.True(bomb._renderer!.enabled);
        game.T.RunSeconds(0.1f);
        Assert.False(bomb._renderer.enabled);
        Assert.True(bomb.gameObject.activeSelf);
        Assert.True(bomb._bombEffect.particleCount > 0);
        game.T.RunSeconds(0.8f);
        Assert.False(bomb.gameObject.activeSelf);
        Assert.Equal(0, game.Stage.DeadEnemyCount);
    }

    [Fact]
    public void The_blast_is_over_within_a_second()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(3f, 6f)], bombs: [new BombDefinition(Vector2.Zero, 0.5f, 20f)]));
        var blast = ((Bomb)game.Stage.Bombs[0])._bombEffect!;

        // Played without Explode, so the object's switch-off cannot cut the effect short and its
        // own length is measured.
        blast.Play();
        game.T.RunSeconds(0.95f);

        Assert.False(blast.IsRunning());
    }
}
