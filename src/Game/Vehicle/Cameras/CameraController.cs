using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Vehicle.Cameras;

/// <summary>
/// The driving camera rig: a root object placed and turned here each frame, with the camera on a child (the pivot).
/// Follows the player's car in the view <see cref="MobileDrag.nextCamIndex"/> selects: chase (0), driver (1) or front (2).
/// </summary>
public sealed class CameraController : Component, ILateUpdate
{
    /// <summary>The chase view's rotation snaps instead of blending while the game is this young (seconds).</summary>
    public const float SnapTime = 1f;

    /// <summary>The rig is in an online room: it stays idle until the local car binds itself through <see cref="playerCar"/>.</summary>
    public bool isMultiMode;

    /// <summary>Layers the camera must not pass through.</summary>
    public int collisionMask = PhysicsWorld.DefaultRaycastLayers;

    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    public float orbitXSpeed = 7.5f;
    public float orbitYSpeed = 5f;

    /// <summary>Chase distance in metres; replaced by the car's <see cref="VehicleViewConfig.viewDistance"/>.</summary>
    public float TPSDistance = 6f;

    /// <summary>Chase height above the look-at point, in metres.</summary>
    public float TPSHeight = 2f;

    public float TPSRotationDamping = 5f;
    public float TPSTiltMaximum = 15f;
    public float TPSTiltMultiplier = 2f;

    /// <summary>Roll added to the chase view, in degrees.</summary>
    public float TPSYawAngle;

    /// <summary>Extra downward pitch of the chase view at rest, in degrees; a quarter of it goes away by 100 km/h.</summary>
    public float TPSPitchAngle = 7f;

    /// <summary>Step back along the rig's own heading instead of the car's.</summary>
    public bool TPSFreeRotation;

    /// <summary>Offset above the car's position where the wall test starts.</summary>
    public Vector3 upVector = new(0f, 0.25f, 0f);

    /// <summary>Follow rate of the driver view's look-around.</summary>
    public float orbitSmooth = 10f;

    public Rigidbody? playerRigid;
    public Camera? cam;

    /// <summary>The camera's object, offset by the tilt.</summary>
    public Transform? pivot;

    public VehicleViewConfig? vehicleView;
    public Transform? interiorTarget;
    public Transform? frontViewTarget;

    /// <summary>Orbit angles in degrees, moved by dragging; kept until a view change.</summary>
    public float orbitX;
    public float orbitY;

    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion wantedRotation = Quaternion.Identity;
    public float TPSTiltAngle;

    /// <summary>Where the chase view puts the root before the wall test.</summary>
    public Vector3 targetPosition;

    /// <summary>Rest pose of the camera child.</summary>
    public Vector3 collisionPos;
    public Quaternion collisionRot = Quaternion.Identity;

    /// <summary>The driver view's look-around.</summary>
    public Quaternion orbitRotation = Quaternion.Identity;

    private VehicleController? m_playerCar;
    private MobileDrag? m_drag;

    /// <summary>The followed car. Setting it binds its body and view anchors (a room's car does this when it spawns).</summary>
    public VehicleController? playerCar
    {
        get => m_playerCar;
        set
        {
            m_playerCar = value;
            playerRigid = value?.GetComponent<Rigidbody>();
            vehicleView = value?.GetComponent<VehicleViewConfig>();
            if (vehicleView == null) return;
            interiorTarget = vehicleView.driverView;
            frontViewTarget = vehicleView.frontView;
            TPSDistance = vehicleView.viewDistance;
        }
    }

    protected override void Start()
    {
        cam = GetComponentInChildren<Camera>();
        pivot = cam?.Transform;
        m_drag = Runtime.FindObjectOfType<MobileDrag>();
        // In a room the car is network-created later and binds itself; until then the rig does nothing.
        if (!isMultiMode && m_playerCar == null) playerCar = Runtime.FindObjectOfType<VehicleController>();
    }

    public void LateUpdate()
    {
        if (!m_drag.IsAlive()) return;
        switch (m_drag!.nextCamIndex)
        {
            case 2: FrontView(); break;
            case 1: DriverView(); break;
            case 0: ChaseView(); break;
        }
    }

    /// <summary>Puts the rig back into its rest pose: no tilt, no orbit, camera child centred, perspective, unparented.</summary>
    public void Reset()
    {
        TPSTiltAngle = 0f;
        collisionPos = Vector3.Zero;
        collisionRot = Quaternion.Identity;
        if (pivot != null)
        {
            pivot.LocalPosition = Vector3.Zero;
            pivot.LocalRotation = Quaternion.Identity;
        }
        orbitX = 0f;
        orbitY = 0f;
        if (cam != null) cam.Orthographic = false;
        Transform.SetParent(null);
    }

    private void FrontView()
    {
        if (!IsAlive(frontViewTarget) || !m_playerCar.IsAlive()) return;
        Transform.Position = frontViewTarget!.Position;
        Transform.Rotation = Vectors.Slerp(Transform.Rotation, m_playerCar!.Transform.Rotation, 50f * Time.DeltaTime);
    }

