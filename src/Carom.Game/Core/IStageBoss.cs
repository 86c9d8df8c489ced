using System;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>A boss as the stage and the bullet reach it: its death report, its death area and its hits.</summary>
public interface IStageBoss
{
    /// <summary>Called at most once, when the boss dies.</summary>
    Action? OnDead { get; set; }

    /// <summary>Called at every hit point the boss loses, the last one too.</summary>
    Action? OnHurt { get; set; }

    /// <summary>The death area on the "Boss" layer.</summary>
    Collider? DeadAreaCollider { get; }

    Transform transform { get; }

    /// <summary>One hit of the bullet; the boss dies when its hit points run out.</summary>
    void Hit(Vector3 force, Vector3 position);
}
