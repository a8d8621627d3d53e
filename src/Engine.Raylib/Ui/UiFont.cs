using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib;

/// <summary>
/// The UI's TrueType font: the first system font found that can show Turkish (and the rest of Latin Extended-A),
/// rasterised once at a large size with mipmaps so every UI size scales down cleanly. Raylib's built-in font is the
/// last resort when no system font exists.
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    private static readonly string[] LinuxCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] MacCandidates =
    {
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    private readonly bool _owned;

    private UiFont(Font font, string? path)
    {
        Font = font;
        Path = path;
        _owned = path != null;
    }

    public Font Font { get; }

    /// <summary>The file the font came from; none for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Loads the first usable font of the fallback list (needs the window to be open).</summary>
    public static UiFont Load(Log log)
    {
        int[] codepoints = Codepoints();
        foreach (string path in Candidates())
        {
            if (!File.Exists(path)) continue;
            Font font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id) continue;
            Raylib_cs.Texture2D atlas = font.Texture;
            RL.GenTextureMipmaps(ref atlas);
            RL.SetTextureFilter(atlas, TextureFilter.Trilinear);
            font.Texture = atlas;
            return new UiFont(font, path);
        }
        log.Warning("No TrueType UI font found; using the built-in font, which lacks Turkish letters.");
        return new UiFont(RL.GetFontDefault(), null);
    }

    /// <summary>The font files tried, in order, for this platform.</summary>
    public static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (string name in new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" })
                yield return System.IO.Path.Combine(fonts, name);
            yield break;
        }
        IEnumerable<string> list = OperatingSystem.IsMacOS() ? MacCandidates.Concat(LinuxCandidates) : LinuxCandidates;
        foreach (string p in list) yield return p;
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A (Ş ş Ğ ğ İ ı …) and the punctuation and symbols the game prints.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
    }
}
