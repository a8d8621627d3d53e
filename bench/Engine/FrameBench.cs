using BenchmarkDotNet.Attributes;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Bench;

/// <summary>One headless frame of a scene with 2,000 objects, 500 of which have a per-frame hook.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
        for (int i = 0; i < 2000; i++)
        {
            GameObject go = _runtime.CreateObject("obj" + i);
            if (i % 4 == 0) go.AddComponent<Spinner>();
        }
        _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    /// <summary>A minimal per-frame behaviour: turns its object a little each frame.</summary>
    public sealed class Spinner : Component, IUpdate, IFixedUpdate
    {
        private float _angle;

        public void Update()
        {
            _angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = Vectors.Euler(0f, _angle, 0f);
        }

        public void FixedUpdate() => _angle += 0.01f;
    }
}
