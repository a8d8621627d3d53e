using System.Numerics;

namespace Parkway.Engine;

public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal void Step(float dt) => throw new NotImplementedException();
    internal void Register(Collider collider) => throw new NotImplementedException();
    internal void Unregister(Collider collider) => throw new NotImplementedException();
    internal void MarkShapeChanged(Collider collider) => throw new NotImplementedException();
    internal Rigidbody? EnsureSynced(Collider collider) => throw new NotImplementedException();
    private Vector3 GetGravity() => throw new NotImplementedException();
    private void SetGravity(Vector3 value) => throw new NotImplementedException();
    public void Dispose() => GC.KeepAlive(_runtime);
}
