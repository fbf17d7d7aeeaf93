namespace Skyrail.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A force (or torque) acting over the next physics step; mass matters.</summary>
    Force,
    /// <summary>An instant change of momentum (or angular momentum); mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity (or angular velocity); mass is ignored.</summary>
    VelocityChange,
    /// <summary>An acceleration acting over the next physics step; mass is ignored.</summary>
    Acceleration,
}
