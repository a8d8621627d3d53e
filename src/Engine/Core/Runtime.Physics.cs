namespace Parkway.Engine;

public sealed partial class Runtime
{
    /// <summary>The physics scene: bodies, colliders, queries and the layer matrix.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    private void InitPhysics() => Physics = new PhysicsWorld(this);

    private void DisposePhysics() => Physics.Dispose();

    partial void PhysicsStep(float dt) => Physics.Step(dt);
}
