using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;

namespace Parkway.Bench;

/// <summary>
/// One 0.02 s physics step (one frame of exactly one fixed step): 2,000 static boxes on a ground and 8 or 32 awake
/// box bodies of 1,200 kg, each on four ray-cast wheels, rolling slowly between the boxes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Runtime _runtime = null!;

    [Params(8, 32)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
        GameObject ground = _runtime.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);

        // A 50 x 40 grid of boxes 8 m apart: streets between them.
        for (int i = 0; i < 2000; i++)
        {
            GameObject box = _runtime.CreateObject("box" + i);
            box.Transform.Position = new Vector3((i % 50 - 25) * 8f, 1f, (i / 50 - 20) * 8f);
            box.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 3f);
        }

        for (int i = 0; i < Bodies; i++)
        {
            var at = new Vector3((i % 8 - 4) * 8f + 4f, 0.92f, (i / 8 - 2) * 8f + 4f);
            _runtime.Build(() => Car(at));
        }

        // Settle, and stop mid-way between fixed steps so each measured frame runs exactly one.
        for (int i = 0; i < 50; i++) _runtime.Step(0.02f);
        _runtime.Step(0.01f);
    }

    private GameObject Car(Vector3 at)
    {
        GameObject root = _runtime.CreateObject("car");
        root.Transform.Position = at;
        root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        foreach (float z in new[] { 1.3f, -1.3f })
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            WheelCollider w = root.CreateChild("wheel", new Vector3(x, -0.35f, z)).AddComponent<WheelCollider>();
            w.Radius = 0.35f;
            w.SuspensionDistance = 0.3f;
            w.SuspensionSpring = new JointSpring(35000f, 4000f, 0.5f);
            w.MotorTorque = 20f;
        }
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.Drag = 0.5f;
        return root;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Step() => _runtime.Step(0.02f);
}
