using System;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>A coin as the stage and the bullet reach it.</summary>
public interface IStageCoin
{
    /// <summary>Called when the bullet collects the coin.</summary>
    Action? OnGotCoin { get; set; }

    /// <summary>The hit area on the "Coin" layer; switched off once collected.</summary>
    Collider? HitCollider { get; }

    Transform transform { get; }

    /// <summary>Collects the coin.</summary>
    void Hit();
}
