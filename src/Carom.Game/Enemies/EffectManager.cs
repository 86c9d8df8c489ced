using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>Spawns the hit effect of the selected skin where the bullet hits an enemy or a boss.</summary>
public sealed class EffectManager : Behaviour
{
    public static EffectManager? Singleton;

    /// <summary>Hit-effect templates, one per skin from skin 1 on; skin 0 has none.</summary>
    [SceneData]
    internal List<ParticleSystem> effects = new();

    /// <summary>The template index the last <see cref="Emit"/> asked for.</summary>
    public int EffectIndex;

    /// <summary>A copy of the selected skin's effect at the position; the copy removes itself when it is over.</summary>
    public void Emit(Vector3 position)
    {
        var selected = CollectionSkinSelected.Instance;
        EffectIndex = (selected == null ? 0 : selected.Value) - 1;
        if (EffectIndex < 0 || EffectIndex >= effects.Count || effects[EffectIndex] == null)
        {
            return;
        }

        var template = effects[EffectIndex];
        var copy = Instantiate(template);
        copy.transform.SetPositionAndRotation(position, template.transform.rotation);
        copy.gameObject.SetActive(true);
    }

    protected override void Awake() => StaticSingleton.Register(ref Singleton, this);
}
