using System.Globalization;
using System.Text;

namespace Parkway.Engine.UI;

/// <summary>
/// The one markup texts understand: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>, nestable.
/// Anything else in angle brackets is shown as it is.
/// </summary>
public static class TextMarkup
{
    /// <summary>Follows every '&lt;' of escaped text so that no tag can start there; dropped when parsed.</summary>
    internal const char Breaker = '\u200B';

    /// <summary>Neutralises markup in text typed by players (names, chat) before it goes into a formatted text.</summary>
    public static string Escape(string? userText)
    {
        if (string.IsNullOrEmpty(userText)) return "";
        if (!userText.Contains('<')) return userText;
        return userText.Replace("<", "<" + Breaker, StringComparison.Ordinal);
    }

    /// <summary>Splits marked-up text into its plain characters and colour runs.</summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) runs.Add(new TextRun(0, source.Length, null));
            return source;
        }
        var plain = new StringBuilder(source.Length);
        var stack = new List<Color>();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                if (i + 1 < source.Length && source[i + 1] == Breaker)
                {
                    plain.Append('<');
                    i += 2;
                    continue;
                }
                if (TryOpenTag(source, i, out Color c, out int len))
                {
                    Flush(runs, runStart, plain.Length, stack);
                    stack.Add(c);
                    runStart = plain.Length;
                    i += len;
                    continue;
                }
                if (stack.Count > 0 && string.CompareOrdinal(source, i, "</color>", 0, 8) == 0)
                {
                    Flush(runs, runStart, plain.Length, stack);
                    stack.RemoveAt(stack.Count - 1);
                    runStart = plain.Length;
                    i += 8;
                    continue;
                }
            }
            plain.Append(ch);
            i++;
        }
        Flush(runs, runStart, plain.Length, stack);
        return plain.ToString();
    }

    private static void Flush(List<TextRun> runs, int start, int end, List<Color> stack)
    {
        if (end <= start) return;
        runs.Add(new TextRun(start, end - start, stack.Count > 0 ? stack[^1] : null));
    }

    private static bool TryOpenTag(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        const string head = "<color=#";
        if (string.CompareOrdinal(s, at, head, 0, head.Length) != 0) return false;
        int hexStart = at + head.Length;
        int close = s.IndexOf('>', hexStart);
        if (close < 0) return false;
        int hexLen = close - hexStart;
        if (hexLen != 6 && hexLen != 8) return false;
        if (!uint.TryParse(s.AsSpan(hexStart, hexLen), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (hexLen == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        length = close - at + 1;
        return true;
    }
}
