using System;
using System.Numerics;
using Carom.Platform.Animation;
using Carom.Platform.Rendering;

namespace Carom.Game.Content.Prefabs;

/// <summary>The UI animations: the combo and praise pops, and the phase strip's resting and current pieces.</summary>
public static class UiClips
{
    /// <summary>"Combo": a quick pop from large to rest size.</summary>
    public static AnimatorController Combo()
        => new AnimatorController("Combo").Add(new AnimationClip("Combo", 0.3f, loop: false, static (pose, t) => pose.SetRootScale(Uniform(MotionSettings.Reduced ? 1f : 1.4f - (0.4f * EaseOut(t))))));

    /// <summary>"Praise": grows past its size, settles, holds.</summary>
    public static AnimatorController Praise()
        => new AnimatorController("Praise").Add(new AnimationClip("Praise", 0.8f, loop: false, static (pose, t) =>
        {
            var s = MotionSettings.Reduced ? 1f : t < 0.25f ? 0.4f + (0.85f * EaseOut(t / 0.25f)) : 1.25f - (0.25f * EaseOut(Math.Min(1f, (t - 0.25f) / 0.25f)));
            pose.SetRootScale(Uniform(s));
        }));

    /// <summary>"Base" at rest and "CurrentPhase" pulsing, for the pieces of the phase strip.</summary>
    public static AnimatorController PhasePiece()
    {
        var controller = new AnimatorController("PhasePiece")
            .Add(new AnimationClip("Base", 0.2f, loop: false, static (pose, _) => pose.SetRootScale(Vector3.One)))
            .Add(new AnimationClip("CurrentPhase", 0.9f, loop: true, static (pose, t) => pose.SetRootScale(Uniform(MotionSettings.Reduced ? 1f : 1f + (0.18f * MathF.Sin(t * MathF.PI))))));
        controller.DefaultState = "Base";
        return controller;
    }

    private static Vector3 Uniform(float s) => new(s, s, 1f);

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));
}
