/*
 * Checks how colour markup in a Text component becomes plain text plus coloured runs. Each test
 * makes a fresh runtime, adds a Text to a new object, sets Content and then reads back PlainText
 * and Runs. Escaping is tested through the same path, by placing player text inside a coloured tag
 * and looking for colour that leaks out.
 */
using System.Globalization;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class TextTests
{
    private static readonly Color Red = new Color32(255, 0, 0, 255);
    private static readonly Color Green = new Color32(0, 255, 0, 255);

    /// <summary>
    /// Writes each run as its text, a colon and eight hex digits with alpha last, so a
    /// half-transparent green "b" reads "b:00FF0080". A run with no colour of its own gives "-".
    /// </summary>
    private static string Describe(Text t) => string.Join(" | ", t.Runs.Select(r =>
        $"{t.PlainText.Substring(r.Start, r.Length)}:{(r.Color is { } c ? c.ToHex() + ((Color32)c).a.ToString("X2", CultureInfo.InvariantCulture) : "-")}"));

    /// <summary>
    /// Columns are the content, the expected PlainText and the expected runs. In the nested row "d"
    /// returns to 00FF0080, so closing a tag restores the enclosing colour rather than clearing it.
    /// </summary>
    public static TheoryData<string, string, string> Markup => new()
    {
        { "plain", "plain", "plain:-" },
        { "<color=#FF0000>red</color> rest", "red rest", "red:FF0000FF |  rest:-" },
        { "a<color=#00FF0080>b<color=#FF0000>c</color>d</color>e", "abcde", "a:- | b:00FF0080 | c:FF0000FF | d:00FF0080 | e:-" },
        { "<b>bold</b> <size=3> 2 < 3", "<b>bold</b> <size=3> 2 < 3", "<b>bold</b> <size=3> 2 < 3:-" },
        { "</color>x<color=#GG0000>y", "</color>x<color=#GG0000>y", "</color>x<color=#GG0000>y:-" },
        { "<color=#FF0000>unclosed", "unclosed", "unclosed:FF0000FF" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_tags_split_the_text_into_runs_and_anything_else_stays_literal(string content, string plain, string runs)
    {
        var rt = TestRuntime.Create();
        using (rt)
        {
            Text t = rt.CreateObject("t").AddComponent<Text>();
            t.Content = content;
            Assert.Equal(plain, t.PlainText);
            Assert.Equal(runs, Describe(t));
        }
    }

    [Theory]
    [InlineData("<color=#00FF00>hacker</color>")]
    [InlineData("</color><color=#00FF00>x")]
    [InlineData("a<<color=#00FF00>b")]
    public void Escaped_player_text_shows_literally_inside_the_games_own_colours(string nickname)
    {
        using var rt = TestRuntime.Create();
        Text t = rt.CreateObject("chat").AddComponent<Text>();
        t.Content = $"<color=#FF0000>{Text.Escape(nickname)}</color>: hi";

        Assert.Equal(nickname + ": hi", t.PlainText);
        // One red run for the whole nickname and one uncoloured run for ": hi". The length check
        // below also shows that nothing added by Escape is left in the displayed text.
        Assert.Equal(2, t.Runs.Count);
        Assert.Equal(Red, t.Runs[0].Color);
        Assert.Equal(nickname.Length, t.Runs[0].Length);
        Assert.Null(t.Runs[1].Color);

        // The same nickname without Escape must produce green, which proves these inputs really do
        // carry live markup.
        t.Content = $"<color=#FF0000>{nickname}</color>: hi";
        Assert.Contains(t.Runs, r => r.Color == Green);
    }

    [Fact]
    public void Escape_leaves_text_without_brackets_alone_and_maps_null_to_empty()
    {
        Assert.Equal("Şoför İğne", Text.Escape("Şoför İğne"));
        Assert.Equal("", Text.Escape(null));
    }

    [Fact]
    public void Switching_markup_off_shows_tags_as_typed()
    {
        using var rt = TestRuntime.Create();
        Text t = rt.CreateObject("t").AddComponent<Text>();
        t.Content = "<color=#FF0000>x</color>";
        Assert.Equal("x", t.PlainText);
        // Content is not set again here, so changing RichText alone has to refresh PlainText.
        t.RichText = false;
        Assert.Equal("<color=#FF0000>x</color>", t.PlainText);
    }
}
