/*
 * Builds the screen of a playing video in code and then updates it as the video runs. Build is the
 * way in: it creates the canvas and its children from back to front, using Label and MakeButton
 * for texts and buttons, and passes the parts needed later to the private constructor. Show is for
 * the time the video plays, Finish switches the screen to its end state, and Destroy removes it.
 * No click is handled here: Skip, Close and Play are exposed so that a caller can listen to them.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Rewards.Ads;

/// <summary>
/// The full-screen UI of a playing video: the advert, a countdown and progress bar, a skip button while it runs and a
/// close button at the end. Drawn above every other canvas; its backdrop takes every pointer so nothing underneath
/// is pressed while it shows.
/// </summary>
internal sealed class RewardedVideoOverlay
{
    public const int SortOrder = 1000;

    private readonly Runtime _runtime;
    private readonly Text _countdown;
    private readonly Image _progress;

    /// <summary>
    /// Private, so an overlay only comes from Build, with its widgets already in place.
    /// </summary>
    private RewardedVideoOverlay(Runtime runtime, Canvas canvas, Text countdown, Image progress, Button skip, Button close, Button play)
    {
        _runtime = runtime;
        Canvas = canvas;
        _countdown = countdown;
        _progress = progress;
        Skip = skip;
        Close = close;
        Play = play;
    }

    public Canvas Canvas { get; }
    public Button Skip { get; }
    public Button Close { get; }

    /// <summary>The advert's own call to action (reported as a click on the advert).</summary>
    public Button Play { get; }

    /// <summary>Builds the overlay under <paramref name="owner"/>, so it lives and dies with the network.</summary>
    public static RewardedVideoOverlay Build(GameObject owner, int advert)
    {
        Runtime rt = owner.Runtime;
        bool turkish = RewardTexts.IsTurkish(rt);
        return rt.Build(() =>
        {
            Canvas canvas = rt.CreateCanvas("Rewarded video", new Vector2(1280f, 720f), 0.5f, SortOrder);
            canvas.Transform.SetParent(owner.Transform, worldPositionStays: false);
            GameObject root = canvas.GameObject;

            // Fully opaque, so it has to stay behind the art and texts. Its image leaves
            // RaycastTarget alone, while the decorative images below switch it off; that is how
            // this one catches the pointer.
            RectTransform backdrop = root.CreateUiChild("Backdrop");
            backdrop.Stretch();
            backdrop.GameObject.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 1f);

            RectTransform art = root.CreateUiChild("Art");
            art.Stretch();
            Image artImage = art.GameObject.AddComponent<Image>();
            artImage.Sprite = HouseAdverts.Art(advert);
            artImage.PreserveAspect = true;
            artImage.RaycastTarget = false;

            // The anchors span the bottom edge, so a width of 0 adds nothing to the full width and
            // 300 is the height. The title's top edge, at 170 + 110 = 280, still falls inside the
            // strip, which keeps the white text readable over the art.
            RectTransform shade = root.CreateUiChild("Shade", new Vector2(0f, 300f));
            shade.AnchorMin = Vector2.Zero;
            shade.AnchorMax = new Vector2(1f, 0f);
            shade.Pivot = new Vector2(0.5f, 0f);
            Image shadeImage = shade.GameObject.AddComponent<Image>();
            shadeImage.Color = new Color(0f, 0f, 0f, 0.55f);
            shadeImage.RaycastTarget = false;

            Label(root, "Title", "PARKWAY", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1000f, 110f), 96f, TextAnchor.MiddleCenter);
            Label(root, "Tagline", HouseAdverts.Tagline(advert, turkish), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1100f, 50f), 36f, TextAnchor.MiddleCenter);
            Label(root, "Advert label", RewardTexts.Get(rt, "adLabel"), new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(200f, 36f), 22f, TextAnchor.MiddleLeft)
                .Color = new Color(1f, 1f, 1f, 0.7f);
            // Stays empty until the first call to Show.
            Text countdown = Label(root, "Countdown", "", new Vector2(0f, 1f), new Vector2(24f, -56f), new Vector2(400f, 40f), 28f, TextAnchor.MiddleLeft);

            Button play = MakeButton(root, "Play", RewardTexts.Get(rt, "adPlay"), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 56f),
                new Color(0.16f, 0.62f, 0.34f, 1f), 28f);
            Button skip = MakeButton(root, "Skip", RewardTexts.Get(rt, "adSkip"), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(230f, 44f),
                new Color(0f, 0f, 0f, 0.45f), 20f);
            // Shares the corner and offset of the skip button, so the two must not be active
            // together; this one starts hidden and Finish swaps them.
            Button close = MakeButton(root, "Close", RewardTexts.Get(rt, "adClose"), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(200f, 56f),
                new Color(0.92f, 0.92f, 0.94f, 1f), 28f);
            // Label makes its text white, which would hardly show on this near-white button.
            close.GetComponentInChildren<Text>()!.Color = new Color(0.08f, 0.08f, 0.1f, 1f);
            close.GameObject.SetActive(false);

            RectTransform bar = root.CreateUiChild("Progress", new Vector2(0f, 8f));
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = new Vector2(1f, 0f);
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.AnchoredPosition = Vector2.Zero;
            Image barBack = bar.GameObject.AddComponent<Image>();
            barBack.Color = new Color(1f, 1f, 1f, 0.15f);
            barBack.RaycastTarget = false;
            // Stretched over the bar's full width; only FillAmount changes as the video plays, not
            // the rectangle.
            RectTransform fill = bar.GameObject.CreateUiChild("Fill");
            fill.Stretch();
            Image progress = fill.GameObject.AddComponent<Image>();
            progress.Color = new Color(1f, 0.8f, 0.25f, 1f);
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0f;
            progress.RaycastTarget = false;

            return new RewardedVideoOverlay(rt, canvas, countdown, progress, skip, close, play);
        });
    }

    /// <summary>Shows how far the video has played.</summary>
    public void Show(float secondsLeft, float totalSeconds)
    {
        // Rounds up, so 4.2 seconds left reads 5 and 0 appears only when no time is left; a
        // negative rest also counts as 0.
        int whole = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        _countdown.Content = string.Format(CultureInfo.CurrentCulture, RewardTexts.Get(_runtime, "adRewardIn"), whole);
        // With 7.5 of 30 seconds left the bar is at 1 - 0.25 = 0.75. A total of zero or less would
        // make the division meaningless, so the bar is shown full.
        _progress.FillAmount = totalSeconds > 0f ? 1f - secondsLeft / totalSeconds : 1f;
    }

    /// <summary>The video has played to the end: the reward is earned and the player may close it.</summary>
    public void Finish()
    {
        // Replaces the countdown, so a later call to Show would write the remaining seconds over
        // this message again.
        _countdown.Content = RewardTexts.Get(_runtime, "adRewardEarned");
        _progress.FillAmount = 1f;
        Skip.GameObject.SetActive(false);
        Close.GameObject.SetActive(true);
    }

    /// <summary>
    /// Removes the canvas object and with it every widget built under it, so Show and Finish must
    /// not be called afterwards.
    /// </summary>
    public void Destroy() => _runtime.Destroy(Canvas.GameObject);

    private static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        RectTransform rect = parent.CreateUiChild(name, size);
        // Anchor and pivot are the same point, so the position is the gap between matching
        // corners: (1, 1) with (-24, -20) puts the top right corner 24 left of and 20 below the
        // parent's.
        rect.SetAnchorsAndPivot(anchor);
        rect.AnchoredPosition = position;
        Text text = rect.GameObject.AddComponent<Text>();
        // Shows the content literally, without reading markup in it.
        text.RichText = false;
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        // Keeps the text from taking the pointer, which matters most for a label lying over its
        // button.
        text.RaycastTarget = false;
        return text;
    }

    private static Button MakeButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize)
    {
        RectTransform rect = parent.CreateUiChild(name, size);
        rect.SetAnchorsAndPivot(anchor);
        rect.AnchoredPosition = position;
        // This image is the button's visible face and, with RaycastTarget left alone, the area
        // that receives the press.
        rect.GameObject.AddComponent<Image>().Color = color;
        Button button = rect.GameObject.AddComponent<Button>();
        Text text = Label(rect.GameObject, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter);
        text.Wrap = false;
        return button;
    }
}
