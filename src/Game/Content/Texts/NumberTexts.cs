using System.Globalization;

namespace Parkway.Game.Content.Texts;

/// <summary>
/// The labels of the whole numbers a HUD shows (a speed, a distance in tens of metres), all made up front, so a
/// number that changes while driving never allocates in the frame. Values off the table are formatted on the spot.
/// </summary>
internal sealed class NumberTexts
{
    private readonly string[] _texts;
    private readonly int _step;
    private readonly string _suffix;

    /// <param name="count">How many labels: 0, step, 2 × step, … up to (count − 1) × step.</param>
    /// <param name="step">The distance between two labelled values.</param>
    /// <param name="suffix">Put after the number (" m").</param>
    public NumberTexts(int count, int step = 1, string suffix = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        _step = step;
        _suffix = suffix;
        _texts = new string[count];
        for (int i = 0; i < count; i++) _texts[i] = Format(i * step);
    }

    public string Get(int value)
    {
        int slot = value / _step;
        return value >= 0 && value % _step == 0 && slot < _texts.Length ? _texts[slot] : Format(value);
    }

    private string Format(int value) => value.ToString(CultureInfo.InvariantCulture) + _suffix;
}
