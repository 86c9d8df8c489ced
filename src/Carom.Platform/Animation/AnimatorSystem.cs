using System.Collections.Generic;

namespace Carom.Platform.Animation;

/// <summary>The enabled animators of an engine, advanced once a frame after Update.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _snapshot = new();

    public int Count => _animators.Count;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Advance(float deltaTime)
    {
        // Clips may switch animators on or off; walk a copy.
        _snapshot.Clear();
        _snapshot.AddRange(_animators);
        foreach (var a in _snapshot)
        {
            if (a.isActiveAndEnabled && !a.destroyed)
            {
                a.Advance(deltaTime);
            }
        }

        _snapshot.Clear();
    }
}
