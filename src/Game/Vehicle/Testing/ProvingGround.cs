using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle.Appearance;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Vehicle.Testing;

/// <summary>
/// Measures a catalogue car headless: the car is built as the game builds it and driven on a long, flat asphalt strip
/// (grip 1, no rolling drag, like the game's roads): full throttle from rest for the 0–100 km/h time and the top
/// speed, then full brake from 100 km/h for the stopping distance.
/// </summary>
public static class ProvingGround
{
    public const float Step = 0.02f;
    private const float Hundred = 100f / 3.6f;

    public static CarFigures Measure(int carIndex)
    {
        float t0100 = float.PositiveInfinity, top;
        using (var run = new Run(carIndex))
        {
            VehicleController car = run.Car;
            car.throttleInput = 1f;
            float t = 0f, last = 0f, lastChange = 0f;
            // Until the speed stops growing (less than 0.1 km/h in 3 s), at most two minutes.
            while (t < 120f && t - lastChange < 3f)
            {
                run.Runtime.Step(Step);
                t += Step;
                if (float.IsPositiveInfinity(t0100) && car.speed >= Hundred) t0100 = t;
                if (car.speed > last + 0.1f / 3.6f)
                {
                    last = car.speed;
                    lastChange = t;
                }
            }
            top = car.speed * 3.6f;
        }

        float braking;
        using (var run = new Run(carIndex))
        {
            VehicleController car = run.Car;
            run.Body.Velocity = car.cachedTransform.Forward * Hundred;
            foreach (WheelData wd in car.wheelData) wd.angularVelocity = Hundred / wd.collider.Radius;
            Vector3 start = run.Body.Position;
            car.brakeInput = 1f;
            for (float t = 0f; t < 30f && (t < 0.5f || run.Body.Velocity.Length() > 0.05f); t += Step) run.Runtime.Step(Step);
            braking = Vector3.Distance(start, run.Body.Position);
        }

        CarCharacter character = CarCharacters.All[carIndex];
        return new CarFigures(carIndex, CarCatalogue.Blueprints[carIndex].Name, PlayerCarFactory.MassOf(CarCatalogue.Blueprints[carIndex]),
            character.Grip, top, t0100, braking, character.AeroDownforce);
    }

    /// <summary>A headless world with the strip and car <c>carIndex</c> settled on it at the start line.</summary>
    private sealed class Run : IDisposable
    {
        public Run(int carIndex)
        {
            Runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
            Runtime.Time.FixedDeltaTime = Step;
            var asphalt = new PhysicMaterial("Asphalt");
            Runtime.Build(() =>
            {
                GameObject ground = Runtime.CreateObject("Strip");
                ground.Transform.Position = new Vector3(0f, -0.5f, 4900f);
                var box = ground.AddComponent<BoxCollider>();
                box.Size = new Vector3(60f, 1f, 10000f);
                box.Material = asphalt;
                var table = Runtime.CreateObject("GroundMaterials").AddComponent<GroundMaterialManager>();
                table.groundMaterials = [new GroundMaterial { physicMaterial = asphalt, grip = 1f, drag = 0f }];
                return table;
            });
            WrapTextures.Register(Runtime);
            GameObject car = PlayerCarFactory.Build(Runtime, carIndex);
            car.Transform.Position = new Vector3(0f, 0.05f, 0f);
            // The pedals are scripted straight onto the controller.
            if (car.GetComponent<VehicleStandardInput>() is { } input) input.Enabled = false;
            Car = car.GetComponent<VehicleController>()!;
            Body = Car.cachedRigidbody;
            for (int i = 0; i < 100; i++) Runtime.Step(Step);
        }

        public Runtime Runtime { get; }
        public VehicleController Car { get; }
        public Rigidbody Body { get; }

        public void Dispose() => Runtime.Dispose();
    }
}
