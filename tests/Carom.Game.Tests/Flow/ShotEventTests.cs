/*
 * Subscribes to a stage's ShotEventRaised, then plays a shot, a series of boss hits or a walk into
 * a drawn wall, and compares the collected events by kind, subject and number. Each test attaches
 * its list once the stage is built and before the action starts, so the list holds what the action
 * raised and nothing from setting up.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Tests.Aim;
using Carom.Game.Tests.Support;

namespace Carom.Game.Tests.Flow;

/// <summary>The stage reports everything a shot does as it happens, for tools that follow shots (the solver).</summary>
public sealed class ShotEventTests
{
    [Fact]
    public void A_shot_reports_the_coin_the_kill_and_each_contact_in_the_order_the_bullet_meets_them_and_the_pane_it_breaks()
    {
        // Coin at y -3, target at 0 and pane at 3 stand on one line, so a bullet flying up it
        // meets them in the order asserted below.
        using var aim = AimStage.Play(
            AimStage.Definition(windows: [AimStage.Panel(0f, 3f, 180f, width: 2.4f)], coins: [new CoinDefinition(new Vector2(0f, -3f))]),
            adjust: stage => ProbeEnemy.Place(stage, "Target", new Vector2(0f, 0f)));
        var events = new List<ShotEvent>();
        aim.Stage.ShotEventRaised += events.Add;
        var contacts = 0;

        var bullet = aim.Fire(() => { });
        // The counter can be attached only once Fire has handed back the bullet; the flight runs
        // in the wait below, so its contacts are still counted.
        bullet.OnContact += _ => contacts++;
        aim.Game.T.WaitUntil("the bullet to end its flight", () => !bullet.IsRunning, 10f);

        // Only the first four are compared in order, because the bullet flies on from the pane and
        // adds further contacts.
        Assert.Equal(
            [ShotEventKind.CoinTaken, ShotEventKind.Kill, ShotEventKind.Contact, ShotEventKind.WindowBroken],
            events.Take(4).Select(e => e.Kind));
        Assert.Equal(aim.Stage.Coins[0].transform.gameObject, events[0].Subject);
        Assert.Equal("Target", events[1].Subject.name);
        Assert.Equal(bullet.gameObject, events[2].Subject);
        Assert.Equal(aim.Stage.BreakableWindows[0].gameObject, events[3].Subject);
        Assert.Equal(contacts, events.Count(e => e.Kind == ShotEventKind.Contact));
        Assert.True(contacts > 1, "the bullet turned at the pane and flew on");
    }

    // A boss's every lost hit point is reported, the last one before its death.
    [Fact]
    public void Each_hit_point_a_boss_loses_is_reported_and_its_death_after_the_last()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(bosses: [EnemyStages.Boss(new Vector2(0f, 3f), 3)], bossBar: EnemyPrefabs.BossBarTemplate()));
        var boss = (BossEnemy)game.Stage.BossEnemies[0];
        var events = new List<ShotEvent>();
        game.Stage.ShotEventRaised += events.Add;

        // Four hits go to a boss built with 3, one more than its points, and must still give
        // exactly three BossHurt and one Kill, with the Kill last.
        for (var i = 0; i < 4; i++)
        {
            boss.Hit(new Vector3(0f, 0f, 25f), boss.transform.position);
        }

        Assert.Equal([ShotEventKind.BossHurt, ShotEventKind.BossHurt, ShotEventKind.BossHurt, ShotEventKind.Kill], events.Select(e => e.Kind));
        Assert.All(events, e => Assert.Equal(boss.gameObject, e.Subject));
    }

    // Fired with a wall across its walk, the walker is reported stopped once; the steps it then stands still for are not.
    [Fact]
    public void A_walker_a_drawn_wall_cuts_short_is_reported_stopped_once_when_the_shot_is_fired()
    {
        // The walk runs along x = 0 between y -2 and 6; the stroke drawn below at y 2, from x -2
        // to 2, lies across it.
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Walking(new Vector2(0f, -2f), (new Vector2(0f, 6f), 2f), (new Vector2(0f, -2f), 2f))]));
        var enemy = (Enemy)game.Stage.Enemies[0];
        var events = new List<ShotEvent>();
        game.Stage.ShotEventRaised += events.Add;

        game.Draw(new Vector2(-2f, 2f), new Vector2(0f, 2f), new Vector2(2f, 2f));
        Assert.Empty(events);
        game.Click("ShootBtn");
        // Six seconds of standing still give a repeated report time to appear, which Single would
        // then catch.
        game.T.RunSeconds(6f);

        var stop = Assert.Single(events, e => e.Kind == ShotEventKind.WalkerStopped);
        Assert.Equal(enemy.gameObject, stop.Subject);
        Assert.True(enemy.IsObstructed);
    }
}