    private void DriverView()
    {
        if (!IsAlive(interiorTarget) || !m_playerCar.IsAlive()) return;
        float dt = Time.DeltaTime;
        Transform.Position = interiorTarget!.Position;
        Transform.Rotation = Vectors.Slerp(Transform.Rotation, m_playerCar!.Transform.Rotation * orbitRotation, 50f * dt);

        orbitX = Mathf.Clamp(orbitX, -30f, 50f);
        orbitY = Mathf.Clamp(orbitY, 0f, 50f);
        orbitRotation = Vectors.Slerp(orbitRotation, Vectors.Euler(orbitY, orbitX, 0f), orbitSmooth * dt);
        ApplyDrag();
    }

    private void ChaseView()
    {
        if (!m_playerCar.IsAlive() || !playerRigid.IsAlive()) return;
        float dt = Time.DeltaTime;
        Transform car = m_playerCar!.Transform;
        Transform root = Transform;
        Vector3 carPosition = car.Position;

        wantedRotation = car.Rotation * Vectors.AngleAxis(orbitX, Vectors.Up) * Vectors.AngleAxis(orbitY, Vectors.Right);
        currentRotation = Time.TimeSinceStart <= SnapTime
            ? wantedRotation
            : Vectors.Slerp(currentRotation, wantedRotation, TPSRotationDamping * dt);

        Vector3 velocity = playerRigid!.Velocity;
        float vx = Vector3.Dot(velocity, car.Right);
        TPSTiltAngle = TPSTiltMultiplier * TPSTiltMaximum * Mathf.Clamp(-vx, -1f, 1f) * MathF.Min(MathF.Abs(vx) / 50f, 1f);

        Vector3 lookAt = IsAlive(vehicleView?.lookAtPoint) ? vehicleView!.lookAtPoint!.Position : carPosition;
        Quaternion heading = TPSFreeRotation ? root.Rotation : currentRotation;
        targetPosition = lookAt - heading.Rotate(Vectors.Forward) * TPSDistance + Vectors.Up * TPSHeight;
        root.Position = targetPosition;

        if (pivot != null)
            pivot.LocalPosition = Vectors.Lerp(pivot.LocalPosition, new Vector3(TPSTiltAngle / 10f, 0f, 0f), 3f * dt);

        root.LookAt(carPosition);
        float kmh = velocity.Length() * 3.6f;
        float pitch = currentRotation.ToEuler().X + TPSPitchAngle * (1f - 0.25f * MathF.Min(kmh / 100f, 1f));
        float roll = TPSYawAngle - Mathf.Clamp(TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum);
        root.EulerAngles = new Vector3(pitch, root.EulerAngles.Y, roll);

        collisionPos = Vectors.Lerp(collisionPos, Vector3.Zero, 5f * Time.UnscaledDeltaTime);
        if (dt != 0f) collisionRot = Vectors.Slerp(collisionRot, Quaternion.Identity, 5f * dt);
        if (pivot != null)
        {
            pivot.LocalPosition = Vectors.Lerp(pivot.LocalPosition, collisionPos, 10f * dt);
            pivot.LocalRotation = Vectors.Slerp(pivot.LocalRotation, collisionRot, 10f * dt);
        }

        KeepClearOfWalls(carPosition);

        orbitY = Mathf.Clamp(orbitY, minOrbitY, maxOrbitY);
        ApplyDrag();
    }

    /// <summary>Pulls the rig in front of anything between the car and the camera.</summary>
    private void KeepClearOfWalls(Vector3 carPosition)
    {
        VehicleController car = m_playerCar!;
        Vector3 rootPosition = Transform.Position;
        if (cam == null)
        {
            Transform.Position = car.RaycastOthers(carPosition, rootPosition, collisionMask);
            return;
        }

        Vector3 offset = rootPosition - carPosition;
        float d = offset.Length();
        Vector3 origin = carPosition + upVector;
        if (d <= 0.00001f)
        {
            Transform.Position = origin;
            return;
        }
        Vector3 u = offset / d;
        float near = cam.NearClipPlane;
        float radius = near * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) + 0.1f;
        // NOTE: a rig nearer than the near plane would get a negative length and be pushed through the car.
        float length = MathF.Max(0f, d - near);
        Transform.Position = origin + u * car.SphereRaycastOthers(origin, u, radius, length, collisionMask);
    }

    /// <summary>Turns the orbit by this frame's drag; dragging up looks down.</summary>
    private void ApplyDrag()
    {
        MobileDrag drag = m_drag!;
        orbitX += drag.orbitX * orbitXSpeed * 0.02f;
        orbitY -= drag.orbitY * orbitYSpeed * 0.02f;
    }

    private static bool IsAlive(Transform? t) => t != null && !t.GameObject.IsDestroyed;
}
