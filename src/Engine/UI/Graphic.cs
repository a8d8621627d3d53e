using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>Something a canvas draws: a colour, a rectangle, and whether pointers hit it.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>When false, pointers pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle, added on first use when missing.</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetRect();

    /// <summary>Multiplies <see cref="Color"/> when drawn; controls use it to show pressed and disabled states.</summary>
    internal Color StateTint = Color.White;

    /// <summary>The colour the graphic is drawn with before canvas-group alpha.</summary>
    public Color DrawColor => Color * StateTint;

    protected internal override void Awake() => _ = RectTransform;
}
