using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>One step of a figure's looped script: a state played for a time, walking to a marker when it has one.</summary>
public interface IScriptStep
{
    string AnimationName { get; }

    Transform? Target { get; }

    float Duration { get; }
}
