/*
 * Paints 96 by 96 pixel pictures from formulas and leaves them in the runtime's asset store, so
 * the class holds no textures itself. Rim and Icon each pick a coverage function, which takes a
 * point in pixels, with y growing downwards, and returns how opaque the picture is there. Cached
 * wraps that function in a texture factory, registers it under a prefixed key if the key is new,
 * and loads the key. Overlapping shapes are joined with Max, so shared pixels take the stronger
 * value instead of adding up.
 */
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Garages;

/// <summary>The garage's small pictures, painted in code as white shapes on clear pixels so images tint them: rim
/// faces for the rim buttons, and icons for the part categories, the upgrades and the video button.</summary>
internal static class GarageSprites
{
    private const string KeyPrefix = "UI/Garage/";
    private const int Size = 96;
    /// <summary>
    /// The centre falls on the corner between the four middle pixels. Sampled at pixel centres, the
    /// smallest radius is about 0.71, so a Band starting at 0 is full there; at exactly 0 it would
    /// give 0.5.
    /// </summary>
    private const float C = Size / 2f;

    /// <summary>Spoke count of each rim design's picture (0: a solid dish with vents).</summary>
    private static readonly int[] RimSpokes = [5, 10, 0, 10, 10, 12, 0, 6];

    public static Texture2D Rim(Runtime runtime, int design) => Cached(runtime, "Rim" + design, (x, y) =>
    {
        float r = Radius(x, y), a = MathF.Atan2(y - C, x - C);
        float tyre = Band(r, 36f, 46f) * 0.35f;
        float lip = Band(r, 31f, 36f);
        float hub = Band(r, 0f, 9f) - Band(r, 0f, 3f) * 0.6f;
        // The clamp lets an out-of-range design borrow the nearest entry: -1 reads entry 0. The
        // design numbers tested below for vent size and spoke width refer to positions in this
        // table, so reordering it means changing them too.
        int spokes = RimSpokes[Math.Clamp(design, 0, RimSpokes.Length - 1)];
        float face;
        if (spokes == 0)
        {
            // A dish: solid face with round vents.
            float vents = 0f;
            for (int i = 0; i < 8; i++)
            {
                float va = i / 8f * MathF.Tau;
                float vx = C + MathF.Cos(va) * 21f, vy = C + MathF.Sin(va) * 21f;
                vents = MathF.Max(vents, Band(MathF.Sqrt((x - vx) * (x - vx) + (y - vy) * (y - vy)), 0f, design == 6 ? 3.5f : 5f));
            }
            face = Band(r, 0f, 31f) * 0.85f * (1f - vents);
        }
        else
        {
            float width = design is 1 or 5 ? 0.11f : design == 7 ? 0.3f : 0.2f;
            // Atan2 also returns negative angles and % keeps the sign, so adding 1 and taking %
            // again brings the fraction into 0 to 1: -0.3 becomes 0.7. Phase is then 1 on a
            // spoke's centre line and 0 midway between two spokes.
            float phase = MathF.Abs(((a / MathF.Tau * spokes) % 1f + 1f) % 1f - 0.5f) * 2f;
            // Width is the share of the spoke spacing that is filled: with 5 spokes 72 degrees
            // apart, 0.2 gives spokes 14.4 degrees wide. The factor 40 keeps the edge ramp narrow.
            float spoke = Mathf.Clamp01((width - (1f - phase)) * 40f + 0.5f);
            face = spoke * Band(r, 8f, 32f);
        }
        return MathF.Max(MathF.Max(tyre, lip), MathF.Max(face, hub));
    });

