using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// The reference car: a plain drivable small car built in code (1,200 kg, 2.45 m wheelbase, front-wheel drive,
/// default controller settings). The catalogue cars take their suspension and reference mass from it, the sandbox
/// drives it, and tests use it where any sound car will do.
/// Wheels are in the order front left, front right, rear left, rear right.
/// </summary>
public static class ReferenceCar
{
    public const string Key = "ReferenceCar";
    public const float Mass = 1200f;
    public const float Wheelbase = 2.45f;
    public const float TrackWidth = 1.46f;
    public const float WheelRadius = 0.3f;
    public const float SuspensionTravel = 0.2f;
    public const float SpringRate = 35000f;
    public const float DamperRate = 4000f;

    /// <summary>Height of the wheel colliders (wheel centres at full compression) above the car's origin.</summary>
    public const float WheelColliderHeight = 0.42f;

    /// <summary>Body box: full size and centre in the car frame; its bottom clears the ground by about 0.45 m.</summary>
    public static readonly Vector3 BodySize = new(1.7f, 0.8f, 3.9f);
    public static readonly Vector3 BodyCenter = new(0f, 0.9f, -0.05f);

    /// <summary>The car as a template under <see cref="Key"/>.</summary>
    public static Template Template { get; } = new(Key, Build);

    /// <summary>Builds the car's object tree; lifecycle hooks run when the surrounding build or instantiation ends.</summary>
    public static GameObject Build(Runtime runtime)
    {
        GameObject car = runtime.CreateObject(Key);

        var body = car.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;

        var box = car.AddComponent<BoxCollider>();
        box.Size = BodySize;
        box.Center = BodyCenter;

        var bodyMaterial = new Material(Shaders.CarPaint, "TestCarPaint") { Color = new Color(0.75f, 0.1f, 0.08f, 1f) };
        GameObject shell = car.CreateChild("Body", BodyCenter);
        shell.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.BevelledBox(BodySize, 0.12f, "TestCarBody");
        shell.AddComponent<MeshRenderer>().SharedMaterial = bodyMaterial;

        var controller = car.AddComponent<VehicleController>();
        controller.centerOfMassHeightOffset = 0.08f;
        controller.wheels =
        [
            CreateWheel(car, "FrontLeft", new Vector3(-TrackWidth / 2f, WheelColliderHeight, Wheelbase / 2f), front: true),
            CreateWheel(car, "FrontRight", new Vector3(TrackWidth / 2f, WheelColliderHeight, Wheelbase / 2f), front: true),
            CreateWheel(car, "RearLeft", new Vector3(-TrackWidth / 2f, WheelColliderHeight, -Wheelbase / 2f), front: false),
            CreateWheel(car, "RearRight", new Vector3(TrackWidth / 2f, WheelColliderHeight, -Wheelbase / 2f), front: false),
        ];
        return car;
    }

    private static Wheel CreateWheel(GameObject car, string name, Vector3 position, bool front)
    {
        GameObject colliderObject = car.CreateChild(name + "Collider", position);
        var collider = colliderObject.AddComponent<WheelCollider>();
        collider.Radius = WheelRadius;
        collider.SuspensionDistance = SuspensionTravel;
        collider.SuspensionSpring = new JointSpring(SpringRate, DamperRate, 0.5f);

        // The mesh object is posed by the controller; its child turns the upright cylinder onto the axle.
        GameObject mesh = car.CreateChild(name, position);
        GameObject tyre = mesh.CreateChild("Tyre");
        tyre.Transform.LocalRotation = Vectors.Euler(0f, 0f, 90f);
        tyre.AddComponent<MeshFilter>().SharedMesh = TyreMesh;
        tyre.AddComponent<MeshRenderer>().SharedMaterial = TyreMaterial;

        return new Wheel
        {
            wheelCollider = collider,
            wheelTransform = mesh.Transform,
            steer = front,
            drive = front,
            brake = true,
            handbrake = !front,
        };
    }

    private static Mesh TyreMesh { get; } = MeshBuilder.Cylinder(WheelRadius, 0.2f, 20, true, "TestCarTyre");

    private static Material TyreMaterial { get; } = new(Shaders.Standard, "TestCarTyre") { Color = new Color(0.08f, 0.08f, 0.09f, 1f) };
}
