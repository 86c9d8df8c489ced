namespace Carom.Platform.Physics;

/// <summary>How a push given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step; mass matters.</summary>
    Force,

    /// <summary>An acceleration acting over one physics step; mass is ignored.</summary>
    Acceleration,

    /// <summary>An instant change of momentum; mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity; mass is ignored.</summary>
    VelocityChange,
}
