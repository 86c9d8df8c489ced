using System;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>
/// One step of a figure's looped script, filled from scene data: a state played for a time, walking to a marker when
/// it has one. Enemy and boss each name their own step type after it.
/// </summary>
[Serializable]
public abstract class ScriptStep
{
    public string animationName = string.Empty;

    /// <summary>The marker walked to during the step; empty for a standing step.</summary>
    public Transform? To;

    public float duration = 1f;

    public bool IsMovement => To != null;
}
