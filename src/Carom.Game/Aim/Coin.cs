using System;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>A coin floating in the room: the bullet collects it in passing, and it spins up and vanishes.</summary>
public sealed class Coin : Behaviour, IStageCoin
{
    /// <summary>The animator state played when the coin is collected.</summary>
    public const string CoinGetState = "CoinGet";

    [SceneData]
    private Animator? _animator;

    [SceneData]
    private Collider? _hitCollider;

    /// <summary>The hit area on the "Coin" layer; the bullet recognises the coin by its scene object.</summary>
    public Collider? HitCollider
    {
        get => _hitCollider;
        set => _hitCollider = value;
    }

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    public Action? OnGotCoin { get; set; }

    public void Hit()
    {
        OnGotCoin?.Invoke();
        Feedback.Play(SoundEffect.Coin);
        if (_hitCollider != null)
        {
            _hitCollider.enabled = false;
        }

        if (_animator != null)
        {
            _animator.Play(CoinGetState, 0, 0f);
        }
    }
}
