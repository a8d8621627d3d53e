using System.Numerics;

namespace Parkway.Engine.Input;

/// <summary>One pointer this frame, in screen pixels (origin top-left, y down).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
