using System.Collections;
using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>The checkpoint mode's UI: the shared driving handlers and panels (its gears change no lamp), the result
/// lines (checkpoints, level bonus, total) and the 3x badge that slides in after them.</summary>
public sealed class GameUICheckpoint : GameUI
{
    public static GameUICheckpoint? instance => (GameUICheckpoint?)InstanceSlot.Current;

    private static readonly SingletonSlot<GameUI> InstanceSlot = new();

    /// <summary>The 3x badge.</summary>
    public RectTransform? object3x;

    protected override GameManager? Manager => GameManagerCheckpoint.instance;

    protected override SingletonSlot<GameUI> Slot => InstanceSlot;

    protected override bool BindsRearLight => false;

    /// <summary>Writes the result lines, then slides the 3x badge in after 1.5 s.</summary>
    public void SetScores(int checkpoints, int bonus, int total)
    {
        SetLine(0, checkpoints.ToString(CultureInfo.InvariantCulture) + " x 10");
        SetLine(1, bonus.ToString(CultureInfo.InvariantCulture));
        SetLine(2, total.ToString(CultureInfo.InvariantCulture));
        if (object3x != null) StartCoroutine(SlideBadge(object3x));
    }

    /// <summary>Hides the driving controls and shows the complete panel.</summary>
    public void ShowGameEndMenu() => ShowCompletePanel();

    /// <summary>Hides the driving controls and shows the failure panel.</summary>
    public void ShowGameOver()
    {
        if (controlCanvas != null) controlCanvas.SetActive(false);
        if (gameOver != null) gameOver.SetActive(true);
    }

    private IEnumerator SlideBadge(RectTransform badge)
    {
        yield return new WaitForSeconds(GameManagerCheckpoint.BadgeDelay);
        badge.GameObject.SetActive(true);
        Runtime.Tweens.AnchorPosX(badge, GameManagerCheckpoint.BadgeX, 0.3f).SetEase(Ease.InBack);
    }
}
