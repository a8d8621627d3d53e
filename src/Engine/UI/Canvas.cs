using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>
/// A screen-space overlay holding a UI tree. Its rectangle is the whole screen in canvas units; canvases draw in
/// <see cref="SortOrder"/> (higher on top), ties in the order they were enabled. A canvas below another canvas is drawn
/// and hit-tested as its own layer, not as part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the width, 1 the height; between blends the two (geometrically, so halving one and doubling
    /// the other at 0.5 keeps the scale).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Live) Runtime.EventSystem.CanvasOrderChanged();
        }
    }

    /// <summary>Order among canvases of equal sort order: the enabling sequence.</summary>
    internal long Sequence;

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScale;
            Vector2 screen = Runtime.ScreenSize;
            Vector2 reference = ReferenceResolution;
            if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
            float logW = MathF.Log2(screen.X / reference.X);
            float logH = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(MatchWidthOrHeight)) * Runtime.EventSystem.UiScale;
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => Runtime.ScreenSize / ScaleFactor;

    /// <summary>Converts a screen pixel (top-left origin, y down) to canvas units (bottom-left origin, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (Runtime.ScreenSize.Y - screen.Y) / s);
    }

    protected internal override void OnEnable() => Runtime.EventSystem.AddCanvas(this);
    protected internal override void OnDisable() => Runtime.EventSystem.RemoveCanvas(this);

    internal void RootSpace(out Rect rect, out Matrix3x2 toScreen)
    {
        float s = ScaleFactor;
        Vector2 screen = Runtime.ScreenSize;
        rect = new Rect(Vector2.Zero, screen / s);
        toScreen = CanvasToScreen(s, screen.Y);
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    internal static Matrix3x2 CanvasToScreen(float scale, float screenHeight)
        => new(scale, 0f, 0f, -scale, 0f, screenHeight);
}
