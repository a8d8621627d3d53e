using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;

namespace Parkway.Bench;

/// <summary>A whole physics step (controllers, world step, contacts) with cars driving circles on a ground with
/// 2,000 static boxes.</summary>
[MemoryDiagnoser]
public class VehicleWorldStepBench
{
    private Runtime _runtime = null!;

    [Params(8, 32)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup() => _runtime = VehicleScene.Create(Cars, boxes: 2000, out _);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void PhysicsStep() => _runtime.Step(VehicleScene.Step);
}
