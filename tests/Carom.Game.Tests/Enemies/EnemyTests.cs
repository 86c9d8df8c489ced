/*
 * Checks how enemies walk, notice obstacles and die. Stages come from EnemyStages, and simulated
 * time is advanced by hand, so positions can be worked out from the length and duration of a walk
 * step. An obstacle is looked for when a step begins and again when the player fires; the finding
 * is kept in IsObstructed and ends the walk later. Deaths are caused by calling Hit or
 * HitAtExplosion, after which the tests follow the ragdoll, colours, blood and counters.
 */
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Tests.Support;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Tests.Enemies;

public sealed class EnemyTests
{
    private static Enemy EnemyOf(GameFixture game, int i = 0) => (Enemy)game.Stage.Enemies[i];

    [Fact]
    public void A_one_step_walk_reaches_its_marker_facing_it_and_every_later_pass_stays_there()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Walking(new Vector2(-2f, -4f), (new Vector2(2f, -4f), 1f))]));
        var enemy = EnemyOf(game);
        Assert.True(Vector3.Distance(Vector3.UnitX, enemy.transform.forward) < 1e-4f);

        game.T.RunSeconds(0.5f);
        // Half of a one-second step from -2 to 2 should end near 0.
        Assert.InRange(enemy.transform.position.X, -0.2f, 0.2f);

        game.T.RunSeconds(3f);
        // With a single marker, later passes lead to the spot where the enemy already stands, so
        // it must neither drift nor lose its walk.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, -4f), enemy.transform.position) < 1e-4f);
        Assert.True(enemy.HasBehaviour);
        Assert.Equal("Walk", enemy._animator!.GetCurrentAnimatorStateInfo().Name);
    }

    // Walking from z = -4 to a marker at z = 4; the obstacle's face towards the enemy stands at faceZ.
    [Theory]
    [InlineData("mirror", 1f, 0.9f)]
    [InlineData("window", 1f, 0.9f)]
    [InlineData("warp", 1f, 0.5f)]
    public void An_obstacle_nearer_than_the_marker_stops_the_walk_before_it_and_the_enemy_looks_around(string kind, float z, float faceZ)
    {
        // Both ends of the warp share this pose, so it blocks the path in one place.
        var at = new Pose(new Vector2(0f, z), 180f);
        using var game = EnemyStages.Play(() => EnemyStages.Build(
            enemies: [EnemyStages.Walking(new Vector2(0f, -4f), (new Vector2(0f, 4f), 4f))],
            mirrors: kind == "mirror" ? [EnemyStages.Mirror(0f, z)] : [],
            windows: kind == "window" ? [EnemyStages.Mirror(0f, z)] : [],
            warps: kind == "warp" ? [new WarpHoleDefinition("w", at, "w", at)] : []));
        var enemy = EnemyOf(game);
        // True before any time has run: the obstacle is found at the start of the step, not on
        // contact.
        Assert.True(enemy.IsObstructed);

        // Longer than the four-second step, so an unobstructed enemy would have reached z = 4.
        game.T.RunSeconds(5f);

        Assert.False(enemy.HasBehaviour);
        // The gap is measured from the obstacle's near face, not its centre: a mirror centred at 1
        // has its face at 0.9.
        Assert.Equal(faceZ - Enemy.StopDistance, enemy.transform.position.Z, 1);
        Assert.Equal("Where", enemy._animator!.GetCurrentAnimatorStateInfo().Name);
        Assert.True(enemy._animator.applyRootMotion);
    }

    [Fact]
    public void An_obstacle_beyond_the_marker_changes_nothing()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(
            enemies: [EnemyStages.Walking(new Vector2(0f, -4f), (new Vector2(0f, 2f), 3f), (new Vector2(0f, -4f), 3f))],
            mirrors: [EnemyStages.Mirror(0f, 4f)]));
        var enemy = EnemyOf(game);

        // The first step takes 3 seconds, and the return covers 6 units in 3 seconds. A tenth of a
        // second into it the enemy is about 0.2 back from the marker, near 1.8, and faces the
        // other way.
        game.T.RunSeconds(3.1f);

        Assert.False(enemy.IsObstructed);
        Assert.True(enemy.HasBehaviour);
        Assert.InRange(enemy.transform.position.Z, 1.8f, 2f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, enemy.transform.forward) < 1e-3f);
    }

    [Fact]
    public void A_freshly_drawn_wall_stops_an_enemy_walking_towards_it_once_the_player_fires()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Walking(new Vector2(0f, -2f), (new Vector2(0f, 6f), 8f))]));
        var enemy = EnemyOf(game);
        Assert.False(enemy.IsObstructed);

        // The line crosses the enemy's path at z = 2, short of its marker at 6.
        game.Draw(new Vector2(-2f, 2f), new Vector2(0f, 2f), new Vector2(2f, 2f));
        game.Click("ShootBtn");
        // Checked before any more time runs, since firing itself makes the enemy look again.
        Assert.True(enemy.IsObstructed);
        game.T.RunSeconds(8f);

        Assert.False(enemy.HasBehaviour);
        // Short of the wall at 2, and far from the 6 it would reach in these eight seconds.
        Assert.InRange(enemy.transform.position.Z, 0.9f, 1.25f);
    }

    [Fact]
    public void A_ray_that_finds_nothing_keeps_an_earlier_obstruction_so_the_enemy_stops_for_good_at_its_marker()
    {
        // A room deep enough that the far wall lies beyond the obstacle ray's reach.
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Walking(new Vector2(0f, -4f), (new Vector2(0f, 4f), 4f), (new Vector2(0f, -4f), 4f))], depth: 50f));
        var enemy = EnemyOf(game);
        // The layer matters: the obstacle ray has to recognise this box as a mirror.
        var wall = new GameObject("Wall") { layer = LayerNo.MIRROR };
        wall.transform.position = new Vector3(0f, 0f, 1f);
        var box = wall.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.6f, 0f);
        // Centred at height 0.6 and 1.2 tall, the box stands on the floor, and its near face lies
        // at z = 0.9.
        box.size = new Vector3(3f, 1.2f, 0.2f);
        // Gives the new collider a frame to enter the physics world before the ray is cast.
        game.T.StepFrames(1);
        enemy.SetNext();
        Assert.True(enemy.IsObstructed);

        // The next ray finds no wall, yet the flag set by the earlier one stays.
        box.enabled = false;
        enemy.SetNext();
        game.T.RunSeconds(5f);

        Assert.True(enemy.IsObstructed);
        Assert.False(enemy.HasBehaviour);
        // The enemy passes the place where the wall stood, but the kept flag ends its walk at the
        // marker instead of sending it back to -4.
        Assert.Equal(4f, enemy.transform.position.Z, 2);
    }

    [Fact]
    public void A_bullet_hit_drops_a_ragdoll_pushing_only_the_parts_within_a_unit_then_freezes_it_in_its_own_dying_colour()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(0f, 0f), EnemyStages.Standing(-3f, 4f)]));
        var enemy = EnemyOf(game);
        var other = EnemyOf(game, 1);
        var deaths = 0;
        enemy.OnDead += () => deaths++;
        var force = new Vector3(0f, 0f, 25f);
        var position = enemy.transform.position;
        // Picked before the hit, while the parts are still where the push will find them.
        var near = enemy.Bodies.Where(b => Vector3.DistanceSquared(b.position, position) <= 1f).ToList();
        // At least one part inside the reach and one outside, or one of the velocity checks below
        // would have nothing to test.
        Assert.InRange(near.Count, 1, enemy.Bodies.Count - 1);

        enemy.Hit(force, position);

        Assert.All(enemy.Bodies, b => Assert.False(b.isKinematic));
        // The force arrives directly as speed, the same for each part in reach whatever its mass.
        Assert.All(near, b => Assert.Equal(25f, b.velocity.Z, 2));
        Assert.All(enemy.Bodies.Except(near), b => Assert.Equal(Vector3.Zero, b.velocity));
        Assert.False(enemy.DeadAreaCollider!.enabled);
        Assert.False(enemy._animator!.enabled);
        Assert.Equal((1, 1), (deaths, Carom.Game.Enemies.ComboCounter.Instance!.Count));
        var blood = BloodEffector.Singleton!;
        Assert.Equal(position, blood.transform.position);
        Assert.True(blood.GetComponent<ParticleSystem>()!.particleCount > 0);

        var colors = SharedMaterialColors.Instance!.EnemyColorSetting;
        Assert.All(PartsInBodyColour(enemy), r => Assert.Equal(colors.ColorDying.ColorMain, r.sharedMaterial!.GetColor(Material.ColorProperty)));
        // The dying colour must not be written into the material that living enemies share, or
        // this one would change too.
        Assert.All(PartsInBodyColour(other), r => Assert.Equal(colors.ColorDefault.ColorMain, r.sharedMaterial!.GetColor(Material.ColorProperty)));
        Assert.Same(other._bodyColorRenderer!.GetSharedMaterial(1), PartsInBodyColour(other).First().sharedMaterial);

        // It freezes once its parts lie still, or two seconds after the hit at the latest; never while it slides.
        var hitAt = game.T.Engine.Clock.Time;
        // Holds the last average taken while the parts were still loose, because the loop stops
        // updating it once they are frozen.
        var meanSpeed = 0f;
        Assert.True(game.T.RunUntil(
            () =>
            {
                var frozen = enemy.Bodies.All(b => b.isKinematic);
                if (!frozen)
                {
                    meanSpeed = enemy.Bodies.Average(b => b.velocity.Length());
                }

                return frozen;
            },
            2.1f), "the ragdoll never froze");
        var froze = game.T.Engine.Clock.Time - hitAt;
        Assert.InRange(froze, 0.2, 2.05);
        // Two ways to freeze are accepted: at the two-second limit, or earlier if the parts had
        // nearly stopped.
        Assert.True(froze > 1.99 || meanSpeed < 0.25f, $"it froze after {froze:0.00} s while its parts still moved at {meanSpeed:0.00} a second on average");
        game.T.WaitUntil("the frozen ragdoll to fall asleep", () => enemy.Bodies.All(b => b.IsSleeping()), 3f);

        // The parts joined at death still hang together where they fell.
        var joints = enemy.GetComponentsInChildren<CharacterJoint>();
        // Keeps the loop from passing with no joints at all.
        Assert.NotEmpty(joints);
        foreach (var joint in joints)
        {
            Assert.True(joint.isJoined, $"{joint.name} is not joined");
            // The same joint point seen from both of its bodies; in world space the two should
            // nearly coincide.
            var here = joint.transform.TransformPoint(joint.anchor);
            var there = joint.connectedBody!.transform.TransformPoint(joint.connectedAnchor);
            Assert.True(Vector3.Distance(here, there) < 0.08f, $"{joint.name} is {Vector3.Distance(here, there):0.000} apart");
        }

        // A living figure's parts stay out of the physics world while the animator poses them, so with the
        // first one frozen nothing is awake although the other still stands.
        Assert.True(game.T.RunUntil(() => game.T.Engine.PhysicsWorld.AwakeBodyCount == 0, 3f), $"{game.T.Engine.PhysicsWorld.AwakeBodyCount} bodies stay awake beside a living enemy");
        Assert.All(other.Bodies, b => Assert.False(b.enabled));

        other.Hit(force, other.transform.position);
        // Death brings the parts into the physics world and hands them over from the animator.
        Assert.All(other.Bodies, b => Assert.True(b.enabled && !b.isKinematic));
        game.T.RunSeconds(2.1f);
        Assert.True(game.T.RunUntil(() => game.T.Engine.PhysicsWorld.AwakeBodyCount == 0, 3f), $"{game.T.Engine.PhysicsWorld.AwakeBodyCount} bodies stay awake");
        // The handler listens to the first enemy, so the second death leaves its count at 1.
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_death_by_animation_pushes_nothing_and_never_stiffens_but_still_bleeds_and_reports()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(0f, 0f, dyingMotion: true)]));
        var enemy = EnemyOf(game);
        var deaths = 0;
        enemy.OnDead += () => deaths++;

        enemy.Hit(new Vector3(0f, 0f, 25f), enemy.transform.position);

        Assert.True(BloodEffector.Singleton!.GetComponent<ParticleSystem>()!.particleCount > 0);
        Assert.True(enemy._animator!.IsInTransition());
        // Runs past the two seconds in which a ragdoll would have frozen. Kinematic bodies with a
        // running animator then mean that no ragdoll was released.
        game.T.RunSeconds(2.5f);
        Assert.All(enemy.Bodies, b => Assert.True(b.isKinematic));
        Assert.True(enemy._animator.enabled);
        Assert.Equal("Dying", enemy._animator.GetCurrentAnimatorStateInfo().Name);
        Assert.False(enemy.DeadAreaCollider!.enabled);
        Assert.Equal(1, deaths);
        Assert.Equal(1, game.Stage.DeadEnemyCount);
    }

    [Fact]
    public void A_bullet_kill_then_a_blast_pushes_the_body_again_but_reports_and_counts_once()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Standing(0f, 0f), EnemyStages.Standing(3f, 5f)]));
        var enemy = EnemyOf(game);
        var deaths = 0;
        enemy.OnDead += () => deaths++;
        enemy.Hit(new Vector3(0f, 0f, 25f), enemy.transform.position);
        // Waits until the ragdoll has frozen, so the blast has to loosen it again.
        game.T.RunSeconds(2.5f);
        Assert.All(enemy.Bodies, b => Assert.True(b.isKinematic));

        // Set beside and below the first part's centre of mass, so the push has a clear direction
        // away from the blast.
        var centre = enemy.Bodies[0].worldCenterOfMass + new Vector3(0.3f, -0.3f, 0f);
        enemy.HitAtExplosion(20f, centre, 3f);

        Assert.All(enemy.Bodies, b => Assert.False(b.isKinematic));
        Assert.Contains(enemy.Bodies, b => b.velocity.Length() > 1f);
        // All three were raised by the bullet; the blast moves the body without counting a second
        // death.
        Assert.Equal((1, 1, 1), (deaths, game.Stage.DeadEnemyCount, Carom.Game.Enemies.ComboCounter.Instance!.Count));
    }

    [Fact]
    public void Death_during_a_walk_stops_the_enemy_where_it_stands()
    {
        using var game = EnemyStages.Play(() => EnemyStages.Build(enemies: [EnemyStages.Walking(new Vector2(0f, -4f), (new Vector2(0f, 4f), 4f))]));
        var enemy = EnemyOf(game);
        game.T.RunSeconds(1f);
        var at = enemy.transform.position;

        // Far above every part: the ragdoll drops with no push of its own.
        enemy.Hit(new Vector3(0f, 0f, 25f), at + new Vector3(0f, 5f, 0f));
        Assert.All(enemy.Bodies, b => Assert.Equal(Vector3.Zero, b.velocity));
        game.T.RunSeconds(1f);

        // Compares the enemy's own transform, which must not move on along the walk while its
        // loose parts fall.
        Assert.Equal(at, enemy.transform.position);
    }

    /// <summary>
    /// Selects the body parts by name and leaves out the one under Head. An empty result would
    /// satisfy the colour checks, but the call to First in the bullet test would then throw.
    /// </summary>
    private static System.Collections.Generic.List<Renderer> PartsInBodyColour(Enemy enemy)
        => enemy.modelRoot!.GetComponentsInChildren<MeshRenderer>().Where(r => r.mesh is not null && r.name == "Look" && r.transform.parent!.name != "Head").Cast<Renderer>().ToList();
}
