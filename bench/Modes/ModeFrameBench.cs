using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;

namespace Parkway.Bench;

/// <summary>
/// One headless frame of a timed mode with the player's car driving: the clock counting down on the HUD, the mode's
/// own bookkeeping and the car. Allocated bytes show that the mode's per-frame paths (the seconds label among them)
/// allocate nothing once the scene is running.
/// </summary>
[MemoryDiagnoser]
public class ModeFrameBench
{
    private const float Frame = 1f / 60f;

    private Runtime _runtime = null!;
    private string _dataFolder = null!;
    private VehicleController? _car;

    [Params(DriftScene.Name, SlalomScene.Name, CheckpointScene.Name, CareerScene.Name, SandboxScene.Name)]
    public string Scene { get; set; } = DriftScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Directory.CreateTempSubdirectory("parkway-bench-").FullName;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false }, DataFolder = _dataFolder });
        GameScenes.RegisterAll(_runtime.Scenes);
        _runtime.Scenes.Load(Scene);
        for (int i = 0; i < 120; i++) _runtime.Step(Frame);
        GameObject? player = _runtime.FindWithTag(Constants.playerTag);
        _car = player?.GetComponentInParent<VehicleController>() ?? player?.GetComponentInChildren<VehicleController>();
        // A slow circle keeps the car in the scene, its wheels loaded and the clock running.
        if (_car != null)
        {
            _car.throttleInput = 0.3f;
            _car.steerInput = 0.5f;
        }
        for (int i = 0; i < 240; i++) _runtime.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark]
    public float Step()
    {
        _runtime.Step(Frame);
        return _car?.speed ?? 0f;
    }
}
