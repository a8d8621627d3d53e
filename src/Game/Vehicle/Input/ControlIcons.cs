/*
 * Turns small geometric functions into the textures that DrivingScreen puts on its buttons and
 * panels. Callers go through For, which has the private constructor run Paint once per picture.
 * Paint asks a shape function how covered each sample point is and stores the average as alpha.
 * The shape functions combine the Disc, Ring, RoundedRect, Segment and InTriangle tests, and
 * depend on nothing but their arguments, so a picture can be changed without affecting the others.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The driving screen's pictures, painted in code as white shapes on transparent pixels so the images tint them:
/// steering wheel, pedals, round buttons, arrows, the reset and camera symbols. Built once per runtime.
/// </summary>
internal sealed class ControlIcons
{
    private const string AssetKey = "UI/DrivingControls/Icons";

    private ControlIcons()
    {
        Wheel = Paint("Steering wheel", 256, 256, WheelShape);
        // Shapes work in fractions of each axis, so this non-square texture stretches them: the
        // 0.16 corner comes out about 15 pixels wide and 26 high.
        GasPedal = Paint("Gas pedal", 96, 160, (x, y) => Pedal(x, y, 0.16f, 6));
        BrakePedal = Paint("Brake pedal", 112, 112, (x, y) => Pedal(x, y, 0.2f, 4));
        Round = Paint("Round button", 128, 128, (x, y) => Disc(x, y, 0.5f, 0.5f, 0.48f));
        ArrowRight = Paint("Arrow right", 128, 128, (x, y) => Arrow(x, y, right: true));
        ArrowLeft = Paint("Arrow left", 128, 128, (x, y) => Arrow(x, y, right: false));
        Reset = Paint("Reset", 96, 96, ResetShape);
        Camera = Paint("Camera", 96, 96, CameraShape);
        Panel = Paint("Panel", 64, 64, (x, y) => RoundedRect(x, y, 0.5f, 0.5f, 0.5f, 0.5f, 0.25f));
    }

    public Texture2D Wheel { get; }
    public Texture2D GasPedal { get; }
    public Texture2D BrakePedal { get; }
    public Texture2D Round { get; }
    public Texture2D ArrowRight { get; }
    public Texture2D ArrowLeft { get; }
    public Texture2D Reset { get; }
    public Texture2D Camera { get; }
    public Texture2D Panel { get; }

    /// <summary>The runtime's set, painted on first use.</summary>
    public static ControlIcons For(Runtime runtime)
    {
        // Registering just when the key is absent lets every later call reach the same entry.
        if (!runtime.Assets.Contains(AssetKey)) runtime.Assets.Register(AssetKey, static () => new ControlIcons());
        return runtime.Assets.Load<ControlIcons>(AssetKey)!;
    }

    /// <summary>Paints a shape given as coverage (0..1) over x right and y down in 0..1, four samples a pixel.</summary>
    private static Texture2D Paint(string name, int width, int height, Func<float, float, float> shape)
    {
        var tex = new Texture2D(width, height, name) { Wrap = TextureWrap.Clamp };
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                float sum = 0f;
                for (int s = 0; s < 4; s++)
                {
                    // The low bit of s picks the column and the high bit the row, giving samples
                    // at 0.25 and 0.75 of the pixel on both axes.
                    float x = (px + 0.25f + 0.5f * (s & 1)) / width;
                    float y = (py + 0.25f + 0.5f * (s >> 1)) / height;
                    sum += Mathf.Clamp01(shape(x, y));
                }
                // Averaging smooths the hard 0-or-1 edges: two covered samples of four give 0.5 *
                // 255 = 127.5, cut to alpha 127.
                tex.SetPixel(px, py, new Color32(255, 255, 255, (byte)(sum * 0.25f * 255f)));
            }
        tex.Apply();
        return tex;
    }

    private static float Disc(float x, float y, float cx, float cy, float r)
        => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r ? 1f : 0f;

    private static float Ring(float x, float y, float inner, float outer)
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return d >= inner && d <= outer ? 1f : 0f;
    }

    private static float RoundedRect(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        // Measures how far the point lies beyond the inner box left after taking r off each side;
        // just the corners have both parts above zero, which rounds them. r must not exceed hw or
        // hh.
        float dx = MathF.Max(MathF.Abs(x - cx) - (hw - r), 0f);
        float dy = MathF.Max(MathF.Abs(y - cy) - (hh - r), 0f);
        return dx * dx + dy * dy <= r * r ? 1f : 0f;
    }

    /// <summary>Distance from a point to the segment a-b.</summary>
    private static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        Vector2 p = new(x, y), ab = b - a;
        // Clamping keeps the nearest point between the ends, so thick lines get round caps. The
        // two ends must differ, or this divides zero by zero.
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static float WheelShape(float x, float y)
    {
        // A faint notch at the top of the rim shows how far the wheel has turned.
        if (Ring(x, y, 0.37f, 0.49f) > 0f) return MathF.Abs(x - 0.5f) < 0.035f && y < 0.2f ? 0.35f : 1f;
        if (Disc(x, y, 0.5f, 0.5f, 0.13f) > 0f) return 1f;
        var hub = new Vector2(0.5f, 0.5f);
        // The spokes end about 0.38 from the centre, just past the rim's inner radius of 0.37, so
        // no gap shows.
        if (Segment(x, y, hub, new Vector2(0.12f, 0.47f)) < 0.055f) return 1f;
        if (Segment(x, y, hub, new Vector2(0.88f, 0.47f)) < 0.055f) return 1f;
        if (Segment(x, y, hub, new Vector2(0.5f, 0.88f)) < 0.06f) return 1f;
        return 0f;
    }

    private static float Pedal(float x, float y, float corner, int ribs)
    {
        if (RoundedRect(x, y, 0.5f, 0.5f, 0.48f, 0.48f, corner) == 0f) return 0f;
        // Ribs: transparent grooves across the pad.
        float inner = (y - 0.16f) / 0.68f;
        if (x > 0.18f && x < 0.82f && inner > 0f && inner < 1f)
        {
            // Position within the current rib, 0 to 1; the last 45% is the groove. With 4 ribs, y
            // = 0.3 gives inner 0.206, times 4 is 0.82, so f = 0.82 and the point is faint.
            float f = inner * ribs - MathF.Floor(inner * ribs);
            if (f > 0.55f) return 0.25f;
        }
        return 1f;
    }

    private static float Arrow(float x, float y, bool right)
    {
        // Mirroring x lets the same triangle serve both directions.
        if (!right) x = 1f - x;
        // A triangle pointing right: tip at (0.82, 0.5), base from (0.25, 0.18) to (0.25, 0.82).
        if (x < 0.25f || x > 0.82f) return 0f;
        // Half height shrinks linearly from 0.32 at the base to 0 at the tip; 0.57 is the
        // base-to-tip length, 0.82 - 0.25.
        float half = 0.32f * (0.82f - x) / 0.57f;
        return MathF.Abs(y - 0.5f) <= half ? 1f : 0f;
    }

    private static float ResetShape(float x, float y)
    {
        // With y down, negative angles lie above the centre, so the range skipped below (-2.9 to
        // -1.9) is a gap at the upper left.
        float a = MathF.Atan2(y - 0.5f, x - 0.5f);
        // An arc from about 10 to 7 o'clock, with an arrowhead at its top-left end.
        if (Ring(x, y, 0.26f, 0.38f) > 0f && !(a < -1.9f && a > -2.9f)) return 1f;
        // The triangle straddles the ring inside that gap; move both together.
        Vector2 tip = new(0.26f, 0.1f), b1 = new(0.1f, 0.36f), b2 = new(0.42f, 0.38f);
        return InTriangle(new Vector2(x, y), tip, b1, b2) ? 1f : 0f;
    }

    private static float CameraShape(float x, float y)
    {
        bool body = RoundedRect(x, y, 0.5f, 0.56f, 0.42f, 0.27f, 0.08f) > 0f;
        bool hump = RoundedRect(x, y, 0.5f, 0.28f, 0.15f, 0.08f, 0.03f) > 0f;
        // Tested before the body, so the band between radii 0.11 and 0.17 stays transparent and
        // outlines the lens.
        if (Disc(x, y, 0.5f, 0.57f, 0.17f) > 0f) return Disc(x, y, 0.5f, 0.57f, 0.11f) > 0f ? 1f : 0f;
        return body || hump ? 1f : 0f;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Inside means no two sides disagree in sign, so either corner order works and points on
        // an edge count as inside.
        return !(neg && pos);
    }
}
