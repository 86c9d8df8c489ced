using System;

namespace Carom.Game.Flow;

/// <summary>What the stage asks of a boss: report its death once.</summary>
public interface IStageBoss
{
    /// <summary>Called at most once, when the boss dies.</summary>
    Action? OnDead { get; set; }
}
