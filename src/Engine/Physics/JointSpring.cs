namespace Parkway.Engine.Physics;

/// <summary>Spring settings of a wheel suspension.</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    /// <summary>Spring rate in N/m.</summary>
    public float Spring { get; set; }

    /// <summary>Damping in N·s/m.</summary>
    public float Damper { get; set; }

    /// <summary>Rest point along the travel, 0 fully extended .. 1 fully compressed.</summary>
    public float TargetPosition { get; set; }
}
