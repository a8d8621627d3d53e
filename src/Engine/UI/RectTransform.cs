using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, beside its <see cref="Transform"/>. Canvas units are y-up with the origin at the
/// bottom-left of the parent rectangle's space: a positive anchored y moves up the screen. Screen results (corners,
/// <see cref="ScreenRect"/>) are in pixels with the origin top-left and y down, like pointer positions. Scale and the
/// rotation about the screen normal come from the object's Transform (local scale, local z rotation; positive turns
/// counter-clockwise on screen), so transform tweens work on UI too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of the rectangle, 0..1 of its size, that anchored position places and rotation turns about.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the distance between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the screen normal in degrees, counter-clockwise positive.</summary>
    public float Rotation
    {
        get
        {
            Quaternion q = Transform.LocalRotation;
            // UI rotates about z only, where this is exact and cheaper than a full Euler decomposition.
            return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Sets both anchors and the pivot to one point, e.g. (1, 0) for the bottom-right corner.</summary>
    public void SetAnchorsAndPivot(Vector2 point)
    {
        _anchorMin = point;
        _anchorMax = point;
        _pivot = point;
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
    }

    /// <summary>This rectangle in its own space (relative to its pivot), in canvas units.</summary>
    public Rect LocalRect
    {
        get
        {
            ParentSpace(Transform.Parent, out Rect parentRect, out _);
            Layout(parentRect, out Rect rect, out _);
            return rect;
        }
    }

    /// <summary>Axis-aligned screen bounds in pixels (origin top-left, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        ToScreen(out Rect r, out Matrix3x2 m);
        Corners(r, m, corners);
    }

    /// <summary>Maps a screen pixel to this rectangle's own space (canvas units from its pivot, y up).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        ToScreen(out _, out Matrix3x2 m);
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenPointToLocal(screen, out Vector2 local) && LocalRect.Contains(local);

    /// <summary>This rectangle and the matrix from its own space to screen pixels.</summary>
    public void ToScreen(out Rect rect, out Matrix3x2 toScreen)
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.RootSpace(out rect, out toScreen);
            return;
        }
        ParentSpace(Transform.Parent, out Rect parentRect, out Matrix3x2 parentToScreen);
        Layout(parentRect, out rect, out Matrix3x2 local);
        toScreen = local * parentToScreen;
    }

    /// <summary>Lays this rectangle out in its parent's rectangle: its own rectangle and the matrix to the parent's space.</summary>
    internal void Layout(in Rect parentRect, out Rect rect, out Matrix3x2 toParent)
    {
        Vector2 parentSize = parentRect.Size;
        Vector2 aMin = parentRect.Min + _anchorMin * parentSize;
        Vector2 aMax = parentRect.Min + _anchorMax * parentSize;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotAt = aMin + (aMax - aMin) * _pivot + AnchoredPosition;
        rect = new Rect(-_pivot * size, size);

        Vector3 s = Transform.LocalScale;
        Quaternion q = Transform.LocalRotation;
        toParent = Matrix3x2.CreateScale(s.X, s.Y);
        if (q.Z != 0f) toParent *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        toParent *= Matrix3x2.CreateTranslation(pivotAt);
    }

    internal static void Corners(in Rect r, in Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The space a child of <paramref name="parent"/> is laid out in; an object outside any canvas lays out
    /// in the whole screen at one unit per pixel.</summary>
    private void ParentSpace(Transform? parent, out Rect rect, out Matrix3x2 toScreen)
    {
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            RectTransform? prt = p.GameObject.GetComponent<RectTransform>();
            if (prt != null)
            {
                prt.ToScreen(out rect, out toScreen);
                return;
            }
            Canvas? c = p.GameObject.GetComponent<Canvas>();
            if (c != null)
            {
                c.RootSpace(out rect, out toScreen);
                return;
            }
        }
        Vector2 screen = Runtime.ScreenSize;
        rect = new Rect(Vector2.Zero, screen);
        toScreen = Canvas.CanvasToScreen(1f, screen.Y);
    }
}
