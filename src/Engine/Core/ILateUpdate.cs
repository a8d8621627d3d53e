namespace Parkway.Engine;

/// <summary>Called once per rendered frame after every update, coroutine and tween.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
