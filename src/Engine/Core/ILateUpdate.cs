namespace Parkway.Engine.Core;

/// <summary>Called once per rendered frame after every update, coroutine and tween.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
