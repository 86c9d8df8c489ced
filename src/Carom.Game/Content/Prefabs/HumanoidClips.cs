using System;
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Platform.Animation;
using Carom.Platform.Maths;

namespace Carom.Game.Content.Prefabs;

/// <summary>
/// The humanoid's animator states, each a small function of the clip's normalised time that poses the bones:
/// "Idle", "Walk", "Run", "Where" (looking around, shuffling sideways by root motion) and "Dying" (a fall backwards),
/// under the names a stage script gives them (<see cref="HumanoidStates"/>).
/// </summary>
public static class HumanoidClips
{
    public const string Idle = HumanoidStates.Idle;
    public const string Walk = HumanoidStates.Walk;
    public const string Run = HumanoidStates.Run;
    public const string Where = HumanoidStates.Where;
    public const string Dying = HumanoidStates.Dying;

    private static readonly AnimatorController Shared = Build();

    /// <summary>The controller every humanoid shares; "Idle" is its default state.</summary>
    public static AnimatorController Controller() => Shared;

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Humanoid")
            .Add(new AnimationClip(Idle, 2f, loop: true, static (p, t) => IdlePose(t).Write(p)))
            .Add(new AnimationClip(Walk, 0.9f, loop: true, static (p, t) => StridePose(t, 1f).Write(p)))
            .Add(new AnimationClip(Run, 0.55f, loop: true, static (p, t) => StridePose(t, 1.7f).Write(p)))
            .Add(new AnimationClip(Where, 2.4f, loop: true, static (p, t) => WherePose(t).Write(p), WhereShuffle))
            .Add(new AnimationClip(Dying, 0.9f, loop: false, static (p, t) => DyingPose(t).Write(p)));
        controller.DefaultState = Idle;
        return controller;
    }

    private static HumanoidPose IdlePose(float t)
    {
        var wave = Wave(t);
        var pose = HumanoidPose.Rest;
        pose.ChestLean = 2f * wave;
        pose.HeadYaw = 6f * Wave(t + 0.25f);
        pose.ArmSpread = 6f + (2f * wave);
        pose.ElbowBend = 10f;
        pose.HipsY = HumanoidPose.StandingHipsY - (0.01f * wave);
        return pose;
    }

    /// <summary>Walking at effort 1, running at more: legs and arms swing opposite, the hips bob twice a cycle.</summary>
    private static HumanoidPose StridePose(float t, float effort)
    {
        var swing = Wave(t);
        var pose = HumanoidPose.Rest;
        pose.ThighSwingL = 26f * effort * swing;
        pose.ThighSwingR = -26f * effort * swing;
        pose.KneeBendL = 8f + (32f * effort * Positive(Wave(t + 0.25f)));
        pose.KneeBendR = 8f + (32f * effort * Positive(-Wave(t + 0.25f)));
        pose.ArmSwingL = -22f * effort * swing;
        pose.ArmSwingR = 22f * effort * swing;
        pose.ElbowBend = 12f + (40f * (effort - 1f));
        pose.ChestYaw = 6f * swing;
        pose.ChestLean = 4f + (10f * (effort - 1f));
        pose.HipsY = HumanoidPose.StandingHipsY - (0.035f * effort) + (0.035f * effort * MathF.Abs(Wave(t + 0.25f)));
        return pose;
    }

    private static HumanoidPose WherePose(float t)
    {
        var pose = HumanoidPose.Rest;
        pose.HeadYaw = 40f * Wave(t);
        pose.ChestYaw = 12f * Wave(t);
        pose.HeadPitch = -8f;
        pose.ArmSpread = 16f;
        pose.ElbowBend = 35f;
        pose.ThighSwingL = 5f * Wave(t * 2f);
        pose.ThighSwingR = -5f * Wave(t * 2f);
        return pose;
    }

    /// <summary>A small shuffle to the side and back while looking around; a whole cycle ends where it began.</summary>
    private static Vector3 WhereShuffle(float t) => new(0.15f * Wave(t), 0f, 0f);

    private static HumanoidPose DyingPose(float t)
    {
        var fall = t * t;
        var pose = HumanoidPose.Rest;
        pose.HipsY = HumanoidPose.StandingHipsY + ((HumanoidPose.LyingHipsY - HumanoidPose.StandingHipsY) * fall);
        pose.HipsLean = -82f * fall;
        pose.HeadPitch = -20f * t;
        pose.ArmSpread = 6f + (64f * t);
        pose.ElbowBend = 10f + (30f * t);
        pose.KneeBendL = 25f * t;
        pose.KneeBendR = 10f * t;
        pose.ThighSwingL = 15f * t;
        return pose;
    }

    /// <summary>One sine cycle over the clip.</summary>
    private static float Wave(float t) => MathF.Sin(t * 2f * MathF.PI);

    private static float Positive(float v) => MathF.Max(0f, v);

    /// <summary>A whole-body pose in degrees, written to the named bones.</summary>
    private struct HumanoidPose
    {
        public const float StandingHipsY = 0.95f;
        public const float LyingHipsY = 0.2f;

        public float HipsY;
        public float HipsLean;
        public float ChestLean;
        public float ChestYaw;
        public float HeadPitch;
        public float HeadYaw;
        public float ArmSwingL;
        public float ArmSwingR;
        public float ArmSpread;
        public float ElbowBend;
        public float ThighSwingL;
        public float ThighSwingR;
        public float KneeBendL;
        public float KneeBendR;

        public static HumanoidPose Rest => new() { HipsY = StandingHipsY };

        // Limbs hang along -Y: a turn of -a about X swings them forward by a; the torso leans forward by +a.
        public readonly void Write(PoseWriter p)
        {
            p.SetPosition(HumanoidBones.Hips, new Vector3(0f, HipsY, 0f));
            p.SetRotation(HumanoidBones.Hips, Quat.Euler(HipsLean, 0f, 0f));
            p.SetRotation(HumanoidBones.Chest, Quat.Euler(ChestLean, ChestYaw, 0f));
            p.SetRotation(HumanoidBones.Head, Quat.Euler(HeadPitch, HeadYaw, 0f));
            p.SetRotation(HumanoidBones.UpperArmL, Quat.Euler(-ArmSwingL, 0f, -ArmSpread));
            p.SetRotation(HumanoidBones.UpperArmR, Quat.Euler(-ArmSwingR, 0f, ArmSpread));
            p.SetRotation(HumanoidBones.ForeArmL, Quat.Euler(-ElbowBend, 0f, 0f));
            p.SetRotation(HumanoidBones.ForeArmR, Quat.Euler(-ElbowBend, 0f, 0f));
            p.SetRotation(HumanoidBones.ThighL, Quat.Euler(-ThighSwingL, 0f, 0f));
            p.SetRotation(HumanoidBones.ThighR, Quat.Euler(-ThighSwingR, 0f, 0f));
            p.SetRotation(HumanoidBones.ShinL, Quat.Euler(KneeBendL, 0f, 0f));
            p.SetRotation(HumanoidBones.ShinR, Quat.Euler(KneeBendR, 0f, 0f));
        }
    }
}
