namespace Kinetra.Platform;

/// <summary>How a force or torque added to a <see cref="RigidBody"/> is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres), integrated over the physics step in which it is added.</summary>
    Force,

    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>Metres per second squared regardless of mass, integrated over the current step.</summary>
    Acceleration,

    /// <summary>Metres per second regardless of mass, applied at once.</summary>
    VelocityChange,
}
