using Parkway.Engine;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// Arrow-button steering: holding an arrow moves the steering towards full lock at 3 per second, releasing it brings
/// it back to centre at the same rate. The arrow buttons' press and release handlers set the shared flags.
/// </summary>
public sealed class ArrowControl : Component, IUpdate
{
    /// <summary>Steering change per second while an arrow is held or returning.</summary>
    public const float Rate = 3f;

    /// <summary>Right arrow held.</summary>
    public static bool right;

    /// <summary>Right arrow released: the steering is returning from the right.</summary>
    public static bool right2;

    public static bool left;
    public static bool left2;

    /// <summary>Used in an online room: waits for the local car before writing.</summary>
    public bool isMulti;

    public VehicleStandardInput? vehicleInput;

    /// <summary>Current steering, -1..1.</summary>
    public float input;

    /// <summary>Press of the right arrow.</summary>
    public static void RightDown() => right = true;

    /// <summary>Release of the right arrow: the steering starts returning.</summary>
    public static void RightUp()
    {
        right = false;
        right2 = true;
    }

    public static void LeftDown() => left = true;

    public static void LeftUp()
    {
        left = false;
        left2 = true;
    }

    protected override void Awake()
    {
        Runtime.Disposed -= ClearFlags;
        Runtime.Disposed += ClearFlags;
    }

    protected override void Start()
    {
        ClearFlags();
        InputBinding.Find(this, isMulti, found => vehicleInput = found);
    }

    public void Update()
    {
        if (vehicleInput == null || vehicleInput.IsDestroyed) return;
        float step = Rate * Time.DeltaTime;

        if (left) input -= step;
        else if (left2)
        {
            input += step;
            if (input > 0f)
            {
                input = 0f;
                left2 = false;
            }
        }

        if (right) input = MathF.Min(input + step, 1f);
        else if (right2)
        {
            input -= step;
            if (input < 0f)
            {
                input = 0f;
                right2 = false;
            }
        }

        input = Mathf.Clamp(input, -1f, 1f);
        vehicleInput.steer = input;
    }

    private static void ClearFlags()
    {
        right = false;
        right2 = false;
        left = false;
        left2 = false;
    }
}
