using System.Numerics;

namespace Parkway.Engine.UI;

/// <summary>The selected control's rectangle as it is drawn now, for the selection highlight.</summary>
public readonly struct SelectionFrame
{
    internal SelectionFrame(Canvas canvas, Rect rect, Matrix3x2 toScreen, float alpha, bool hasClip, Rect clip)
    {
        Canvas = canvas;
        Rect = rect;
        ToScreen = toScreen;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
    }

    /// <summary>The canvas the control is drawn on; the highlight goes on top of that canvas, under higher ones.</summary>
    public Canvas Canvas { get; }

    /// <summary>The control's rectangle in its own space (canvas units from its pivot, y up).</summary>
    public Rect Rect { get; }

    /// <summary>From the control's own space to screen pixels, with its scale and rotation.</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>Product of the canvas-group alphas over the control, its own included.</summary>
    public float Alpha { get; }

    /// <summary>Whether a mask above clips it to <see cref="Clip"/>, a screen-pixel rectangle.</summary>
    public bool HasClip { get; }
    public Rect Clip { get; }
}
