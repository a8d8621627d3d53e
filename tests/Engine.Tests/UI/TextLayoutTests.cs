/*
 * Tests line breaking, size fitting and glyph colouring with made-up glyph widths, so that each
 * expected number can be worked out by hand. A test makes a text component, hands it to Prepare,
 * which fills the glyphs, and then calls Layout with a fixed size or Fit, which chooses one. The
 * results are read from the same layout object, and a later pass replaces them. Prepare has to
 * come first, since both passes work on the glyphs it stored.
 */
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    // A monospaced stand-in for the font at reference size 10: letters 10 wide, a space 5, Hangul syllables 16.
    private static float Advance(int cp) => cp == ' ' ? 5f : cp is >= 0xAC00 and <= 0xD7A3 ? 16f : 10f;

    private readonly Runtime _rt = TestRuntime.Create();
    /// <summary>
    /// The second argument is the size at which the widths hold; at other sizes they scale in
    /// proportion, so a letter is 20 wide at size 20.
    /// </summary>
    private readonly TextLayout _layout = new(Advance, 10f);

    public void Dispose() => _rt.Dispose();

    private Text Make(string content, float size = 10f, bool wrap = true, bool bestFit = false, float minSize = 10f)
    {
        Text t = _rt.CreateObject("t").AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Wrap = wrap;
        t.BestFit = bestFit;
        t.MinFontSize = minSize;
        return t;
    }

    /// <summary>
    /// Rebuilds each line from its glyph range, where Start is included and End is not. The indices
    /// count code points, not chars. The space at a wrap belongs to neither line, whereas spaces
    /// before a newline stay in the range.
    /// </summary>
    private string[] LineTexts()
    {
        ReadOnlySpan<TextLayout.Glyph> glyphs = _layout.Glyphs;
        var lines = new List<string>();
        foreach (TextLayout.Line line in _layout.Lines)
        {
            var s = new System.Text.StringBuilder();
            for (int i = line.Start; i < line.End; i++) s.Append(char.ConvertFromUtf32(glyphs[i].Codepoint));
            lines.Add(s.ToString());
        }
        return lines.ToArray();
    }

    /// <summary>
    /// "aaa bbb" measures 30 + 5 + 30 = 65, so width 65 still holds it and 64 does not: the limit
    /// is inclusive. In the Korean cases the first two words take 80 + 5 + 80 = 165, which fits 170
    /// but not 160.
    /// </summary>
    public static TheoryData<string, float, string[], float[]> Wrapping => new()
    {
        // The break goes at the last space that keeps the line within the width; the space ends the line but its
        // width does not count.
        { "aaa bbb ccc", 75f, ["aaa bbb", "ccc"], [65f, 30f] },
        { "aaa bbb ccc", 65f, ["aaa bbb", "ccc"], [65f, 30f] },
        { "aaa bbb ccc", 64f, ["aaa", "bbb", "ccc"], [30f, 30f, 30f] },
        // No width means no wrapping.
        { "aaa bbb ccc", 0f, ["aaa bbb ccc"], [100f] },
        // Newlines always break; spaces before one are not measured.
        { "ab  \ncd\n\nef", 200f, ["ab  ", "cd", "", "ef"], [20f, 20f, 0f, 20f] },
        // Carriage returns and zero-width spaces take no room at all.
        { "ab\r\ncd\u200Bef", 200f, ["ab", "cdef"], [20f, 40f] },
        // Turkish letters are single glyphs like any other and words stay whole.
        { "İstanbul'da ılık şöyle", 120f, ["İstanbul'da", "ılık şöyle"], [110f, 95f] },
        // Hangul: words break at spaces, the syllables' own width decides where.
        { "안녕하세요 반갑습니다 여러분", 170f, ["안녕하세요 반갑습니다", "여러분"], [165f, 48f] },
        { "안녕하세요 반갑습니다 여러분", 160f, ["안녕하세요", "반갑습니다 여러분"], [80f, 133f] },
        { "안녕하세요 반갑습니다 여러분", 120f, ["안녕하세요", "반갑습니다", "여러분"], [80f, 80f, 48f] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_the_last_space_that_fits_and_at_newlines(string content, float width, string[] lines, float[] widths)
    {
        Text t = Make(content);
        _layout.Prepare(t, Color.White);
        _layout.Layout(10f, 1f, width, wrap: true);

        Assert.Equal(lines, LineTexts());
        Assert.Equal(widths, _layout.Lines.ToArray().Select(l => l.Width).ToArray());
        Assert.False(_layout.BrokeWord);
        // A line is 1.2 times the font size high, 12 here, and an empty line counts in full.
        Assert.Equal(lines.Length * 12f, _layout.Height, 3);
    }

    [Fact]
    public void Without_wrapping_a_long_text_stays_on_one_line_and_reports_its_width()
    {
        Text t = Make("aaa bbb ccc", wrap: false);
        _layout.Prepare(t, Color.White);
        // The size passed here governs, not the text's own 10, so the width doubles from 100 to
        // 200. The limit of 50 has no effect with wrapping off.
        _layout.Layout(20f, 1.5f, 50f, wrap: false);

        Assert.Equal(["aaa bbb ccc"], LineTexts());
        Assert.Equal(200f, _layout.MaxWidth, 3);
        Assert.Equal(20f * 1.2f * 1.5f, _layout.LineHeight, 3);
    }

    [Fact]
    public void A_word_wider_than_the_line_shrinks_the_text_until_it_fits_whole()
    {
        // "abcdefghij" is 100 wide at size 10 and the line 65.
        Text t = Make("abcdefghij xy");
        _layout.Prepare(t, Color.White);

        float size = _layout.Fit(t, 65f, 500f);

        // The long word fits 65 once the size is at most 10 * 65 / 100 = 6.5. Best fit is off, so
        // this shrinking applies to ordinary text too.
        Assert.InRange(size, TextLayout.MinWordFitSize, 6.5f);
        Assert.False(_layout.BrokeWord);
        Assert.Equal(["abcdefghij", "xy"], LineTexts());
        Assert.True(_layout.MaxWidth <= 65f);
    }

    [Fact]
    public void A_word_that_cannot_fit_even_at_the_smallest_size_is_cut_at_the_line_end()
    {
        Text t = Make(new string('w', 30));
        _layout.Prepare(t, Color.White);

        float size = _layout.Fit(t, 63f, 500f);

        Assert.Equal(TextLayout.MinWordFitSize, size);
        Assert.True(_layout.BrokeWord);
        // Ten glyphs per line means that ten fit into 63 and an eleventh does not, which holds
        // only while the minimum size is above about 5.7 and at most 6.3. Changing that constant
        // outside this range breaks the counts.
        Assert.Equal([10, 10, 10], _layout.Lines.ToArray().Select(l => l.End - l.Start).ToArray());
    }

    [Fact]
    public void Best_fit_takes_the_largest_whole_size_whose_lines_fit_the_height()
    {
        Text t = Make("aa bb cc dd", size: 12f, bestFit: true, minSize: 4f);
        _layout.Prepare(t, Color.White);

        // Two words need 4.5 times the size, more than 25 from size 6 up, so there are four lines.
        // At line spacing 1 they are 28.8 high at size 6 and 33.6 at size 7, so 6 is the largest
        // that fits 30.
        float size = _layout.Fit(t, 25f, 30f);

        Assert.True(size < 12f);
        Assert.True(_layout.Height <= 30f, $"height {_layout.Height} at size {size}");
        // Lays the same glyphs out one size larger to prove that the result was the maximum. This
        // overwrites the height, so it must follow the check above.
        _layout.Layout(size + 1f, 1f, 25f, wrap: true);
        Assert.True(_layout.Height > 30f, $"size {size + 1f} would have fitted too");
    }

    [Fact]
    public void Best_fit_stops_at_the_smallest_size_the_text_allows()
    {
        Text t = Make("aa bb cc dd ee ff gg hh", size: 12f, bestFit: true, minSize: 9f);
        _layout.Prepare(t, Color.White);

        // At size 9 each word has its own line, eight lines or about 86 high against a limit of
        // 10. The minimum wins and the text overflows.
        Assert.Equal(9f, _layout.Fit(t, 25f, 10f));
    }

    [Fact]
    public void Without_best_fit_a_text_that_fits_keeps_its_size()
    {
        Text t = Make("aa bb cc dd", size: 12f);
        _layout.Prepare(t, Color.White);

        // Each word is 24 wide at size 12 and fits 25, so nothing shrinks. The four lines far
        // exceed the height of 10, which is ignored without best fit.
        Assert.Equal(12f, _layout.Fit(t, 25f, 10f));
        Assert.Equal(4, _layout.Lines.Length);
    }

    [Fact]
    public void Glyphs_carry_their_runs_colour_a_surrogate_pair_is_one_glyph_and_the_texts_alpha_applies()
    {
        Text t = Make("<color=#FF0000>r</color>a\U0001F600b");
        var baseColor = new Color(0f, 0f, 1f, 0.5f);
        // Glyphs can be read after Prepare alone. The colour tag yields no glyphs, which leaves r,
        // a, the emoji and b.
        _layout.Prepare(t, baseColor);

        ReadOnlySpan<TextLayout.Glyph> g = _layout.Glyphs;
        Assert.Equal(4, g.Length);
        Assert.Equal(0x1F600, g[2].Codepoint);
        // The run supplies red, green and blue while alpha comes from the base colour, so fading a
        // text fades its coloured runs as well.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), g[0].Color);
        Assert.Equal(baseColor, g[1].Color);
        Assert.Equal(10f, g[2].Advance);
    }
}
