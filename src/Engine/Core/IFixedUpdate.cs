namespace Parkway.Engine.Core;

/// <summary>Called once per fixed step, before the physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
