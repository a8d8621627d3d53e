using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Online.Lobby;

/// <summary>Builds the lobby's panels in the menu canvas: the room list, room creation, the password prompt and the error pop-up.</summary>
internal static class LobbyPanel
{
    public const string EntryTemplateKey = "Lobby/RoomEntry";
    public const string ServerEntryTemplateKey = "Lobby/ServerEntry";

    private const float ServerListWidth = 440f;
    private static readonly Color ErrorColor = new(1f, 0.45f, 0.4f, 1f);

    private const float ListWidth = 560f;
    private const float ListHeight = 355f;

    public static MultiUI_3 Build(GameObject root)
    {
        MultiUI_3? lobby = null;
        foreach (Action step in Steps(root, built => lobby = built)) step();
        return lobby!;
    }

    /// <summary>
    /// The lobby in parts of about equal cost, to be run in order (one a frame, say): the lobby object with the main
    /// panel, the servers page, room creation, then the password prompt and the error pop-up. The object stays
    /// inactive until the last part, so its components wake with every field in place, as when built at once;
    /// <paramref name="built"/> is given the lobby then.
    /// </summary>
    public static IReadOnlyList<Action> Steps(GameObject root, Action<MultiUI_3>? built = null)
    {
        GameObject? host = null;
        MultiUI_3? lobby = null;
        return
        [
            () =>
            {
                host = root.CreateUiChild("Lobby").GameObject;
                host.SetActive(false);
                host.GetRect().Stretch();
                lobby = host.AddComponent<MultiUI_3>();
                lobby.roomListEntryPrefab = EntryTemplate(root.Runtime);
                MainPanel(host, lobby);
            },
            () => ServersPanel(host!, lobby!),
            () => CreatePanel(host!, lobby!),
            () =>
            {
                PasswordPanel(host!, lobby!);
                ErrorPanel(host!, lobby!);
                // Esc and the gamepad's B close the lobby's pages before the menu's own levels.
                root.GetComponent<UIManager>()?.AddBackStep(lobby!.Back);
                host!.SetActive(true);
                built?.Invoke(lobby!);
            },
        ];
    }

    private static void MainPanel(GameObject host, MultiUI_3 lobby)
    {
        RectTransform panel = FullScreen(host, "Lobby panel");
        panel.AnchoredPosition = new Vector2(800f, 0f);
        // A sheet over the main buttons: they stay in view, dimmed, but can't be pressed through the lobby.
        panel.GameObject.AddComponent<Image>().Color = Ink with { a = 0.6f };
        Image card = Box(panel.GameObject, "Card", new Vector2(980f, 520f), Card with { a = 0.97f }, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 36f);
        GameObject c = card.GameObject;
        Label(c, "Title", new Vector2(600f, 56f), 38f, TextMain, key: "online").RectTransform.AnchoredPosition = new Vector2(0f, 218f);

        // Left column: who and where.
        Caption(c, "nickname", new Vector2(-330f, 170f));
        lobby.playerNameInput = Field(c, "Nickname", new Vector2(280f, 50f), new Vector2(-330f, 126f), "nickname");
        lobby.playerNameInput.CharacterLimit = 16;
        lobby.displayNickText = Label(c, "Shown nickname", new Vector2(280f, 36f), 20f, Accent);
        lobby.displayNickText.RectTransform.AnchoredPosition = new Vector2(-330f, 82f);
        Caption(c, "playersOnline", new Vector2(-330f, 26f));
        lobby.onlinePlayersText = Label(c, "Players online", new Vector2(280f, 40f), 30f, TextMain, content: "0");
        lobby.onlinePlayersText.RectTransform.AnchoredPosition = new Vector2(-330f, -12f);
        Caption(c, "region", new Vector2(-330f, -62f));
        lobby.serverLocationText = Label(c, "Region", new Vector2(280f, 36f), 24f, TextMain);
        lobby.serverLocationText.RectTransform.AnchoredPosition = new Vector2(-330f, -98f);
        Text busy = Label(c, "Connecting", new Vector2(280f, 36f), 20f, TextMuted, key: "connecting");
        busy.RectTransform.AnchoredPosition = new Vector2(-330f, -150f);
        lobby.loading = busy.GameObject;
        busy.GameObject.SetActive(false);

        // Right column: the rooms.
        Caption(c, "rooms", new Vector2(160f, 196f), TextAnchor.MiddleLeft, ListWidth);
        Image view = Box(c, "Room list", new Vector2(ListWidth, ListHeight), Ink with { a = 0.6f }, 12f);
        view.RectTransform.AnchoredPosition = new Vector2(160f, 6f);
        view.GameObject.AddComponent<RectMask>();
        RectTransform content = view.GameObject.CreateUiChild("Content", new Vector2(ListWidth, ListHeight));
        content.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        lobby.roomListContent = content;

        lobby.createRoomButton = Button(c, "Create room", new Vector2(200f, 58f), Accent, "createRoom", 22f, Sound);
        lobby.createRoomButton.GameObject.GetRect().AnchoredPosition = new Vector2(20f, -212f);
        lobby.joinRandomButton = Button(c, "Join random", new Vector2(200f, 58f), CardRaised, "joinRandom", 22f, Sound);
        lobby.joinRandomButton.GameObject.GetRect().AnchoredPosition = new Vector2(236f, -212f);
        lobby.closeMainPanelButton = Button(c, "Close", new Vector2(160f, 58f), CardRaised, "back", 22f, Sound);
        lobby.closeMainPanelButton.GameObject.GetRect().AnchoredPosition = new Vector2(-330f, -212f);

        panel.GameObject.SetActive(false);
        lobby.multiMainPanel = panel;
    }

