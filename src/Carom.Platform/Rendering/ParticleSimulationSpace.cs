namespace Carom.Platform.Rendering;

/// <summary>Whether particles stay where they were emitted (world) or move with their system (local).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
