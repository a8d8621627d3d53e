using Parkway.Engine;

namespace Parkway.Game;

/// <summary>
/// Keyboard and gamepad driving on top of the on-screen controls, writing the same driver fields: W/Up or the right
/// trigger is gas; S/Down or the left trigger brakes while the car rolls forwards and reverses once it has stopped;
/// A/D, Left/Right or the left stick steer with easing; Space or the south button is the handbrake; R or the west
/// button resets through the car's limiter; the north button switches the camera view (C does it on the drag surface).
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
    }

    public void LateUpdate()
    {
        VehicleStandardInput? car = vehicleInput;
        if (car == null || car.IsDestroyed) return;
        InputState input = Input;
        // Letters typed into a text field (the room chat) are text, not driving: the keys count as let go.
        _typing = Runtime.EventSystem.Focused != null;

        if ((!_typing && input.GetKeyDown(KeyCode.R)) || input.GetKeyDown(KeyCode.JoystickButton2)) car.ResetCar();
        if (input.GetKeyDown(KeyCode.JoystickButton3) && drag.IsAlive()) drag!.NextCam();

        float gas = MathF.Max(Key(input, KeyCode.W, KeyCode.UpArrow), Trigger(input, GasTriggerAxis));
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

        float back = MathF.Max(Key(input, KeyCode.S, KeyCode.DownArrow), Trigger(input, BrakeTriggerAxis));
        if (back > 0f) Back(car, back);
        else if (_backHeld)
        {
            car.brake = 0f;
            car.gasBack = 0f;
            _backHeld = false;
            _reversing = false;
        }

        bool handbrake = (!_typing && input.GetKey(KeyCode.Space)) || input.GetKey(KeyCode.JoystickButton0);
        if (handbrake || _handbrakeHeld) car.handbrake = handbrake ? 1f : 0f;
        _handbrakeHeld = handbrake;

        float target = Mathf.Clamp(Key(input, KeyCode.D, KeyCode.RightArrow) - Key(input, KeyCode.A, KeyCode.LeftArrow)
            + input.GetAxis(StickXAxis), -1f, 1f);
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

    private float Key(InputState input, KeyCode a, KeyCode b) => !_typing && (input.GetKey(a) || input.GetKey(b)) ? 1f : 0f;

    private static float Trigger(InputState input, string axis) => Mathf.Clamp01(input.GetAxis(axis));
}
