/*
 * Drives ScreenFeedback by hand: Kick starts the effects, Advance moves them on by real seconds,
 * and GameTime and CameraOffset are read back to see the slowed pace and the shake. The class
 * joins the reduced-motion collection because one test switches the static MotionSettings.Reduced,
 * which tests running in parallel would otherwise see.
 */
using System.Numerics;
using Carom.Desktop.Rendering;
using Carom.Platform.Rendering;

namespace Carom.Desktop.Tests.Rendering;

/// <summary>The window's shake and hit-stop, stepped by hand in real seconds.</summary>
[Collection(MotionCollection.Name)]
public sealed class ScreenFeedbackTests
{
    [Fact]
    public void A_kill_slows_the_game_for_a_moment_of_real_time_then_lets_it_run_at_full_pace()
    {
        var feedback = new ScreenFeedback();
        Assert.Equal(0.016f, feedback.GameTime(0.016f));

        feedback.Kick(1f);
        Assert.True(feedback.Stopping);
        Assert.Equal(0.016f * ScreenFeedback.HitStopPace, feedback.GameTime(0.016f), 6);

        // The hold is measured in steps of 0.01 s, so the count can miss its true length by about
        // one step, which the 0.011 tolerance allows. The 1 s bound ends the loop if the hold
        // never does.
        var real = 0f;
        while (feedback.Stopping && real < 1f)
        {
            feedback.Advance(0.01f);
            real += 0.01f;
        }

        // The hold lasts its own length of real time, however the frames fall, and then the pace is whole again.
        Assert.InRange(real, ScreenFeedback.HitStopSeconds - 0.011f, ScreenFeedback.HitStopSeconds + 0.011f);
        Assert.Equal(0.016f, feedback.GameTime(0.016f));
    }

    [Fact]
    public void A_shake_moves_the_view_then_dies_away_and_reduced_motion_keeps_it_still()
    {
        var feedback = new ScreenFeedback();
        Assert.Equal(Vector3.Zero, feedback.CameraOffset);

        feedback.Kick(1f);
        feedback.Advance(0.01f);
        var offset = feedback.CameraOffset;
        Assert.NotEqual(Vector3.Zero, offset);
        Assert.True(offset.Length() <= ScreenFeedback.MaxShake, $"shake {offset} is larger than {ScreenFeedback.MaxShake}");

        // The setting outlives this test, so it is put back even when the assertion throws.
        try
        {
            MotionSettings.Reduced = true;
            Assert.Equal(Vector3.Zero, feedback.CameraOffset);
        }
        finally
        {
            MotionSettings.Reduced = false;
        }

        // With the 0.01 s already advanced, this goes past the shake's full length.
        feedback.Advance(ScreenFeedback.ShakeSeconds);
        Assert.Equal(Vector3.Zero, feedback.CameraOffset);
    }

    [Fact]
    public void A_weak_kick_after_a_hard_one_does_not_cut_the_hard_one_short()
    {
        var feedback = new ScreenFeedback();
        feedback.Kick(1f);
        feedback.Kick(0.1f);

        // Half the hard kick's hold has passed here, so the stop must still be on despite the
        // weaker kick that followed.
        feedback.Advance(ScreenFeedback.HitStopSeconds * 0.5f);
        Assert.True(feedback.Stopping);
    }
}
