using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Game.Vehicle;

namespace Parkway.Bench;

/// <summary>A parked car: the controller's step while the braked tyres hold the car (static friction shared among
/// the braked wheels) and the whole world step once the body sleeps; the goal is no allocation.</summary>
[MemoryDiagnoser]
public class ParkedCarStepBench
{
    private Runtime _runtime = null!;
    private VehicleController _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = VehicleScene.Create(cars: 1, boxes: 0, out VehicleController[] cars);
        _car = cars[0];
        _car.steerInput = 0f;
        _car.throttleInput = 0f;
        _car.handbrakeInput = 1f;
        for (int i = 0; i < 300; i++) _runtime.Step(VehicleScene.Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void ControllerStep() => _car.FixedUpdate();

    [Benchmark]
    public void WorldFrame() => _runtime.Step(VehicleScene.Step);
}
