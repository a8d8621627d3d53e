/*
 * Builds a world for slope tests: a tilted box as ground, a material table that sets its grip, and
 * the car just above the surface. The constructor works in that order because the car's pose is
 * derived from the ground's tilt and normal. Callers then set inputs on the car and advance time
 * with Run or by stepping the runtime. Disposing the world disposes its runtime.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>
/// A headless world whose ground is a long plane tilted by <c>slopeDegrees</c> (rising towards +z), with the test car
/// standing on it facing up or down the slope; the ground's grip is given.
/// </summary>
internal sealed class SlopeWorld : IDisposable
{
    public SlopeWorld(float slopeDegrees, bool facingUphill, float grip = 1f, float step = DrivingWorld.Step,
        Action<VehicleController>? configure = null)
    {
        Step = step;
        Runtime = TestRuntime.Create(seed: 1);
        Runtime.Time.FixedDeltaTime = step;
        var asphalt = new PhysicMaterial("Asphalt") { Friction = 0.6f };
        // A positive turn about x would tip +z downwards, so the angle is negated to make the
        // ground rise that way. At 10° the normal is about (0, 0.985, −0.174).
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * Mathf.Deg2Rad);
        Normal = Vector3.Transform(Vector3.UnitY, tilt);

        Runtime.Build(() =>
        {
            GameObject go = Runtime.CreateObject("Slope");
            // The box is 1 thick, so moving its centre half of that down the normal puts the top
            // face through the origin.
            go.Transform.SetPositionAndRotation(-Normal * 0.5f, tilt);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(60f, 1f, 400f);
            box.Material = asphalt;
            var table = Runtime.CreateObject("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [new GroundMaterial { physicMaterial = asphalt, grip = grip, drag = 0.1f }];
            return box;
        });

        // The right-hand factor applies first: the car makes a half turn about its own up axis and
        // is then tilted. In the other order its wheels would not lie flat on the slope.
        Quaternion heading = facingUphill ? tilt : tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Car = Runtime.Build(() =>
        {
            GameObject car = ReferenceCar.Build(Runtime);
            car.Transform.SetPositionAndRotation(Normal * 0.05f, heading);
            VehicleController controller = car.GetComponent<VehicleController>()!;
            configure?.Invoke(controller);
            return controller;
        });
        Body = Car.cachedRigidbody;
    }

    public float Step { get; }
    public Runtime Runtime { get; }
    public Vector3 Normal { get; }
    public VehicleController Car { get; }
    public Rigidbody Body { get; }

    public void Run(float seconds)
    {
        // Rounded to whole steps, so the simulated time can differ from the request by up to half
        // a step.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) Runtime.Step(Step);
    }

    public void Dispose() => Runtime.Dispose();
}
