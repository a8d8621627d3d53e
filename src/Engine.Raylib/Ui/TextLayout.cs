/*
 * Turns a text into a flat buffer of code points with advances and colours, then cuts that buffer
 * into lines that are index ranges into it. Prepare fills the buffer and must run before Layout,
 * which reads only what Prepare left there. Advances are kept at UiFont.BaseSize, so Layout can
 * run again with another size or width without a new Prepare. Both overwrite shared buffers, so an
 * instance holds one text at a time.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib;

/// <summary>Breaks a UI text into lines for a font, a size and a width; buffers are reused so a frame of text
/// allocates nothing once warm.</summary>
internal sealed unsafe class TextLayout
{
    internal struct Glyph
    {
        public int Codepoint;
        public float Advance;
        public Raylib_cs.Color Color;
    }

    /// <summary>
    /// End is exclusive. The range keeps trailing spaces but Width leaves them out; the newline or
    /// space a line breaks at belongs to no line.
    /// </summary>
    internal readonly record struct Line(int Start, int End, float Width);

    private Glyph[] _glyphs = new Glyph[64];
    private readonly List<Line> _lines = new();

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<Glyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public List<Line> Lines => _lines;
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
    public void Prepare(Text text, Font font, Engine.Color baseColor, float alpha)
    {
        string plain = text.PlainText;
        IReadOnlyList<TextRun> runs = text.Runs;
        GlyphCount = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            Engine.Color c = run.Color is { } rc ? new Engine.Color(rc.r, rc.g, rc.b, rc.a * baseColor.a) : baseColor;
            Raylib_cs.Color col = UiRenderer.ToRaylib(c, alpha);
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = plain[i];
                // A surrogate pair becomes one glyph, and the inner ++i skips its low half.
                if (char.IsHighSurrogate(plain[i]) && i + 1 < end && char.IsLowSurrogate(plain[i + 1]))
                    cp = char.ConvertToUtf32(plain[i], plain[++i]);
                // Dropping '\r' makes "\r\n" a single break.
                if (cp == 0x200B || cp == '\r') continue;
                if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                _glyphs[GlyphCount++] = new Glyph { Codepoint = cp, Advance = RawAdvance(font, cp), Color = col };
            }
        }
    }

    /// <summary>Breaks lines at newlines and, when wrapping, at the last space that keeps a line within the width.</summary>
    public void Layout(float fontSize, float lineSpacing, float width, bool wrap)
    {
        _lines.Clear();
        BrokeWord = false;
        float scale = fontSize / UiFont.BaseSize;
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
            // Spaces may overhang the width without starting a new line. The i > lineStart test
            // leaves at least one glyph on each wrapped line, even when the width is narrower than
            // that glyph.
            if (wrap && width > 0f && cp != ' ' && x + a > width && i > lineStart)
            {
                // With advances of 10 and a width of 45, "ab cde" overflows at 'd': the line "ab"
                // closes at the space, and x restarts at 10 for the 'c' carried over.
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
        // Runs even with no glyphs, so an empty text still has one line of zero width and a final
        // newline adds an empty line.
        AddLine(lineStart, GlyphCount, scale);
    }

    private void AddLine(int start, int end, float scale)
    {
        int visibleEnd = end;
        while (visibleEnd > start && _glyphs[visibleEnd - 1].Codepoint == ' ') visibleEnd--;
        float w = 0f;
        for (int i = start; i < visibleEnd; i++) w += _glyphs[i].Advance * scale;
        _lines.Add(new Line(start, end, w));
    }

    private static float RawAdvance(Font font, int cp)
    {
        int gi = RL.GetGlyphIndex(font, cp);
        float adv = font.Glyphs[gi].AdvanceX;
        float scale = (float)UiFont.BaseSize / font.BaseSize;
        // A zero advance falls back to the width of the glyph's atlas rectangle.
        return (adv != 0 ? adv : font.Recs[gi].Width) * scale;
    }
}
