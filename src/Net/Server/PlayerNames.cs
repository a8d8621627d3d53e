using System.Globalization;
using System.Text;
using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

/// <summary>
/// The server decides the name a player shows in a room: a reserved name (staff, the game, the system) is marked as a
/// player's own, and a name another member already shows gets a number, so nobody can pass for someone else.
/// </summary>
internal static class PlayerNames
{
    /// <summary>Put before a reserved name a player chose.</summary>
    public const string ReservedMark = "~";

    /// <summary>Whether <paramref name="nick"/> reads as one of <paramref name="reserved"/>, whatever its case, spacing, punctuation or digit look-alikes.</summary>
    public static bool IsReserved(string nick, IReadOnlyCollection<string> reserved)
    {
        string folded = Fold(nick);
        if (folded.Length == 0)
            return false;
        foreach (string name in reserved)
            if (folded == Fold(name))
                return true;
        return false;
    }

    /// <summary>The name <paramref name="client"/> shows among the other members of <paramref name="room"/>.</summary>
    public static string InRoom(ServerClient client, ServerRoom room, IReadOnlyCollection<string> reserved)
    {
        string wanted = client.NickName.Trim();
        if (wanted.Length == 0)
            wanted = "Player";
        if (IsReserved(wanted, reserved))
            wanted = ReservedMark + wanted;
        string name = Fit(wanted, string.Empty);
        for (int n = 2; Taken(name, client, room); n++)
            name = Fit(wanted, string.Create(CultureInfo.InvariantCulture, $" ({n})"));
        return name;
    }

    private static bool Taken(string name, ServerClient client, ServerRoom room)
    {
        foreach (var p in room.Players)
            if (p != client && string.Equals(p.ShownName, name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>The name with the suffix, cut (never inside a character) to fit the wire's name size.</summary>
    private static string Fit(string name, string suffix)
    {
        int room = NetLimits.MaxNickNameBytes - Encoding.UTF8.GetByteCount(suffix);
        int bytes = 0, end = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > room)
                break;
            end += rune.Utf16SequenceLength;
        }
        return name[..end] + suffix;
    }

    private static string Fold(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text.Normalize(NormalizationForm.FormKD))
        {
            char lower = char.ToLowerInvariant(c);
            char plain = lower switch { '0' => 'o', '1' or '!' or '|' or 'l' => 'i', '3' => 'e', '4' or '@' => 'a', '5' or '$' => 's', '7' => 't', _ => lower };
            if (char.IsAsciiLetterLower(plain))
                b.Append(plain);
        }
        return b.ToString();
    }
}
