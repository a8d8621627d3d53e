using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Online.Controls;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

public static class MultiControls
{
    public const float LightButtonSize = 64f;

    /// <summary>Marker sizes on the large map against the small one.</summary>
    public const float BigMapMarkerScale = 1.6f;

    /// <summary>Half the width of ground the large map shows, metres: the whole town.</summary>
    public const float BigMapViewSize = 112f;

    /// <summary>The light buttons in a row left of the view button: left signal, hazard, right signal, headlights, horn.</summary>
    internal static MultiControlVisuals LightButtons(GameObject root)
    {
        Runtime rt = root.Runtime;
        RectTransform row = root.CreateUiChild("Light buttons");
        row.Stretch();
        MultiControlVisuals visuals = row.GameObject.AddComponent<MultiControlVisuals>();
        visuals.hornButton = LightButton(row.GameObject, "Horn", RoomIcons.Horn(rt), 0, TextMain);
        visuals.headlightButton = LightButton(row.GameObject, "Headlight", RoomIcons.Headlight(rt), 1, TextMain);
        visuals.blinkRightButton = LightButton(row.GameObject, "Signal right", RoomIcons.Signal(rt, right: true), 2, BlinkLights.Off);
        visuals.hazardButton = LightButton(row.GameObject, "Hazard", RoomIcons.Hazard(rt), 3, BlinkLights.HazardOn);
        visuals.blinkLeftButton = LightButton(row.GameObject, "Signal left", RoomIcons.Signal(rt, right: false), 4, BlinkLights.Off);
        KeyShortcut.Add(visuals.hornButton, DriveAction.Horn);
        KeyShortcut.Add(visuals.headlightButton, DriveAction.Headlights);
        KeyShortcut.Add(visuals.blinkRightButton, DriveAction.SignalRight);
        KeyShortcut.Add(visuals.hazardButton, DriveAction.Hazard);
        KeyShortcut.Add(visuals.blinkLeftButton, DriveAction.SignalLeft);
        // The signal and hazard buttons are bound by the component once the car exists.
        visuals.headlightButton.Clicked += visuals.Headlight;
        visuals.hornButton.Clicked += visuals.Horn;
        return visuals;
    }

    /// <summary>A round-cornered card with its icon as the second image (the one the blinking tints).</summary>
    private static Button LightButton(GameObject parent, string name, Texture2D icon, int slot, Color tint)
    {
        Image face = Box(parent, name, new Vector2(LightButtonSize, LightButtonSize), Card, 16f);
        face.RectTransform.At(new Vector2(1f, 1f), new Vector2(-130f - slot * (LightButtonSize + 12f), -16f));
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        face.GameObject.AddComponent<PressScale>();
        RectTransform picture = face.GameObject.CreateUiChild("Icon", new Vector2(40f, 40f));
        Image image = picture.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        image.Color = tint;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>The emoji button beside the top-left buttons and its picker: one button per emoji of the table.</summary>
    internal static P_EmojiPanelUI EmojiPicker(GameObject root)
    {
        Runtime rt = root.Runtime;
        Button open = Plain(root, "Emoji button", new Vector2(64f, 64f), Card, 16f, static () => { });
        open.GameObject.GetRect().At(new Vector2(0f, 1f), new Vector2(20f + 3 * 76f, -16f));
        RectTransform sign = open.GameObject.CreateUiChild("Sign", new Vector2(40f, 40f));
        Image signImage = sign.GameObject.AddComponent<Image>();
        signImage.Sprite = RoomIcons.Smile(rt);
        signImage.Color = Gold;
        signImage.RaycastTarget = false;

        const int columns = 6;
        int rows = Math.Max(1, (EmojiPictures.Count + columns - 1) / columns);
        var cell = new Vector2(64f, 64f);
        const float gap = 12f;
        var gridSize = new Vector2(columns * cell.X + (columns - 1) * gap, rows * cell.Y + (rows - 1) * gap);
        Image card = Box(root, "Emoji panel", gridSize + new Vector2(40f, 84f), Card, 18f);
        card.RectTransform.At(new Vector2(0f, 1f), new Vector2(MultiHud.PanelLeft, -96f));
        GameObject c = card.GameObject;
        Button close = Button(c, "Close", new Vector2(96f, 36f), CardRaised, "close", 15f, static () => { });
        close.GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-12f, -10f));

