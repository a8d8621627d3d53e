/*
 * Gives the physics tests a runtime of their own, object builders and a fixed-length clock. A test
 * creates it with using, builds objects, calls Steps and reads the results; disposing it disposes
 * the runtime.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to build small physics scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene() => Runtime = TestRuntime.Create(seed: 1);

    public Runtime Runtime { get; }
    public PhysicsWorld World => Runtime.Physics;

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 40f, int layer = 0)
    {
        GameObject go = Runtime.CreateObject("ground");
        go.Layer = layer;
        // The box is 1 m thick, so its centre lies half a metre under the top: top = 0 gives y
        // from -1 to 0.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public Rigidbody DynamicBox(Vector3 position, Vector3 size, float mass = 1f, string name = "box")
    {
        return Runtime.Build(() =>
        {
            GameObject go = Runtime.CreateObject(name);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>().Size = size;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            return rb;
        });
    }

    public void Steps(int count)
    {
        // Time advances by whole frames of 0.02 s, so 50 steps make one second.
        for (int i = 0; i < count; i++) Runtime.Step(TestRuntime.Frame);
    }

    public void Dispose() => Runtime.Dispose();
}
