using System;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>A shooter: it never turns; at every shot it plays its firing animation, hides its laser and sends off one bullet.</summary>
public sealed class Player : Behaviour, IShooter
{
    /// <summary>The animator state of one shot.</summary>
    public const string FireState = "Fire";

    [SceneData]
    private BulletGenerator? _bulletGenerator;

    [SceneData]
    private Animator? _playerAnimator;

    public BulletGenerator? BulletGenerator => _bulletGenerator;

    public Animator? Animator => _playerAnimator;

    /// <summary>Sets the generator and the animator when a shooter is put together in code.</summary>
    public void Setup(BulletGenerator bulletGenerator, Animator? playerAnimator)
    {
        _bulletGenerator = bulletGenerator;
        _playerAnimator = playerAnimator;
    }

    protected override void Awake()
    {
        // The shooter stands still in its first pose until it fires.
        if (_playerAnimator != null)
        {
            _playerAnimator.speed = 0f;
        }
    }

    public void Fire(Action onDismiss)
    {
        if (_playerAnimator != null)
        {
            _playerAnimator.speed = 1f;
            _playerAnimator.Play(FireState, 0, 0.2f);
        }

        _bulletGenerator?.SetLaserVisible(false);
        var bullet = _bulletGenerator?.Generate();
        if (bullet == null)
        {
            // Without a bullet the shot still has to end, or the stage would wait for it for ever.
            Log.Error($"Shooter '{name}' has no bullet to fire; its shot ends at once.");
            onDismiss();
            return;
        }

        Feedback.Play(SoundEffect.Shot);
        bullet.Run(onDismiss);
    }

    public void SetLaserVisible(bool visible) => _bulletGenerator?.SetLaserVisible(visible);
}
