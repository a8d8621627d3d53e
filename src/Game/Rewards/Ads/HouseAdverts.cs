using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Rewards.Ads;

/// <summary>The local network's adverts: Parkway itself, a drawn road at a time of day and a line about the game.</summary>
internal static class HouseAdverts
{
    private static readonly (string English, string Turkish)[] Taglines =
    {
        ("Seventeen cars. One open city.", "On yedi araba. Tek bir açık şehir."),
        ("Slide it sideways in the drift arena.", "Drift arenasında yana kaydır."),
        ("Paint it, wrap it, make it yours.", "Boya, kapla, kendine göre yap."),
        ("Drive with friends in online rooms.", "Çevrimiçi odalarda arkadaşlarınla sür."),
    };

    // Sky top, sky at the horizon, hills.
    private static readonly (Color32 Top, Color32 Horizon, Color32 Hills)[] Skies =
    {
        (new Color32(38, 44, 96), new Color32(250, 150, 90), new Color32(46, 40, 70)),
        (new Color32(70, 140, 220), new Color32(200, 228, 250), new Color32(70, 120, 80)),
        (new Color32(8, 10, 30), new Color32(40, 50, 110), new Color32(18, 20, 40)),
        (new Color32(120, 90, 170), new Color32(255, 200, 140), new Color32(80, 60, 90)),
    };

    public static int Count => Taglines.Length;

    public static string Tagline(int index, bool turkish) => turkish ? Taglines[index].Turkish : Taglines[index].English;

    /// <summary>A 320×180 picture: sky, sun, hills and a road running to the horizon, edges smoothed.</summary>
    public static Texture2D Art(int index)
    {
        const int w = 320, h = 180, horizon = 100;
        (Color32 top, Color32 low, Color32 hills) = Skies[index % Skies.Length];
        var tex = new Texture2D(w, h, "House advert " + index) { Wrap = TextureWrap.Clamp, Mipmaps = false };
        var grass = new Color32(34, 52, 38);
        var asphalt = new Color32(44, 46, 52);
        var line = new Color32(240, 220, 120);
        var sun = new Color32(255, 236, 200);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color32 c;
                if (y < horizon)
                {
                    c = PixelMix.Mix(top, low, y / (float)horizon);
                    float dx = x - 224f, dy = y - 76f;
                    c = PixelMix.Mix(c, sun, 0.85f * Coverage(20f - MathF.Sqrt(dx * dx + dy * dy)));
                    float ridge = horizon - 12f - 10f * MathF.Sin(x * 0.035f + index) - 6f * MathF.Sin(x * 0.095f);
                    c = PixelMix.Mix(c, hills, Coverage(y - ridge));
                }
                else
                {
                    float t = (y - horizon) / (float)(h - horizon);
                    float half = 4f + t * 140f;
                    float fromCentre = MathF.Abs(x + 0.5f - w / 2f);
                    c = PixelMix.Mix(grass, asphalt, Coverage(half - fromCentre));
                    // Dashes that grow towards the viewer.
                    if ((int)(MathF.Sqrt(t) * 14f) % 2 == 0) c = PixelMix.Mix(c, line, Coverage(1f + t * 4f - fromCentre));
                }
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>How much of a pixel lies inside an edge, from its signed distance to it (positive inside).</summary>
    private static float Coverage(float insideBy) => Math.Clamp(insideBy + 0.5f, 0f, 1f);

}
