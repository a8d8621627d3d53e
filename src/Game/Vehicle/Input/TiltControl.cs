using Parkway.Engine;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// Tilt steering: a low-pass filter over the sideways acceleration (in g, right positive), written to the car's
/// <see cref="VehicleStandardInput.steer"/> after each frame's updates. No dead zone or scaling: a steady 0.5 g steers
/// half way. On a desktop the host makes the acceleration from the gamepad stick, the steering keys or the mouse's
/// place across the window.
/// </summary>
public sealed class TiltControl : Component, ILateUpdate
{
    /// <summary>Used in an online room: waits for the local car before writing.</summary>
    public bool isMulti;

    /// <summary>Seconds between accelerometer readings; set to 1/60 at start.</summary>
    public float AccelerometerUpdateInterval;

    /// <summary>Time constant of the filter, seconds.</summary>
    public float LowPassKernelSeconds = 0.4f;

    /// <summary>Share of the gap closed each frame: update interval / kernel seconds.</summary>
    public float LowPassFilterFactor;

    /// <summary>The filtered sideways acceleration.</summary>
    public float LowPassValue;

    public VehicleStandardInput? vehicleInput;

    protected override void Start()
    {
        AccelerometerUpdateInterval = 1f / 60f;
        LowPassFilterFactor = AccelerometerUpdateInterval / LowPassKernelSeconds;
        LowPassValue = Input.Acceleration.X;
        InputBinding.Find(this, isMulti, input => vehicleInput = input);
    }

    public void LateUpdate()
    {
        if (vehicleInput == null || vehicleInput.IsDestroyed) return;
        // NOTE: one filter step per rendered frame, whatever its length, as on the phone.
        LowPassValue += (Input.Acceleration.X - LowPassValue) * Mathf.Clamp01(LowPassFilterFactor);
        vehicleInput.steer = LowPassValue;
    }
}
