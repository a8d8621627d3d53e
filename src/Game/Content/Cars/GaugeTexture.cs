/*
 * Paints both dashboard dials pixel by pixel into one 256 by 128 texture. Create fills the
 * background, has Dial draw each half, and applies the pixels once at the end. Dial turns each
 * pixel into an angle and then a scale value to place ticks, and runs the same formula backwards
 * to place the numbers. The needles start from the same rest angles, so changing one moves both
 * scale and needle.
 */
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>The two dials of the dashboard on one texture: engine speed on the left half, road speed on the right.
/// Needle angles are the driver's clockwise degrees from straight up.</summary>
internal static class GaugeTexture
{
    /// <summary>Where the engine-speed needle points at 0 rpm; it turns one degree per 57.3 rpm.</summary>
    public const float RpmRestAngle = -70f;

    /// <summary>Where the speed needle points at rest; it turns one degree per km/h.</summary>
    public const float SpeedRestAngle = -130f;

    /// <summary>
    /// At this scale 1000 rpm spans about 17.5 degrees, and the full 8000 about 140.
    /// </summary>
    private const float RpmPerDegree = 57.29578f;

    public static Texture2D Create()
    {
        var t = new Texture2D(256, 128, "Gauges") { Mipmaps = true };
        t.Fill(new Color32(8, 8, 10, 255));
        // Centres 64 and 192 are a quarter and three quarters of the width, the same points
        // GaugeFace is given as 0.25 and 0.75.
        Dial(t, 64, rpm: true);
        Dial(t, 192, rpm: false);
        t.Apply();
        return t;
    }

    private static void Dial(Texture2D t, int cx, bool rpm)
    {
        const int cy = 64, radius = 62;
        var face = new Color32(18, 19, 24, 255);
        var ring = new Color32(150, 152, 160, 255);
        var tick = new Color32(235, 235, 235, 255);
        var red = new Color32(220, 40, 30, 255);
        for (int y = 0; y < 128; y++)
            for (int x = cx - 64; x < cx + 64; x++)
            {
                float dx = x + 0.5f - cx, dy = cy - (y + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > radius) continue;
                Color32 c = d > radius - 3 ? ring : face;
                // With x before y, the angle is zero straight up and grows clockwise, as the
                // needle angles do.
                float angle = MathF.Atan2(dx, dy) * Mathf.Rad2Deg;
                float value = rpm ? (angle - RpmRestAngle) * RpmPerDegree : angle - SpeedRestAngle;
                float step = rpm ? 1000f : 20f, minor = rpm ? 500f : 10f;
                float max = rpm ? 8000f : 260f;
                if (value >= 0f && value <= max + 0.5f)
                {
                    // Distances to a tick are compared in degrees, so ticks are equally wide on
                    // both dials despite their different units.
                    float degPerUnit = rpm ? 1f / RpmPerDegree : 1f;
                    float toMajor = MathF.Abs(value - MathF.Round(value / step) * step) * degPerUnit;
                    float toMinor = MathF.Abs(value - MathF.Round(value / minor) * minor) * degPerUnit;
                    if (d > radius - 15 && d <= radius - 4 && toMajor < 1.6f) c = tick;
                    else if (d > radius - 10 && d <= radius - 4 && toMinor < 1f) c = tick;
                    // Comes after the ticks, so the red band covers their outer ends above 6000
                    // rpm.
                    if (rpm && value > 6000f && d > radius - 8 && d <= radius - 4) c = red;
                }
                t.SetPixel(x, y, c);
            }
        int labels = rpm ? 8 : 13;
        for (int i = 0; i <= labels; i++)
        {
            float value = rpm ? i * 1000f : i * 20f;
            // Leaves a number at every 40 km/h, from 0 to 240.
            if (!rpm && i % 2 == 1) continue;
            float angle = (rpm ? RpmRestAngle + value / RpmPerDegree : SpeedRestAngle + value) * Mathf.Deg2Rad;
            // Numbers sit 37 pixels from the centre. For 120 km/h the angle is -10 degrees, giving
            // (186, 28) on the right dial.
            int lx = cx + (int)MathF.Round(MathF.Sin(angle) * (radius - 25));
            int ly = cy - (int)MathF.Round(MathF.Cos(angle) * (radius - 25));
            string text = rpm ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture);
            PixelFont.Draw(t, text, lx, ly, 1, rpm && i >= 6 ? red : tick);
        }
    }
}
