using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes.Slalom;

/// <summary>The slalom mode's UI: the shared driving handlers and panels, the failure reason and the result lines
/// (gates, bonus, total).</summary>
public sealed class GameUISlalom : GameUI
{
    public static GameUISlalom? instance => (GameUISlalom?)InstanceSlot.Current;

    private static readonly SingletonSlot<GameUI> InstanceSlot = new();

    /// <summary>The failure reason on the game-over panel.</summary>
    public Text? gameOverReason;

    protected override GameManager? Manager => GameManagerSlalom.instance;

    protected override SingletonSlot<GameUI> Slot => InstanceSlot;

    /// <summary>Writes the result lines: gates passed, the bonus and the total paid.</summary>
    public void SetSlalomScore(int gates, int bonus, int total)
    {
        SetLine(0, gates);
        SetLine(1, bonus);
        SetLine(2, total);
    }

    /// <summary>Hides the driving controls and shows the complete panel.</summary>
    public void ShowGameEndMenu() => ShowCompletePanel();

    /// <summary>Shows the failure panel with the localised reason.</summary>
    public void ShowGameOver(string reasonKey)
    {
        if (gameOver != null) gameOver.SetActive(true);
        if (gameOverReason != null) gameOverReason.Content = Runtime.Localization.Get(reasonKey);
    }

    /// <summary>The complete panel's next button.</summary>
    public void NextLevel() => GameManagerSlalom.instance?.NextLevel();
}
