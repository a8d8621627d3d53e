using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>
/// A headless world with a long flat static ground (top at y = 0) whose material is in the scene's ground table
/// with grip 1, and the test car standing on it at the origin facing +z.
/// </summary>
internal sealed class DrivingWorld : IDisposable
{
    public const float Step = 0.02f;

    public DrivingWorld(float groundDrag = 0.1f, Action<VehicleController>? configure = null, float groundFriction = 0.6f,
        float fixedStep = Step)
    {
        Runtime = TestRuntime.Create(seed: 1);
        FixedStep = fixedStep;
        Runtime.Time.FixedDeltaTime = fixedStep;
        Asphalt = new PhysicMaterial("Asphalt") { Friction = groundFriction };
        Ground = StaticBox("Ground", new Vector3(0f, -0.5f, 1400f), new Vector3(400f, 1f, 3200f), Asphalt);

        Runtime.Build(() =>
        {
            var table = Runtime.CreateObject("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [new GroundMaterial { physicMaterial = Asphalt, grip = 1f, drag = groundDrag }];
            return table;
        });

        Car = Runtime.Build(() =>
        {
            GameObject car = ReferenceCar.Build(Runtime);
            car.Transform.Position = new Vector3(0f, 0.05f, 0f);
            configure?.Invoke(car.GetComponent<VehicleController>()!);
            return car.GetComponent<VehicleController>()!;
        });
        Body = Car.cachedRigidbody;
    }

    public Runtime Runtime { get; }

    /// <summary>The physics step of this world; frames are stepped with it too.</summary>
    public float FixedStep { get; }

    public PhysicMaterial Asphalt { get; }
    public BoxCollider Ground { get; }
    public VehicleController Car { get; }
    public Rigidbody Body { get; }

    public BoxCollider StaticBox(string name, Vector3 centre, Vector3 size, PhysicMaterial? material = null)
        => Runtime.Build(() =>
        {
            GameObject go = Runtime.CreateObject(name);
            go.Transform.Position = centre;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
            return box;
        });

    public void Run(float seconds)
    {
        int steps = (int)MathF.Round(seconds / FixedStep);
        for (int i = 0; i < steps; i++) Runtime.Step(FixedStep);
    }

    /// <summary>Steps until the car has settled on its suspension with no input.</summary>
    public void Settle() => Run(2f);

    /// <summary>Steps with full throttle until the car's forward speed reaches <paramref name="speed"/>.</summary>
    public void AccelerateTo(float speed, float maxSeconds = 60f)
    {
        Car.throttleInput = 1f;
        for (float t = 0f; t < maxSeconds && Car.speed < speed; t += FixedStep) Runtime.Step(FixedStep);
        Car.throttleInput = 0f;
    }

    /// <summary>Puts the car in straight-line motion along its forward axis at once.</summary>
    public void Launch(float speed)
    {
        Body.Velocity = Car.cachedTransform.Forward * speed;
        foreach (WheelData wd in Car.wheelData) wd.angularVelocity = speed / wd.collider.Radius;
    }

    public void Dispose() => Runtime.Dispose();
}
