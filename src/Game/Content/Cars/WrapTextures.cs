using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// The eighteen wrap patterns (1..18; 0 is plain paint), drawn in code. A wrap lies over the paint by its alpha. Body
/// texture coordinates run u from the tail (0) to the nose (1) and v round the body: 0.5 along the top's centre line,
/// towards 1 down the right side and 0 down the left, so patterns are drawn in the car's own terms.
/// </summary>
public static class WrapTextures
{
    public const int Count = 18;
    public const int Size = 512;
    public const string KeyPrefix = "Assets/Textures/Wrap/";

    // Nominal body size the patterns are drawn for: length and the girth from the top's centre down to a sill.
    private const float Length = 4.2f, Girth = 1.3f;

    /// <summary>The asset key of wrap <paramref name="index"/>: "Assets/Textures/Wrap/" + index + ".png".</summary>
    public static string Key(int index) => KeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>Registers wraps 1..18 under their keys; each texture is drawn on its first load.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (int i = 1; i <= Count; i++)
        {
            int index = i;
            Texture2D? cached = null;
            runtime.Assets.Register(Key(index), () => cached ??= Create(index));
        }
    }

    /// <summary>Draws wrap <paramref name="index"/> (1..18), named by its index.</summary>
    public static Texture2D Create(int index)
    {
        if (index < 1 || index > Count) throw new ArgumentOutOfRangeException(nameof(index), "Wraps are numbered 1 to 18.");
        var t = new Texture2D(Size, Size, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int py = 0; py < Size; py++)
        {
            float v = 1f - (py + 0.5f) / Size;
            float around = (v - 0.5f) * 2f;
            for (int px = 0; px < Size; px++)
            {
                float u = (px + 0.5f) / Size;
                t.SetPixel(px, py, Pattern(index, u, around));
            }
        }
        t.Apply();
        return t;
    }

    private static readonly Color32 None = new(0, 0, 0, 0);

    private static Color32 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    /// <summary>Colour of wrap <paramref name="i"/> at body position u (tail to nose) and around (-1 left sill .. 1 right sill).</summary>
    private static Color32 Pattern(int i, float u, float around)
    {
        float a = MathF.Abs(around), side = around >= 0f ? 1f : -1f;
        // Metres: x along the body, y down from the top's centre line.
        float x = u * Length, y = a * Girth;
        switch (i)
        {
            case 1: // Twin racing stripes over bonnet, roof and boot.
                return a > 0.035f && a < 0.12f ? Rgb(245, 245, 245) : None;
            case 2: // Side stripes, a broad band and a thin one.
                return (a > 0.62f && a < 0.7f) || (a > 0.73f && a < 0.755f) ? Rgb(18, 18, 20) : None;
            case 3: // Flames licking back from the nose along the sides.
            {
                if (a < 0.38f) return None;
                float edge = 0.5f + 0.12f * MathF.Sin(y * 22f) + 0.06f * MathF.Sin(y * 57f + 1.3f);
                float f = (u - edge) / (1f - edge);
                if (f < 0f) return None;
                return f > 0.55f ? Rgb(250, 220, 40) : f > 0.22f ? Rgb(245, 130, 20) : Rgb(210, 40, 20);
            }
            case 4: // Woodland camouflage.
            {
                float n = Noise.Fbm(x * 1.6f, y * 1.6f + side * 7f, 4);
                return n < 0.38f ? Rgb(64, 74, 44) : n < 0.5f ? Rgb(98, 106, 64) : n < 0.62f ? Rgb(120, 96, 62) : Rgb(40, 40, 32);
            }
            case 5: // Chequered band along the lower sides.
            {
                if (a < 0.6f || a > 0.86f) return None;
                int cx = (int)MathF.Floor(x / 0.11f), cy = (int)MathF.Floor((y - 0.6f * Girth) / 0.11f);
                return ((cx + cy) & 1) == 0 ? Rgb(15, 15, 15) : Rgb(240, 240, 240);
            }
            case 6: // Racing number on a white roundel on each door, read the right way round on both sides.
                return Roundel(u, a, side);
            case 7: // Carbon-fibre weave.
            {
                int cx = (int)MathF.Floor(x / 0.02f), cy = (int)MathF.Floor(y / 0.02f);
                float fx = x / 0.02f - cx, fy = y / 0.02f - cy;
                bool warp = ((cx + cy) & 1) == 0;
                float shade = warp ? 0.5f + 0.5f * MathF.Sin(fx * MathF.PI) : 0.5f + 0.5f * MathF.Sin(fy * MathF.PI);
                byte g = (byte)(22 + 30 * shade);
                return Rgb(g, g, (byte)(g + 4));
            }
            case 8: // Fade to black towards the tail.
            {
                float k = Math.Clamp((0.75f - u) / 0.6f, 0f, 1f);
                return new Color32(12, 10, 24, (byte)(k * k * (3f - 2f * k) * 255f));
            }
            case 9: // Polka dots.
            {
                float gx = x / 0.22f, gy = y / 0.22f;
                float ox = gx - MathF.Floor(gx) - 0.5f, oy = gy - MathF.Floor(gy) - 0.5f;
                if (((int)MathF.Floor(gy) & 1) == 1) ox = gx + 0.5f - MathF.Floor(gx + 0.5f) - 0.5f;
                return ox * ox + oy * oy < 0.09f ? Rgb(248, 248, 248) : None;
            }
            case 10: // Tribal swooshes along the sides.
            {
                if (a < 0.42f) return None;
                float c1 = 0.68f * Girth + 0.12f * MathF.Sin(x * 2.4f), w1 = 0.07f * MathF.Max(0f, MathF.Sin(x * 1.2f + 0.4f));
                float c2 = 0.52f * Girth + 0.1f * MathF.Sin(x * 3.1f + 2f), w2 = 0.05f * MathF.Max(0f, MathF.Sin(x * 1.6f + 2.2f));
                return MathF.Abs(y - c1) < w1 || MathF.Abs(y - c2) < w2 ? Rgb(14, 14, 16) : None;
            }
            case 11: // Lightning bolts along the sides.
            {
                if (a < 0.45f) return None;
                float t = x / 0.35f;
                float zig = MathF.Abs(t - MathF.Floor(t) - 0.5f) * 2f;
                float centre = 0.7f * Girth + (zig - 0.5f) * 0.22f;
                float width = 0.035f + 0.03f * (1f - u);
                return MathF.Abs(y - centre) < width ? Rgb(250, 215, 30) : None;
            }
            case 12: // Honeycomb lines.
            {
                float s = 0.12f;
                float qx = x / s, qy = y / (s * 0.866f);
                int row = (int)MathF.Floor(qy);
                float off = (row & 1) == 1 ? 0.5f : 0f;
                float fx = qx + off - MathF.Floor(qx + off) - 0.5f, fy = qy - row - 0.5f;
                float d = MathF.Max(MathF.Abs(fx) * 1.1547f * 0.866f + MathF.Abs(fy) * 0.5f, MathF.Abs(fx));
                return d > 0.44f ? Rgb(20, 20, 24) : None;
            }
            case 13: // Rally livery: slanted bands behind the front wheels.
            {
                if (a < 0.4f) return u > 0.55f && u < 0.62f ? Rgb(30, 60, 170) : None;
                float s = u + (a - 0.4f) * 0.25f;
                if (s > 0.5f && s < 0.58f) return Rgb(30, 60, 170);
                if (s > 0.58f && s < 0.62f) return Rgb(245, 245, 245);
                if (s > 0.62f && s < 0.68f) return Rgb(200, 30, 30);
                return None;
            }
            case 14: // Digital camouflage.
            {
                int cx = (int)MathF.Floor(x / 0.06f), cy = (int)MathF.Floor(y / 0.06f);
                float n = Noise.Fbm(cx * 0.18f, cy * 0.18f + side * 11f, 3) + (Noise.Hash(cx, cy, 5) - 0.5f) * 0.12f;
                return n < 0.4f ? Rgb(70, 80, 90) : n < 0.5f ? Rgb(120, 130, 136) : n < 0.6f ? Rgb(170, 176, 178) : Rgb(40, 46, 52);
            }
            case 15: // Pinstripes.
            {
                float f = y / 0.08f;
                return f - MathF.Floor(f) < 0.12f && a > 0.05f ? Rgb(230, 190, 80) : None;
            }
            case 16: // Paint splatter in three colours.
            {
                float n = Noise.Fbm(x * 2.5f, y * 2.5f + side * 3f, 4);
                float m = Noise.Fbm(x * 2.5f + 40f, y * 2.5f, 4);
                if (n > 0.64f) return Rgb(240, 40, 120);
                if (m > 0.66f) return Rgb(40, 200, 230);
                if (n < 0.3f) return Rgb(250, 220, 40);
                return None;
            }
            case 17: // Retro sunset bands on the lower sides.
                if (a > 0.62f && a < 0.67f) return Rgb(250, 200, 50);
                if (a > 0.69f && a < 0.74f) return Rgb(245, 120, 30);
                if (a > 0.76f && a < 0.81f) return Rgb(200, 40, 40);
                return None;
            default: // Tiger stripes across the body.
            {
                float w = Noise.Fbm(x * 1.5f, y * 3f, 3);
                float t = x / 0.32f + w * 1.6f + y * 0.4f;
                float f = t - MathF.Floor(t);
                float width = 0.22f * (0.5f + Noise.Fbm(x * 0.7f + 9f, y * 0.7f, 2));
                return f < width ? Rgb(16, 12, 10) : None;
            }
        }
    }

    private static Color32 Roundel(float u, float a, float side)
    {
        const float radius = 0.32f, centreA = 0.7f;
        float x = (u - 0.52f) * Length * side, y = (a - centreA) * Girth;
        float d = MathF.Sqrt(x * x + y * y);
        if (d > radius) return None;
        if (d > radius - 0.025f) return Rgb(20, 20, 20);
        const float cell = 0.05f;
        const string number = "27";
        float width = number.Length * 6 * cell - cell, height = 7 * cell;
        int col = (int)MathF.Floor((x + width * 0.5f) / cell), row = (int)MathF.Floor((y + height * 0.5f) / cell);
        if (row >= 0 && row < 7 && col >= 0 && col < number.Length * 6)
        {
            int digit = number[col / 6] - '0', c = col % 6;
            if (c < 5 && PixelFont.Cell(digit, c, row)) return Rgb(20, 20, 20);
        }
        return Rgb(245, 245, 245);
    }

    /// <summary>Deterministic value noise.</summary>
    private static class Noise
    {
        public static float Hash(int x, int y, int seed)
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }

        private static float Value(float x, float y, int seed)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        public static float Fbm(float x, float y, int octaves)
        {
            float sum = 0f, amp = 0.5f, norm = 0f;
            for (int o = 0; o < octaves; o++)
            {
                sum += Value(x, y, o) * amp;
                norm += amp;
                amp *= 0.5f;
                x *= 2f;
                y *= 2f;
            }
            return sum / norm;
        }
    }
}
