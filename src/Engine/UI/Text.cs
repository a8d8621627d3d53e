namespace Parkway.Engine.UI;

/// <summary>
/// A text in a rectangle. With <see cref="RichText"/> on, <c>&lt;color=#RRGGBB&gt;</c> tags colour parts of it: only the
/// game's own format strings may carry tags, so player-typed text goes through <see cref="Escape"/> first.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private bool _richText = true;
    private string? _plain;
    private readonly List<TextRun> _runs = new();

    /// <summary>The text as set, tags included.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (value == _content) return;
            _content = value;
            _plain = null;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Line height as a multiple of the font size's natural line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether colour tags are read; off shows the content exactly as it is (text fields).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _plain = null;
        }
    }

    /// <summary>The characters shown, tags removed.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            return _plain!;
        }
    }

    /// <summary>Colour runs over <see cref="PlainText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Parse();
            return _runs;
        }
    }

    /// <summary>Set by a focused text field (or what stands in for its text): the backend draws a blinking caret after the text.</summary>
    public bool ShowCaret { get; set; }

    /// <summary>Neutralises colour tags in text typed by players.</summary>
    public static string Escape(string? userText) => TextMarkup.Escape(userText);

    private void Parse()
    {
        if (_plain != null) return;
        if (_richText) _plain = TextMarkup.Parse(_content, _runs);
        else
        {
            _runs.Clear();
            _plain = _content;
            if (_content.Length > 0) _runs.Add(new TextRun(0, _content.Length, null));
        }
    }
}
