/*
 * Checks how an Animator poses a small body from clips that compute their pose from normalised
 * time. A test makes a TestEngine, builds the body through Model, starts a state with Play or
 * CrossFade, then runs engine time and reads the arm's angle, the root's position or the alpha.
 * Play poses at once, so some checks follow it with no frame between. The shared static clips keep
 * no state of their own, so one test cannot disturb another through them.
 */
using System.Numerics;
using Carom.Platform.Animation;
using Carom.Platform.Maths;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    private sealed class Fader : Behaviour, IAlphaTarget
    {
        /// <summary>
        /// Starts opaque, so a value of 0.25 can only have come through ApplyAnimatedAlpha.
        /// </summary>
        public float Alpha = 1f;

        public void ApplyAnimatedAlpha(float alpha) => Alpha = alpha;
    }

    // Swings the arm from 0 to 90 degrees over the clip.
    private static readonly AnimationClip Swing = new("Swing", 1f, loop: false, static (pose, t) => pose.SetRotation("Arm", Quat.Euler(0, 0, 90f * t)));

    // Holds the arm still at 0 and walks one unit forward per cycle.
    private static readonly AnimationClip Walk = new(
        "Walk", 0.5f, loop: true,
        static (pose, t) => pose.SetRotation("Arm", Quaternion.Identity),
        static t => new Vector3(0, 0, t));

    private static readonly AnimationClip Fade = new("Fade", 1f, loop: false, static (pose, t) => pose.SetAlpha(1f - t));

    private static (Animator Animator, Transform Arm) Model(TestEngine t)
    {
        var body = new GameObject("Body");
        var arm = new GameObject("Arm");
        // The arm hangs two levels below the animator, so the name "Arm" in a clip must be found
        // deeper than the direct children.
        arm.transform.SetParent(new GameObject("Shoulder").transform);
        arm.transform.parent!.SetParent(body.transform);
        var animator = body.AddComponent<Animator>();
        animator.controller = new AnimatorController("Humanoid").Add(Walk).Add(Swing).Add(Fade);
        // The engine is not used here; asking for it makes a caller create one before the objects.
        _ = t;
        return (animator, arm.transform);
    }

    /// <summary>
    /// The clips turn the arm about Z alone, so one Euler angle describes its pose.
    /// </summary>
    private static float ArmAngle(Transform arm) => Quat.ToEuler(arm.localRotation).Z;

    [Fact]
    public void Play_poses_from_the_given_normalised_time_and_a_clip_that_does_not_loop_holds_its_end()
    {
        using var t = new TestEngine();
        var (animator, arm) = Model(t);
        animator.Play("Swing", 0, 0.5f);
        Assert.Equal(45f, ArmAngle(arm), 2);

        // A quarter of the 1 s clip on top of the start at 0.5 gives 0.75, and 0.75 of 90 degrees
        // is 67.5.
        t.RunSeconds(0.25f);
        Assert.Equal(67.5f, ArmAngle(arm), 1);
        t.RunSeconds(1f);
        Assert.Equal(90f, ArmAngle(arm), 2);
        // The state's time runs on to about 1.75 while the pose stays at the clip's end.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swing"));
    }

    [Fact]
    public void A_held_pose_is_not_sampled_again_yet_is_still_put_back_and_a_new_state_poses_at_once()
    {
        using var t = new TestEngine();
        var (animator, arm) = Model(t);
        var samples = 0;
        var counted = new AnimationClip("Counted", 0.5f, loop: false, (pose, k) =>
        {
            // Counting needs a closure over this test's own variable, so this clip is local and
            // joins the controller late.
            samples++;
            pose.SetRotation("Arm", Quat.Euler(0, 0, 90f * k));
        });
        animator.controller!.Add(counted);
        animator.Play("Counted");
        t.RunSeconds(1f);
        Assert.Equal(90f, ArmAngle(arm), 2);
        var held = samples;
        // An unchanged version shows that holding the pose does not even write to the arm while
        // nothing else has turned it.
        var version = arm.version;
        t.RunSeconds(1f);
        Assert.Equal(held, samples);
        Assert.Equal(version, arm.version);

        // Something else turned the arm: the held pose still wins, as it did when it was sampled every frame.
        arm.localRotation = Quaternion.Identity;
        t.RunSeconds(0.1f);
        Assert.Equal(90f, ArmAngle(arm), 2);
        Assert.Equal(held, samples);

        animator.Play("Swing", 0, 0.5f);
        Assert.Equal(45f, ArmAngle(arm), 2);
        // Coming back to the held clip at another time must sample once more, and only once: half
        // of 90 is 45.
        animator.Play("Counted", 0, 0.5f);
        Assert.Equal(45f, ArmAngle(arm), 2);
        Assert.Equal(held + 1, samples);
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_a_disabled_animator_stops_posing()
    {
        using var t = new TestEngine();
        var (animator, arm) = Model(t);
        // Even at speed zero, Play applies its start pose: 0.2 of 90 degrees is 18, and a second
        // later it is still 18.
        animator.speed = 0f;
        animator.Play("Swing", 0, 0.2f);
        t.RunSeconds(1f);
        Assert.Equal(18f, ArmAngle(arm), 2);

        animator.speed = 1f;
        animator.enabled = false;
        // Turned by hand after disabling: an animator that still posed would pull the arm away
        // from 0.
        arm.localRotation = Quaternion.Identity;
        t.RunSeconds(0.5f);
        Assert.Equal(0f, ArmAngle(arm), 2);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_pose_into_the_new_state()
    {
        using var t = new TestEngine();
        var (animator, arm) = Model(t);
        animator.speed = 0f;
        animator.Play("Swing", 0, 1f);
        animator.speed = 1f;
        animator.CrossFade("Walk", 0.5f);
        // Fifteen frames are 0.25 s. Walk holds the arm at 0, so the blend from 90 is near 45, and
        // the range leaves room for a frame either way.
        t.StepFrames(15);

        // Half way through the 0.5 s fade: half of 90 degrees.
        Assert.InRange(ArmAngle(arm), 40f, 50f);
        t.RunSeconds(0.5f);
        Assert.Equal(0f, ArmAngle(arm), 2);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_own_forward_only_when_applied()
    {
        using var t = new TestEngine();
        var (animator, _) = Model(t);
        // Facing +X separates local from world motion: a step along world Z would fail the Z check
        // below.
        animator.transform.rotation = Quat.Euler(0, 90, 0);
        animator.Play("Walk");
        t.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, animator.transform.position);

        // The two cycles already played are not made up for afterwards, so X ends at 2 and not 4.
        animator.applyRootMotion = true;
        t.RunSeconds(1f);

        // Two cycles a second, one unit a cycle, facing +X.
        Assert.Equal(2f, animator.transform.position.X, 2);
        Assert.Equal(0f, animator.transform.position.Z, 3);
    }

    [Fact]
    public void Alpha_reaches_the_object_s_alpha_target_and_an_unknown_state_only_warns()
    {
        using var t = new TestEngine();
        var (animator, _) = Model(t);
        var fader = animator.gameObject.AddComponent<Fader>();
        animator.Play("Fade", 0, 0.75f);
        Assert.Equal(0.25f, fader.Alpha, 3);

        // A failed Play leaves the running state in place, which is why Fade is still current.
        animator.Play("Nope");
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Fade"));
        Assert.Contains(t.Log.Lines, l => l.Text.Contains("no state named \"Nope\""));
    }
}
