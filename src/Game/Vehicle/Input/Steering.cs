using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The on-screen steering wheel. Sits on the wheel picture (or an object above it), which takes the pointer: turning
/// the finger clockwise around the wheel's centre steers right, up to <see cref="maximumSteeringAngle"/>; let go, the
/// wheel returns to centre at <see cref="wheelReleasedSpeed"/>. Each frame it writes the wheel's position to the
/// car's <see cref="VehicleStandardInput.steer"/>.
/// </summary>
public sealed class Steering : Component, IUpdate, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Pointer movement this close to the centre (pixels) only moves the reference angle.</summary>
    public const float DeadRadius = 20f;

    /// <summary>Wheel angle at full lock, degrees; shared by every wheel widget.</summary>
    public static float maximumSteeringAngle = 200f;

    /// <summary>Current wheel angle in degrees, right positive; shared by every wheel widget and kept across scenes
    /// until a mode resets it or the wheel returns it to 0.</summary>
    public static float wheelAngle;

    /// <summary>The wheel picture; this object's image when unset.</summary>
    public Image? UI_Element;

    /// <summary>Used in an online room: waits for the local car before writing.</summary>
    public bool isMulti;

    /// <summary>The picture's rectangle, turned to show the wheel angle.</summary>
    public RectTransform? rectT;

    /// <summary>Centre of the wheel picture on screen, in pixels.</summary>
    public Vector2 centerPoint;

    /// <summary>Return-to-centre speed, degrees per second.</summary>
    public float wheelReleasedSpeed = 200f;

    /// <summary>Touch angle at the last pointer event.</summary>
    public float wheelPrevAngle;

    public bool wheelBeingHeld;
    public bool isFirstInit;
    public VehicleStandardInput? vehicleInput;

    /// <summary>The shared wheel angle as a steering value, -1..1.</summary>
    public static float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    protected override void Awake()
    {
        Runtime.Disposed -= ResetShared;
        Runtime.Disposed += ResetShared;
    }

    protected override void OnEnable()
    {
        // The scheme appliers move the wheel between corners by hiding and showing it.
        if (isFirstInit) UpdateCenterPoint();
    }

    protected override void Start()
    {
        UI_Element ??= GetComponent<Image>();
        rectT = UI_Element?.RectTransform;
        InputBinding.Find(this, isMulti, input => vehicleInput = input);
        UpdateCenterPoint();
        isFirstInit = true;
    }

    public void Update()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
            wheelAngle = Mathf.MoveTowards(wheelAngle, 0f, wheelReleasedSpeed * Time.DeltaTime);
        if (rectT != null && !rectT.IsDestroyed) rectT.Rotation = -wheelAngle;
        if (vehicleInput != null && !vehicleInput.IsDestroyed) vehicleInput.steer = GetClampedValue();
    }

    public void OnPointerDown(PointerEventData eventData) => PressEvent(eventData);
    public void OnDrag(PointerEventData eventData) => DragEvent(eventData);
    public void OnPointerUp(PointerEventData eventData) => ReleaseEvent(eventData);

    public void PressEvent(PointerEventData eventData)
    {
        // NOTE: taken again here because the window may have been resized or the wheel moved since it was enabled.
        UpdateCenterPoint();
        wheelBeingHeld = true;
        wheelPrevAngle = TouchAngle(eventData.Position);
    }

    public void DragEvent(PointerEventData eventData) => Turn(eventData.Position);

    public void ReleaseEvent(PointerEventData eventData)
    {
        Turn(eventData.Position);
        wheelBeingHeld = false;
    }

    /// <summary>Unsigned angle in degrees (0..180) between screen-up and the pointer as seen from the centre.</summary>
    public float TouchAngle(Vector2 screenPosition)
    {
        // Screen pixels run downwards; flip y so "up" is up.
        var d = new Vector2(screenPosition.X - centerPoint.X, centerPoint.Y - screenPosition.Y);
        float length = d.Length();
        if (length <= 0f) return 0f;
        return MathF.Acos(Mathf.Clamp(d.Y / length, -1f, 1f)) * Mathf.Rad2Deg;
    }

    private void Turn(Vector2 position)
    {
        float angle = TouchAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadRadius)
        {
            float change = angle - wheelPrevAngle;
            // The angle grows clockwise on the right half and anticlockwise on the left, so the left half subtracts.
            wheelAngle += position.X > centerPoint.X ? change : -change;
        }
        wheelAngle = Mathf.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    private void UpdateCenterPoint()
    {
        if (rectT == null || rectT.IsDestroyed) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rectT.GetScreenCorners(corners);
        centerPoint = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
    }

    private static void ResetShared()
    {
        wheelAngle = 0f;
        maximumSteeringAngle = 200f;
    }
}
