using System.Collections.Generic;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>A bomb as the bullet reaches it.</summary>
public interface IStageBomb
{
    /// <summary>The hit area on the "Mecha" layer; out of every cast once the bomb has gone off.</summary>
    Collider? HitAreaCollider { get; }

    Transform transform { get; }

    /// <summary>Blows up, killing the listed ordinary enemies within its radius.</summary>
    void Explode(List<IStageEnemy> targets);
}
