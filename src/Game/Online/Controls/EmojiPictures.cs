/*
 * Draws small emoji textures from hard-coded geometry. Create turns an index into a name and
 * paints an icon or a face onto a clear texture. The shape helpers only supply a test for whether
 * a point lies inside; Paint runs that test over the whole picture and Over blends the colour onto
 * what is already there. Shapes therefore stack in call order, later ones on top. Coordinates are
 * pixels with y running down, and no drawing state is kept between calls.
 */
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>The emoji pictures, drawn in code: round faces with their expressions, and a few icons.</summary>
public static class EmojiPictures
{
    /// <summary>
    /// Side of the square picture in pixels. The shape coordinates below are literals written for
    /// 64, so changing this alone would crop the drawings or leave them in a corner, not scale
    /// them.
    /// </summary>
    public const int Size = 64;

    /// <summary>Names of the pictures in table order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["smile", "laugh", "wink", "sad", "angry", "surprised", "cool", "love", "sleepy", "heart", "star", "thumbs"];

    public static int Count => Names.Count;

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Yellow = new(255, 205, 40, 255);
    private static readonly Color32 Red = new(230, 40, 50, 255);
    private static readonly Color32 Ink = new(60, 35, 20, 255);
    private static readonly Color32 Blue = new(70, 150, 255, 255);

    /// <summary>Draws picture <paramref name="index"/> (0 .. <see cref="Count"/> - 1).</summary>
    public static Texture2D Create(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var t = new Texture2D(Size, Size, "Emoji " + Names[index]) { Wrap = TextureWrap.Clamp };
        t.Fill(Clear);
        string name = Names[index];
        // Matches the strings in Names. A name without a case here goes to Face, and one without a
        // case there comes out as a bare yellow disc.
        switch (name)
        {
            case "heart": Heart(t, 32, 34, 26, Red); break;
            case "star": Star(t, new Color32(255, 200, 0, 255)); break;
            case "thumbs": Thumbs(t); break;
            default: Face(t, name); break;
        }
        t.Apply();
        return t;
    }

    private static void Face(Texture2D t, string name)
    {
        // Radius 29 around the centre covers pixels 3 to 61, which leaves a clear rim for the
        // smoothed edge. The disc must come first, as the features are blended over it.
        Disc(t, 32, 32, 29, name == "angry" ? new Color32(245, 110, 60, 255) : Yellow);
        switch (name)
        {
            case "smile":
                Eyes(t); Smile(t); break;
            case "laugh":
                Arc(t, 22, 25, 5, 0.55f, 0.95f, 2f, Ink); Arc(t, 42, 25, 5, 0.55f, 0.95f, 2f, Ink);
                HalfDisc(t, 32, 38, 14, Ink); break;
            case "wink":
                Disc(t, 22, 25, 4.5f, Ink); Arc(t, 42, 29, 6, 0.55f, 0.95f, 3f, Ink); Smile(t); break;
            case "sad":
                // The mouth is the top of a circle centred low at y 52, so it peaks at y 40 and
                // its ends turn down.
                Eyes(t); Arc(t, 32, 52, 12, 0.6f, 0.9f, 2.5f, Ink); Disc(t, 19, 35, 3, Blue); break;
            case "angry":
                Eyes(t); Line(t, 15, 16, 27, 21, 2.5f, Ink); Line(t, 37, 21, 49, 16, 2.5f, Ink);
                Arc(t, 32, 54, 13, 0.62f, 0.88f, 2.5f, Ink); break;
            case "surprised":
                Disc(t, 22, 24, 5, Ink); Disc(t, 42, 24, 5, Ink); Disc(t, 32, 45, 7, Ink); break;
            case "cool":
                RoundRect(t, 10, 18, 29, 31, 4f, Ink); RoundRect(t, 35, 18, 54, 31, 4f, Ink); Line(t, 27, 21, 37, 21, 3f, Ink);
                Line(t, 14, 21, 20, 21, 2f, new Color32(255, 255, 255, 150)); Line(t, 39, 21, 45, 21, 2f, new Color32(255, 255, 255, 150));
                Smile(t); break;
            case "love":
                Heart(t, 21, 25, 9, Red); Heart(t, 43, 25, 9, Red); Smile(t); break;
            case "sleepy":
                Line(t, 17, 26, 27, 26, 2f, Ink); Line(t, 37, 26, 47, 26, 2f, Ink); Disc(t, 32, 45, 4, Ink);
                // Three joined strokes form a blue Z beside the head.
                Line(t, 46, 6, 56, 6, 1.5f, Blue); Line(t, 56, 6, 46, 14, 1.5f, Blue); Line(t, 46, 14, 56, 14, 1.5f, Blue); break;
        }
    }

    private static void Eyes(Texture2D t)
    {
        Disc(t, 22, 25, 4.5f, Ink);
        Disc(t, 42, 25, 4.5f, Ink);
    }

    /// <summary>The smiling mouth: the lower part of a circle only (the picture's y runs down), thick enough for 48 px.</summary>
    private static void Smile(Texture2D t) => Arc(t, 32, 33, 15, 0.07f, 0.43f, 4f, Ink);

