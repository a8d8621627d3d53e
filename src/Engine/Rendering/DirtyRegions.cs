using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>
/// The parts of a square texture that were drawn over and must be put back before it is drawn again, kept as a few
/// rectangles: one that meets another is folded into their common box, and past <see cref="MaxRects"/> rectangles or
/// a share of the texture it all counts as covered (<see cref="All"/>), where putting it back whole is cheaper.
/// The storage is fixed, so marking allocates nothing.
/// </summary>
public sealed class DirtyRegions
{
    private readonly TexelRect[] _rects;
    private readonly int _maxArea;

    /// <param name="size">Edge of the texture in texels.</param>
    /// <param name="maxRects">Rectangles kept before it all counts as covered.</param>
    /// <param name="maxShare">Share of the texture's area past which it all counts as covered.</param>
    public DirtyRegions(int size, int maxRects, float maxShare)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRects, 1);
        Size = size;
        _rects = new TexelRect[maxRects];
        _maxArea = (int)Math.Min(int.MaxValue, (long)(maxShare * size * (double)size));
    }

    public int Size { get; }

    public int MaxRects => _rects.Length;

    /// <summary>Rectangles held (none meets another); meaningless once <see cref="All"/> is set.</summary>
    public int Count { get; private set; }

    public TexelRect this[int index] => index < Count ? _rects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The whole texture counts as covered.</summary>
    public bool All { get; private set; }

    public void Clear()
    {
        Count = 0;
        All = false;
    }

    /// <summary>Marks a rectangle, cut to the texture.</summary>
    public void Add(TexelRect rect)
    {
        if (All) return;
        rect = new TexelRect(Math.Clamp(rect.X0, 0, Size), Math.Clamp(rect.Y0, 0, Size), Math.Clamp(rect.X1, 0, Size), Math.Clamp(rect.Y1, 0, Size));
        if (rect.IsEmpty) return;
        // A folded rectangle can meet others it did not before: fold until none does.
        for (int i = 0; i < Count; i++)
        {
            if (!_rects[i].Meets(rect)) continue;
            rect = rect.Union(_rects[i]);
            _rects[i] = _rects[--Count];
            i = -1;
        }
        if (Count == _rects.Length)
        {
            All = true;
            return;
        }
        _rects[Count++] = rect;
        long area = 0;
        for (int i = 0; i < Count; i++) area += (long)_rects[i].Width * _rects[i].Height;
        if (area > _maxArea) All = true;
    }

    /// <summary>Marks the texels a box may cover: <paramref name="local"/> taken by <paramref name="toMap"/> (row-vector
    /// form) into the map's frame, where x and y run from -<paramref name="halfExtent"/> to +<paramref name="halfExtent"/>
    /// across the texture, widened by <paramref name="margin"/> texels.</summary>
    public void AddBox(Bounds local, in Matrix4x4 toMap, float halfExtent, int margin)
    {
        Vector3 c = Vector3.Transform(local.Center, toMap), e = local.Extents;
        float ex = MathF.Abs(toMap.M11) * e.X + MathF.Abs(toMap.M21) * e.Y + MathF.Abs(toMap.M31) * e.Z;
        float ey = MathF.Abs(toMap.M12) * e.X + MathF.Abs(toMap.M22) * e.Y + MathF.Abs(toMap.M32) * e.Z;
        float scale = Size * 0.5f / halfExtent, half = Size * 0.5f;
        // Far off the map the texel numbers would overflow an int; such a box covers nothing of it anyway.
        float x0 = (c.X - ex) * scale + half, x1 = (c.X + ex) * scale + half, y0 = (c.Y - ey) * scale + half, y1 = (c.Y + ey) * scale + half;
        if (!(x1 >= 0f && y1 >= 0f && x0 <= Size && y0 <= Size)) return;
        Add(new TexelRect(
            (int)MathF.Floor(MathF.Max(x0, 0f)) - margin, (int)MathF.Floor(MathF.Max(y0, 0f)) - margin,
            (int)MathF.Ceiling(MathF.Min(x1, Size)) + margin, (int)MathF.Ceiling(MathF.Min(y1, Size)) + margin));
    }
}
