using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>
/// The car's visible effects: turns the steering-wheel model with the steering and lights the brake lamp; holds the
/// signal, rear and interior objects that the mode UIs and the camera show and hide. The first one in a scene is the
/// scene's <see cref="instance"/>.
/// </summary>
public sealed class VehicleVisualEffects : Component, IUpdate
{
    /// <summary>The scene's current car effects; a later car carrying this component removes itself.</summary>
    public static VehicleVisualEffects? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<VehicleVisualEffects> InstanceSlot = new();

    /// <summary>Brake input above which the brake lamp is lit.</summary>
    public const float BrakeLightThreshold = 0.1f;

    /// <summary>The steering-wheel model; optional.</summary>
    public Transform? steeringWheel;

    /// <summary>Steering-wheel turn from full left to full right, degrees.</summary>
    public float degreesOfRotation = 420f;

    public GameObject? signalRight;
    public GameObject? signalLeft;
    public GameObject? brakeLight;
    public GameObject? rearLight;

    /// <summary>The cabin's detail, shown in the driver view only.</summary>
    public GameObject? interior;

    private VehicleController? m_vehicle;
    private bool m_prevBrakes;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
    }

    protected override void OnEnable() => m_vehicle = GetComponent<VehicleController>();

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        if (m_vehicle == null) return;

        if (steeringWheel != null)
        {
            float max = m_vehicle.maxSteerAngle;
            float angle = max > 0f ? -0.5f * degreesOfRotation * m_vehicle.steerAngle / max : 0f;
            Vector3 euler = steeringWheel.LocalEulerAngles;
            steeringWheel.LocalEulerAngles = new Vector3(euler.X, euler.Y, angle);
        }

        bool brakes = m_vehicle.brakeInput > BrakeLightThreshold;
        if (brakes != m_prevBrakes)
        {
            if (brakeLight != null) brakeLight.SetActive(brakes);
            m_prevBrakes = brakes;
        }
    }
}
