using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The driver-input component on every car. The on-screen controls, the keyboard and the network sync write its five
/// driver fields; every physics step it turns them into the four inputs of the car's <see cref="VehicleController"/>.
/// </summary>
// NOTE: runs before the controller in each physics step, so the controller acts on this step's pedals.
[ExecutionOrder(-100)]
public sealed class VehicleStandardInput : Component, IFixedUpdate
{
    /// <summary>A gas pedal counts as pressed above this value.</summary>
    public const float PedalThreshold = 0.1f;

    /// <summary>Below this forward speed (m/s) the car counts as rolling backwards, so gas brakes it first.</summary>
    public const float ReverseSpeed = -0.1f;

    /// <summary>Seconds a reset blocks the next one.</summary>
    public const float ResetInterval = 1f;

    /// <summary>The controller driven; taken from this object when unset.</summary>
    public VehicleController? target;

    // Axis names kept for the inspector-style set-up; the mapping reads the driver fields only.
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";

    /// <summary>Forward pedal, 0..1.</summary>
    public float gas;

    /// <summary>Reverse pedal, 0..1.</summary>
    public float gasBack;

    /// <summary>Steering, right positive: -1..1 from the wheel and arrows, the filtered sideways acceleration from tilt.</summary>
    public float steer;

    public float handbrake;
    public float brake;

    /// <summary>True while a reset request is allowed.</summary>
    public bool resetLimiter;

    private readonly WaitForSeconds _resetWait = new(ResetInterval);

    protected override void OnEnable()
    {
        if (target == null) target = GetComponent<VehicleController>();
    }

    protected override void Start()
    {
        gas = 0f;
        gasBack = 0f;
        steer = 0f;
        handbrake = 0f;
        brake = 0f;
        resetLimiter = true;
    }

    public void FixedUpdate()
    {
        VehicleController? car = target;
        if (car == null || car.IsDestroyed) return;

        if (gasBack > PedalThreshold)
        {
            car.throttleInput = -gasBack;
            car.brakeInput = 0f;
        }
        else if (gas > PedalThreshold)
        {
            bool rollingBack = car.speed < ReverseSpeed;
            car.throttleInput = rollingBack ? 0f : gas;
            car.brakeInput = rollingBack ? gas : 0f;
        }
        else
        {
            car.throttleInput = 0f;
            car.brakeInput = brake;
        }
        car.steerInput = steer;
        car.handbrakeInput = handbrake;
    }

    /// <summary>Resets the car (back on its wheels) at most once a second; requests in between do nothing.</summary>
    public void ResetCar()
    {
        if (!resetLimiter) return;
        if (target != null && !target.IsDestroyed) target.ResetVehicle();
        resetLimiter = false;
        StartCoroutine(ReleaseLimiter());
    }

    private IEnumerator ReleaseLimiter()
    {
        yield return _resetWait;
        resetLimiter = true;
    }
}
