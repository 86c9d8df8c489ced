using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>
/// A bomb the bullet sets off: it plays its blast and kills every ordinary enemy within its radius, its model
/// vanishes a fifth of a second later and the whole object switches off after a second. Bosses are never hurt.
/// </summary>
public sealed class Bomb : Behaviour, IStageBomb
{
    [SceneData]
    internal CapsuleCollider? _hitAreaCollider;

    [SceneData]
    internal float _explosionRadius = 0.5f;

    [SceneData]
    internal float _explosionForce = 20f;

    [SceneData]
    internal ParticleSystem? _bombEffect;

    /// <summary>The bomb's idle animation; the code never drives it.</summary>
    [SceneData]
    internal Animator? _animator;

    [SceneData]
    internal Renderer? _renderer;

    /// <summary>The hit volume on the "Mecha" layer; switched off once the bomb has gone off.</summary>
    public CapsuleCollider? HitAreaCollider => _hitAreaCollider;

    Collider? IStageBomb.HitAreaCollider => _hitAreaCollider;

    public float ExplosionRadius => _explosionRadius;

    /// <summary>Blows up: the listed enemies within the radius die by the blast.</summary>
    public void Explode(List<IStageEnemy> targets)
    {
        if (_hitAreaCollider != null)
        {
            _hitAreaCollider.enabled = false;
        }

        if (_bombEffect != null)
        {
            // The blast and the parts of it that sit under it (flash, smoke) go off together.
            foreach (var part in _bombEffect.GetComponentsInChildren<ParticleSystem>(includeInactive: false))
            {
                part.Play();
            }
        }

        Feedback.Blast();
        var position = transform.position;
        var reach = _explosionRadius * _explosionRadius;
        foreach (var enemy in targets)
        {
            if (Vector3.DistanceSquared(enemy.transform.position, position) > reach)
            {
                continue;
            }

            enemy.HitAtExplosion(_explosionForce, position + new Vector3(0f, 0.2f, 0f), _explosionRadius * 1.2f);
        }

        HapticFeedbackManager.Instance?.Impact();
        Invoke(nameof(Invisible), 0.2f);
        Invoke(nameof(Banish), 1f);
    }

    private void Invisible()
    {
        if (_renderer != null)
        {
            _renderer.enabled = false;
        }
    }

    private void Banish() => gameObject.SetActive(false);
}
