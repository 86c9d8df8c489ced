using System.Numerics;

namespace Carom.Platform.Rendering;

/// <summary>One live particle of a particle system.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;

    /// <summary>The colour it was born with; colour over life tints this (see <see cref="ParticleSystem.ColorOf"/>).</summary>
    public Color baseColor;
    public float rotation;

    /// <summary>How far through its life the particle is, 0..1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
