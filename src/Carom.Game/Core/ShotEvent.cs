using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>What a shot did: what its bullet met, or what it achieved.</summary>
public enum ShotEventKind
{
    /// <summary>The bullet met something and turns, warps or ends there; the subject is the bullet.</summary>
    Contact,

    /// <summary>An enemy or a boss died; the subject is the figure.</summary>
    Kill,

    /// <summary>A boss lost a hit point; the subject is the boss.</summary>
    BossHurt,

    /// <summary>A pane burst; the subject is the window.</summary>
    WindowBroken,

    /// <summary>A coin was collected; the subject is the coin.</summary>
    CoinTaken,

    /// <summary>A walking enemy's step was cut short by something in its way (a drawn wall); the subject is the enemy.</summary>
    WalkerStopped,
}

/// <summary>One thing a shot did, as its stage reports it: the kind, the object it concerns and where it happened.</summary>
public readonly record struct ShotEvent(ShotEventKind Kind, GameObject Subject, Vector3 Position);
