/*
 * Paints the promotion artwork pixel by pixel into new textures, so the promotion UI needs no
 * image files. Create makes one picture per palette, with the index shifting and enlarging the
 * disc, while Letter draws the envelope icon by itself. Nothing is cached: each call builds fresh
 * textures, and Apply comes after the last SetPixel.
 */
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Rewards.Promotion;

/// <summary>The four built-in promotion pictures and the letter icon, drawn in code; a scene may give its own.</summary>
internal static class PromotionPictures
{
    /// <summary>
    /// The number of rows sets how many pictures Create returns. CrossUIManager picks indices 0 to
    /// 3, so four rows are needed to cover them.
    /// </summary>
    private static readonly (Color32 From, Color32 To, Color32 Shape)[] Palettes =
    {
        (new Color32(24, 60, 110), new Color32(90, 190, 230), new Color32(255, 210, 90)),
        (new Color32(90, 20, 60), new Color32(240, 110, 90), new Color32(255, 240, 200)),
        (new Color32(20, 70, 50), new Color32(130, 210, 120), new Color32(250, 250, 240)),
        (new Color32(40, 30, 80), new Color32(150, 110, 230), new Color32(120, 240, 220)),
    };

    public static Texture[] Create()
    {
        var pictures = new Texture[Palettes.Length];
        for (int i = 0; i < pictures.Length; i++) pictures[i] = Picture(i);
        return pictures;
    }

    /// <summary>A 384×216 picture: a diagonal gradient with a disc and a band of stripes.</summary>
    private static Texture2D Picture(int index)
    {
        const int w = 384, h = 216;
        (Color32 from, Color32 to, Color32 shape) = Palettes[index];
        var tex = new Texture2D(w, h, "Promotion " + index) { Wrap = TextureWrap.Clamp, Mipmaps = false };
        // Each index moves the disc 64 pixels along and adds 6 to its radius. Index 3 gives a
        // centre of 288 and a radius of 62, so it spans x 226 to 350 and y 26 to 150, inside the
        // picture and clear of the stripes.
        float cx = 96f + index * 64f, cy = 88f, r = 44f + index * 6f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color32 c = PixelMix.Mix(from, to, (x / (float)w + y / (float)h) * 0.5f);
                float dx = x - cx, dy = y - cy;
                // The clamp gives the disc a one-pixel soft rim: full strength up to r - 0.5, half
                // at r, none from r + 0.5. The factor 0.9 lets a little of the gradient through.
                c = PixelMix.Mix(c, shape, 0.9f * Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f));
                // Integer division groups x + y into runs of 12, and every second run is tinted,
                // which gives slanted stripes on rows 157 to 183.
                if (y > 156 && y < 184 && (x + y) / 12 % 2 == 0) c = PixelMix.Mix(c, shape, 0.5f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A closed envelope with a red seal, 48×32.</summary>
    public static Texture2D Letter()
    {
        const int w = 48, h = 32;
        var tex = new Texture2D(w, h, "Letter") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        var paper = new Color32(250, 244, 228);
        var edge = new Color32(150, 130, 100);
        var seal = new Color32(210, 50, 50);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool border = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                // The flap: two lines from the top corners meeting at the middle.
                float flapY = MathF.Abs(x - (w - 1) / 2f) * (h * 0.55f) / (w / 2f);
                // The line runs from about y 0 at the sides to about y 17 in the middle; 0.8 is
                // half its thickness, measured along y.
                bool flap = MathF.Abs(y - (h * 0.55f - flapY)) < 0.8f;
                float dx = x - (w - 1) / 2f, dy = y - h * 0.55f;
                Color32 c = border || flap ? edge : paper;
                // Tested last so that the seal, a disc of radius 4, covers the flap lines where
                // they meet.
                if (dx * dx + dy * dy < 16f) c = seal;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

}
