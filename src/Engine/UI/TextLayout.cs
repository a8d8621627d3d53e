using System.Runtime.InteropServices;

namespace Parkway.Engine.UI;

/// <summary>
/// Breaks a UI text into lines for a size and a width, shrinking it when the text asks to fit its rectangle. The
/// font is only a glyph-width function, so the breaking runs (and is tested) without a window; buffers are reused so
/// a frame of text allocates nothing once warm.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The size a text shrinks to, past its own smallest best-fit size, before a word is cut in two.</summary>
    public const float MinWordFitSize = 6f;

    public struct Glyph
    {
        public int Codepoint;
        /// <summary>Advance at the measure's reference size.</summary>
        public float Advance;
        /// <summary>The glyph's colour with the text's alpha, before the canvas group's.</summary>
        public Color Color;
    }

    /// <summary>Glyphs [Start, End) of the text; Width leaves out the trailing spaces.</summary>
    public readonly record struct Line(int Start, int End, float Width);

    private readonly Func<int, float> _advance;
    private readonly float _referenceSize;
    // Room for a long message (a panel's paragraph) and its lines, so the first one shown in play grows nothing.
    private Glyph[] _glyphs = new Glyph[512];
    private readonly List<Line> _lines = new(32);

    /// <param name="advance">How far a codepoint moves the pen at <paramref name="referenceSize"/>.</param>
    /// <param name="referenceSize">The font size the advances are measured at.</param>
    public TextLayout(Func<int, float> advance, float referenceSize)
    {
        if (!(referenceSize > 0f)) throw new ArgumentOutOfRangeException(nameof(referenceSize), "the reference size must be positive");
        _advance = advance;
        _referenceSize = referenceSize;
    }

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<Glyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public ReadOnlySpan<Line> Lines => CollectionsMarshal.AsSpan(_lines);
    public float LineHeight { get; private set; }

    /// <summary>The last layout had to break a word that is wider than the whole line.</summary>
    public bool BrokeWord { get; private set; }
    public float Height => _lines.Count * LineHeight;

    public float MaxWidth
    {
        get
        {
            float m = 0f;
            foreach (Line l in _lines) m = MathF.Max(m, l.Width);
            return m;
        }
    }

    /// <summary>Reads the text's characters and colours (tags already removed).</summary>
    public void Prepare(Text text, Color baseColor)
    {
        string plain = text.PlainText;
        IReadOnlyList<TextRun> runs = text.Runs;
        GlyphCount = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            Color c = run.Color is { } rc ? new Color(rc.r, rc.g, rc.b, rc.a * baseColor.a) : baseColor;
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = plain[i];
                if (char.IsHighSurrogate(plain[i]) && i + 1 < end && char.IsLowSurrogate(plain[i + 1]))
                    cp = char.ConvertToUtf32(plain[i], plain[++i]);
                if (cp == 0x200B || cp == '\r') continue;
                if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                _glyphs[GlyphCount++] = new Glyph { Codepoint = cp, Advance = _advance(cp), Color = c };
            }
        }
    }

    /// <summary>
    /// Lays the prepared text out in a width-by-height rectangle at the text's size, then shrinks it while best fit
    /// asks and, whatever it asks, until no word has to be cut in two. Returns the font size laid out.
    /// </summary>
    public float Fit(Text text, float width, float height)
    {
        float size = text.FontSize;
        Layout(size, text.LineSpacing, width, text.Wrap);
        if (text.BestFit)
        {
            while (size > text.MinFontSize && (Height > height || (!text.Wrap && MaxWidth > width) || BrokeWord))
            {
                size = MathF.Max(text.MinFontSize, size - 1f);
                Layout(size, text.LineSpacing, width, text.Wrap);
            }
        }
        // A word is never cut in two: the text shrinks, below its smallest best-fit size if need be, until its longest
        // word fits the line.
        while (BrokeWord && size > MinWordFitSize)
        {
            size = MathF.Max(MinWordFitSize, size * 0.92f);
            Layout(size, text.LineSpacing, width, text.Wrap);
        }
        return size;
    }

    /// <summary>Breaks lines at newlines and, when wrapping, at the last space that keeps a line within the width.</summary>
    public void Layout(float fontSize, float lineSpacing, float width, bool wrap)
    {
        _lines.Clear();
        BrokeWord = false;
        float scale = fontSize / _referenceSize;
        LineHeight = fontSize * 1.2f * lineSpacing;
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < GlyphCount; i++)
        {
            int cp = _glyphs[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i, scale);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float a = _glyphs[i].Advance * scale;
            if (wrap && width > 0f && cp != ' ' && x + a > width && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, scale);
                    lineStart = lastSpace + 1;
                    x = 0f;
                    for (int k = lineStart; k < i; k++) x += _glyphs[k].Advance * scale;
                }
                else
                {
                    BrokeWord = true;
                    AddLine(lineStart, i, scale);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            x += a;
        }
        AddLine(lineStart, GlyphCount, scale);
    }

    /// <summary>The scale from the measure's advances to a font size.</summary>
    public float Scale(float fontSize) => fontSize / _referenceSize;

    private void AddLine(int start, int end, float scale)
    {
        int visibleEnd = end;
        while (visibleEnd > start && _glyphs[visibleEnd - 1].Codepoint == ' ') visibleEnd--;
        float w = 0f;
        for (int i = start; i < visibleEnd; i++) w += _glyphs[i].Advance * scale;
        _lines.Add(new Line(start, end, w));
    }
}
