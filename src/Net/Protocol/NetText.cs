using System.Globalization;
using System.Text;

namespace Parkway.Net.Protocol;

/// <summary>
/// Text that came from another player: what may travel as a name, how chat is cleaned, and how it is written to a log
/// so that it can never forge a line there.
/// </summary>
public static class NetText
{
    /// <summary>
    /// Control characters, line and paragraph breaks, and invisible format characters (bidi overrides and isolates among
    /// them) that can reorder or hide the text drawn around them. The zero-width joiner stays: emoji are built with it.
    /// </summary>
    public static bool IsControl(char c)
    {
        if (c == '\u200D')
            return false;
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    /// <summary>No control character anywhere: a name, version or template that may be shown to others.</summary>
    public static bool IsClean(string text)
    {
        foreach (char c in text)
            if (IsControl(c))
                return false;
        return true;
    }

    /// <summary>The text without its control characters (the same instance when it has none).</summary>
    public static string StripControl(string text)
    {
        if (IsClean(text))
            return text;
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!IsControl(c))
                b.Append(c);
        return b.ToString();
    }

    /// <summary>Quoted for a log line: control characters, quotes and backslashes written as escapes.</summary>
    public static string Escape(string text)
    {
        var b = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\')
                b.Append('\\').Append(c);
            else if (IsControl(c))
                b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                b.Append(c);
        }
        return b.Append('"').ToString();
    }
}
