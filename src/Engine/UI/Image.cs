using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.UI;

/// <summary>A coloured rectangle, textured when it has a sprite, optionally filled partly (progress bars, radial timers).</summary>
public sealed class Image : Graphic
{
    /// <summary>Most points a fill outline can have: the centre, both sweep ends and four corners.</summary>
    public const int MaxFillPoints = 8;

    private float _fillAmount = 1f;

    /// <summary>The picture, tinted by <see cref="Graphic.Color"/>; none draws a plain colour.</summary>
    public Texture? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Shown part, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial sweep direction.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of a rectangle the picture covers (all of it unless the aspect is preserved).</summary>
    public Rect GetDrawRect(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float spriteAspect = (float)Sprite.Width / Sprite.Height;
        float rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// Outline of the shown part as a triangle fan in 0..1 coordinates of the draw rectangle (y up): the first point is
    /// the fan's hub. Returns the number of points written (0 when nothing shows); <paramref name="points"/> needs
    /// <see cref="MaxFillPoints"/> entries.
    /// </summary>
    public int GetFillOutline(Span<Vector2> points)
    {
        if (FillMethod == FillMethod.None || (_fillAmount >= 1f && FillMethod == FillMethod.Horizontal)) return Quad(points, 0f, 1f);
        if (_fillAmount <= 0f) return 0;
        if (FillMethod == FillMethod.Horizontal)
            return FillOrigin == 1 ? Quad(points, 1f - _fillAmount, 1f) : Quad(points, 0f, _fillAmount);
        return Radial(points);
    }

    private static int Quad(Span<Vector2> p, float u0, float u1)
    {
        p[0] = new Vector2(u0, 0f);
        p[1] = new Vector2(u1, 0f);
        p[2] = new Vector2(u1, 1f);
        p[3] = new Vector2(u0, 1f);
        return 4;
    }

    private int Radial(Span<Vector2> p)
    {
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = _fillAmount * 360f;
        float dir = FillClockwise ? -1f : 1f;
        int n = 0;
        p[n++] = new Vector2(0.5f, 0.5f);
        p[n++] = OnSquare(start);
        // Corners of the square sit at 45° + k·90°; walk the ones strictly inside the sweep.
        for (int k = 1; k <= 4; k++)
        {
            float corner = FirstCornerAfter(start, dir, k);
            if (corner >= sweep) break;
            p[n++] = OnSquare(start + dir * corner);
        }
        p[n++] = OnSquare(start + dir * sweep);
        return n;
    }

    /// <summary>Angular distance from <paramref name="start"/> to the k-th corner met going in <paramref name="dir"/>.</summary>
    private static float FirstCornerAfter(float start, float dir, int k)
    {
        float offset = Mathf.Repeat(dir * (45f - start), 90f);
        if (offset < 1e-4f) offset = 90f;
        return offset + (k - 1) * 90f;
    }

    private static Vector2 OnSquare(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }
}
