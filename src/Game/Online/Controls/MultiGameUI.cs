using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Online.Controls;

/// <summary>
/// The room's pedal, gear, arrow and reset handlers for the local car. Its gear selects reverse: with it the gas pedal
/// drives backwards and the reversing lamp is on.
/// </summary>
public sealed class MultiGameUI : Component
{
    /// <summary>Seconds a reset blocks the next one.</summary>
    public const float ResetCooldown = 1f;

    public static MultiGameUI? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<MultiGameUI> InstanceSlot = new();

    /// <summary>True: reverse selected.</summary>
    public bool gear;
    public GameObject? reverse;
    public GameObject? stop;
    public VehicleController? targetCar;
    public VehicleAudio? vehicleAudio;
    public MultiVisualEffects? vehicleVisuals;
    public VehicleStandardInput? vehicleInput;
    public bool resetLimiter = true;
    public readonly WaitForSeconds wfs = new(ResetCooldown);

    protected override void Awake()
    {
        // A later copy in the same game goes; tests run two games (runtimes) side by side.
        if (!InstanceSlot.Claim(this, perRuntime: true))
        {
            Destroy(GameObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    protected override void Start() => StartCoroutine(BindToCar());

    private IEnumerator BindToCar()
    {
        GameObject? car;
        while ((car = GameManagerMulti.PlayerOf(Runtime)) == null) yield return null;
        vehicleInput = car.GetComponent<VehicleStandardInput>();
        Runtime.Log.Info("room controls drive " + car.Name);
        targetCar = car.GetComponent<VehicleController>();
        vehicleAudio = car.GetComponent<VehicleAudio>();
        vehicleVisuals = car.GetComponent<MultiVisualEffects>();
        reverse = vehicleVisuals?.reverse;
        stop = vehicleVisuals?.stop;
    }

    public void Gas() => vehicleInput.PressGas(gear);

    public void GasOff() => vehicleInput.ReleaseGas();

    public void Brake()
    {
        vehicleInput.SetBrake(1f);
        stop?.SetActive(true);
    }

    public void BrakeOff()
    {
        vehicleInput.SetBrake(0f);
        stop?.SetActive(false);
    }

    /// <summary>Selects reverse.</summary>
    public void GearD()
    {
        gear = true;
        reverse?.SetActive(true);
    }

    /// <summary>Selects forward.</summary>
    public void GearR()
    {
        gear = false;
        reverse?.SetActive(false);
    }

    public void Handbrake() => vehicleInput.SetHandbrake(1f);

    public void HandbrakeOff() => vehicleInput.SetHandbrake(0f);

    public void ArrowRight() => ArrowControl.right = true;

    public void ArrowRightOff()
    {
        ArrowControl.right = false;
        ArrowControl.right2 = true;
    }

    public void ArrowLeft() => ArrowControl.left = true;

    public void ArrowLeftOff()
    {
        ArrowControl.left = false;
        ArrowControl.left2 = true;
    }

    public void ResetCar()
    {
        if (!resetLimiter) return;
        targetCar?.ResetVehicle();
        resetLimiter = false;
        StartCoroutine(ReleaseReset());
    }

    public void ResetCarInput()
    {
        vehicleInput.ReleaseAll();
        if (vehicleInput != null) vehicleInput.steer = 0f;
        ArrowControl.left = false;
        ArrowControl.right = false;
    }

    /// <summary>Leaves the room and disconnects; the room scene then returns to the menu.</summary>
    public void LeaveRoom()
    {
        var client = NetworkService.Find(Runtime)?.Client;
        if (client == null) return;
        client.LeaveRoom();
        client.Disconnect();
    }

    /// <summary>No horn is sent or played.</summary>
    public void Horn() { }

    private IEnumerator ReleaseReset()
    {
        yield return wfs;
        resetLimiter = true;
    }
}
