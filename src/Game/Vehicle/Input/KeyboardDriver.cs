using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Game.Vehicle.Cameras;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// Keyboard and gamepad driving on top of the on-screen controls, writing the same driver fields through the player's
/// <see cref="KeyBindings"/> (defaults: W or the right trigger is gas; S or the left trigger brakes while the car
/// rolls forwards and reverses once it has stopped; A/D or the left stick steer with easing; Space or the south
/// button is the handbrake; R or the west button resets through the car's limiter; C or the north button switches
/// the camera view). The arrow keys drive too, whatever the bindings.
/// A control writes only while it is in use and once more when let go, so it never holds a field the touch controls set.
/// Runs after the frame's updates, so a key in use wins over a widget's value for that frame.
/// </summary>
public sealed class KeyboardDriver : Component, ILateUpdate
{
    /// <summary>Host axes for the gamepad: the left stick's x (-1..1) and the triggers (0..1).</summary>
    public const string StickXAxis = "Left Stick X";
    public const string GasTriggerAxis = "Right Trigger";
    public const string BrakeTriggerAxis = "Left Trigger";

    /// <summary>Used in an online room: waits for the local car before writing.</summary>
    public bool isMulti;

    public VehicleStandardInput? vehicleInput;

    /// <summary>How fast the keyboard steering moves, per second (full lock in a third of a second).</summary>
    public float steerSpeed = 3f;

    /// <summary>Above this forward speed (m/s) the reverse key brakes instead of reversing.</summary>
    public float brakeSpeed = 0.5f;

    /// <summary>The drag surface whose view the gamepad switches; found at start when unset.</summary>
    public MobileDrag? drag;

    /// <summary>The bindings in use; read from the preference store at start when unset.</summary>
    public KeyBindings? bindings;

    private float _steer;
    private bool _gasHeld;
    private bool _backHeld;
    private bool _reversing;
    private bool _handbrakeHeld;
    private bool _typing;

    protected override void Start()
    {
        InputBinding.Find(this, isMulti, found => vehicleInput = found);
        drag ??= Runtime.FindObjectOfType<MobileDrag>();
        bindings ??= KeyBindings.Load(Runtime.Preferences);
        // The camera key is a binding here, so the drag surface's own key would switch the view twice.
        if (drag.IsAlive()) drag!.nextCamKey = KeyCode.None;
    }

    public void LateUpdate()
    {
        VehicleStandardInput? car = vehicleInput;
        if (car == null || car.IsDestroyed) return;
        InputState input = Input;
        KeyBindings keys = bindings ??= KeyBindings.Load(Runtime.Preferences);
        // Letters typed into a text field (the room chat) are text, not driving: the keys count as let go.
        _typing = Runtime.EventSystem.Focused != null;
        bool keyboard = !_typing;

        if (keys.Down(input, DriveAction.Reset, keyboard)) car.ResetCar();
        if (keys.Down(input, DriveAction.Camera, keyboard) && drag.IsAlive()) drag!.NextCam();

        float gas = MathF.Max(keys.Value(input, DriveAction.Gas, keyboard), Key(input, KeyCode.UpArrow));
        if (gas > 0f)
        {
            car.gas = gas;
            _gasHeld = true;
        }
        else if (_gasHeld)
        {
            car.gas = 0f;
            _gasHeld = false;
        }

        float back = MathF.Max(keys.Value(input, DriveAction.Brake, keyboard), Key(input, KeyCode.DownArrow));
        if (back > 0f) Back(car, back);
        else if (_backHeld)
        {
            car.brake = 0f;
            car.gasBack = 0f;
            _backHeld = false;
            _reversing = false;
        }

        bool handbrake = keys.Value(input, DriveAction.Handbrake, keyboard) > 0f;
        if (handbrake || _handbrakeHeld) car.handbrake = handbrake ? 1f : 0f;
        _handbrakeHeld = handbrake;

        float right = MathF.Max(keys.Value(input, DriveAction.SteerRight, keyboard), Key(input, KeyCode.RightArrow));
        float left = MathF.Max(keys.Value(input, DriveAction.SteerLeft, keyboard), Key(input, KeyCode.LeftArrow));
        float target = Mathf.Clamp(right - left, -1f, 1f);
        if (target != 0f || _steer != 0f)
        {
            _steer = Mathf.MoveTowards(_steer, target, steerSpeed * Time.DeltaTime);
            car.steer = _steer;
        }
    }

    /// <summary>Brakes a car that still rolls forwards; once it has stopped, reverses until the control is let go.</summary>
    private void Back(VehicleStandardInput car, float amount)
    {
        _backHeld = true;
        VehicleController? controller = car.target;
        if (!_reversing && controller != null && controller.speed > brakeSpeed)
        {
            car.brake = amount;
            car.gasBack = 0f;
            return;
        }
        _reversing = true;
        car.brake = 0f;
        car.gasBack = amount;
    }

    private float Key(InputState input, KeyCode key) => !_typing && input.GetKey(key) ? 1f : 0f;
}
