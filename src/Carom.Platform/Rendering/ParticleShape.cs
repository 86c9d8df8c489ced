namespace Carom.Platform.Rendering;

/// <summary>Where particles start and which way they fly: a sphere all around, or a cone along the system's forward.</summary>
public enum ParticleShape
{
    Sphere,
    Cone,
}
