using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Game.Vehicle;

namespace Parkway.Bench;

/// <summary>The vehicle controller's own per-step work for one car (suspension, contact frame, tyre, drive and aero
/// forces), without the world step; the goal is no allocation.</summary>
[MemoryDiagnoser]
public class VehicleControllerStepBench
{
    private Runtime _runtime = null!;
    private VehicleController _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = VehicleScene.Create(cars: 1, boxes: 0, out VehicleController[] cars);
        _car = cars[0];
        _car.processContacts = true;
        _car.computeExtendedTireData = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void ControllerStep() => _car.FixedUpdate();

    [Benchmark]
    public void ControllerFrame() => _car.Update();
}
