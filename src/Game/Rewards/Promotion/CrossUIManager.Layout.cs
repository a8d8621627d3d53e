/*
 * Assembles the promotion letter and the promotion panel as one object tree under the menu's
 * parent and stores the parts in the fields that the rest of the class works on. It all happens
 * inside one Runtime.Build callback, which returns the manager. Nothing is wired to clicks here:
 * Start binds the three buttons and picks the picture. After that, opening slides the panel to x 0
 * and closing sends it back to PanelOutX.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;

namespace Parkway.Game.Rewards.Promotion;

public sealed partial class CrossUIManager
{
    public static readonly Vector2 PanelSize = new(900f, 560f);

    /// <summary>
    /// Builds the letter (hidden until offered, near the top-right corner) and the promotion panel (hidden, off to the
    /// right) under <paramref name="parent"/>, a canvas or a full-screen panel of the menu, and returns the manager,
    /// awake with its fields in place. Build it after the menu's own panels so the promotion panel draws over them.
    /// </summary>
    public static CrossUIManager Build(RectTransform parent, Texture[]? pictures = null)
    {
        Runtime rt = parent.Runtime;
        return rt.Build(() =>
        {
            RectTransform root = parent.GameObject.CreateUiChild("Cross promotion");
            root.Stretch();
            CrossUIManager ui = root.GameObject.AddComponent<CrossUIManager>();
            // A caller's array is used as given. SetImageSprite picks an index from 0 to 3 and
            // ShowSprite skips an index past the end, so with fewer than four pictures some picks
            // leave the image unchanged.
            ui.sprites = pictures ?? PromotionPictures.Create();

            RectTransform letter = root.GameObject.CreateUiChild("Letter", new Vector2(96f, 64f));
            letter.SetAnchorsAndPivot(new Vector2(1f, 1f));
            // Anchor and pivot are both the top-right corner, so this offset places the letter's
            // own corner 40 units left of and 150 below the parent's.
            letter.AnchoredPosition = new Vector2(-40f, -150f);
            letter.GameObject.AddComponent<Image>().Sprite = PromotionPictures.Letter();
            ui.letterButton = letter.GameObject.AddComponent<Button>();
            letter.GameObject.SetActive(false);

            RectTransform panel = root.GameObject.CreateUiChild("Promotion panel", PanelSize);
            // The same x that BringOutMainPanel slides the panel out to, so the first opening
            // starts where later ones do.
            panel.AnchoredPosition = new Vector2(PanelOutX, 0f);
            panel.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f, 0.97f);
            ui.panel = panel;

            RectTransform titleRect = panel.GameObject.CreateUiChild("Title", new Vector2(760f, 60f));
            titleRect.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
            titleRect.AnchoredPosition = new Vector2(0f, -24f);
            Text title = titleRect.GameObject.AddComponent<Text>();
            title.FontSize = 38f;
            title.Alignment = TextAnchor.MiddleCenter;
            title.BestFit = true;
            title.Color = Color.White;
            title.RaycastTarget = false;
            ui.title = title;

            RectTransform picture = panel.GameObject.CreateUiChild("Picture", new Vector2(800f, 360f));
            picture.AnchoredPosition = new Vector2(0f, 10f);
            Image image = picture.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            ui.image = image;

            ui.downloadButton = PanelButton(panel.GameObject, "Download", RewardTexts.Get(rt, "promoDownload"), new Vector2(0.5f, 0f),
                new Vector2(0f, 24f), new Vector2(320f, 64f), new Color(0.16f, 0.62f, 0.34f, 1f));
            ui.closeButton = PanelButton(panel.GameObject, "Close", "×", new Vector2(1f, 1f), new Vector2(-12f, -12f),
                new Vector2(56f, 56f), new Color(1f, 1f, 1f, 0.12f));
            // Stays hidden until ShowCloseButtonLater turns it on, CloseButtonDelay seconds after
            // the letter is clicked.
            ui.closeButton.GameObject.SetActive(false);

            panel.GameObject.SetActive(false);
            return ui;
        });
    }

    /// <summary>
    /// The anchor also serves as the pivot, so the position reads as an inset from that edge: (0.5,
    /// 0) with (0, 24) sits 24 units above the bottom middle, and (1, 1) with (-12, -12) sits 12
    /// units inside the top-right corner.
    /// </summary>
    private static Button PanelButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        RectTransform rect = parent.CreateUiChild(name, size);
        rect.SetAnchorsAndPivot(anchor);
        rect.AnchoredPosition = position;
        rect.GameObject.AddComponent<Image>().Color = color;
        Button button = rect.GameObject.AddComponent<Button>();
        RectTransform labelRect = rect.GameObject.CreateUiChild("Label", size);
        Text text = labelRect.GameObject.AddComponent<Text>();
        // The label can come from the localisation table, so markup in it is shown as typed.
        text.RichText = false;
        text.Content = label;
        text.FontSize = 30f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Color = Color.White;
        // The label is as large as the button, so it is left out of hit testing and the pointer
        // reaches the image beneath it.
        text.RaycastTarget = false;
        return button;
    }
}
