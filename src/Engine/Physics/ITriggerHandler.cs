namespace Parkway.Engine.Physics;

/// <summary>Trigger callbacks, delivered after each physics step to components on both objects involved
/// (and on the rigid body's object of a child collider).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