        RectTransform grid = c.CreateUiChild("Emoji", gridSize);
        grid.At(new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        UiGrid layout = grid.GameObject.AddComponent<UiGrid>();
        (layout.cellSize, layout.spacing, layout.columns) = (cell, gap, columns);

        RectTransform templateRect = grid.GameObject.CreateUiChild("Emoji template", cell);
        Image templateImage = templateRect.GameObject.AddComponent<Image>();
        Button templateButton = templateRect.GameObject.AddComponent<Button>();
        templateButton.TargetGraphic = templateImage;
        P_EmojiItemUI template = templateRect.GameObject.AddComponent<P_EmojiItemUI>();
        (template.image, template.button) = (templateImage, templateButton);
        templateRect.GameObject.SetActive(false);

        P_EmojiPanelUI picker = root.CreateUiChild("Emoji picker").GameObject.AddComponent<P_EmojiPanelUI>();
        picker.panelActiveButton = open;
        picker.panelCloseButton = close;
        picker.panel = c;
        picker.itemAll = template;
        c.SetActive(false);
        return picker;
    }

    /// <summary>
    /// The large map: a town-wide camera drawn on a card in the middle of the screen with the small map's markers,
    /// opened with M or by clicking the small map and closed with the back key or its close button.
    /// </summary>
    internal static MiniMapBigPanel BigMap(SceneContext ctx, GameObject root, Image smallMap, MinimapRenderer smallRenderer)
    {
        GameObject cameraObject = ctx.Create("Big map camera");
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 150f, 0f), Vectors.Euler(90f, 0f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = BigMapViewSize;
        camera.FarClipPlane = 300f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.18f, 1f);
        camera.Depth = -11f;
        camera.TargetTexture = new RenderTexture(512, 512, "Big map");
        cameraObject.SetActive(false);

        RectTransform panel = FullScreen(root, "Big map");
        Image dim = panel.GameObject.AddComponent<Image>();
        dim.Color = Ink with { a = 0.55f };
        Image card = Box(panel.GameObject, "Card", new Vector2(620f, 640f), Card, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        Image picture = Box(card.GameObject, "Map", new Vector2(580f, 580f), Color.White, 0f);
        picture.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        picture.RaycastTarget = false;
        MinimapRenderer bigRenderer = picture.GameObject.AddComponent<MinimapRenderer>();
        bigRenderer.mapImage = picture;
        bigRenderer.source = smallRenderer;

        MiniMapBigPanel big = root.CreateUiChild("Big map switch").GameObject.AddComponent<MiniMapBigPanel>();
        big.bigPanel = panel.GameObject;
        big.minimapRenderer = smallRenderer;
        big.rawImage = picture;
        big.bigMapMinimapCamera = camera;
        big.multiplierItem = BigMapMarkerScale;
        // The marker view draws over the big camera's picture; it must not take the picture away from the image.
        bigRenderer.ShownCamera = camera;

        Button(card.GameObject, "Close", new Vector2(96f, 36f), CardRaised, "close", 15f, () => big.SetActiveBigPanel(false))
            .GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-10f, -4f));

        smallMap.RaycastTarget = true;
        Button mapButton = smallMap.GameObject.AddComponent<Button>();
        mapButton.TargetGraphic = smallMap;
        mapButton.Clicked += () => big.SetActiveBigPanel(!big.IsOpen);
        panel.GameObject.SetActive(false);
        return big;
    }

    /// <summary>
    /// The room's pedal handlers: the driving screen drives the car; these add the room car's own brake and reversing
    /// lamps, which the single-player lamp effects do not reach.
    /// </summary>
    internal static MultiGameUI PedalHandlers(GameObject root, DrivingScreen driving)
    {
        MultiGameUI ui = root.CreateUiChild("Room pedals").GameObject.AddComponent<MultiGameUI>();
        if (driving.brakeButton != null)
        {
            driving.brakeButton.Pressed += _ => ui.Brake();
            driving.brakeButton.Released += _ => ui.BrakeOff();
        }
        if (driving.gearButton != null)
            driving.gearButton.Pressed += _ =>
            {
                if (driving.gear) ui.GearD();
                else ui.GearR();
            };
        return ui;
    }
}
