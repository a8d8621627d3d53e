namespace Parkway.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, scaled by the step and divided by the mass.</summary>
    Force = 0,
    /// <summary>Continuous acceleration in m/s², scaled by the step, mass ignored.</summary>
    Acceleration = 1,
    /// <summary>Instant impulse in N·s, divided by the mass.</summary>
    Impulse = 2,
    /// <summary>Instant change of velocity in m/s, mass ignored.</summary>
    VelocityChange = 3,
}
