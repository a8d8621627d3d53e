using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>
/// A scroll view: dragging or the mouse wheel moves <see cref="Content"/> inside <see cref="Viewport"/>, kept so the
/// content never leaves a gap at either end. The content must be a direct child of the viewport, unrotated; add a
/// <see cref="RectMask"/> to the viewport to clip it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle unless set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? GameObject.GetRect();
        set => _viewport = value;
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Raised whenever the content moves, with the normalised position.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 shows the left end of the content, 1 its right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public bool IsDragging { get; private set; }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        RectTransform viewport = Viewport;
        if (!viewport.ScreenPointToLocal(eventData.Position, out Vector2 now)
            || !viewport.ScreenPointToLocal(eventData.Position - eventData.Delta, out Vector2 before)) return;
        MoveBy(now - before);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        // Wheel up shows what lies above (or to the left).
        float d = eventData.ScrollDelta * ScrollSensitivity;
        MoveBy(Vertical ? new Vector2(0f, -d) : new Vector2(d, 0f));
    }

    /// <summary>Scrolls just enough to show <paramref name="target"/>, a rectangle inside the content, whole (its
    /// top-left part when it is larger than the viewport), within the content's limits.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content == null || target == Content || !target.Transform.IsChildOf(Content.Transform)) return;
        RectTransform viewport = Viewport;
        viewport.ToScreen(out Rect view, out Matrix3x2 viewToScreen);
        if (!Matrix3x2.Invert(viewToScreen, out Matrix3x2 screenToView)) return;
        target.ToScreen(out Rect rect, out Matrix3x2 targetToScreen);
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.Corners(rect, targetToScreen * screenToView, c);
        Vector2 lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        // The viewport's own space is y up: its top is YMax.
        MoveBy(new Vector2(Reveal(lo.X, hi.X, view.XMin, view.XMax, startAtMin: true),
            Reveal(lo.Y, hi.Y, view.YMin, view.YMax, startAtMin: false)));
    }

    /// <summary>The shift along one axis that brings [lo, hi] inside [vMin, vMax]; a span too long for it shows its start.</summary>
    private static float Reveal(float lo, float hi, float vMin, float vMax, bool startAtMin)
    {
        if (hi - lo > vMax - vMin) return startAtMin ? vMin - lo : vMax - hi;
        if (lo < vMin) return vMin - lo;
        if (hi > vMax) return vMax - hi;
        return 0f;
    }

    private void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        Vector2 before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Clamp();
        if (Content.AnchoredPosition != before)
            ValueChanged?.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    /// <summary>Pulls the content back so it covers the viewport, or sits at its top-left when it is smaller.</summary>
    private void Clamp()
    {
        if (Content == null) return;
        Vector2 shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            Bounds(axis, out float vMin, out float vMax, out float cMin, out float cMax);
            float s;
            if (cMax - cMin <= vMax - vMin) s = axis == 1 ? vMax - cMax : vMin - cMin;
            else if (cMin > vMin) s = vMin - cMin;
            else if (cMax < vMax) s = vMax - cMax;
            else s = 0f;
            if (axis == 0) shift.X = s;
            else shift.Y = s;
        }
        if (shift != Vector2.Zero) Content.AnchoredPosition += shift;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        Bounds(axis, out float vMin, out float vMax, out float cMin, out float cMax);
        float range = (cMax - cMin) - (vMax - vMin);
        if (range <= 0f) return axis == 1 ? 1f : 0f;
        return Mathf.Clamp01((vMin - cMin) / range);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        Bounds(axis, out float vMin, out float vMax, out float cMin, out float cMax);
        float range = (cMax - cMin) - (vMax - vMin);
        if (range <= 0f) return;
        float target = vMin - Mathf.Clamp01(value) * range;
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0) p.X += target - cMin;
        else p.Y += target - cMin;
        Content.AnchoredPosition = p;
    }

    /// <summary>Viewport and content extents along an axis, in the viewport's own space.</summary>
    private void Bounds(int axis, out float vMin, out float vMax, out float cMin, out float cMax)
    {
        Rect view = Viewport.LocalRect;
        Content!.Layout(view, out Rect content, out Matrix3x2 toParent);
        Vector2 lo = Vector2.Transform(content.Min, toParent);
        Vector2 hi = Vector2.Transform(content.Max, toParent);
        vMin = axis == 0 ? view.XMin : view.YMin;
        vMax = axis == 0 ? view.XMax : view.YMax;
        cMin = axis == 0 ? MathF.Min(lo.X, hi.X) : MathF.Min(lo.Y, hi.Y);
        cMax = axis == 0 ? MathF.Max(lo.X, hi.X) : MathF.Max(lo.Y, hi.Y);
    }
}
