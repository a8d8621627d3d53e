using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Profile;

namespace Parkway.Game.Modes.Career;

/// <summary>
/// The career's UI: the shared driving handlers and panels, the turn signals, the hint arrows that ask for a signal
/// (an answered hint scores once), the result lines (green lights, signals, level bonus, total, failure reason) and
/// the way to the next level.
/// </summary>
public sealed class GameUICareer : GameUI
{
    /// <summary>Anchored y of a hint arrow on screen and away.</summary>
    public const float HintShownY = -10f;
    public const float HintHiddenY = 100f;
    public const float HintMoveTime = 0.4f;

    /// <summary>Seconds the level's goal stays on screen at the start.</summary>
    public const float GoalSeconds = 6f;

    public static GameUICareer? instance => (GameUICareer?)InstanceSlot.Current;

    private static readonly SingletonSlot<GameUI> InstanceSlot = new();

    /// <summary>The card that states the level's goal at the start, and its text.</summary>
    public CanvasGroup? goalCard;
    public Text? goalText;

    public RectTransform? moveForwardRect;
    public RectTransform? moveRightLeftRect;
    public bool isRightImageOn;
    public bool isLeftImageOn;

    /// <summary>The signal buttons, whose second image is their indicator.</summary>
    public GameObject? signalRightButton;
    public GameObject? signalLeftButton;

    protected override GameManager? Manager => GameManagerCareer.instance;

    protected override SingletonSlot<GameUI> Slot => InstanceSlot;

    protected override void Bind()
    {
        base.Bind();
        BindSignals(signalRightButton, signalLeftButton);
        ShowGoal();
    }

    /// <summary>States the goal ("Park in the green bay") for a few seconds, then fades it out.</summary>
    private void ShowGoal()
    {
        if (goalCard == null) return;
        if (goalText != null) goalText.Content = Runtime.Localization.Get(GameManagerCareer.instance?.goalKey ?? BayMarker.ForwardGoalKey);
        goalCard.GameObject.SetActive(true);
        goalCard.Alpha = 1f;
        // The fade is made now and waits, rather than made by a routine in the middle of the drive.
        CanvasGroup card = goalCard;
        Runtime.Tweens.Fade(card, 0f, 0.5f).SetDelay(GoalSeconds).OnComplete(() => card.GameObject.SetActive(false));
    }

    public override void Update()
    {
        base.Update();
        if (GameManagerCareer.instance is not { } manager) return;
        if (isLeftImageOn && buttonPressedLeft)
        {
            manager.signalCount++;
            isLeftImageOn = false;
        }
        if (isRightImageOn && buttonPressedRight)
        {
            manager.signalCount++;
            isRightImageOn = false;
        }
    }

    /// <summary>The complete panel's next button: the next level, or the menu after the last one.</summary>
    public void NextLevel()
    {
        if (SaveManager.instance is not { } profile) return;
        if (profile.selectedCareerLevel == profile.careerLevelCount)
        {
            MainMenu();
            return;
        }
        profile.selectedCareerLevel++;
        Restart();
    }

    public void MoveForwardOn() => SlideHint(moveForwardRect, HintShownY);

    public void MoveForwardOff() => SlideHint(moveForwardRect, HintHiddenY);

    /// <summary>Shows the turn arrow: true asks for the left signal (the arrow turned to point left), false for the right.</summary>
    public void MoveRightLeftOn(bool rightOrLeft)
    {
        // NOTE: the UI turns about the screen normal only; a half turn of the symmetric arrow is its mirror image.
        if (moveRightLeftRect != null) moveRightLeftRect.Rotation = rightOrLeft ? 180f : 0f;
        isLeftImageOn = rightOrLeft;
        isRightImageOn = !rightOrLeft;
        SlideHint(moveRightLeftRect, HintShownY);
    }

    public void MoveRightLeftOff()
    {
        isRightImageOn = false;
        isLeftImageOn = false;
        SlideHint(moveRightLeftRect, HintHiddenY);
    }

    /// <summary>Writes the result lines: green lights and signals (" x 10"), the level bonus and the total.</summary>
    public void SetScores(int i1, int i2, int i3, int i4)
    {
        SetLine(0, i1.ToString(CultureInfo.InvariantCulture) + " x 10");
        SetLine(1, i2.ToString(CultureInfo.InvariantCulture) + " x 10");
        SetLine(2, i3.ToString(CultureInfo.InvariantCulture));
        SetLine(3, i4.ToString(CultureInfo.InvariantCulture));
    }

    private void SlideHint(RectTransform? rect, float y)
    {
        if (rect != null) Runtime.Tweens.AnchorPosY(rect, y, HintMoveTime);
    }
}
