/*
 * Checks what firing does to a shooter, from its animation, gun and flash to the bullet it
 * launches and the stage that waits for the flight to end. Most tests call Fire directly and look
 * at the state before stepping a frame, then let time run to see it settle. One goes through the
 * stage's own flow of drawing, confirming and shooting. A shot fired while another bullet is in
 * flight gets a bullet of its own, whereas one fired after the flight and its trail are over
 * reuses the spent bullet.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;

namespace Carom.Game.Tests.Aim;

public sealed class PlayerTests
{
    [Fact]
    public void A_shooter_stands_still_until_it_fires_and_each_shot_restarts_fire_a_fifth_in_with_a_new_running_bullet()
    {
        using var aim = AimStage.Play(AimStage.Definition());
        var player = aim.Player();
        var animator = player.Animator!;
        aim.Game.T.StepFrames(10);
        // Speed 0 holds the idle shooter on the first frame of its animation, so ten frames leave
        // its time at 0.
        Assert.Equal(0f, animator.speed);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo().normalizedTime);
        Assert.True(aim.Generator().IsLaserVisible);

        var dismissed = 0;
        player.Fire(() => dismissed++);

        Assert.Equal(1f, animator.speed);
        var state = animator.GetCurrentAnimatorStateInfo();
        Assert.True(state.IsName(Player.FireState));
        // Read before any frame is stepped, so the exact 0.2 is where Fire starts the state and
        // not time that has run.
        Assert.Equal(0.2f, state.normalizedTime);
        Assert.False(aim.Generator().IsLaserVisible);
        Assert.All(aim.Generator().Lines, l => Assert.Equal(0, l.positionCount));
        var first = aim.Generator().Instance!;
        Assert.True(first.IsRunning);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(aim.Generator().transform.position, first.transform.position);
        Assert.Equal(new Vector3(0.28f, 0.28f, 0.28f), first.transform.localScale);

        // Ten frames move the animation past 0.2 while the first bullet is still flying. The
        // second shot must therefore set the time back and cannot take over the first bullet, and
        // no dismissal may have come yet.
        aim.Game.T.StepFrames(10);
        player.Fire(() => dismissed++);

        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo().normalizedTime);
        Assert.NotSame(first, aim.Generator().Instance);
        Assert.True(aim.Generator().Instance!.IsRunning);
        Assert.Equal(0, dismissed);
    }

    [Fact]
    public void Firing_kicks_the_gun_back_and_blooms_a_flash_at_the_muzzle_then_settles()
    {
        using var aim = AimStage.Play(AimStage.Definition());
        var shooter = aim.Player().transform;
        var gun = shooter.Find("Gun")!;
        var flash = shooter.Find("Flash")!;
        aim.Game.T.StepFrames(3);
        Assert.Equal(AimClips.GunRest, gun.localPosition);
        Assert.Equal(Vector3.Zero, flash.localScale);

        // The kick and the flash come from the animation, so they show only after frames are
        // stepped. The flash returns to exactly zero, while the gun is allowed a small remainder.
        aim.Player().Fire(() => { });
        aim.Game.T.StepFrames(2);

        Assert.True(gun.localPosition.Z < AimClips.GunRest.Z - 0.1f, $"the gun stands at {gun.localPosition}");
        Assert.True(flash.localScale.X > 0.2f, $"the flash is {flash.localScale}");
        aim.Game.T.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, flash.localScale);
        Assert.True(Vector3.Distance(AimClips.GunRest, gun.localPosition) < 0.01f);
    }

    [Fact]
    public void A_stage_shot_fires_every_shooter_and_the_stage_hears_the_end_of_each_flight()
    {
        using var aim = AimStage.Play(AimStage.Definition(shooters: [AimStage.Shooter(-2f, -6f, 0f, life: 0), AimStage.Shooter(2f, -6f, 0f, life: 0)]), bullets: 1);
        // The stage needs a stroke before it offers the shot. This one lies at x = -3, clear of
        // both bullets, which fly up the room at x = -2 and 2.
        aim.Game.Draw(new(-3f, -3f), new(-3f, -2f));
        Assert.Equal(StageState.Confirming, aim.Stage.State);

        aim.Game.Click("ShootBtn");

        Assert.Equal(StageState.Flying, aim.Stage.State);
        Assert.All(aim.Stage.Players, p => Assert.True(((Player)p).BulletGenerator!.Instance!.IsRunning));
        // With life 0 each flight ends at its first wall, and the only shot is then spent, so the
        // stage fails. The screen is waited for separately because it may appear later than the
        // state.
        aim.Game.T.WaitUntil("the stage to fail", () => aim.Stage.State == StageState.Failed, 3f);
        Assert.All(aim.Stage.Players, p => Assert.False(((Player)p).BulletGenerator!.Instance!.IsRunning));
        aim.Game.T.WaitUntil("the failure screen", () => aim.Game.Scene.FailureView.IsShown, 3f);
    }
    [Fact]
    public void A_shot_after_the_last_trail_has_faded_flies_the_spent_bullet_again_as_a_fresh_copy_would_fly()
    {
        using var aim = AimStage.Play(AimStage.Definition(mirrors: [AimStage.Panel(0f, 4f, 160f)], warpHoles: [
            new WarpHoleDefinition("a", new Pose(new Vector2(-3.6f, -2f), 90f), "b", new Pose(new Vector2(-3f, -2f), 90f)),
            new WarpHoleDefinition("b", new Pose(new Vector2(3.6f, 2f), 270f), "a", new Pose(new Vector2(3f, 2f), 270f)),
        ]));
        aim.Game.T.StepFrames(3);
        // Counted before the first shot, so neither that shot nor the repeat may leave an
        // additional object behind.
        var objects = aim.Game.T.Engine.AllObjects.Count;

        List<Vector3> Flight(out Bullet bullet)
        {
            var contacts = new List<Vector3>();
            var dismissed = false;
            bullet = aim.Fire(() => dismissed = true);
            // The listener is added anew for each flight and never removed here. If it survived
            // the reset, the second flight would also add its contacts to the first list, and the
            // two lists would differ in length.
            bullet.OnContact += contacts.Add;
            aim.Game.T.WaitUntil("the flight to end", () => dismissed, 10f);
            // Dismissal comes before the trail is gone; this extra half second lets it fade, and
            // only then can the bullet be used again.
            aim.Game.T.RunSeconds(0.5f);
            return contacts;
        }

        var first = Flight(out var firstBullet);
        var second = Flight(out var secondBullet);

        // The same object, reset to the template (life, pose, listeners), flies the same path and nothing is copied.
        Assert.Same(firstBullet, secondBullet);
        Assert.True(first.Count >= 2, $"the bullet met {first.Count} surfaces");
        // The contacts are compared exactly, without a tolerance, so even a small leftover in pose
        // or speed would show.
        Assert.Equal(first, second);
        Assert.Equal(objects, aim.Game.T.Engine.AllObjects.Count);
        var third = aim.Fire(() => { });
        Assert.Same(firstBullet, third);
        Assert.Equal(aim.Generator().transform.position, third.transform.position);
        Assert.Equal(new Vector3(0.28f, 0.28f, 0.28f), third.transform.localScale);
        Assert.True(third.IsRunning);
    }
}
