using System.Globalization;

namespace Parkway.Game.Modes;

/// <summary>
/// The two-digit clock labels ("00" to "999") made once, so a mode's timer changes its text every second without
/// allocating in the frame.
/// </summary>
internal static class ClockTexts
{
    private static readonly string[] Texts = Make(1000);

    /// <summary>The value formatted "00"; values past the table are formatted on the spot.</summary>
    public static string Get(int value)
        => (uint)value < (uint)Texts.Length ? Texts[value] : value.ToString("00", CultureInfo.InvariantCulture);

    private static string[] Make(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }
}
