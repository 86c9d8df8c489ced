/*
 * Adds up frame time as the shard's age, which drives both the fade and the removal; a shard
 * without a material skips the fade but is still destroyed at its lifetime.
 */
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Game.Aim;

/// <summary>A piece of a broken window: it fades out over its last half second and then removes itself.</summary>
public sealed class WindowShard : Behaviour
{
    [SceneData]
    public float lifetime = 2.2f;

    private float _age;
    private Material? _material;
    private float _startAlpha = 1f;

    protected override void Start()
    {
        _material = GetComponent<MeshRenderer>()?.sharedMaterial;
        _startAlpha = _material?.color.a ?? 1f;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        var fadeStart = lifetime - 0.5f;
        if (_material is not null && _age > fadeStart)
        {
            // With a lifetime of 2.2 the fade starts at 1.7, so age 1.95 gives k = 0.5; a last
            // frame beyond the lifetime makes k negative, hence the clamp.
            var k = 1f - ((_age - fadeStart) / 0.5f);
            _material.color = _material.color.WithAlpha(_startAlpha * (k < 0f ? 0f : k));
        }

        if (_age >= lifetime)
        {
            Destroy(gameObject);
        }
    }
}
