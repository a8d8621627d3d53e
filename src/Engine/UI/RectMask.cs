using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>Clips the drawing and pointer hits of everything below to this object's screen bounds (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
