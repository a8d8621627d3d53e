using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Services;
using Parkway.Game.Scenes;
using Parkway.Game.Settings;

namespace Parkway.Bench;

/// <summary>
/// One full frame of free roam with eight traffic cars, headless: the simulation step, then the draw lists of every
/// camera (culling, levels of detail, sorting) as the renderer builds them, without a GPU. Allocated bytes show that a
/// steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FreeRoamFrameBench
{
    private const float Frame = 1f / 60f;

    private Runtime _runtime = null!;
    private string _dataFolder = null!;
    private readonly DrawList _drawList = new();

    [Params(0, 8)]
    public int AiCars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Directory.CreateTempSubdirectory("parkway-bench-").FullName;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false }, DataFolder = _dataFolder });
        GameScenes.RegisterAll(_runtime.Scenes);
        new GameSettings { AiCars = AiCars }.HandTo(_runtime);
        _runtime.Scenes.Load(FreeRoamScene.Name);
        // Load, spawn the traffic and let it get going before measuring.
        for (int i = 0; i < 600; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark]
    public int Step()
    {
        _runtime.Step(Frame);
        int queued = 0;
        IReadOnlyList<Camera> cameras = _runtime.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            _drawList.Build(_runtime.Rendering, cameras[i]);
            queued += _drawList.Opaque.Count + _drawList.Transparent.Count;
        }
        return queued;
    }
}