    /// <summary>Icons for the part categories and upgrades.</summary>
    public static Texture2D Icon(Runtime runtime, string name) => Cached(runtime, name, name switch
    {
        "Paint" => (x, y) =>
        {
            // A drop: a disc with a point on top.
            float r = MathF.Sqrt((x - C) * (x - C) + (y - 58f) * (y - 58f));
            float disc = Band(r, 0f, 26f);
            // The half-width grows from 0 at y 12 to 26 at y 58, the disc's radius at its centre
            // row, so the sides meet the disc without a step.
            float cone = y < 58f && y > 12f ? Mathf.Clamp01((26f * (y - 12f) / 46f - MathF.Abs(x - C)) + 0.5f) : 0f;
            return MathF.Max(disc, cone);
        },
        "Upgrade" => (x, y) =>
        {
            // An upward arrow.
            float head = y > 14f && y < 50f ? Mathf.Clamp01((y - 14f) * 0.9f - MathF.Abs(x - C) + 0.5f) : 0f;
            // Starts two rows above the head's lower end so no gap shows between them.
            float stem = y >= 48f && y < 84f ? Mathf.Clamp01(12f - MathF.Abs(x - C) + 0.5f) : 0f;
            return MathF.Max(head, stem);
        },
        "Wrap" => (x, y) =>
        {
            // Diagonal stripes in a rounded square.
            float box = Rounded(x, y, 12f, 12f, 72f, 72f, 14f);
            float stripe = ((x + y) / 22f % 1f) < 0.5f ? 1f : 0.25f;
            return box * stripe;
        },
        "Window" => (x, y) =>
        {
            // A side window: a trapezoid with a glint.
            float inside = y > 26f && y < 72f ? Mathf.Clamp01(MathF.Min(x - (34f - (y - 26f) * 0.5f), 80f - x) + 0.5f) : 0f;
            float glint = Mathf.Clamp01(4f - MathF.Abs(x - y * 0.6f - 28f)) * 0.6f;
            return Mathf.Clamp01(inside * (1f - glint));
        },
        "Video" => (x, y) =>
        {
            // A play triangle in a ring.
            float r = Radius(x, y);
            float ring = Band(r, 36f, 44f);
            // The half-height shrinks from 18.7 at x 36 to 0 at x 70, which points the triangle
            // right.
            float tri = x > 36f && x < 70f ? Mathf.Clamp01((70f - x) * 0.55f - MathF.Abs(y - C) + 0.5f) : 0f;
            return MathF.Max(ring, tri);
        },
        "Engine" => (x, y) =>
        {
            // A piston: a block with a rod.
            float block = Rounded(x, y, 22f, 16f, 52f, 36f, 6f);
            float rings = block * ((y > 24f && y < 28f) || (y > 32f && y < 36f) ? 0.3f : 1f);
            float rod = y >= 50f && y < 82f ? Mathf.Clamp01(7f - MathF.Abs(x - C) + 0.5f) : 0f;
            float pin = Band(MathF.Sqrt((x - C) * (x - C) + (y - 80f) * (y - 80f)), 0f, 10f);
            return MathF.Max(rings, MathF.Max(rod, pin));
        },
        "Brake" => (x, y) =>
        {
            // A disc with a calliper.
            float r = Radius(x, y);
            float disc = Band(r, 12f, 40f) * 0.8f;
            float calliper = x > 58f && x < 84f && y > 26f && y < 70f ? 1f : 0f;
            return MathF.Max(disc, calliper);
        },
        "Handling" => (x, y) =>
        {
            // A steering wheel.
            float r = Radius(x, y);
            float rim = Band(r, 32f, 42f);
            float hub = Band(r, 0f, 10f);
            float bar = MathF.Abs(y - C - 4f) < 5f && r < 34f ? 1f : 0f;
            float post = MathF.Abs(x - C) < 5f && y > C && r < 34f ? 1f : 0f;
            return MathF.Max(MathF.Max(rim, hub), MathF.Max(bar, post));
        },
        _ => (x, y) => Band(Radius(x, y), 0f, 40f),
    });

    private static float Radius(float x, float y) => MathF.Sqrt((x - C) * (x - C) + (y - C) * (y - C));

    /// <summary>Anti-aliased coverage of the ring between radii <paramref name="inner"/> and <paramref name="outer"/>.</summary>
    private static float Band(float r, float inner, float outer)
        => Mathf.Clamp01(MathF.Min(r - inner + 0.5f, outer - r + 0.5f));

    private static float Rounded(float x, float y, float left, float top, float w, float h, float radius)
    {
        // The nearest point of the box shrunk by the radius: distance from it rounds the corners
        // and leaves the sides straight. Width and height must be at least twice the radius, or
        // the clamp limits cross.
        float cx = Mathf.Clamp(x, left + radius, left + w - radius), cy = Mathf.Clamp(y, top + radius, top + h - radius);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        bool inside = x >= left && x <= left + w && y >= top && y <= top + h;
        return inside ? Mathf.Clamp01(radius - d + 0.5f) : 0f;
    }

    private static Texture2D Cached(Runtime runtime, string name, Func<float, float, float> coverage)
    {
        // The name alone identifies a picture, so rims and icons must not share one: the first
        // registered would be returned for both.
        string key = KeyPrefix + name;
        if (!runtime.Assets.Contains(key))
        {
            runtime.Assets.Register(key, () =>
            {
                var tex = new Texture2D(Size, Size, key) { Wrap = TextureWrap.Clamp, Mipmaps = false };
                // Sampling at pixel centres matches the half-pixel ramps in the shapes. Clamping
                // comes before the byte cast, which truncates: 0.5 becomes 127.
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                        tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Mathf.Clamp01(coverage(x + 0.5f, y + 0.5f)) * 255f)));
                tex.Apply();
                return tex;
            });
        }
        return runtime.Assets.Load<Texture2D>(key)!;
    }
}
