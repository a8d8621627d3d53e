using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Tests.Support;

/// <summary>A headless runtime with a flat ground, a traffic car factory and helpers to step and to place cars.</summary>
internal sealed class TrafficWorld : IDisposable
{
    public const float Frame = TestRuntime.Frame;

    private readonly TestRuntime _test = new(seed: 3, withFolder: true);

    public TrafficWorld()
    {
        Runtime = _test.Runtime;
        Factory = new TrafficCarFactory(Runtime);
        Runtime.Build(() =>
        {
            GameObject ground = Runtime.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            return ground;
        });
        Space = Runtime.Build(() => TrafficSpace.For(Runtime));
    }

    public Runtime Runtime { get; }
    public TrafficCarFactory Factory { get; }
    public TrafficSpace Space { get; }

    public TrafficCar Car(TrafficRoute route, float distance = 0f, float speed = 0f, int model = 0)
    {
        TrafficCar car = Runtime.Build(() => Factory.Create(model, TrafficCarFactory.Paints[0]));
        car.Place(route, distance, speed);
        return car;
    }

    /// <summary>The plain test car, tagged "player", with a crash reporter, standing at a pose.</summary>
    public VehicleController Player(Vector3 at, float yaw)
    {
        return Runtime.Build(() =>
        {
            GameObject go = ReferenceCar.Build(Runtime);
            go.Tag = Constants.playerTag;
            go.AddComponent<CarCrash>();
            go.Transform.SetPositionAndRotation(at, Vectors.Euler(0f, yaw, 0f));
            return go.GetComponent<VehicleController>()!;
        });
    }

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            Runtime.Step(Frame);
        }
        return done();
    }

    public void Dispose() => _test.Dispose();
}
