using System;
using System.Collections.Generic;

namespace Carom.Platform.Animation;

/// <summary>The named states of an animator, each playing one clip at a speed. Shared by every copy of a model.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The state an animator enters when it first runs.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public AnimatorController Add(AnimationClip clip, float speed = 1f, string? stateName = null)
    {
        var state = new AnimatorState(stateName ?? clip.Name, clip, speed);
        _states[state.Name] = state;
        DefaultState ??= state.Name;
        return this;
    }

    public bool TryGetState(string name, out AnimatorState state) => _states.TryGetValue(name, out state!);
}
