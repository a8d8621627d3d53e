using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes.Free;

/// <summary>
/// The free-roam UI: the shared driving handlers, pause and turn signals, the challenge panel shown inside an area,
/// the black-out before a challenge, the progress panel with the timer, the complete and failure panels and the
/// floating money label.
/// </summary>
public sealed class GameUIFree : GameUI
{
    /// <summary>Black-out fades, seconds: in, then out from this time after the start.</summary>
    public const float FadeTime = 0.7f;
    public const float FadeOutAt = 1.5f;

    public static GameUIFree? instance => (GameUIFree?)InstanceSlot.Current;

    private static readonly SingletonSlot<GameUI> InstanceSlot = new();

    /// <summary>The challenge panel.</summary>
    public GameObject? challenge;

    /// <summary>The failure panel.</summary>
    public GameObject? failed;

    /// <summary>The progress panel of a running challenge.</summary>
    public GameObject? challengeInfo;

    /// <summary>Full-screen rectangles: the top shade behind the challenge panel and the black-out.</summary>
    public RectTransform? gradientTop;
    public RectTransform? background;

    public Text? title;
    public Text? rewardAmount;
    public Text? description;
    public Text? challengeInfoText;

    /// <summary>The floating "+money" label.</summary>
    public Text? moneyAnim;

    /// <summary>The reward shown on the complete panel (what a doubling pays again).</summary>
    public Text? earnedText;

    /// <summary>The countdown image with its <see cref="Counter"/>.</summary>
    public GameObject? counterImg;

    public Image? challengeIcon;

    /// <summary>One picture per challenge kind.</summary>
    public Texture?[] icons = [];

    /// <summary>The signal buttons, whose second image is their indicator.</summary>
    public GameObject? signalRightButton;
    public GameObject? signalLeftButton;

    protected override GameManager? Manager => GameManagerFree.instance;

    protected override SingletonSlot<GameUI> Slot => InstanceSlot;

    protected override void Bind()
    {
        base.Bind();
        if (targetCar.IsAlive()) BindSignals(signalRightButton, signalLeftButton);
    }

    /// <summary>Shows the picture of the given challenge kind.</summary>
    public void SetChallengeIcon(int i)
    {
        if (challengeIcon != null && i >= 0 && i < icons.Length) challengeIcon.Sprite = icons[i];
    }

    /// <summary>The buttons of the complete and failure panels: back to free driving.</summary>
    public void ContinuePlaying()
    {
        if (completed != null) completed.SetActive(false);
        if (failed != null) failed.SetActive(false);
        if (controlCanvas != null) controlCanvas.SetActive(true);
        if (background != null) background.GameObject.SetActive(false);
        if (challengeInfo != null) challengeInfo.SetActive(false);
        GameManagerFree? manager = GameManagerFree.instance;
        if (manager?.rewarded != null && manager.rewarded.ActiveSelf) manager.CloseRewardedUI();
        var folded = new Vector3(1f, 0f, 1f);
        if (completed != null) completed.Transform.LocalScale = folded;
        if (failed != null) failed.Transform.LocalScale = folded;
        if (BackgroundImage() is { } black) black.Color = new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>Fades the screen to black and back, then runs <paramref name="done"/> (2.2 s in all).</summary>
    public void BlackOut(Action done)
    {
        Image? black = BackgroundImage();
        if (background == null || black == null)
        {
            done();
            return;
        }
        background.GameObject.SetActive(true);
        black.Color = new Color(0f, 0f, 0f, 0f);
        Runtime.Tweens.Kill(black);
        Runtime.Tweens.Fade(black, 1f, FadeTime);
        Runtime.Tweens.Fade(black, 0f, FadeTime).SetDelay(FadeOutAt).OnComplete(() =>
        {
            background.GameObject.SetActive(false);
            done();
        });
    }

    private Image? BackgroundImage() => background != null ? background.GetComponent<Image>() : null;
}
