namespace Parkway.Engine.Physics;

/// <summary>
/// Collision callbacks, delivered after each physics step to components on the collider's object and on its rigid
/// body's object.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>First step in which the two colliders touch.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>Every later step in which they still touch.</summary>
    void OnCollisionStay(Collision collision);
}
