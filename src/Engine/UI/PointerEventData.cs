using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>One pointer as the UI sees it. Positions are screen pixels, origin top-left, y down. The object is reused
/// for the pointer's whole life, so handlers copy what they keep.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel movement, for scroll events.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that took the press (its down handler), none once a drag elsewhere took the pointer.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
}
