using System;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Platform.Animation;
using Carom.Platform.Maths;

namespace Carom.Game.Content.Prefabs;

/// <summary>The animations of the things the shot is about: the shooter's "Fire" and the coin's slow spin and "CoinGet".</summary>
public static class AimClips
{
    public static readonly Vector3 BodyRest = new(0f, 0.8f, 0f);
    public static readonly Vector3 BodyScale = new(0.7f, 0.8f, 0.7f);
    public static readonly Vector3 HeadRest = new(0f, 1.85f, 0f);
    public static readonly Vector3 HeadScale = new(0.5f, 0.5f, 0.5f);
    public static readonly Vector3 GunRest = new(0f, StagePrefabs.BulletHeight, 0.45f);
    public static readonly Vector3 GunScale = new(0.16f, 0.16f, 0.7f);
    public static readonly Vector3 FlashRest = new(0f, StagePrefabs.BulletHeight, 0.9f);
    public static readonly Quaternion CoinFaceRest = Quat.Euler(90f, 0f, 0f);
    public static readonly Vector3 CoinFaceScale = new(0.6f, 0.06f, 0.6f);

    /// <summary>The part of the clip before the shot: the shooter stands as it stood.</summary>
    private const float ShotAt = 0.2f;

    /// <summary>
    /// "Fire": still until a fifth of the way in (a shot starts the clip there), then the gun kicks back and up,
    /// the body rocks back, and a flash blooms at the muzzle and is gone, before everything settles.
    /// </summary>
    public static AnimatorController Shooter()
        => new AnimatorController("Shooter").Add(new AnimationClip(Player.FireState, 0.7f, loop: false, static (pose, t) =>
        {
            var k = t < ShotAt ? -1f : (t - ShotAt) / (1f - ShotAt);
            var kick = k < 0f ? 0f : k < 0.06f ? k / 0.06f : MathF.Exp(-(k - 0.06f) * 7f);
            var flash = k is < 0f or > 0.16f ? 0f : MathF.Sin(MathF.PI * k / 0.16f);
            pose.SetPosition("Gun", GunRest + (new Vector3(0f, 0.05f, -0.22f) * kick));
            pose.SetRotation("Gun", Quat.Euler(-14f * kick, 0f, 0f));
            pose.SetScale("Gun", GunScale);
            pose.SetPosition("Body", BodyRest);
            pose.SetRotation("Body", Quat.Euler(-6f * kick, 0f, 0f));
            pose.SetScale("Body", BodyScale);
            pose.SetPosition("Head", HeadRest + (new Vector3(0f, 0f, -0.08f) * kick));
            pose.SetScale("Head", HeadScale);
            pose.SetPosition("Flash", FlashRest + new Vector3(0f, 0f, 0.1f * flash));
            pose.SetRotation("Flash", Quat.Euler(0f, 0f, 50f * k));
            pose.SetScale("Flash", new Vector3(0.55f, 0.55f, 0.8f) * flash);
        }));

    /// <summary>The coin's slow spin (looping, its first state) and "CoinGet": a fast spin up and away to nothing.</summary>
    public static AnimatorController Coin()
    {
        var controller = new AnimatorController("Coin")
            .Add(new AnimationClip("Spin", 3f, loop: true, static (pose, t) =>
            {
                pose.SetRotation("Face", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * t) * CoinFaceRest);
                pose.SetPosition("Face", new Vector3(0f, 0.06f * MathF.Sin(2f * MathF.PI * t), 0f));
                pose.SetScale("Face", CoinFaceScale);
            }))
            .Add(new AnimationClip(Carom.Game.Aim.Coin.CoinGetState, 0.55f, loop: false, static (pose, t) =>
            {
                var eased = 1f - ((1f - t) * (1f - t));
                var grow = t < 0.3f ? 1f + (0.4f * (t / 0.3f)) : 1.4f * (1f - ((t - 0.3f) / 0.7f));
                pose.SetRotation("Face", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * 4f * eased) * CoinFaceRest);
                pose.SetPosition("Face", new Vector3(0f, 0.9f * eased, 0f));
                pose.SetScale("Face", CoinFaceScale * Math.Max(0f, grow));
            }));
        controller.DefaultState = "Spin";
        return controller;
    }
}
