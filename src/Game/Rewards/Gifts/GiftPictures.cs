/*
 * Paints small icons from distance formulas instead of image files. Each public method gives
 * Cached a name and a function that answers how much of a pixel is covered, from 0 to 1; Cached
 * runs it over the grid, stores the answer as alpha and keeps the texture in the runtime's assets.
 * The shapes come from the helpers at the end and are combined by arithmetic: the larger value
 * joins two shapes, and multiplying by one minus a shape cuts it out. Coordinates are in pixels,
 * with y growing downwards.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Rewards.Gifts;

/// <summary>
/// Icons of the gift panel and the rating offer, painted in code as white shapes on clear pixels (64×64) so images
/// tint them: the tick, the gift box, the star and the three page icons. Each is made once per runtime.
/// </summary>
internal static class GiftPictures
{
    /// <summary>
    /// The shapes use fixed coordinates on this 64-pixel grid, so changing the size alone would not
    /// scale them.
    /// </summary>
    private const int Size = 64;
    private const string KeyPrefix = "UI/Gifts/";

    /// <summary>A disc with a tick cut out of it.</summary>
    public static Texture2D Tick(Runtime runtime) => Cached(runtime, "Tick", (x, y) =>
    {
        float disc = Disc(x, y, 32f, 32f, 29f);
        // The smaller distance to the two strokes joins them into one bent line, without a seam at
        // (28, 43).
        float tick = Stroke(MathF.Min(Segment(x, y, 18f, 33f, 28f, 43f), Segment(x, y, 28f, 43f, 46f, 23f)), 4.5f);
        return disc * (1f - tick);
    });

    /// <summary>A wrapped box with a ribbon and a bow.</summary>
    public static Texture2D GiftBox(Runtime runtime) => Cached(runtime, "GiftBox", (x, y) =>
    {
        float lid = Box(x, y, 8f, 20f, 56f, 30f);
        float body = Box(x, y, 12f, 33f, 52f, 58f);
        float ribbonGap = Box(x, y, 29.5f, 0f, 34.5f, 64f);
        // The ribbon is not cut out fully: 1 - 0.75 leaves a quarter of the opacity, so it shows
        // as a fainter band.
        float box = MathF.Max(lid, body) * (1f - ribbonGap * 0.75f);
        float bow = MathF.Max(Ring(x, y, 24f, 13f, 6f, 2.6f), Ring(x, y, 40f, 13f, 6f, 2.6f));
        // The loops reach down to about 13 + 6 + 2.6 = 21.6; cutting them from row 19 keeps them
        // clear of the lid, which starts at 20.
        return MathF.Max(box, bow * (y < 19f ? 1f : 0f));
    });

    /// <summary>A five-pointed star.</summary>
    public static Texture2D Star(Runtime runtime) => Cached(runtime, "Star", (x, y) => Polygon(x, y, StarPoints()));

    /// <summary>Three people, the middle one in front: the community page.</summary>
    public static Texture2D People(Runtime runtime) => Cached(runtime, "People", (x, y) =>
    {
        float front = MathF.Max(Disc(x, y, 32f, 22f, 10f), Disc(x, y, 32f, 58f, 19f) * (y < 56f ? 1f : 0f));
        // The front figure's two discs, each 3 pixels larger; removing them from the side figures
        // leaves a clear outline around the front one.
        float gap = MathF.Max(Disc(x, y, 32f, 22f, 13f), Disc(x, y, 32f, 58f, 22f));
        float side = MathF.Max(
            MathF.Max(Disc(x, y, 14f, 27f, 7f), Disc(x, y, 14f, 54f, 13f) * (y < 52f ? 1f : 0f)),
            MathF.Max(Disc(x, y, 50f, 27f, 7f), Disc(x, y, 50f, 54f, 13f) * (y < 52f ? 1f : 0f)));
        return MathF.Max(front, side * (1f - gap));
    });

    /// <summary>A ring around a play triangle: the video channel.</summary>
    public static Texture2D Play(Runtime runtime) => Cached(runtime, "Play", (x, y) =>
    {
        float ring = Ring(x, y, 32f, 32f, 25f, 3.2f);
        float triangle = Polygon(x, y, [new Vector2(25f, 19f), new Vector2(45f, 32f), new Vector2(25f, 45f)]);
        return MathF.Max(ring, triangle);
    });

    /// <summary>A framed picture of hills under a sun: the picture gallery.</summary>
    public static Texture2D Picture(Runtime runtime) => Cached(runtime, "Picture", (x, y) =>
    {
        // The inner rectangle lies 4.5 pixels inside the outer one on each side, so the difference
        // is a border of that width and never negative.
        float frame = Rounded(x, y, 6f, 10f, 58f, 54f, 7f) - Rounded(x, y, 10.5f, 14.5f, 53.5f, 49.5f, 3f);
        float hills = Polygon(x, y, [new Vector2(10f, 50f), new Vector2(25f, 29f), new Vector2(34f, 41f), new Vector2(41f, 33f), new Vector2(54f, 50f)]);
        float sun = Disc(x, y, 43f, 23f, 4.5f);
        return MathF.Max(MathF.Max(frame, hills), sun);
    });

    /// <summary>
    /// Lists ten corners in order around the star, alternating tips and notches.
    /// </summary>
    private static Vector2[] StarPoints()
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            // Steps of 36 degrees, starting straight up: corner 0 is the tip at (32, 4) and corner
            // 5 the notch at (32, 46.5).
            float angle = MathF.PI * i / 5f - MathF.PI / 2f;
            float r = i % 2 == 0 ? 30f : 12.5f;
            points[i] = new Vector2(32f + r * MathF.Cos(angle), 34f + r * MathF.Sin(angle));
        }
        return points;
    }

    // Coverage helpers: each takes the pixel's top-left corner and answers 0..1, anti-aliased over about a pixel.

    private static float Disc(float x, float y, float cx, float cy, float r)
        => Mathf.Clamp01(r - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) + 0.5f);

    /// <summary>
    /// The distance to the circle's line, inside or outside it, is treated as the distance to a
    /// stroke.
    /// </summary>
    private static float Ring(float x, float y, float cx, float cy, float r, float halfWidth)
        => Stroke(MathF.Abs(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) - r), halfWidth);

    /// <summary>
    /// With a half width of 4.5, coverage is full up to distance 4, half at 4.5 and zero from 5 on.
    /// </summary>
    private static float Stroke(float distance, float halfWidth) => Mathf.Clamp01(halfWidth - distance + 0.5f);

    private static float Box(float x, float y, float x0, float y0, float x1, float y1)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // Distance to the nearest edge, negative outside. A pixel centre exactly on an edge gets 0
        // here and so half coverage.
        float inside = MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py));
        return Mathf.Clamp01(inside + 0.5f);
    }

    private static float Rounded(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The nearest point of the rectangle shrunk by r on each side; it needs sides of at least
        // 2r, or the clamp limits would cross.
        float cx = Mathf.Clamp(px, x0 + r, x1 - r), cy = Mathf.Clamp(py, y0 + r, y1 - r);
        if (px < x0 || py < y0 || px > x1 || py > y1) return 0f;
        float dx = px - cx, dy = py - cy;
        if (dx == 0f && dy == 0f) return Mathf.Clamp01(MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py)) + 0.5f);
        // Measured from the shrunk rectangle, this rounds the corners and gives the plain edge
        // distance along the straight sides.
        return Mathf.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
    }

    /// <summary>
    /// Takes corners in either winding order and handles hollows such as the star's notches; the
    /// last corner is joined to the first.
    /// </summary>
    private static float Polygon(float x, float y, Vector2[] points)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        bool inside = false;
        float nearest = float.MaxValue;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            // Flips for each edge crossed by a ray going right, so an odd count means inside.
            // Horizontal edges fail the first test, which also prevents a division by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            nearest = MathF.Min(nearest, Segment(x, y, a.X, a.Y, b.X, b.Y));
        }
        // Turns the edge distance into a signed one: 0.5 on the outline, 1 from half a pixel
        // inside, 0 from half a pixel outside.
        return Mathf.Clamp01(0.5f + (inside ? nearest : -nearest));
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x + 0.5f, py = y + 0.5f, dx = bx - ax, dy = by - ay;
        // Position of the closest point along the line, held to 0..1 so that beyond an end the
        // distance is to that end. The two ends must differ, as their squared distance is the
        // divisor.
        float t = Mathf.Clamp01(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy));
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>
    /// The name is the cache key, so it must be unique among the icons; a second icon under the
    /// same name would get the first one's texture.
    /// </summary>
    private static Texture2D Cached(Runtime runtime, string name, Func<float, float, float> coverage)
    {
        string key = KeyPrefix + name;
        if (!runtime.Assets.Contains(key))
            runtime.Assets.Register(key, () =>
            {
                var tex = new Texture2D(Size, Size, name) { Wrap = TextureWrap.Clamp, Mipmaps = false };
                // Passes whole pixel corners; the helpers add 0.5 to measure from the pixel's
                // centre. The alpha is cut to a whole number, so coverage 0.5 becomes 127.
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                        tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Mathf.Clamp01(coverage(x, y)) * 255f)));
                tex.Apply();
                return tex;
            });
        return runtime.Assets.Load<Texture2D>(key)!;
    }
}