    /// <summary>The first page: the typed address, the games found on the network, hosting and playing offline.</summary>
    private static void ServersPanel(GameObject host, MultiUI_3 lobby)
    {
        RectTransform panel = FullScreen(host, "Servers panel");
        panel.GameObject.AddComponent<Image>().Color = Ink with { a = 0.6f };
        Image card = Box(panel.GameObject, "Card", new Vector2(980f, 560f), Card with { a = 0.97f }, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        GameObject c = card.GameObject;
        ServerBrowser browser = host.AddComponent<ServerBrowser>();
        Label(c, "Title", new Vector2(600f, 56f), 38f, TextMain, key: "servers").RectTransform.AnchoredPosition = new Vector2(0f, 238f);

        // Left: by address, hosting, offline.
        Caption(c, "serverAddress", new Vector2(-250f, 176f), TextAnchor.MiddleLeft, 400f);
        browser.addressInput = Field(c, "Server address", new Vector2(290f, 52f), new Vector2(-305f, 132f), "addressHint");
        browser.addressInput.CharacterLimit = 96;
        browser.joinAddressButton = Button(c, "Join address", new Vector2(100f, 52f), Accent, "join", 20f, Sound);
        browser.joinAddressButton.GameObject.GetRect().AnchoredPosition = new Vector2(-100f, 132f);
        browser.addressError = Label(c, "Address error", new Vector2(400f, 52f), 17f, ErrorColor, TextAnchor.UpperLeft);
        browser.addressError.BestFit = false;
        browser.addressError.RectTransform.AnchoredPosition = new Vector2(-250f, 76f);

        browser.hostButton = Button(c, "Host a game", new Vector2(400f, 64f), Accent, "hostGame", 24f, Sound);
        browser.hostButton.GameObject.GetRect().AnchoredPosition = new Vector2(-250f, 4f);
        browser.offlineButton = Button(c, "Play offline", new Vector2(400f, 64f), CardRaised, "playOffline", 24f, Sound);
        browser.offlineButton.GameObject.GetRect().AnchoredPosition = new Vector2(-250f, -80f);
        Label(c, "Only you", new Vector2(400f, 30f), 18f, TextMuted, key: "onlyYou").RectTransform.AnchoredPosition = new Vector2(-250f, -130f);

        browser.closeButton = Button(c, "Close", new Vector2(160f, 58f), CardRaised, "back", 22f, Sound);
        browser.closeButton.GameObject.GetRect().AnchoredPosition = new Vector2(-370f, -230f);
        browser.closeButton.Clicked += lobby.OnCloseServers;

        // Right: found on the network.
        Caption(c, "lanServers", new Vector2(230f, 196f), TextAnchor.MiddleLeft, ServerListWidth);
        Image view = Box(c, "Server list", new Vector2(ServerListWidth, 380f), Ink with { a = 0.6f }, 12f);
        view.RectTransform.AnchoredPosition = new Vector2(230f, -10f);
        view.GameObject.AddComponent<RectMask>();
        RectTransform content = view.GameObject.CreateUiChild("Content", new Vector2(ServerListWidth, 380f));
        content.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
        browser.listContent = content;
        Text searching = Label(view.GameObject, "Searching", new Vector2(ServerListWidth - 40f, 60f), 18f, TextMuted, key: "searching");
        browser.searchingText = searching.GameObject;
        browser.entryTemplate = ServerEntryTemplate(host.Runtime);

        browser.panel = panel.GameObject;
        browser.lobby = lobby;
        lobby.serverBrowser = browser;
        panel.GameObject.SetActive(false);
    }

    /// <summary>One found server: its name and address, players and limit, and the ping; the whole row joins it.</summary>
    private static Template ServerEntryTemplate(Runtime rt)
    {
        if (rt.Assets.Load<Template>(ServerEntryTemplateKey) is { } known) return known;
        var template = new Template(ServerEntryTemplateKey, runtime =>
        {
            const float width = ServerListWidth - 16f;
            GameObject row = runtime.CreateObject("Server entry");
            row.GetRect().SizeDelta = new Vector2(width, ServerBrowser.EntryHeight - 4f);
            Image face = row.AddComponent<Image>();
            face.Color = CardRaised;
            face.Sprite = MenuSprites.Rounded(runtime, width, ServerBrowser.EntryHeight - 4f, 8f);
            row.AddComponent<Button>().TargetGraphic = face;
            Label(row, "Name", new Vector2(230f, 22f), 18f, TextMain, TextAnchor.MiddleLeft).RectTransform.AnchoredPosition = new Vector2(-80f, 7f);
            Label(row, "Address", new Vector2(230f, 16f), 12f, TextMuted, TextAnchor.MiddleLeft).RectTransform.AnchoredPosition = new Vector2(-80f, -11f);
            Label(row, "Players", new Vector2(80f, 30f), 18f, TextMain).RectTransform.AnchoredPosition = new Vector2(90f, 0f);
            Label(row, "Ping", new Vector2(80f, 30f), 16f, Accent).RectTransform.AnchoredPosition = new Vector2(170f, 0f);
            return row;
        });
        rt.Assets.RegisterTemplate(template);
        return template;
    }

    private static void CreatePanel(GameObject host, MultiUI_3 lobby)
    {
        GameObject panel = Modal(host, "Create room panel", new Vector2(620f, 470f), out GameObject c);
        Label(c, "Title", new Vector2(500f, 50f), 32f, TextMain, key: "createRoom").RectTransform.AnchoredPosition = new Vector2(0f, 186f);
        Caption(c, "roomName", new Vector2(-140f, 120f));
        lobby.roomNameInput = Field(c, "Room name", new Vector2(300f, 50f), new Vector2(120f, 120f), "roomName");
        lobby.roomNameInput.CharacterLimit = 24;

        Caption(c, "playerLimit", new Vector2(-140f, 50f));
        lobby.maxPlayerDecreaseButton = Arrow(c, "Fewer players", right: false, Sound);
        lobby.maxPlayerDecreaseButton.GameObject.GetRect().AnchoredPosition = new Vector2(40f, 50f);
        lobby.showMaxPlayersText = Label(c, "Player limit", new Vector2(100f, 46f), 30f, Accent);
        lobby.showMaxPlayersText.RectTransform.AnchoredPosition = new Vector2(120f, 50f);
        lobby.maxPlayerIncreaseButton = Arrow(c, "More players", right: true, Sound);
        lobby.maxPlayerIncreaseButton.GameObject.GetRect().AnchoredPosition = new Vector2(200f, 50f);

        Caption(c, "passwordRoom", new Vector2(-140f, -20f));
        Image box = Box(c, "Locked", new Vector2(46f, 46f), CardRaised, 10f);
        box.RectTransform.AnchoredPosition = new Vector2(40f, -20f);
        Image tick = Box(box.GameObject, "Tick", new Vector2(26f, 26f), Accent, 6f);
        tick.RaycastTarget = false;
        Toggle toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = tick;
        lobby.isRoomLocked = toggle;
        lobby.setRoomPasswordInput = Field(c, "Room password", new Vector2(220f, 50f), new Vector2(80f, -86f), "password");
        lobby.setRoomPasswordInput.CharacterLimit = 16;
        ShowToggle(lobby.setRoomPasswordInput, new Vector2(155f, 0f));
        lobby.setRoomPasswordInput.GameObject.SetActive(false);

        lobby.closeCreateRoomButton = Button(c, "Cancel", new Vector2(200f, 60f), CardRaised, "cancel", 22f, Sound);
        lobby.closeCreateRoomButton.GameObject.GetRect().AnchoredPosition = new Vector2(-112f, -180f);
        lobby.createRoomOkButton = Button(c, "Create", new Vector2(200f, 60f), Accent, "create", 22f, Sound);
        lobby.createRoomOkButton.GameObject.GetRect().AnchoredPosition = new Vector2(112f, -180f);
        lobby.createRoomPanel = panel;
    }

    private static void PasswordPanel(GameObject host, MultiUI_3 lobby)
    {
        GameObject panel = Modal(host, "Password panel", new Vector2(520f, 300f), out GameObject c);
        // The prompt is the panel's first text.
        Label(c, "Prompt", new Vector2(460f, 50f), 26f, TextMain, key: "enterpass").RectTransform.AnchoredPosition = new Vector2(0f, 90f);
        lobby.enterPasswordInput = Field(c, "Password", new Vector2(320f, 52f), new Vector2(-40f, 20f), "password");
        lobby.enterPasswordInput.CharacterLimit = 16;
        ShowToggle(lobby.enterPasswordInput, new Vector2(210f, 0f));
        lobby.closePasswordPanel = Button(c, "Cancel", new Vector2(180f, 58f), CardRaised, "cancel", 22f, Sound);
        lobby.closePasswordPanel.GameObject.GetRect().AnchoredPosition = new Vector2(-100f, -86f);
        lobby.okPasswordButton = Button(c, "Join", new Vector2(180f, 58f), Accent, "join", 22f, Sound);
        lobby.okPasswordButton.GameObject.GetRect().AnchoredPosition = new Vector2(100f, -86f);
        lobby.enterPasswordPanel = panel;
    }

    private static void ErrorPanel(GameObject host, MultiUI_3 lobby)
    {
        GameObject panel = Modal(host, "Error panel", new Vector2(520f, 240f), out GameObject c);
        lobby.errorText = Label(c, "Message", new Vector2(460f, 90f), 26f, TextMain);
        lobby.errorText.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        Button close = Button(c, "Close", new Vector2(180f, 58f), Accent, "close", 22f, lobby.OnCloseErrorPanel);
        close.GameObject.GetRect().AnchoredPosition = new Vector2(0f, -64f);
        lobby.errorCloseButton = close;
        lobby.errorReconnectButton = Button(c, "Reconnect", new Vector2(200f, 58f), CardRaised, "reconnect", 22f, lobby.ReconnectLostRoom);
        lobby.errorReconnectButton.GameObject.GetRect().AnchoredPosition = new Vector2(110f, -64f);
        lobby.errorReconnectButton.GameObject.SetActive(false);
        lobby.errorPanel = panel;
    }

    /// <summary>One room row: number, name, players, lock mark, status light and the join button.</summary>
    private static Template EntryTemplate(Runtime rt)
    {
        if (rt.Assets.Load<Template>(EntryTemplateKey) is { } known) return known;
        var template = new Template(EntryTemplateKey, runtime =>
        {
            GameObject row = runtime.CreateObject("Room entry");
            row.GetRect().SizeDelta = new Vector2(ListWidth - 16f, MultiUI_3.EntryHeight - 3f);
            Image face = row.AddComponent<Image>();
            face.Color = CardRaised;
            face.Sprite = MenuSprites.Rounded(runtime, ListWidth - 16f, MultiUI_3.EntryHeight - 3f, 8f);
            Button join = row.AddComponent<Button>();
            join.TargetGraphic = face;
            RoomListing listing = row.AddComponent<RoomListing>();
            listing.JoinRoomButton = join;
            listing.indexText = Label(row, "Index", new Vector2(50f, 30f), 16f, TextMuted);
            listing.indexText.RectTransform.AnchoredPosition = new Vector2(-236f, 0f);
            listing.RoomNameText = Label(row, "Name", new Vector2(300f, 30f), 18f, TextMain, TextAnchor.MiddleLeft);
            listing.RoomNameText.RectTransform.AnchoredPosition = new Vector2(-50f, 0f);
            listing.RoomPlayersText = Label(row, "Players", new Vector2(80f, 30f), 18f, TextMain);
            listing.RoomPlayersText.RectTransform.AnchoredPosition = new Vector2(170f, 0f);
            Image lockImage = row.CreateUiChild("Lock", new Vector2(20f, 20f)).GameObject.AddComponent<Image>();
            lockImage.Sprite = MenuSprites.Lock(runtime);
            lockImage.Color = Gold;
            lockImage.RaycastTarget = false;
            lockImage.RectTransform.AnchoredPosition = new Vector2(225f, 0f);
            listing.lockImg = lockImage;
            Image light = Box(row, "Status", new Vector2(12f, 12f), listing.green, 6f);
            light.RaycastTarget = false;
            light.RectTransform.AnchoredPosition = new Vector2(252f, 0f);
            listing.colorImg = light;
            return row;
        });
        rt.Assets.RegisterTemplate(template);
        return template;
    }

    private static GameObject Modal(GameObject host, string name, Vector2 size, out GameObject card)
    {
        RectTransform cover = FullScreen(host, name);
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.72f };
        card = Box(cover.GameObject, "Card", size, Card with { a = 1f }, 22f).GameObject;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static void Caption(GameObject parent, string key, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter, float width = 280f)
        => Label(parent, key, new Vector2(width, 30f), 18f, TextMuted, alignment, key: key).RectTransform.AnchoredPosition = position;

    /// <summary>A text field on a raised box with a muted placeholder.</summary>
    private static InputField Field(GameObject parent, string name, Vector2 size, Vector2 position, string placeholderKey)
    {
        Image box = Box(parent, name, size, CardRaised, 10f, position);
        InputField field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        Text placeholder = Label(box.GameObject, "Placeholder", size - new Vector2(24f, 8f), 20f, TextMuted with { a = 0.6f }, TextAnchor.MiddleLeft, key: placeholderKey);
        Text text = Label(box.GameObject, "Text", size - new Vector2(24f, 8f), 20f, TextMain, TextAnchor.MiddleLeft);
        field.Placeholder = placeholder;
        field.TextComponent = text;
        return field;
    }

    /// <summary>Masks a password field, with a show/hide button beside it (offset from the field's centre).</summary>
    private static void ShowToggle(InputField field, Vector2 offset)
    {
        Button toggle = Plain(field.GameObject, "Show password", new Vector2(74f, 40f), Ink with { a = 0.7f }, 10f, Sound);
        toggle.GameObject.GetRect().AnchoredPosition = offset;
        Label(toggle.GameObject, "Label", new Vector2(66f, 34f), 14f, TextMain);
        PasswordMask.Attach(field, toggle);
    }

    private static void Sound() => SoundManager.instance?.PlayButtonSound();
}
