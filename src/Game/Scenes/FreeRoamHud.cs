/*
 * Builds the free-roam interface in code and wires it to the two objects that run it. Hud creates
 * the GameUIFree component and obtains the GameManagerFree, then lets one helper per panel create
 * the widgets, store them in the fields of either object and bind the buttons to their methods.
 * Children are created from back to front, so the order of the calls in Hud decides what covers
 * what. The panels, covers and countdown start inactive and wait to be shown. The countdown and
 * challenge pictures are painted pixel by pixel at the end of the class.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Free;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

// The free-roam HUD: pause, turn signals, the challenge panel, the progress card with the timer, the countdown, the
// black-out, the complete panel with the doubling offer, the failure panel and the floating money label.
public static class FreeRoamHud
{
    /// <summary>
    /// A vertical scale of zero leaves a panel without height even when it is active, so showing
    /// one takes both SetActive and a raised Y scale.
    /// </summary>
    private static readonly Vector3 Folded = new(1f, 0f, 1f);

    internal static GameUIFree Hud(SceneContext ctx, PlayerCars cars, DrivingScreen screen, FreeRoamPalette p)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = ModeScreens.Hud(rt, "FreeHud");
        GameObject hud = canvas.GameObject;
        GameManagerFree manager = FreeRoamScene.Manager(ctx, cars, p);
        GameUIFree ui = hud.AddComponent<GameUIFree>();
        ui.drivingScreen = screen;
        // Must be set before the countdown is built below, which copies this reference into its
        // own controls field.
        ui.controlCanvas = screen.controlCanvas;
        FreeRoamMap.Minimap(hud);

        // The shade behind the challenge panel, and the black-out over everything but the panels above it.
        Image shade = FullScreen(hud, "GradientTop").GameObject.AddComponent<Image>();
        shade.Sprite = MenuSprites.Shade(rt, opaqueAtTop: true);
        // The shade starts fully transparent as well as inactive, so activating it alone shows
        // nothing until its alpha is raised. With RaycastTarget off it lets touches through to the
        // controls.
        shade.Color = Ink with { a = 0f };
        shade.RaycastTarget = false;
        shade.GameObject.SetActive(false);
        ui.gradientTop = shade.RectTransform;

        ModeScreens.PauseButton(hud, ui);
        Signals(hud, ui, rt);

        // The position in the array is the challenge kind that KindIcon paints, so the order must
        // not change.
        ui.icons = [KindIcon(0), KindIcon(1), KindIcon(2)];
        ChallengePanel(hud, ui, manager);
        ProgressCard(hud, ui, manager);

        Text money = Label(hud, "MoneyAnim", new Vector2(300f, 60f), 44f, Vantor.Utils.MoneyTextColor, content: "+1,000");
        money.GameObject.SetActive(false);
        ui.moneyAnim = money;

        // Created after the signals, the challenge panel and the progress card, so it covers them,
        // and before the countdown and the end and pause panels, which stay visible above it.
        Image black = FullScreen(hud, "Background").GameObject.AddComponent<Image>();
        black.Color = new Color(0f, 0f, 0f, 0f);
        black.GameObject.SetActive(false);
        ui.background = black.RectTransform;

        Image count = Box(hud, "Counter", new Vector2(200f, 200f), Color.White, 0f);
        count.RaycastTarget = false;
        Counter counter = count.GameObject.AddComponent<Counter>();
        // The index equals the digit shown, with the green go disc at 0; the countdown therefore
        // starts with the picture at index 3.
        counter.sprites = [CounterSprite("0"), CounterSprite("1"), CounterSprite("2"), CounterSprite("3")];
        counter.controls = ui.controlCanvas;
        count.Sprite = counter.sprites[3];
        count.GameObject.SetActive(false);
        ui.counterImg = count.GameObject;

        CompletePanel(hud, ui, manager);
        // Only the card is needed afterwards, to add the reason in the free space between the
        // title's line and the continue button.
        ui.failed = EndPanel(hud, "FailedPanel", "challengeFailed", new Color(0.9f, 0.3f, 0.25f, 1f), ui, out Image failedCard);
        // A challenge only fails when its time runs out: say so.
        Label(failedCard.GameObject, "Reason", new Vector2(460f, 50f), 34f, TextMain, key: "timeIsUp").RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        ui.pause = ModeScreens.PausePanel(hud, ui);
        return ui;
    }

    private static void Signals(GameObject hud, GameUIFree ui, Runtime rt)
    {
        ControlIcons icons = ControlIcons.For(rt);
        ui.signalLeftButton = SignalButton(hud, "SignalLeft", icons.ArrowLeft, new Vector2(-175f, -20f), ui.SignalLeft);
        ui.signalRightButton = SignalButton(hud, "SignalRight", icons.ArrowRight, new Vector2(175f, -20f), ui.SignalRight);
    }

    private static GameObject SignalButton(GameObject hud, string name, Texture2D arrow, Vector2 position, Action onClick)
    {
        Button button = Plain(hud, name, new Vector2(92f, 64f), Card, 20f, onClick);
        // Anchored to the middle of the top edge, so the two buttons keep their distance of 175 to
        // either side of the centre at any screen width.
        button.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), position);
        // The second image is the indicator that blinks with the lamp.
        Image indicator = Box(button.GameObject, "Indicator", new Vector2(52f, 44f), Color.White, 0f);
        indicator.Sprite = arrow;
        indicator.RaycastTarget = false;
        return button.GameObject;
    }

    private static void ChallengePanel(GameObject hud, GameUIFree ui, GameManagerFree manager)
    {
        Image card = Box(hud, "ChallengePanel", new Vector2(620f, 250f), Card, 24f);
        // The panel hangs from the top edge, while its children are placed from the card's own
        // centre: with a size of 620 by 250 they must stay within 310 sideways and 125 up or down.
        card.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        Image iconBack = Box(card.GameObject, "IconBack", new Vector2(120f, 120f), CardRaised, 20f, new Vector2(-230f, 30f));
        iconBack.RaycastTarget = false;
        Image icon = Box(iconBack.GameObject, "Icon", new Vector2(96f, 96f), Color.White, 0f);
        icon.RaycastTarget = false;
        // The icon, title and description get no content here; they are handed to the interface
        // object to be filled before the panel is of use.
        ui.challengeIcon = icon;
        ui.title = Label(card.GameObject, "Title", new Vector2(430f, 50f), 36f, Gold, TextAnchor.MiddleLeft);
        ui.title.RectTransform.AnchoredPosition = new Vector2(60f, 78f);
        ui.description = Label(card.GameObject, "Description", new Vector2(430f, 84f), 22f, TextMuted, TextAnchor.UpperLeft);
        ui.description.RectTransform.AnchoredPosition = new Vector2(60f, 8f);
        Label(card.GameObject, "RewardCaption", new Vector2(160f, 36f), 22f, TextMuted, TextAnchor.MiddleLeft, "reward").RectTransform.AnchoredPosition = new Vector2(-210f, -78f);
        ui.rewardAmount = Label(card.GameObject, "RewardAmount", new Vector2(200f, 50f), 38f, Gold, TextAnchor.MiddleLeft, content: "0");
        ui.rewardAmount.RectTransform.AnchoredPosition = new Vector2(-60f, -78f);
        // Binds to the manager passed in, so the manager has to exist before any panel is built.
        Button start = MenuWidgets.Button(card.GameObject, "Start", new Vector2(200f, 66f), Accent, "start", 30f, manager.StartChallenge);
        start.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(190f, -78f);
        // Set last, together with the inactive state, so the panel begins both folded and hidden.
        card.Transform.LocalScale = Folded;
        card.GameObject.SetActive(false);
        ui.challenge = card.GameObject;
    }

    private static void ProgressCard(GameObject hud, GameUIFree ui, GameManagerFree manager)
    {
        Image card = Box(hud, "ChallengeInfo", new Vector2(300f, 96f), Card, 20f);
        card.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -96f));
        card.RaycastTarget = false;
        // The widgets of this card have two owners: the progress count goes to the interface
        // object, the minutes and seconds to the manager.
        ui.challengeInfoText = Label(card.GameObject, "Progress", new Vector2(120f, 60f), 40f, TextMain, content: "0/0");
        ui.challengeInfoText.RectTransform.AnchoredPosition = new Vector2(-80f, 0f);
        Image clock = Box(card.GameObject, "Clock", new Vector2(140f, 64f), Color.White, 16f, new Vector2(68f, 0f));
        clock.RaycastTarget = false;
        // Minutes align right and seconds left, so both sit close to the colon whatever the width
        // of their digits. The 01 and 20 are only starting text.
        manager.timeMin = Label(clock.GameObject, "Minutes", new Vector2(50f, 56f), 36f, GameManagerFree.TimeColor, TextAnchor.MiddleRight, content: "01");
        manager.timeMin.RectTransform.AnchoredPosition = new Vector2(-30f, 0f);
        Label(clock.GameObject, "Colon", new Vector2(16f, 56f), 36f, GameManagerFree.TimeColor, content: ":");
        // Created before the seconds so that it is drawn beneath them, and shifted by 2 to the
        // right and 2 down to show as a shadow.
        Text shadow = Label(clock.GameObject, "SecondsShadow", new Vector2(50f, 56f), 36f, new Color(0f, 0f, 0f, 0.55f), TextAnchor.MiddleLeft, content: "20");
        shadow.RectTransform.AnchoredPosition = new Vector2(32f, -2f);
        manager.timeSec = Label(clock.GameObject, "Seconds", new Vector2(50f, 56f), 36f, GameManagerFree.TimeColor, TextAnchor.MiddleLeft, content: "20");
        manager.timeSec.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        // The link can only be made now, because manager.timeSec is assigned in the lines above,
        // after the shadow itself.
        shadow.GameObject.AddComponent<TextShadow>().source = manager.timeSec;
        card.GameObject.SetActive(false);
        ui.challengeInfo = card.GameObject;
    }

    private static void CompletePanel(GameObject hud, GameUIFree ui, GameManagerFree manager)
    {
        // The result is stored first because the offer below takes ui.completed as its parent.
        ui.completed = EndPanel(hud, "CompletePanel", "challengeComplete", Gold, ui, out Image card);
        Label(card.GameObject, "EarnedCaption", new Vector2(400f, 36f), 24f, TextMuted, key: "reward").RectTransform.AnchoredPosition = new Vector2(0f, 52f);
        ui.earnedText = Label(card.GameObject, "Earned", new Vector2(400f, 70f), 60f, Gold, content: "0");
        ui.earnedText.RectTransform.AnchoredPosition = new Vector2(0f, 2f);

        // The doubling offer below the card; hidden unless a video is ready.
        Image offer = Box(ui.completed, "Rewarded", new Vector2(560f, 92f), new Color(0.16f, 0.3f, 0.14f, 0.95f), 18f, new Vector2(0f, -230f));
        Label(offer.GameObject, "Text", new Vector2(320f, 70f), 22f, TextMain, TextAnchor.MiddleLeft, "doubleReward").RectTransform.AnchoredPosition = new Vector2(-100f, 0f);
        Button watch = MenuWidgets.Button(offer.GameObject, "Watch", new Vector2(170f, 64f), Gold, "watch", 28f, manager.DoubleEarnings);
        watch.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(175f, 0f);
        // The offer has its own switch, kept by the manager: showing the panel does not show it.
        offer.GameObject.SetActive(false);
        manager.rewarded = offer.GameObject;
    }

    /// <summary>An end panel: a dim cover, a card with a title and a continue button; folded and hidden until shown.</summary>
    private static GameObject EndPanel(GameObject hud, string name, string titleKey, Color titleColor, GameUIFree ui, out Image card)
    {
        RectTransform cover = FullScreen(hud, name);
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.55f };
        // Handed back so that each caller can add its own lines between the rule at 82 and the
        // upper edge of the continue button at -75.
        card = Box(cover.GameObject, "Card", new Vector2(560f, 330f), Card, 26f, new Vector2(0f, 30f));
        Label(card.GameObject, "Title", new Vector2(500f, 64f), 46f, titleColor, key: titleKey).RectTransform.AnchoredPosition = new Vector2(0f, 118f);
        Box(card.GameObject, "Line", new Vector2(460f, 2f), Line, 0f, new Vector2(0f, 82f)).RaycastTarget = false;
        // Success and failure share this handler, so ContinuePlaying has to cope with both
        // endings.
        MenuWidgets.Button(card.GameObject, "Continue", new Vector2(300f, 70f), Accent, "continue", 30f, ui.ContinuePlaying)
            .GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -110f);
        cover.LocalScale = Folded;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>The countdown pictures: the numbers on an orange disc, and a green disc for the go.</summary>
    private static Texture2D CounterSprite(string digit)
    {
        const int size = 128;
        var t = new Texture2D(size, size) { Filtered = true };
        bool go = digit == "0";
        var fill = go ? new Color32(60, 200, 90, 255) : new Color32(255, 142, 30, 255);
        var rim = new Color32(255, 255, 255, 255);
        var clear = new Color32(0, 0, 0, 0);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The centre is 63.5 because the pixels run from 0 to 127. Up to 55 from it the
                // disc is filled, from there to 62 it is white rim, and beyond that clear: pixel
                // (63, 5) is about 58.5 away and belongs to the rim.
                float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f));
                t.SetPixel(x, y, d > 62f ? clear : d > 55f ? rim : fill);
            }
        if (go)
        {
            // A white play mark.
            for (int y = 34; y < 94; y++)
            {
                // Half the mark's height at this row, used as its width: it grows from 0 at row 34
                // to 30 at row 64 and shrinks again. The widest row runs from x = 46 to 93, which
                // gives a triangle pointing right.
                int half = 30 - Math.Abs(y - 64);
                for (int x = 46; x < 46 + half * 1.6f; x++) t.SetPixel(x, y, rim);
            }
        }
        else PixelFont.Draw(t, digit, size / 2, size / 2, 10, rim);
        t.Apply();
        return t;
    }

    /// <summary>The picture of a challenge kind: a blue drum, a red drum with a flash, green and red orbs.</summary>
    private static Texture2D KindIcon(int kind)
    {
        const int size = 96;
        var t = new Texture2D(size, size) { Filtered = true };
        // The shapes cover only part of the square, so the rest has to be cleared to transparent
        // first.
        t.Fill(new Color32(0, 0, 0, 0));
        // Kinds 0 and 1 share the drum and differ in colours and the flash; any other value gets
        // the two orbs.
        if (kind < 2)
        {
            Color32 drum = kind == 0 ? new Color32(50, 120, 220, 255) : new Color32(220, 50, 40, 255);
            Color32 band = kind == 0 ? new Color32(210, 214, 220, 255) : new Color32(250, 210, 40, 255);
            for (int y = 14; y < 84; y++)
                for (int x = 26; x < 70; x++)
                    t.SetPixel(x, y, (y > 30 && y < 36) || (y > 62 && y < 68) ? band : drum);
            if (kind == 1)
                for (int y = 40; y < 60; y++)
                    for (int x = 40; x < 56; x++)
                        if (Math.Abs(x - 48) + Math.Abs(y - 50) < 9) t.SetPixel(x, y, band);
        }
        else
        {
            Disc(t, 34, 48, 22, new Color32(60, 200, 90, 255));
            // Painted second, so the red orb lies over the green one where they overlap, from x =
            // 48 to 56.
            Disc(t, 66, 48, 18, new Color32(230, 52, 40, 255));
        }
        t.Apply();
        return t;
    }

    private static void Disc(Texture2D t, int cx, int cy, int r, Color32 c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r && x >= 0 && y >= 0 && x < t.Width && y < t.Height) t.SetPixel(x, y, c);
    }
}
