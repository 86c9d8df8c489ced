using System;
using System.Numerics;

namespace Carom.Platform.Animation;

/// <summary>
/// A procedural clip: a function of normalised time (0..1) that poses named bones, the animated object's own
/// transform, or its alpha. Optional root motion gives the object's displacement (in its own frame) so far.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<PoseWriter, float> sample, Func<float, Vector3>? rootMotion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts longer than zero seconds");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample ?? throw new ArgumentNullException(nameof(sample));
        RootMotion = rootMotion;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public Action<PoseWriter, float> Sample { get; }

    /// <summary>Displacement of the object from the start of one cycle to the given normalised time, in its own frame.</summary>
    public Func<float, Vector3>? RootMotion { get; }
}
