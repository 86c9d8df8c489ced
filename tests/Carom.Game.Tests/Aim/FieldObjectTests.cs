/*
 * Checks what field objects do once something touches them: a crate pushed by a shot, a crate
 * standing against enemies, and a coin picked up. The crate tests run a whole stage through
 * AimStage and read the outcome from the ProbeEnemy doubles, which switch off their death area at
 * the first hit. The coin test needs no stage: it builds the coin in a bare engine and calls its
 * hit directly.
 */
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;
using Carom.Platform.Physics;
using Carom.TestSupport;

namespace Carom.Game.Tests.Aim;

public sealed class FieldObjectTests
{
    // The bullet meets it at height 1, its centre of mass: a lower box tips over instead of sliding.
    private static readonly MovableDefinition Box = new(new Pose(new Vector2(0f, 2f), 0f), new Vector3(1.4f, 2f, 1.4f), 0.25f);

    private static ProbeEnemy Enemy(AimStage aim, string name) => aim.Stage.transform.Find(name)!.GetComponent<ProbeEnemy>()!;

    [Fact]
    public void A_pushed_box_takes_the_push_as_an_impulse_slides_into_an_enemy_and_comes_to_rest()
    {
        // The crate's front is at z = 2.7 and the enemy's area begins at 3.2, so the crate has to
        // slide 0.5 before it touches.
        using var aim = AimStage.Play(
            AimStage.Definition(shooters: [AimStage.Shooter(0f, -6f, 0f, life: 0)], movables: [Box]),
            adjust: stage => ProbeEnemy.Place(stage, "InTheWay", new Vector2(0f, 3.6f)));
        var box = aim.Stage.MovableObjects[0];
        var dismissed = false;
        aim.Fire(() => dismissed = true);

        // With life 0 the shot ends at the crate, so the speed is read just after the push: 1 /
        // 0.25 = 4, with 2.5 leaving room for friction.
        aim.Game.T.WaitUntil("the shot to end", () => dismissed, 3f);

        // Head on, the push is the whole flight vector (1) on a body of 0.25.
        Assert.True(box.Body!.velocity.Z > 2.5f, $"the box moves at {box.Body.velocity}");
        aim.Game.T.WaitUntil("the pushed box to hit the enemy in its way", () => Enemy(aim, "InTheWay").Hits.Count > 0, 2f);
        var hit = Enemy(aim, "InTheWay").Hits[0];
        Assert.True(hit.Force.Z > 0.5f, $"the enemy was hit with {hit.Force}");
        // A crate reports the enemy's origin raised by one, unlike a bullet, which reports the
        // origin itself.
        Assert.Equal(Enemy(aim, "InTheWay").transform.position + new Vector3(0f, 1f, 0f), hit.Position);

        aim.Game.T.WaitUntil("the box to come to rest", () => box.Body.IsSleeping(), 8f);
        // The death area is a trigger, so the enemy does not block the crate, which may come to
        // rest beyond it.
        Assert.InRange(box.transform.position.Z, 2.5f, 5f);
        Assert.True(Vector3.Dot(box.transform.up, Vector3.UnitY) > 0.95f, $"the box fell over: its up is {box.transform.up}");
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_box_at_rest_kills_a_listed_enemy_it_touches_with_no_force_and_leaves_an_unlisted_one()
    {
        // The crate's sides are at x = 0.7 and -0.7, and both areas reach in to 0.4, so they
        // overlap from the start without a shot.
        using var aim = AimStage.Play(AimStage.Definition(movables: [Box]), adjust: stage =>
        {
            ProbeEnemy.Place(stage, "Listed", new Vector2(0.8f, 2f));
            ProbeEnemy.Place(stage, "Unlisted", new Vector2(-0.8f, 2f), listed: false);
        });
        aim.Game.T.StepFrames(5);

        var hit = Assert.Single(Enemy(aim, "Listed").Hits);
        Assert.Equal(Vector3.Zero, hit.Force);
        Assert.Empty(Enemy(aim, "Unlisted").Hits);
    }

    [Fact]
    public void A_coin_with_no_handler_is_still_switched_off_and_plays_its_pick_up()
    {
        using var t = new TestEngine();
        // Layers have to be registered before the coin is built and the "Coin" mask is asked for.
        GameBootstrap.RegisterLayers(t.Engine);
        var coin = StagePrefabs.Coin(null!, new Vector2(0f, 0f), new SharedMaterials().Coin, 0);
        t.StepFrames(2);
        // Shows that the ray does find the coin beforehand, so the miss after the hit means
        // something.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, 5f, LayerMask.GetMask("Coin")));

        coin.Hit();

        Assert.False(coin.HitCollider!.enabled);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, 5f, LayerMask.GetMask("Coin")));
        var state = coin.Animator!.GetCurrentAnimatorStateInfo();
        Assert.True(state.IsName(Coin.CoinGetState));
        // No frame has run since the hit, so the pick-up must have been entered at its very
        // beginning.
        Assert.Equal(0f, state.normalizedTime);

        // It spins up and is gone once the pick-up has played.
        t.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, coin.transform.Find("Face")!.localScale);
    }
}
