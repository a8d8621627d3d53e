using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Vantor;

namespace Parkway.Game.Rewards.Gifts;

/// <summary>The banner that announces the coins of the rating offer: each time it is shown it drops in from above the
/// top edge, stays a few seconds and goes back up, hiding itself at the end.</summary>
public sealed class RateEarnedAnim : Component
{
    public const float ShownY = -10f;
    public const float HiddenY = 150f;
    public const float ShowSeconds = 3.5f;

    /// <summary>The banner's own rectangle; taken from this object when not set.</summary>
    public RectTransform? rect;

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        Utils.MoveYIn(rect, ShownY);
        // Hiding the banner stops this routine with it, so each showing has exactly one pending exit.
        StartCoroutine(LeaveLater(rect));
    }

    private static IEnumerator LeaveLater(RectTransform banner)
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        Utils.MoveYOut(banner, HiddenY);
    }
}
