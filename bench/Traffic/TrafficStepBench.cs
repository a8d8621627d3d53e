using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Traffic;

namespace Parkway.Bench;

/// <summary>Heavy free-roam traffic (20 cars on the district's lane graph, on flat ground, the player standing in a
/// block): one world frame, and one car's step with its look ahead; the goal is no allocation.</summary>
[MemoryDiagnoser]
public class TrafficStepBench
{
    private Runtime _runtime = null!;
    private TrafficManager _traffic = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 3, Log = new Log { WriteToConsole = false } });
        _traffic = _runtime.Build(() =>
        {
            GameObject ground = _runtime.CreateObject("Ground");
            ground.Transform.Position = new Vector3(360f, -0.5f, -150f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(900f, 1f, 800f);
            GameObject player = _runtime.CreateObject("Player");
            player.Tag = Constants.playerTag;
            player.Transform.Position = new Vector3(325f, 0f, 6f);
            GameObject go = _runtime.CreateObject("Traffic");
            TrafficManager m = go.AddComponent<TrafficManager>();
            m.Space = go.AddComponent<TrafficSpace>();
            m.Network = FreeRoamTraffic.BuildTrafficNetwork();
            m.Factory = new TrafficCarFactory(_runtime);
            m.Density = TrafficDensity.Heavy;
            // Every car drives: none is recycled as far away while the benchmark runs.
            m.RecycleDistance = 10_000f;
            m.SpawnMin = 0f;
            m.SpawnMax = 10_000f;
            return m;
        });
        for (int i = 0; i < 50 * 30; i++) _runtime.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void WorldFrame() => _runtime.Step(0.02f);

    [Benchmark]
    public void OneCarStep() => _traffic.Pool[0].FixedUpdate();
}