    /// <summary>A fist seen from the side with the thumb up on its left and the folded fingers stacked on its right.</summary>
    private static void Thumbs(Texture2D t)
    {
        Disc(t, 32, 32, 29, Blue);
        var skin = Yellow;
        var cuff = new Color32(30, 70, 160, 255);
        // Outline first, then the fill a little inside it.
        Line(t, 27, 33, 31, 12, 13f, Ink);
        RoundRect(t, 19, 28, 47, 53, 7f, Ink);
        RoundRect(t, 11, 32, 20, 53, 2f, Ink);
        // An 8 px stroke over the 13 px ink one leaves a 2.5 px outline on each side. Both skin
        // fills follow both ink shapes, so they merge where the thumb meets the fist and no
        // outline cuts between them.
        Line(t, 27, 33, 31, 12, 8f, skin);
        RoundRect(t, 22, 31, 44, 50, 5f, skin);
        RoundRect(t, 13, 34, 18, 51, 1f, cuff);
        // Folded fingers: three creases across the front of the fist.
        for (int i = 0; i < 3; i++) Line(t, 32, 36 + i * 5, 44, 36 + i * 5, 2f, Ink);
    }

    private static void Star(Texture2D t, Color32 c)
    {
        // Inside test of a five-pointed star by its polar outline.
        Paint(t, c, (x, y) =>
        {
            float dx = x - 32f, dy = 33f - y;
            // The angle is measured from straight up, since dx is passed first and dy is positive
            // upwards. That puts one tip at the top.
            float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dx, dy);
            float k = MathF.Abs((a / (MathF.PI * 2f / 5f)) % 1f);
            // The radius limit falls from 28 at a tip to 12 midway between two tips. Straight up,
            // k is 0 and the edge is 28; at 36 degrees, half of a 72 degree sector, k is 0.5 and
            // the edge is 12.
            float edge = 12f + 16f * MathF.Abs(1f - 2f * (k < 0 ? k + 1f : k));
            return r <= edge;
        });
    }

    private static void Heart(Texture2D t, float cx, float cy, float size, Color32 c) => Paint(t, c, (x, y) =>
    {
        // Flips y so that the lobes point up, and scales by size. On the centre line the shape
        // runs from about 0.51 size above cy to 0.91 size below it: with cy 34 and size 26, from y
        // 20.8 to 57.6.
        float u = (x - cx) / size, v = (cy - y) / size + 0.2f;
        float q = u * u + v * v - 0.5f;
        return q * q * q - u * u * v * v * v <= 0f;
    });

    private static void Disc(Texture2D t, float cx, float cy, float r, Color32 c) =>
        Paint(t, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    /// <summary>
    /// The lower half of a disc, because y grows downwards; the flat side lies at cy.
    /// </summary>
    private static void HalfDisc(Texture2D t, float cx, float cy, float r, Color32 c) =>
        Paint(t, c, (x, y) => y >= cy && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    private static void RoundRect(Texture2D t, float x0, float y0, float x1, float y1, float r, Color32 c) => Paint(t, c, (x, y) =>
    {
        // How far the point lies beyond the corner circles' centres on each axis, or zero between
        // them, so only corners are rounded. For the fist outline (19, 28, radius 7), point (20,
        // 29) gives 6 and 6; 72 exceeds 49, so it is outside.
        float qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f), qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && qx * qx + qy * qy <= r * r;
    });

    /// <summary>Part of a circle's outline: <paramref name="from"/> to <paramref name="to"/> in turns, 0 at the right, clockwise on screen.</summary>
    private static void Arc(Texture2D t, float cx, float cy, float r, float from, float to, float width, Color32 c) => Paint(t, c, (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float turn = MathF.Atan2(dy, dx) / (MathF.PI * 2f);
        // Atan2 yields -0.5 to 0.5 turns; this shifts the upper half to 0.5 to 1. An arc cannot
        // cross 0 at the right, so from must not exceed to.
        if (turn < 0f) turn += 1f;
        return MathF.Abs(d - r) <= width * 0.5f && turn >= from && turn <= to;
    });

    private static void Line(Texture2D t, float x0, float y0, float x1, float y1, float width, Color32 c) => Paint(t, c, (x, y) =>
    {
        float vx = x1 - x0, vy = y1 - y0;
        // Position of the nearest point along the segment, clamped to its ends, which gives round
        // caps. The two ends must differ, because the squared length is the divisor.
        float s = Mathf.Clamp01(((x - x0) * vx + (y - y0) * vy) / (vx * vx + vy * vy));
        float px = x0 + vx * s - x, py = y0 + vy * s - y;
        return px * px + py * py <= width * width * 0.25f;
    });

    /// <summary>Samples per pixel along each axis: the edges are smoothed by the share of samples inside.</summary>
    private const int Samples = 4;

    /// <summary>
    /// Blends the colour into each pixel by the share of its 16 sample points that pass the test.
    /// Samples sit at 0.125, 0.375, 0.625 and 0.875 of a pixel, so 8 hits give half coverage. Each
    /// shape costs 65,536 tests.
    /// </summary>
    private static void Paint(Texture2D t, Color32 c, Func<float, float, bool> inside)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) hits++;
                if (hits > 0) t.SetPixel(x, y, Over(t.GetPixel(x, y), c, hits / (float)(Samples * Samples)));
            }
    }

    /// <summary><paramref name="top"/> laid over <paramref name="below"/> at <paramref name="coverage"/> of the pixel.</summary>
    private static Color32 Over(Color32 below, Color32 top, float coverage)
    {
        float a = top.a / 255f * coverage, b = below.a / 255f;
        // Dividing by the combined alpha in Mix keeps an edge over clear pixels in its full
        // colour: half coverage there lowers only the alpha, to 128. Half-covering Ink over opaque
        // Yellow gives red 158. The zero check below avoids dividing by nothing.
        float outA = a + b * (1f - a);
        if (outA <= 0f) return Clear;
        byte Mix(byte front, byte back) => (byte)Math.Clamp(MathF.Round((front * a + back * b * (1f - a)) / outA), 0f, 255f);
        return new Color32(Mix(top.r, below.r), Mix(top.g, below.g), Mix(top.b, below.b), (byte)MathF.Round(outA * 255f));
    }
}
