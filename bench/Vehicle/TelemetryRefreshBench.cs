using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Telemetry;

namespace Parkway.Bench;

/// <summary>One frame of the F3 telemetry overlay on a circling car (figures, friction circles, graph); the goal is
/// no allocation once the numbers on show have been seen.</summary>
[MemoryDiagnoser]
public class TelemetryRefreshBench
{
    private Runtime _runtime = null!;
    private VehicleTelemetry _telemetry = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = VehicleScene.Create(cars: 1, boxes: 0, out VehicleController[] cars);
        _telemetry = _runtime.Build(() => cars[0].GameObject.AddComponent<VehicleTelemetry>());
        _telemetry.shown = true;
        for (int i = 0; i < 500; i++) _runtime.Step(VehicleScene.Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Refresh() => _telemetry.Update();
}
