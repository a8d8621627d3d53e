using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes.Drift;

/// <summary>The drift mode's UI: the shared driving handlers and panels, the live drift counter's two labels and the
/// result lines (drift points, bonus, total).</summary>
public sealed class GameUIDrift : GameUI
{
    public static GameUIDrift? instance => (GameUIDrift?)InstanceSlot.Current;

    private static readonly SingletonSlot<GameUI> InstanceSlot = new();

    /// <summary>The live counter's points of the drift in progress ("+" and the figure).</summary>
    public Text? driftTemp;

    /// <summary>The live counter's run total.</summary>
    public Text? driftTotal;

    /// <summary>The result's arithmetic as it is paid: the bonus plus a third of the drift points (rounded down), times three.</summary>
    public Text? formula;

    protected override GameManager? Manager => GameManagerDrift2.instance;

    protected override SingletonSlot<GameUI> Slot => InstanceSlot;

    // The drift car's sounds are not driven from the UI (it has no signal buttons).
    protected override bool BindsAudio => false;

    /// <summary>Writes the result lines: drift points, bonus and the total paid.</summary>
    public void SetDriftScores(int driftPoint, int bonus, int total)
    {
        SetLine(0, driftPoint);
        SetLine(1, bonus);
        SetLine(2, total);
        if (formula != null) formula.Content = Formula(driftPoint, bonus, total);
    }

    /// <summary>"(100 + 20 ÷ 3 → 6) × 3 = 318": the third is taken in whole points before the bonus is added.</summary>
    public static string Formula(int driftPoint, int bonus, int total)
        => string.Format(CultureInfo.InvariantCulture, "({0} + {1} \u00F7 3 \u2192 {2}) \u00D7 3 = {3}", bonus, driftPoint, driftPoint / 3, total);

    /// <summary>Hides the driving controls and shows the complete panel.</summary>
    public void ShowGameEndMenu() => ShowCompletePanel();
}
