using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Tweening;

namespace Parkway.Game.Garages;

/// <summary>
/// The menu camera's orbit round the car: dragging a finger (or the mouse) across the scene turns it when turning is
/// enabled; it always eases toward its desired yaw and pitch, so the tweens of <see cref="SetPosition"/> and
/// <see cref="EnableRotation"/> turn it smoothly even while dragging is off.
/// </summary>
public sealed class CameraRotate : Component, ILateUpdate
{
    /// <summary>Every formula uses this step, whatever the frame time.</summary>
    private const float Step = 0.02f;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public Vector3 targetOffsetNormal;
    public Vector3 targetOffsetGarage;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 5f;
    public float xSpeed = 100f;
    public float ySpeed = 100f;
    public int yMinLimit;
    public int yMaxLimit = 90;
    public float zoomDampening = 5f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;

    /// <summary>Dragging turns the camera only when set; cleared at start.</summary>
    public bool rotateEnabled = true;

    // Keys for killing this camera's own tweens when a new turn or slide starts.
    private readonly object _angleTweenTarget = new();
    private readonly object _offsetTweenTarget = new();
    private int _blockedFinger = -1;
    private bool _touching;

    /// <summary>Turning by dragging on or off.</summary>
    public bool SetRotationEnabled
    {
        get => rotateEnabled;
        set => rotateEnabled = value;
    }

    protected override void Start() => Init();

    /// <summary>Takes the camera's pose as the orbit's start, creating the orbited point ahead of it when none is set.</summary>
    public void Init()
    {
        rotateEnabled = false;
        if (targetObject == null)
        {
            GameObject target = Runtime.CreateObject("Cam Target");
            target.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = target.Transform;
        }
        currentDistance = desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        xDeg = -Vectors.Angle(Vectors.Right, Transform.Right);
        yDeg = Vectors.Angle(Vectors.Up, Transform.Up);
        position = targetObject.Position - (rotation.Rotate(Vectors.Forward) * currentDistance + targetOffset);
    }

    /// <summary>Turns to pitch <c>rot.X</c> and yaw <c>rot.Y</c> over 1 s and slides the offset to the garage's
    /// (or the main menu's) over 0.8 s; turning by dragging is enabled.</summary>
    public void SetPosition(Vector3 rot, bool isGarage)
    {
        // The target offset is taken now: a later change of either offset does not redirect this slide.
        Vector3 to = isGarage ? targetOffsetGarage : targetOffsetNormal;
        rotateEnabled = true;
        TweenAngles(rot.Y, rot.X, 1f);
        Vector2 from = new(targetOffset.X, targetOffset.Y);
        Runtime.Tweens.Kill(_offsetTweenTarget);
        Runtime.Tweens.Value(0f, 1f, 0.8f, t =>
        {
            Vector2 xy = Vector2.Lerp(from, new Vector2(to.X, to.Y), t);
            targetOffset = new Vector3(xy.X, xy.Y, to.Z);
        }).SetEase(Ease.OutExpo).SetTarget(_offsetTweenTarget);
    }

    /// <summary>Enables turning and swings round to the car's side.</summary>
    public void EnableRotation()
    {
        rotateEnabled = true;
        TweenAngles(90f, 8f, 0.8f);
        targetOffset = targetOffsetNormal;
    }

    public void LateUpdate()
    {
        if (targetObject == null) return;
        InputState input = Input;
        bool hasTouch = input.TouchCount > 0;
        Touch touch = hasTouch ? input.GetTouch(0) : default;
        TrackDragStart(hasTouch, touch);

        if (!hasTouch || touch.phase != TouchPhase.Moved || !rotateEnabled)
        {
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Vectors.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Vectors.Slerp(currentRotation, desiredRotation, zoomDampening * Step * 2f);
            Transform.Rotation = rotation;
        }
        else if (touch.fingerId != _blockedFinger && !OverUi(touch.position))
        {
            xDeg += input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg -= input.GetAxis("Mouse Y") * ySpeed * Step;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            xDeg = Wrap(xDeg);
            desiredRotation = Vectors.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Vectors.Slerp(currentRotation, desiredRotation, zoomDampening * Step);
            Transform.Rotation = rotation;
        }

        desiredDistance = Mathf.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathf.Lerp(currentDistance, desiredDistance, zoomDampening * Step);
        position = targetObject.Position - (rotation.Rotate(Vectors.Forward) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    private void TweenAngles(float toX, float toY, float duration)
    {
        Vector2 from = new(xDeg, yDeg), to = new(toX, toY);
        Runtime.Tweens.Kill(_angleTweenTarget);
        Runtime.Tweens.Value(0f, 1f, duration, t =>
        {
            Vector2 v = Vector2.Lerp(from, to, t);
            xDeg = v.X;
            yDeg = v.Y;
        }).SetEase(Ease.OutExpo).SetTarget(_angleTweenTarget);
    }

    /// <summary>A drag that begins over the UI (a button, the part strip) never turns the camera, even once it leaves it.</summary>
    private void TrackDragStart(bool hasTouch, Touch touch)
    {
        if (!hasTouch)
        {
            _touching = false;
            _blockedFinger = -1;
            return;
        }
        if (_touching && touch.phase != TouchPhase.Began) return;
        _touching = true;
        _blockedFinger = OverUi(touch.position) ? touch.fingerId : -1;
    }

    private bool OverUi(Vector2 screen) => Runtime.EventSystem.Raycast(screen) != null;

    private static float Wrap(float angle)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle;
    }

    private static float ClampAngle(float angle, float min, float max) => Mathf.Clamp(Wrap(angle), min, max);
}
