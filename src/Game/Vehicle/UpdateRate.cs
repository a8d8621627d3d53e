namespace Parkway.Game.Vehicle;

/// <summary>When steering and wheel meshes are updated.</summary>
public enum UpdateRate
{
    OnUpdate = 0,
    OnFixedUpdate = 1,
    Disabled = 2,
}
