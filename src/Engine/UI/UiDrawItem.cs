using System.Numerics;

namespace Parkway.Engine.UI;

/// <summary>One graphic laid out for drawing and hit-testing this frame.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Canvas canvas, Graphic graphic, Rect rect, Matrix3x2 toScreen, float alpha, bool raycastable, bool hasClip, Rect clip)
    {
        Canvas = canvas;
        Graphic = graphic;
        Rect = rect;
        ToScreen = toScreen;
        Alpha = alpha;
        Raycastable = raycastable;
        HasClip = hasClip;
        Clip = clip;
    }

    public Canvas Canvas { get; }
    public Graphic Graphic { get; }

    /// <summary>The graphic's rectangle in its own space (canvas units from its pivot, y up).</summary>
    public Rect Rect { get; }

    /// <summary>From the graphic's own space to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>Product of the canvas-group alphas above the graphic (its own colour alpha not included).</summary>
    public float Alpha { get; }

    /// <summary>Pointers can hit it: a raycast target with no group above it that lets pointers through.</summary>
    public bool Raycastable { get; }

    /// <summary>Whether a mask clips it to <see cref="Clip"/>, a screen-pixel rectangle.</summary>
    public bool HasClip { get; }
    public Rect Clip { get; }

    /// <summary>Whether a screen point falls on the graphic (and inside its clip).</summary>
    public bool Contains(Vector2 screen)
    {
        if (HasClip && !Clip.Contains(screen)) return false;
        if (!Matrix3x2.Invert(ToScreen, out Matrix3x2 inv)) return false;
        return Rect.Contains(Vector2.Transform(screen, inv));
    }
}
