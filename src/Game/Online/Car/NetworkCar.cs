using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Online.Controls;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;
using Parkway.Net.Client;

namespace Parkway.Game.Online.Car;

/// <summary>
/// Keeps the copies of a room car in step. The owner writes its five driver values, pose and velocity to the state
/// stream; every other copy feeds the received driver values into its own input component, so it drives itself between
/// states, and is pulled towards a pose predicted from the last state (or put there at once when it is far off).
/// </summary>
public sealed class NetworkCar : Component, IFixedUpdate, INetStateObserver
{
    /// <summary>At this distance from the received position or more, a remote copy is put there at once.</summary>
    public const float SnapDistance = 15f;

    /// <summary>Share of the way to the target pose a remote copy moves per second of physics.</summary>
    public const float BlendRate = 5f;

    /// <summary>Metres beyond <see cref="mapBounds"/> a received position may lie; a record placing the car farther is dropped.</summary>
    public const float MapMargin = 100f;

    /// <summary>Fastest a car can go, metres per second; a record with a faster velocity is dropped.</summary>
    public const float MaxSpeed = 150f;

    /// <summary>Longest a remote copy is carried forward along the last velocity without a new state, seconds.</summary>
    public const float MaxPrediction = 1f;

    /// <summary>The ground a room is played on (the town and its edge); received positions must lie within it plus <see cref="MapMargin"/>.</summary>
    public Bounds mapBounds = new(new Vector3(0f, 20f, 0f), new Vector3(220f, 80f, 220f));

    /// <summary>This client owns the car; refreshed every physics step.</summary>
    public bool isMine;

    /// <summary>Minimap marker built over remote cars.</summary>
    public Template? minimapItem;

    /// <summary>The marker built from <see cref="minimapItem"/> on a remote car.</summary>
    public GameObject? minimapItemInstance;

    /// <summary>The brake lamp (the <c>stop</c> object of the car's <see cref="MultiVisualEffects"/>).</summary>
    public GameObject? stopLight;

    public Rigidbody? rigid;
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;

    /// <summary>Last received velocity, metres per second.</summary>
    public Vector3 currentVelocity;

    /// <summary>Game time at which the last state arrived.</summary>
    public float updateTime;

    public float gasInput;
    public float gasBackInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;

    /// <summary>The scene's chase camera (owned car only).</summary>
    public CameraController? vehicleCam;
    public VehicleController? vehicleController;
    public VehicleStandardInput? vehicleInput;

    private NetworkView? _netView;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        vehicleController = GetComponent<VehicleController>();
        vehicleInput = GetComponent<VehicleStandardInput>();
        stopLight = GetComponent<MultiVisualEffects>()?.stop;
        _netView = GetComponent<NetworkView>();
        isMine = _netView != null && _netView.IsMine;

