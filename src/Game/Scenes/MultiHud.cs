/*
 * Builds the widgets of the multiplayer room and hands them to the objects that drive them.
 * BuildRoomUi creates the canvas and places plates, buttons and the minimap under its root, then
 * calls a helper for each larger panel. The widgets are stored in fields of GameManagerMulti, Chat
 * and SettingsMulti, whose methods are also the click handlers, so those components must exist
 * before the buttons that call them. Nothing here updates the screen afterwards: the chat,
 * player-list, pause, settings and lost-connection panels are left inactive for the holders of
 * those fields to show.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Online.Controls;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

public static class MultiHud
{
    /// <summary>
    /// The same key serves the lookup and the registration in PlayerEntryTemplate; if the two
    /// differed, the lookup would miss the registered template.
    /// </summary>
    public const string PlayerEntryTemplateKey = "Room/PlayerEntry";

    /// <summary>Message bars of the chat and player slots beside it.</summary>
    public const int MessageBars = 6;
    /// <summary>
    /// Sets the length of both activePlayers and slotPlates. Plates go down in steps of 26 from y
    /// -130, so the eighth sits at -312; more slots would reach further down the left side.
    /// </summary>
    public const int PlayerSlots = 8;

    /// <summary>Left edge of the chat, player-list and emoji panels: right of the room name and player slots.</summary>
    internal const float PanelLeft = 300f;

    /// <summary>The room's own layer over the driving controls: name and player slots, the top-right buttons, the
    /// new-player notice, the chat, the player list, and the pause and settings panels behind a dimming layer.</summary>
    internal static void BuildRoomUi(SceneContext ctx, GameManagerMulti manager, DrivingScreen driving)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = rt.CreateCanvas("Room UI", new Vector2(1280f, 720f), 0.5f, sortOrder: 5);
        GameObject root = canvas.GameObject;

        // Name, slots and notice sit on dark plates: the sky behind them is bright.
        Image namePlate = Box(root, "Room name plate", new Vector2(272f, 34f), Ink with { a = 0.6f }, 10f);
        namePlate.RaycastTarget = false;
        namePlate.RectTransform.At(new Vector2(0f, 1f), new Vector2(16f, -92f));
        manager.roomName = Label(namePlate.GameObject, "Room name", new Vector2(256f, 30f), 20f, TextMain, TextAnchor.MiddleLeft);
        var slots = new Text[PlayerSlots];
        var plates = new GameObject[PlayerSlots];
        // Index i means the same slot in both arrays. The label is a child of its plate, so a text
        // written to activePlayers[i] shows only once slotPlates[i] has been activated.
        for (int i = 0; i < slots.Length; i++)
        {
            Image plate = Box(root, "Player slot plate " + (i + 1), new Vector2(272f, 24f), Ink with { a = 0.55f }, 8f);
            plate.RaycastTarget = false;
            plate.RectTransform.At(new Vector2(0f, 1f), new Vector2(16f, -130f - i * 26f));
            slots[i] = Label(plate.GameObject, "Player slot " + (i + 1), new Vector2(256f, 22f), 16f, TextMain, TextAnchor.MiddleLeft);
            plate.GameObject.SetActive(false);
            plates[i] = plate.GameObject;
        }
        manager.activePlayers = slots;
        manager.slotPlates = plates;

        Image noticePlate = Box(root, "Notice plate", new Vector2(540f, 44f), Ink with { a = 0.7f }, 14f);
        noticePlate.RaycastTarget = false;
        noticePlate.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -68f));
        noticePlate.GameObject.SetActive(false);
        manager.noticePlate = noticePlate.GameObject;
        // The notice text is a sibling of its plate, not a child, so the two are switched on and
        // off separately. It is created after the plate so that it is drawn over it.
        manager.playerEntered = Label(root, "Player entered", new Vector2(520f, 40f), 24f, Gold);
        manager.playerEntered.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -70f));
        manager.playerEntered.GameObject.SetActive(false);

        Image map = Box(root, "Minimap", new Vector2(180f, 180f), Color.White, 0f);
        map.RaycastTarget = false;
        map.RectTransform.At(new Vector2(1f, 1f), new Vector2(-20f, -120f));
        // The renderer sits on the minimap's own object and draws to that object's image. Both are
        // passed to BigMap further down, so this step has to come first.
        manager.miniRenderer = map.GameObject.AddComponent<MinimapRenderer>();
        manager.miniRenderer.mapImage = map;
        map.GameObject.SetActive(false);

        MultiControls.LightButtons(root);
        MultiControls.PedalHandlers(root, driving);

        // Created before the chat and the panels so that it lies beneath them. It starts both
        // inactive and with zero alpha, so dimming takes activation and a raised alpha.
        RectTransform background = FullScreen(root, "Background");
        background.GameObject.AddComponent<Image>().Color = Ink with { a = 0f };
        background.GameObject.SetActive(false);
        manager.background = background;

        // The Chat component lives on an object of its own rather than on the chat panel, so
        // hiding the panel does not deactivate the component. It is added before the chat button
        // and ChatPanel because both bind its methods.
        GameObject chatObject = root.CreateUiChild("Chat").GameObject;
        Chat chat = chatObject.AddComponent<Chat>();
        TopButton(root, "Pause button", "II", 0, manager.Pause);
        TopButton(root, "Players button", "#", 1, manager.OpenPlayerList);
        Button chatButton = TopButton(root, "Chat button", "...", 2, chat.ToggleMenu);
        // The unread dot is a child of the chat button and follows it. It ignores raycasts so that
        // a press on the dot still reaches the button.
        Image dot = Box(chatButton.GameObject, "New message", new Vector2(16f, 16f), Accent, 8f);
        dot.RaycastTarget = false;
        dot.RectTransform.At(new Vector2(1f, 1f), new Vector2(2f, 2f));
        dot.GameObject.SetActive(false);
        chat.newMsgIcon = dot.GameObject;

        manager.chatMenu = ChatPanel(root, chat);
        manager.playerListMenu = PlayerListPanel(root, manager);
        // The chat receives the same two panel objects as the manager, so either component can
        // switch them. These lines must follow the calls that build the panels, or the chat would
        // be given null.
        chat.chatMenu = manager.chatMenu;
        chat.playerListMenu = manager.playerListMenu;
        manager.emojiPicker = MultiControls.EmojiPicker(root);
        manager.bigMap = MultiControls.BigMap(ctx, root, map, manager.miniRenderer);
        manager.pause = PausePanel(root, manager);
        manager.settings = SettingsPanel(root, manager);
        // Built last so that it covers the panels above when it is shown.
        LostPanel(root, manager);
    }

    /// <summary>Over everything of the room: why the server was lost, and the ways on (reconnect, menu).</summary>
    private static void LostPanel(GameObject root, GameManagerMulti manager)
    {
        // The full-screen image takes the clicks for whatever lies under it, which leaves
        // Reconnect and Menu as the controls within reach while the panel is up.
        RectTransform panel = FullScreen(root, "Lost connection");
        panel.GameObject.AddComponent<Image>().Color = Ink with { a = 0.78f };
        Image card = Box(panel.GameObject, "Card", new Vector2(620f, 300f), Card with { a = 1f }, 24f);
        GameObject c = card.GameObject;
        // The label gets neither a text key nor content, because the reason varies; it is filled
        // in through manager.lostText.
        manager.lostText = Label(c, "Message", new Vector2(560f, 110f), 26f, TextMain);
        manager.lostText.RectTransform.AnchoredPosition = new Vector2(0f, 56f);
        // This button is kept in a field so that the manager can change it later, while the menu
        // button is wired once and not stored.
        manager.reconnectButton = Button(c, "Reconnect", new Vector2(240f, 64f), Accent, "reconnect", 22f, manager.Reconnect);
        manager.reconnectButton.GameObject.GetRect().AnchoredPosition = new Vector2(130f, -80f);
        Button(c, "Menu", new Vector2(240f, 64f), CardRaised, "mainMenu", 22f, manager.BackToMenu).GameObject.GetRect().AnchoredPosition = new Vector2(-130f, -80f);
        panel.GameObject.SetActive(false);
        manager.lostPanel = panel.GameObject;
    }

    /// <summary>
    /// Places a square button in the row that starts at the top left corner. A slot is 76 wide, 64
    /// for the button and 12 for the gap, so slots 0, 1 and 2 sit at x 20, 96 and 172. The sign is
    /// passed as literal content, not as a text key.
    /// </summary>
    private static Button TopButton(GameObject root, string name, string sign, int slot, Action onClick)
    {
        Button button = Plain(root, name, new Vector2(64f, 64f), Card, 16f, onClick);
        button.GameObject.GetRect().At(new Vector2(0f, 1f), new Vector2(20f + slot * 76f, -16f));
        Label(button.GameObject, "Sign", new Vector2(56f, 56f), 26f, TextMain, content: sign);
        return button;
    }

    /// <summary>
    /// Builds the chat window and fills the chat's textBars, texts and inputField as it goes. It
    /// returns the card inactive, and the caller stores it as the chat menu.
    /// </summary>
    private static GameObject ChatPanel(GameObject root, Chat chat)
    {
        Image card = Box(root, "Chat panel", new Vector2(520f, 380f), Card, 18f);
        // The room name and slot plates span x 16 to 288, so a panel starting at PanelLeft stands
        // 12 units clear of them.
        card.RectTransform.At(new Vector2(0f, 1f), new Vector2(PanelLeft, -96f));
        GameObject c = card.GameObject;
        Label(c, "Title", new Vector2(300f, 36f), 22f, TextMain, TextAnchor.MiddleLeft, key: "chat").RectTransform.At(new Vector2(0f, 1f), new Vector2(20f, -10f));
        Button(c, "Close", new Vector2(96f, 36f), CardRaised, "close", 15f, chat.CloseChat).GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-12f, -10f));

        // The height follows MessageBars: 6 bars at a step of 40 make 240. Each bar is 36 high,
        // which leaves 4 between neighbours, and the last one starts at -200. Raising the count
        // needs a taller card, as the message field sits at its bottom.
        RectTransform lines = c.CreateUiChild("Messages", new Vector2(490f, MessageBars * 40f));
        lines.At(new Vector2(0.5f, 1f), new Vector2(0f, -56f));
        var bars = new GameObject[MessageBars];
        var texts = new Text[MessageBars];
        for (int i = 0; i < MessageBars; i++)
        {
            Image bar = Box(lines.GameObject, "Message " + (i + 1), new Vector2(490f, 36f), CardRaised with { a = 0.7f }, 8f);
            bar.RaycastTarget = false;
            bar.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -i * 40f));
            texts[i] = Label(bar.GameObject, "Text", new Vector2(470f, 32f), 17f, TextMain, TextAnchor.MiddleLeft);
            // Without best fit a long message keeps its font size instead of shrinking to the bar,
            // so the lines of the chat look alike.
            texts[i].BestFit = false;
            bar.GameObject.SetActive(false);
            bars[i] = bar.GameObject;
        }
        // Entry i of both arrays belongs to the same bar; a text becomes visible only when its bar
        // is activated.
        chat.textBars = bars;
        chat.texts = texts;

        Image box = Box(c, "Message field", new Vector2(370f, 46f), CardRaised, 10f);
        box.RectTransform.At(new Vector2(0f, 0f), new Vector2(16f, 14f));
        // The field draws on the box and uses two labels of equal size in the same place: a
        // translated hint, and the text being typed.
        InputField field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.Placeholder = Label(box.GameObject, "Placeholder", new Vector2(350f, 40f), 18f, TextMuted with { a = 0.6f }, TextAnchor.MiddleLeft, key: "typeMessage");
        field.TextComponent = Label(box.GameObject, "Text", new Vector2(350f, 40f), 18f, TextMain, TextAnchor.MiddleLeft);
        chat.inputField = field;
        Button(c, "Send", new Vector2(110f, 46f), Accent, "send", 18f, chat.SendMsg).GameObject.GetRect().At(new Vector2(1f, 0f), new Vector2(-16f, 14f));
        c.SetActive(false);
        return c;
    }

    /// <summary>
    /// Builds the frame of the player list only. The rows come later, as copies of the entry
    /// template placed under the content holder, and both of these are handed to the manager here.
    /// </summary>
    private static GameObject PlayerListPanel(GameObject root, GameManagerMulti manager)
    {
        Image card = Box(root, "Player list", new Vector2(360f, 430f), Card, 18f);
        // This is the same corner as the chat panel's, so the two would overlap if both were open.
        card.RectTransform.At(new Vector2(0f, 1f), new Vector2(PanelLeft, -96f));
        GameObject c = card.GameObject;
        Label(c, "Title", new Vector2(240f, 36f), 22f, TextMain, TextAnchor.MiddleLeft, key: "players").RectTransform.At(new Vector2(0f, 1f), new Vector2(20f, -10f));
        Button(c, "Close", new Vector2(96f, 36f), CardRaised, "close", 15f, manager.ClosePlayerList).GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-12f, -10f));
        RectTransform content = c.CreateUiChild("Content", new Vector2(330f, 360f));
        content.At(new Vector2(0.5f, 1f), new Vector2(0f, -52f));
        manager.playerListContent = content;
        manager.playerListItemPrefab = PlayerEntryTemplate(root.Runtime);
        c.SetActive(false);
        return c;
    }

    private static Template PlayerEntryTemplate(Runtime rt)
    {
        // Returns the template registered by an earlier build on the same runtime, so entering a
        // room again does not register the key twice. Load gives null when there is none yet.
        if (rt.Assets.Load<Template>(PlayerEntryTemplateKey) is { } known) return known;
        // The delegate runs for each row that is made, not here. It uses the runtime it is given
        // and captures nothing of this call, so the template can outlive the scene that registered
        // it.
        var template = new Template(PlayerEntryTemplateKey, runtime =>
        {
            GameObject row = runtime.CreateObject("Player entry");
            // The row is 6 lower than EntryHeight, so rows placed EntryHeight apart show a gap of
            // 6. The sprite below is made for the same size and must change with it.
            row.GetRect().SizeDelta = new Vector2(320f, GameManagerMulti.EntryHeight - 6f);
            Image face = row.AddComponent<Image>();
            face.Color = CardRaised;
            face.Sprite = MenuSprites.Rounded(runtime, 320f, GameManagerMulti.EntryHeight - 6f, 8f);
            face.RaycastTarget = false;
            PlayerListing listing = row.AddComponent<PlayerListing>();
            listing.nicknameText = Label(row, "Nickname", new Vector2(290f, 32f), 18f, TextMain, TextAnchor.MiddleLeft);
            return row;
        });
        rt.Assets.RegisterTemplate(template);
        return template;
    }

    private static GameObject PausePanel(GameObject root, GameManagerMulti manager)
    {
        RectTransform panel = FullScreen(root, "Pause");
        GameObject p = panel.GameObject;
        // Modal: the cover takes the clicks meant for the chat or the map under it.
        p.AddComponent<Image>().Color = Ink with { a = 0.35f };
        Label(p, "Title", new Vector2(500f, 60f), 42f, TextMain, key: "pause").RectTransform.AnchoredPosition = new Vector2(0f, 150f);
        // The three buttons are 64 high and 80 apart, at y 50, -30 and -110, which leaves gaps of
        // 16.
        Button(p, "Continue", new Vector2(300f, 64f), Accent, "continue", 24f, manager.Continue).GameObject.GetRect().AnchoredPosition = new Vector2(0f, 50f);
        Button(p, "Settings", new Vector2(300f, 64f), CardRaised, "settings", 24f, manager.Settings).GameObject.GetRect().AnchoredPosition = new Vector2(0f, -30f);
        Button(p, "Leave room", new Vector2(300f, 64f), CardRaised, "leaveRoom", 24f, manager.LeaveRoom).GameObject.GetRect().AnchoredPosition = new Vector2(0f, -110f);
        p.SetActive(false);
        return p;
    }

    private static GameObject SettingsPanel(GameObject root, GameManagerMulti manager)
    {
        RectTransform panel = FullScreen(root, "Settings");
        GameObject p = panel.GameObject;
        p.AddComponent<Image>().Color = Ink with { a = 0.35f };
        // The component is added before the rows because they bind its methods. It sits on the
        // panel itself and so goes inactive with it.
        SettingsMulti settings = p.AddComponent<SettingsMulti>();
        Image card = Box(p, "Card", new Vector2(640f, 380f), Card, 24f);
        GameObject c = card.GameObject;
        Label(c, "Title", new Vector2(500f, 50f), 34f, TextMain, key: "settings").RectTransform.AnchoredPosition = new Vector2(0f, 140f);
        settings.controlText = SettingsRow(c, "Controls", "controlsLabel", 60f, settings.PreviousControl, settings.NextControl);
        settings.languageText = SettingsRow(c, "Language", "languageLabel", -4f, settings.PreviousLanguage, settings.NextLanguage);

        // The volume row repeats the positions of SettingsRow one step of 64 further down (60, -4,
        // -68), but has a bar between its arrows instead of a text.
        Label(c, "volumeLabel", new Vector2(260f, 40f), 21f, TextMuted, TextAnchor.MiddleLeft, key: "volumeLabel").RectTransform.AnchoredPosition = new Vector2(-150f, -68f);
        Arrow(c, "Sound down", right: false, settings.SoundDown).GameObject.GetRect().AnchoredPosition = new Vector2(70f, -68f);
        Arrow(c, "Sound up", right: true, settings.SoundUp).GameObject.GetRect().AnchoredPosition = new Vector2(270f, -68f);
        RectTransform area = c.CreateUiChild("Volume", new Vector2(130f, 12f));
        area.AnchoredPosition = new Vector2(170f, -68f);
        area.GameObject.AddComponent<Image>().Color = CardRaised;
        RectTransform fill = area.GameObject.CreateUiChild("Fill");
        fill.Stretch();
        fill.GameObject.AddComponent<Image>().Color = Accent;
        Slider slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider only displays the volume; dragging is off, and changes go through the two
        // arrows.
        slider.Interactable = false;
        settings.soundSlider = slider;

        Button(c, "Back", new Vector2(190f, 56f), CardRaised, "back", 22f, manager.SettingsBack).GameObject.GetRect().AnchoredPosition = new Vector2(0f, -140f);
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Lays out one setting: caption on the left, then the value between two arrows. The value is
    /// 150 wide around x 170, so it spans 95 to 245 between arrows centred at 70 and 270. The value
    /// label is returned empty for the caller to store in SettingsMulti, which writes the current
    /// choice.
    /// </summary>
    private static Text SettingsRow(GameObject card, string name, string key, float y, Action previous, Action next)
    {
        Label(card, key, new Vector2(260f, 40f), 21f, TextMuted, TextAnchor.MiddleLeft, key: key).RectTransform.AnchoredPosition = new Vector2(-150f, y);
        Arrow(card, name + " previous", right: false, previous).GameObject.GetRect().AnchoredPosition = new Vector2(70f, y);
        Arrow(card, name + " next", right: true, next).GameObject.GetRect().AnchoredPosition = new Vector2(270f, y);
        Text value = Label(card, name + " value", new Vector2(150f, 40f), 20f, TextMain);
        value.RectTransform.AnchoredPosition = new Vector2(170f, y);
        return value;
    }
}
