using System.Text;
using Parkway.Engine.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib.UI;

/// <summary>
/// The UI's TrueType font: the Latin font shipped in the program's Content/Assets/Fonts folder (Turkish and the rest of
/// Latin Extended-A), joined by the common Hangul syllables from the shipped Korean font, rasterised once at a
/// large size with mipmaps so every UI size scales down cleanly. System fonts are tried only when the shipped files
/// are missing, and raylib's built-in font is the last resort.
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

    private static readonly string[] LinuxHangulCandidates =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/nanum/NanumGothic.ttf",
        "/usr/share/fonts/naver-nanum/NanumGothic.ttf",
        "/usr/share/fonts/TTF/NanumGothic.ttf",
        "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf",
        "/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf",
        "/usr/share/fonts/truetype/baekmuk/dotum.ttf",
    };

    private static readonly string[] MacHangulCandidates =
    {
        "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
        "/Library/Fonts/AppleGothic.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    /// <summary>Raylib's own padding around each glyph in the atlas, so merged glyphs filter like loaded ones.</summary>
    private const int GlyphPadding = 4;

    private readonly bool _owned;

    private UiFont(Font font, string? path)
    {
        Font = font;
        Path = path;
        _owned = path != null;
    }

    public Font Font { get; }

    /// <summary>How far a codepoint moves the pen at <see cref="BaseSize"/>: the measure the engine's text layout breaks lines with.</summary>
    public unsafe float Advance(int codepoint)
    {
        int gi = RL.GetGlyphIndex(Font, codepoint);
        float adv = Font.Glyphs[gi].AdvanceX;
        float scale = (float)BaseSize / Font.BaseSize;
        return (adv != 0 ? adv : Font.Recs[gi].Width) * scale;
    }

    /// <summary>The file the font came from; none for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The file Hangul came from; none when no Korean font was found.</summary>
    public string? HangulPath { get; private init; }

    /// <summary>Loads the first usable font of the fallback list, with Hangul when a Korean font exists (needs the window to be open).</summary>
    public static UiFont Load(Log log)
    {
        int[] codepoints = Codepoints();
        string? hangul = HangulCandidates().FirstOrDefault(File.Exists);
        foreach (string path in Candidates())
        {
            if (!File.Exists(path)) continue;
            string? hangulPath = hangul;
            Font font = hangulPath != null ? LoadMerged(path, codepoints, hangulPath, HangulCodepoints()) : default;
            if (!Usable(font))
            {
                hangulPath = null;
                font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            }
            if (!Usable(font)) continue;
            return Finish(font, path, hangulPath, log);
        }
        log.Warning("No TrueType UI font found; using the built-in font, which lacks Turkish and Korean letters.");
        return new UiFont(RL.GetFontDefault(), null);
    }

    private static UiFont Finish(Font font, string path, string? hangulPath, Log log)
    {
        Raylib_cs.Texture2D atlas = font.Texture;
        if (atlas.Mipmaps <= 1) RL.GenTextureMipmaps(ref atlas);
        RL.SetTextureFilter(atlas, TextureFilter.Trilinear);
        font.Texture = atlas;
        if (hangulPath == null) log.Warning("No Korean UI font found (for example NanumGothic); Korean texts show as '?'.");
        return new UiFont(font, path) { HangulPath = hangulPath };
    }

    private static bool Usable(Font font)
        => font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != RL.GetFontDefault().Texture.Id;

    /// <summary>
    /// One font from two files: the Latin glyphs of <paramref name="latinPath"/> then the Hangul glyphs of
    /// <paramref name="hangulPath"/>, packed into one atlas. Latin comes first because raylib finds a glyph by a
    /// linear search. Returns an empty font when either file cannot be read.
    /// </summary>
    private static Font LoadMerged(string latinPath, int[] latin, string hangulPath, int[] hangul)
        => Merge(latinPath, latin, hangulPath, hangul) is { } merged ? merged.Upload() : default;

    /// <summary>
    /// Reads and rasterises the merged font's glyphs and packs its atlas on another thread, as that needs no window:
    /// the UI's first frame then only uploads the atlas. Null when there is no Korean font or a file cannot be read.
    /// </summary>
    internal static Task<MergedGlyphs?> Prepare() => Task.Run(() =>
    {
        string? hangul = HangulCandidates().FirstOrDefault(File.Exists);
        string? latin = Candidates().FirstOrDefault(File.Exists);
        return hangul == null || latin == null ? null : Merge(latin, Codepoints(), hangul, HangulCodepoints());
    });

    /// <summary>The font from glyphs made by <see cref="Prepare"/> when they are there and upload, else as <see cref="Load(Log)"/>.</summary>
    internal static UiFont Load(Log log, Task<MergedGlyphs?> prepared)
    {
        if (prepared.Result is { } merged)
        {
            Font font = merged.Upload();
            if (Usable(font)) return Finish(font, merged.LatinPath, merged.HangulPath, log);
            if (font.GlyphCount > 0) RL.UnloadFont(font);
        }
        return Load(log);
    }

    /// <summary>Hangul is rasterised in this many parts at once: it is nine tenths of the glyphs.</summary>
    private const int HangulParts = 4;

    private static unsafe MergedGlyphs? Merge(string latinPath, int[] latin, string hangulPath, int[] hangul)
    {
        // Each part is rasterised on its own core; the parts keep their order, so the merged font is the same.
        int partLength = (hangul.Length + HangulParts - 1) / HangulParts;
        var parts = new Task<nint>[HangulParts];
        for (int i = 0; i < HangulParts; i++)
        {
            int[] part = hangul[Math.Min(hangul.Length, i * partLength)..Math.Min(hangul.Length, (i + 1) * partLength)];
            parts[i] = Task.Run(() => part.Length == 0 ? 0 : (nint)LoadGlyphs(hangulPath, part));
        }
        GlyphInfo* first = LoadGlyphs(latinPath, latin);
        Task.WaitAll(parts);
        bool missing = first == null;
        for (int i = 0; i < HangulParts; i++) missing |= parts[i].Result == 0 && i * partLength < hangul.Length;
        if (missing)
        {
            if (first != null) RL.UnloadFontData(first, latin.Length);
            for (int i = 0; i < HangulParts; i++)
                if (parts[i].Result != 0) RL.UnloadFontData((GlyphInfo*)parts[i].Result, PartLength(hangul.Length, partLength, i));
            return null;
        }

        // The merged array takes over the glyph images; raylib frees both with the font.
        int count = latin.Length + hangul.Length;
        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(first, glyphs, count * sizeof(GlyphInfo), latin.Length * sizeof(GlyphInfo));
        RL.MemFree(first);
        for (int i = 0, at = latin.Length; i < HangulParts; i++)
        {
            int n = PartLength(hangul.Length, partLength, i);
            if (n == 0) continue;
            Buffer.MemoryCopy((GlyphInfo*)parts[i].Result, glyphs + at, (count - at) * sizeof(GlyphInfo), n * sizeof(GlyphInfo));
            RL.MemFree((GlyphInfo*)parts[i].Result);
            at += n;
        }

        Rectangle* recs = null;
        Raylib_cs.Image atlas = CoverageOnly(RL.GenImageFontAtlas(glyphs, &recs, count, BaseSize, GlyphPadding, 0));
        // The smaller levels are made here too: the GPU making them for the large atlas holds up the first frame.
        if (atlas.Data != null) RL.ImageMipmaps(&atlas);
        return new MergedGlyphs(latinPath, hangulPath, (nint)glyphs, (nint)recs, count, atlas);
    }

    /// <summary>
    /// The atlas as one byte a texel, the glyphs' coverage, instead of raylib's white-and-coverage pairs: half the
    /// bytes to upload before the first frame (the large atlas is the longest upload of the start), and the texture
    /// reads it back as white with that coverage (see <see cref="CoverageSwizzle"/>).
    /// </summary>
    private static unsafe Raylib_cs.Image CoverageOnly(Raylib_cs.Image atlas)
    {
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || CoverageSwizzle.TexParameteri == null) return atlas;
        int texels = atlas.Width * atlas.Height;
        var coverage = (byte*)RL.MemAlloc((uint)texels);
        var pairs = (byte*)atlas.Data;
        for (int i = 0; i < texels; i++) coverage[i] = pairs[2 * i + 1];
        RL.MemFree(atlas.Data);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return atlas;
    }

    /// <summary>Makes a one-channel texture read as white with its channel as alpha, as the UI's shader wants text.</summary>
    private static unsafe class CoverageSwizzle
    {
        private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

        public static readonly delegate* unmanaged<int, int, int, void> TexParameteri =
            (delegate* unmanaged<int, int, int, void>)Rendering.GlLibrary.Find("glTexParameteri");

        public static void Apply(Raylib_cs.Texture2D texture)
        {
            Rlgl.EnableTexture(texture.Id);
            TexParameteri(Texture2D, SwizzleR, One);
            TexParameteri(Texture2D, SwizzleG, One);
            TexParameteri(Texture2D, SwizzleB, One);
            TexParameteri(Texture2D, SwizzleA, Red);
            Rlgl.DisableTexture();
        }
    }

    private static int PartLength(int total, int partLength, int part) => Math.Clamp(total - part * partLength, 0, partLength);

    /// <summary>A merged font before its atlas is on the GPU: the glyph images and rectangles raylib allocated, and the atlas picture.</summary>
    internal sealed class MergedGlyphs(string latinPath, string hangulPath, nint glyphs, nint recs, int count, Raylib_cs.Image atlas)
    {
        public string LatinPath => latinPath;
        public string HangulPath => hangulPath;

        /// <summary>The font with its atlas uploaded (needs the window); the font owns the glyphs from here on.</summary>
        public unsafe Font Upload()
        {
            Font font = new()
            {
                BaseSize = BaseSize,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)glyphs,
                Recs = (Rectangle*)recs,
                Texture = atlas.Data != null ? RL.LoadTextureFromImage(atlas) : default,
            };
            if (font.Texture.Id != 0 && atlas.Format == PixelFormat.UncompressedGrayscale) CoverageSwizzle.Apply(font.Texture);
            RL.UnloadImage(atlas);
            if (font.Texture.Id == 0)
            {
                RL.UnloadFont(font);
                return default;
            }
            return font;
        }
    }

    private static unsafe GlyphInfo* LoadGlyphs(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            return RL.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
    }

    /// <summary>The folder the program ships its fonts in.</summary>
    public static string BundledFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "Content", "Assets", "Fonts");

    /// <summary>The font files tried, in order, for this platform: the shipped one first.</summary>
    public static IEnumerable<string> Candidates()
    {
        yield return System.IO.Path.Combine(BundledFolder, "DejaVuSans.ttf");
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

    /// <summary>The Korean font files tried, in order, for this platform.</summary>
    public static IEnumerable<string> HangulCandidates()
    {
        yield return System.IO.Path.Combine(BundledFolder, "NanumGothic.ttf");
        if (OperatingSystem.IsWindows())
        {
            yield return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "malgun.ttf");
            yield break;
        }
        IEnumerable<string> list = OperatingSystem.IsMacOS() ? MacHangulCandidates.Concat(LinuxHangulCandidates) : LinuxHangulCandidates;
        foreach (string p in list) yield return p;
    }

    /// <summary>
    /// The Hangul compatibility letters (ㄱ … ㅣ, as typed in chat) and the 2,350 syllables of the KS X 1001 set,
    /// which cover everyday Korean; all 11,172 syllables would need an atlas several times larger.
    /// </summary>
    public static int[] HangulCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x3131; c <= 0x318E; c++) list.Add(c);
        Encoding? euckr = CodePagesEncodingProvider.Instance.GetEncoding(949);
        if (euckr == null) return list.ToArray();
        Span<byte> pair = stackalloc byte[2];
        Span<char> syllable = stackalloc char[2];
        for (int lead = 0xB0; lead <= 0xC8; lead++)
        {
            for (int trail = 0xA1; trail <= 0xFE; trail++)
            {
                pair[0] = (byte)lead;
                pair[1] = (byte)trail;
                if (euckr.GetChars(pair, syllable) == 1) list.Add(syllable[0]);
            }
        }
        return list.ToArray();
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