        if (isMine)
        {
            vehicleCam = Runtime.FindObjectOfType<CameraController>();
            if (vehicleCam != null) vehicleCam.playerCar = vehicleController;
        }
        else if (minimapItem != null)
        {
            minimapItemInstance = Instantiate(minimapItem, Transform.Position, Transform.Rotation, Transform);
            minimapItemInstance.Transform.LocalPosition = Vector3.Zero;
            minimapItemInstance.Transform.LocalRotation = Quaternion.Identity;
            MinimapItem? item = minimapItemInstance.GetComponentInChildren<MinimapItem>(includeInactive: true);
            MinimapRenderer? map = Runtime.FindObjectOfType<MinimapRenderer>();
            if (item != null && map != null) map.AddHighlight(item);
        }

        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
        if (vehicleInput != null)
        {
            gasInput = vehicleInput.gas;
            gasBackInput = vehicleInput.gasBack;
            brakeInput = vehicleInput.brake;
            steerInput = vehicleInput.steer;
            handbrakeInput = vehicleInput.handbrake;
        }
        if (_netView != null && _netView.View != null)
            GameObject.Name += _netView.ViewId.ToString(CultureInfo.InvariantCulture);
        Observe();
    }

    protected override void OnEnable()
    {
        // A car enabled again after its start listens again; the first time, Start does it once the view is bound.
        if (rigid != null || vehicleController != null) Observe();
    }

    protected override void OnDisable()
    {
        if (_netView?.View is { } view && view.Observer == this) view.Observer = null;
        Runtime.FindObjectOfType<MinimapRenderer>()?.RemoveDeadHighlights();
    }

    /// <summary>Writes (owner) or reads (others) the car's record: brake, gas, reverse, steering, handbrake, position, rotation, velocity.</summary>
    public void OnStateStream(NetStateStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        NetView? view = _netView?.View;
        // Only this car's own view may drive it: a record of another view is not ours to read.
        if (view == null || stream.View != view) return;
        if (stream.IsWriting)
        {
            if (!view.IsMine) return;
            VehicleStandardInput? input = vehicleInput;
            stream.Write(input?.brake ?? 0f);
            stream.Write(input?.gas ?? 0f);
            stream.Write(input?.gasBack ?? 0f);
            stream.Write(input?.steer ?? 0f);
            stream.Write(input?.handbrake ?? 0f);
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
            stream.Write(rigid != null ? rigid.Velocity : Vector3.Zero);
            return;
        }
        if (view.IsMine) return;
        float brake = stream.ReadFloat();
        float gas = stream.ReadFloat();
        float gasBack = stream.ReadFloat();
        float steer = stream.ReadFloat();
        float handbrake = stream.ReadFloat();
        Vector3 position = stream.ReadVector3();
        Quaternion rotation = stream.ReadQuaternion();
        Vector3 velocity = stream.ReadVector3();
        // NOTE: a short, corrupt or impossible record is dropped whole; the car keeps predicting from the last good one.
        // Every value comes from another player: finite is not enough, it must be something a car on this map can be.
        if (stream.Overflowed || !AllFinite(brake, gas, gasBack, steer, handbrake) || !OnMap(position)
            || !Finite(velocity) || velocity.LengthSquared() > MaxSpeed * MaxSpeed || !TryUnit(rotation, out rotation))
            return;
        brakeInput = Math.Clamp(brake, 0f, 1f);
        gasInput = Math.Clamp(gas, 0f, 1f);
        gasBackInput = Math.Clamp(gasBack, 0f, 1f);
        steerInput = Math.Clamp(steer, -1f, 1f);
        handbrakeInput = Math.Clamp(handbrake, 0f, 1f);
        correctPlayerPos = position;
        correctPlayerRot = rotation;
        currentVelocity = velocity;
        updateTime = Time.TimeSinceStart;
    }

    public void FixedUpdate()
    {
        if (_netView?.View == null) return;
        isMine = _netView.IsMine;
        if (isMine) return;

        Vector3 current = Transform.Position;
        float d = Vector3.Distance(current, correctPlayerPos);
        if (d < SnapDistance)
        {
            float dt = Time.DeltaTime;
            float t = Mathf.Clamp01(dt * BlendRate);
            Vector3 predicted = correctPlayerPos + currentVelocity * MathF.Min(Time.TimeSinceStart - updateTime, MaxPrediction);
            Vector3 position = current + (predicted - current) * t;
            Quaternion rotation = Quaternion.Lerp(Transform.Rotation, correctPlayerRot, t);
            Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(correctPlayerPos, correctPlayerRot);
        }

        if (vehicleInput != null)
        {
            vehicleInput.brake = brakeInput;
            vehicleInput.gas = gasInput;
            vehicleInput.gasBack = gasBackInput;
            vehicleInput.steer = steerInput;
            vehicleInput.handbrake = handbrakeInput;
        }
        if (stopLight != null) stopLight.SetActive(brakeInput > 0f);
    }

    private void Observe()
    {
        if (_netView?.View is { } view) view.Observer = this;
    }

    private static bool AllFinite(float a, float b, float c, float d, float e) =>
        float.IsFinite(a) && float.IsFinite(b) && float.IsFinite(c) && float.IsFinite(d) && float.IsFinite(e);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool OnMap(Vector3 p)
    {
        if (!Finite(p)) return false;
        Vector3 min = mapBounds.Min - new Vector3(MapMargin), max = mapBounds.Max + new Vector3(MapMargin);
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }

    /// <summary>
    /// A sender writes a unit rotation; rounding aside, anything far from unit length (zero, or so large its square
    /// overflows) is no rotation at all.
    /// </summary>
    private static bool TryUnit(Quaternion q, out Quaternion unit)
    {
        unit = Quaternion.Identity;
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 0.25f || lengthSquared > 4f) return false;
        unit = Quaternion.Normalize(q);
        return true;
    }
}
