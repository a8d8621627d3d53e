using System.Globalization;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Menu;

/// <summary>
/// The menu's pictures, painted in code as white shapes on clear pixels so images tint them: rounded rectangles (one
/// texture per size, so the corners stay round however wide the box), soft vertical shades, discs and chevrons.
/// Each is made once per runtime and kept in the asset registry.
/// </summary>
internal static class MenuSprites
{
    private const string KeyPrefix = "UI/Menu/";

    /// <summary>A rounded rectangle of the given size in canvas units, painted at twice that for sharp edges.</summary>
    public static Texture2D Rounded(Runtime runtime, float width, float height, float radius)
    {
        int w = Math.Max(4, (int)MathF.Round(width * 2f)), h = Math.Max(4, (int)MathF.Round(height * 2f));
        float r = MathF.Min(radius * 2f, MathF.Min(w, h) * 0.5f);
        string key = string.Create(CultureInfo.InvariantCulture, $"{KeyPrefix}Rounded/{w}x{h}r{r:0}");
        return Cached(runtime, key, () => PaintRounded(key, w, h, r));
    }

    /// <summary>
    /// The rounded rectangle's pixels, computed only within a radius of its edges: further in every pixel is fully
    /// covered, so the large cards cost the menu's start far less. (Near the edges the float sums can fall a shade
    /// short of full cover, so those pixels are computed as they always were.)
    /// </summary>
    private static Texture2D PaintRounded(string name, int w, int h, float r)
    {
        var tex = new Texture2D(w, h, name) { Wrap = TextureWrap.Clamp, Mipmaps = false };
        tex.Fill(new Color32(255, 255, 255, 255));
        // One pixel more than the radius, so every pixel whose centre is within it is computed.
        int band = (int)MathF.Ceiling(r) + 1;
        for (int y = 0; y < h; y++)
        {
            bool inner = y >= band && y < h - band;
            for (int x = 0; x < w; x++)
            {
                if (inner && x == band && w - band > band) x = w - band;
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Mathf.Clamp01(RoundedCoverage(x, y, w, h, r)) * 255f)));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A rounded outline (a ring of the given thickness) of the given size.</summary>
    public static Texture2D Outline(Runtime runtime, float width, float height, float radius, float thickness)
    {
        int w = Math.Max(4, (int)MathF.Round(width * 2f)), h = Math.Max(4, (int)MathF.Round(height * 2f));
        float r = MathF.Min(radius * 2f, MathF.Min(w, h) * 0.5f), t = thickness * 2f;
        string key = string.Create(CultureInfo.InvariantCulture, $"{KeyPrefix}Outline/{w}x{h}r{r:0}t{t:0}");
        return Cached(runtime, key, () => Paint(key, w, h, (x, y) =>
        {
            float outer = RoundedCoverage(x, y, w, h, r);
            float inner = RoundedCoverage(x - t, y - t, w - 2f * t, h - 2f * t, MathF.Max(0f, r - t));
            return MathF.Max(0f, outer - inner);
        }));
    }

    /// <summary>A vertical shade, opaque at one edge and fading smoothly to clear at the other.</summary>
    public static Texture2D Shade(Runtime runtime, bool opaqueAtTop)
        => Cached(runtime, KeyPrefix + (opaqueAtTop ? "ShadeTop" : "ShadeBottom"), () => Paint("Shade", 4, 128, (_, y) =>
        {
            // Texture rows run from the top.
            float t = (y + 0.5f) / 128f;
            if (opaqueAtTop) t = 1f - t;
            return t * t * (3f - 2f * t);
        }));

    public static Texture2D Disc(Runtime runtime)
        => Cached(runtime, KeyPrefix + "Disc", () => Paint("Disc", 96, 96, (x, y) =>
            Mathf.Clamp01(46f - MathF.Sqrt((x + 0.5f - 48f) * (x + 0.5f - 48f) + (y + 0.5f - 48f) * (y + 0.5f - 48f)))));

    /// <summary>A chevron pointing right; mirrored with a negative x scale for left.</summary>
    public static Texture2D Chevron(Runtime runtime)
        => Cached(runtime, KeyPrefix + "Chevron", () => Paint("Chevron", 64, 64, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Distance to the two strokes of a ">" from (22, 12) to (42, 32) to (22, 52), 6 px thick.
            float d = MathF.Min(Segment(px, py, 22f, 12f, 42f, 32f), Segment(px, py, 42f, 32f, 22f, 52f));
            return Mathf.Clamp01(6f - d);
        }));

    /// <summary>A simple padlock for locked level buttons.</summary>
    public static Texture2D Lock(Runtime runtime)
        => Cached(runtime, KeyPrefix + "Lock", () => Paint("Lock", 64, 64, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float body = RoundedCoverage(px - 14f, py - 30f, 36f, 28f, 5f);
            float ring = MathF.Sqrt((px - 32f) * (px - 32f) + (py - 28f) * (py - 28f));
            float shackle = py < 30f ? Mathf.Clamp01(1f - MathF.Abs(ring - 11f) + 3f) : 0f;
            return MathF.Max(body, Mathf.Clamp01(shackle));
        }));

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Mathf.Clamp01(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy));
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Coverage (0..1, anti-aliased over a pixel) of pixel (x, y) by a w × h rectangle with corner radius r.</summary>
    private static float RoundedCoverage(float x, float y, float w, float h, float r)
    {
        float px = x + 0.5f, py = y + 0.5f;
        if (px < 0f || py < 0f || px > w || py > h) return 0f;
        float cx = Mathf.Clamp(px, r, w - r), cy = Mathf.Clamp(py, r, h - r);
        float dx = px - cx, dy = py - cy;
        float edge = MathF.Min(MathF.Min(px, w - px), MathF.Min(py, h - py));
        float inside = r > 0f && (dx != 0f || dy != 0f) ? r - MathF.Sqrt(dx * dx + dy * dy) : edge;
        return Mathf.Clamp01(inside + 0.5f);
    }

    private static Texture2D Paint(string name, int w, int h, Func<int, int, float> coverage)
    {
        var tex = new Texture2D(w, h, name) { Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Mathf.Clamp01(coverage(x, y)) * 255f)));
        tex.Apply();
        return tex;
    }

    private static Texture2D Cached(Runtime runtime, string key, Func<Texture2D> make)
    {
        if (!runtime.Assets.Contains(key)) runtime.Assets.Register(key, make);
        return runtime.Assets.Load<Texture2D>(key)!;
    }
}
