namespace Parkway.Engine.Core;

/// <summary>Called once per rendered frame, after the fixed steps.</summary>
public interface IUpdate
{
    void Update();
}
