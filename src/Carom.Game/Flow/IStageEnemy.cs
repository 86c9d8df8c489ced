using System;

namespace Carom.Game.Flow;

/// <summary>What the stage asks of an ordinary enemy: report its death once, and re-plan its scripted step.</summary>
public interface IStageEnemy
{
    /// <summary>Called at most once, when the enemy dies; the stage adds its handler and empties it at a clear.</summary>
    Action? OnDead { get; set; }

    /// <summary>Prepares the current scripted step afresh (facing, walk length, obstacle test).</summary>
    void SetNext();
}
