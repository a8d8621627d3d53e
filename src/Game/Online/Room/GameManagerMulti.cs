using System.Globalization;
using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Online.Controls;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Vantor;

namespace Parkway.Game.Online.Room;

/// <summary>
/// The room scene's manager: creates the local player's car on every client at a free spawn area, keeps the player
/// list, the chat's player slots and the new-player notice up to date, and runs the pause, settings and leave actions.
/// </summary>
public sealed class GameManagerMulti : Component, IUpdate
{
    /// <summary>Delay from the scene's start to the car's creation.</summary>
    public const float StartDelay = 0.1f;

    /// <summary>How long the new-player notice stays.</summary>
    public const float EnteredNoticeTime = 4f;

    /// <summary>Height of a player-list entry.</summary>
    public const float EntryHeight = 44f;

    public static GameManagerMulti? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<GameManagerMulti> InstanceSlot = new(ClearEvents);

    /// <summary>Raised when a player enters the room.</summary>
    public static event Action? onNewCar;

    /// <summary>The local player's car once created.</summary>
    public GameObject? player;

    public VehicleStandardInput? vehicleInput;

    public CheckAreas[] spawnPos = [];

    /// <summary>Marker of the local car; instantiated as its child when set.</summary>
    public Template? miniMapPlayer;

    public GameObject? miniMapPlayerObject;

    /// <summary>The scene's minimap view, showing the local marker's camera.</summary>
    public MinimapRenderer? miniRenderer;

    public RectTransform? background;
    public GameObject? pause;
    public GameObject? controlCanvas;
    public GameObject? settings;
    public GameObject? chatMenu;
    public GameObject? playerListMenu;
    public MiniMapBigPanel? bigMap;
    public P_EmojiPanelUI? emojiPicker;
    public Template? playerListItemPrefab;
    public RectTransform? playerListContent;
    public Text? playerEntered;
    public Text? roomName;
    public Text[] activePlayers = [];

    /// <summary>Backing plate of each player slot (same order), shown while the slot names a player.</summary>
    public GameObject[] slotPlates = [];

    /// <summary>Says why the server was lost and offers to reconnect or go back to the menu.</summary>
    public GameObject? lostPanel;
    public Text? lostText;
    public Button? reconnectButton;

    /// <summary>Backing plate of the notice line, shown with it.</summary>
    public GameObject? noticePlate;

    private NetworkService? _service;
    private Coroutine? _hideNotice;
    private bool _toMenu;

    private NetClient? Client => _service.IsAlive() ? _service!.Client : null;

    /// <summary>The room manager of <paramref name="runtime"/>: the class-wide one when it belongs to that game.</summary>
    public static GameManagerMulti? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Tests run two games side by side, and the class-wide instance is the latest one's.
        if (instance.IsAlive() && instance!.Runtime == runtime) return instance;
        return runtime.FindObjectOfType<GameManagerMulti>();
    }

    /// <summary>The local player's car in <paramref name="runtime"/>'s room, or null before it exists.</summary>
    public static GameObject? PlayerOf(Runtime runtime) => Of(runtime)?.player is { } car && car.IsAlive() ? car : null;

    protected override void Awake()
    {
        // A later copy in the same game goes; tests run two games (runtimes) side by side.
        if (!InstanceSlot.Claim(this, perRuntime: true))
        {
            Destroy(GameObject);
            return;
        }
        _service = NetworkService.For(Runtime);
    }

    protected override void OnEnable()
    {
        if (Client is not { } client) return;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.LeftRoom += OnLeftRoom;
        client.MasterClientSwitched += OnMasterClientSwitched;
        client.Disconnected += OnDisconnected;
        client.JoinedRoom += OnRejoinedRoom;
        _service!.Rejoin.RoomLost += OnRoomLost;
        _service.Rejoin.Failed += OnRejoinFailed;
    }

    protected override void OnDisable()
    {
        if (Client is not { } client) return;
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.LeftRoom -= OnLeftRoom;
        client.MasterClientSwitched -= OnMasterClientSwitched;
        client.Disconnected -= OnDisconnected;
        client.JoinedRoom -= OnRejoinedRoom;
        _service!.Rejoin.RoomLost -= OnRoomLost;
        _service.Rejoin.Failed -= OnRejoinFailed;
    }

    protected override void Start() => Invoke(StartMethod, StartDelay);

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    private void StartMethod()
    {
        InitCars();
        UpdatePlayerList();
    }

    /// <summary>Creates the local car (the template of the published car index) at a free spawn area.</summary>
    public void InitCars()
    {
        if (_service == null || Client is not { } client) return;
        int carIndex = client.LocalPlayer.CustomProperties.TryGetValue("ci", out object? ci) && ci is int i ? i : 0;
        string template = carIndex.ToString(CultureInfo.InvariantCulture);
        if (carIndex < 0 || !Runtime.Assets.Contains(template)) template = "0";

        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (spawnPos.Length > 0)
        {
            CheckAreas area = spawnPos[ChooseSpawn()];
            position = area.Transform.Position;
            rotation = area.Transform.Rotation;
        }
        player = _service.Instantiate(template, position, rotation);
        if (player == null) return;
        vehicleInput = player.GetComponent<VehicleStandardInput>();
        RoomPlayerInput.ClearWith(Runtime);
        RoomPlayerInput.current = vehicleInput;
        if (Runtime.FindObjectOfType<CameraController>() is { } chase && chase.playerCar == null)
            chase.playerCar = player.GetComponent<VehicleController>();
        if (roomName != null) roomName.Content = Text.Escape(client.CurrentRoom?.Name);
        if (miniMapPlayer != null)
        {
            miniMapPlayerObject = Runtime.Instantiate(miniMapPlayer, player.Transform.Position, player.Transform.Rotation, player.Transform);
            if (miniRenderer != null && miniMapPlayerObject.GetComponentInChildren<MinimapCamera>()?.cam is { } mapCamera)
            {
                miniRenderer.ShownCamera = mapCamera;
                miniRenderer.GameObject.SetActive(true);
                // The own car is marked too: always in the middle of the small map, and found on the large one.
                if (miniMapPlayerObject.GetComponentInChildren<MinimapItem>() is { } own) miniRenderer.AddHighlight(own);
            }
        }
    }

    /// <summary>A random spawn area; the first empty one instead when it is taken; the random one when all are.</summary>
    public int ChooseSpawn()
    {
        int r = Runtime.Random.Range(0, spawnPos.Length);
        if (spawnPos[r].IsEmpty) return r;
        for (int i = 0; i < spawnPos.Length; i++)
            if (spawnPos[i].IsEmpty) return i;
        return r;
    }

    /// <summary>Brings the player list in line with the room's players, then the chat's player slots.</summary>
    public void UpdatePlayerList()
    {
        if (Client is not { } client || playerListContent == null) return;
        IReadOnlyList<NetPlayer> players = client.PlayerList;
        List<PlayerListing> entries = Entries();
        if (entries.Count == 0)
        {
            foreach (NetPlayer p in players) AddEntry(p);
        }
        else if (entries.Count > players.Count)
        {
            foreach (PlayerListing entry in entries)
                if (!CheckIfExist(entry.id, players)) Runtime.DestroyImmediate(entry.GameObject);
        }
        else if (entries.Count < players.Count)
        {
            foreach (NetPlayer p in players)
                if (!CheckIfExistItem(p.ActorNumber, entries)) AddEntry(p);
        }
        LayOutEntries();
        UpdatePlayersOnChat(players);
    }

    /// <summary>Slot i shows "#(i+1) nickname"; the others are empty.</summary>
    public void UpdatePlayersOnChat(IReadOnlyList<NetPlayer> players)
    {
        foreach (Text slot in activePlayers) slot.Content = string.Empty;
        for (int i = 0; i < players.Count && i < activePlayers.Length; i++)
            activePlayers[i].Content = string.Format(CultureInfo.InvariantCulture, "#{0} ", i + 1) + Text.Escape(players[i].NickName);
        for (int i = 0; i < slotPlates.Length; i++)
            slotPlates[i].SetActive(i < activePlayers.Length && activePlayers[i].Content.Length > 0);
    }

    public void ShowEnteredPlayer(NetPlayer newPlayer) => ShowNotice("connectedplayer", newPlayer.NickName);

    /// <summary>Shows the notice line with a localised format and a player's name for a few seconds.</summary>
    private void ShowNotice(string key, string nickName)
    {
        if (playerEntered == null) return;
        playerEntered.GameObject.SetActive(true);
        noticePlate?.SetActive(true);
        playerEntered.Content = string.Format(CultureInfo.InvariantCulture, Runtime.Localization.Get(key), Text.Escape(nickName));
        if (_hideNotice != null) StopCoroutine(_hideNotice);
        _hideNotice = Invoke(HideEnteredPlayer, EnteredNoticeTime);
    }

    private void HideEnteredPlayer()
    {
        playerEntered?.GameObject.SetActive(false);
        noticePlate?.SetActive(false);
    }

    public static bool CheckIfExist(int id, IReadOnlyList<NetPlayer> players)
    {
        foreach (NetPlayer p in players)
            if (p.ActorNumber == id) return true;
        return false;
    }

    public static bool CheckIfExistItem(int id, IReadOnlyList<PlayerListing> entries)
    {
        foreach (PlayerListing entry in entries)
            if (entry.id == id) return true;
        return false;
    }

    public void OpenPlayerList()
    {
        UpdatePlayerList();
        if (playerListMenu == null) return;
        if (playerListMenu.ActiveSelf) playerListMenu.SetActive(false);
        else
        {
            playerListMenu.SetActive(true);
            chatMenu?.SetActive(false);
        }
    }

    public void ClosePlayerList() => playerListMenu?.SetActive(false);

    public void Update()
    {
        if (Input.BackPressed) Back();
    }

    /// <summary>The back key in a room: closes the innermost open card (the large map, settings, the pause menu,
    /// the emoji picker, the chat, the player list); with none open it pauses. The lost-server message keeps its
    /// own two buttons.</summary>
    public void Back()
    {
        if (lostPanel is { ActiveSelf: true }) return;
        if (bigMap is { IsOpen: true })
        {
            bigMap.SetActiveBigPanel(false);
            return;
        }
        if (settings is { ActiveSelf: true })
        {
            SettingsBack();
            return;
        }
        if (pause is { ActiveSelf: true })
        {
            Continue();
            return;
        }
        if (emojiPicker?.panel is { ActiveSelf: true } emojis)
        {
            emojis.SetActive(false);
            return;
        }
        if (chatMenu is { ActiveSelf: true })
        {
            // The draft stays in the field; only Enter or Send sends it.
            Runtime.EventSystem.Focused?.Unfocus();
            chatMenu.SetActive(false);
            return;
        }
        if (playerListMenu is { ActiveSelf: true })
        {
            playerListMenu.SetActive(false);
            return;
        }
        Pause();
    }

    public void Pause()
    {
        if (background != null) Utils.FadeInImage(background, 0.6f);
        pause?.SetActive(true);
        controlCanvas?.SetActive(false);
        if (playerListMenu is { ActiveSelf: true }) playerListMenu.SetActive(false);
        // The pause menu is modal: the chat under it closes (its draft stays in the field).
        Runtime.EventSystem.Focused?.Unfocus();
        chatMenu?.SetActive(false);
    }

    public void Continue()
    {
        if (pause == null) return;
        if (background != null) Utils.FadeOutImage(background);
        pause.SetActive(false);
        controlCanvas?.SetActive(true);
    }

    public void Settings()
    {
        pause?.SetActive(false);
        settings?.SetActive(true);
    }

    public void SettingsBack()
    {
        pause?.SetActive(true);
        settings?.SetActive(false);
    }

    /// <summary>Leaves the room and disconnects; the left-room callback returns to the menu.</summary>
    public void LeaveRoom()
    {
        if (Client is not { } client) return;
        _service?.Rejoin.ForgetLostRoom();
        bool wasInRoom = client.LeaveRoom();
        client.Disconnect();
        if (!wasInRoom) ToMenu();
    }

    private void OnPlayerEntered(NetPlayer newPlayer)
    {
        onNewCar?.Invoke();
        ShowEnteredPlayer(newPlayer);
        UpdatePlayerList();
    }

    private void OnPlayerLeft(NetPlayer leaver)
    {
        ShowNotice("leftplayer", leaver.NickName);
        UpdatePlayerList();
        // The leaver's car went with the leaver.
        miniRenderer?.RemoveDeadHighlights();
    }

    private void OnLeftRoom()
    {
        RoomPlayerInput.current = null;
        // Closed under the room (the server went away): the disconnect that follows says why, and the room stays on screen.
        if (Client is { State: ClientState.Disconnected }) return;
        ToMenu();
        Client?.Disconnect();
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        // The game closed the connection itself: back to the menu, as after leaving.
        if (cause == DisconnectCause.ClientDisconnect && !(lostPanel is { ActiveSelf: true })) ToMenu();
    }

    private void ToMenu()
    {
        if (_toMenu) return;
        _toMenu = true;
        RoomPlayerInput.current = null;
        Runtime.Scenes.LoadAsync(MenuScene.BuildIndex);
    }

    /// <summary>Shows why the room was lost, over everything else of the room, with the way to reconnect.</summary>
    private void OnRoomLost(DisconnectCause cause)
    {
        Runtime.EventSystem.Focused?.Unfocus();
        pause?.SetActive(false);
        settings?.SetActive(false);
        chatMenu?.SetActive(false);
        playerListMenu?.SetActive(false);
        if (lostText != null)
            lostText.Content = cause == DisconnectCause.ConnectionFailed
                ? Runtime.Localization.Get("serverUnreachable")
                : Runtime.Localization.Get(MultiUI_3.DisconnectText(cause));
        if (reconnectButton != null) reconnectButton.Interactable = true;
        lostPanel?.SetActive(true);
    }

    /// <summary>The reconnect button: connects to the same server again and rejoins this room.</summary>
    public void Reconnect()
    {
        if (_service == null) return;
        if (reconnectButton != null) reconnectButton.Interactable = false;
        if (lostText != null) lostText.Content = Runtime.Localization.Get("reconnecting");
        _service.Rejoin.Reconnect();
    }

    /// <summary>The lost panel's way out: the menu, whose lobby still offers to reconnect.</summary>
    public void BackToMenu() => ToMenu();

    private void OnRejoinedRoom()
    {
        if (Client is not { CurrentRoom: { } room } client) return;
        lostPanel?.SetActive(false);
        // Back in the room: its scene starts afresh, with a new car for this player.
        client.LoadLevel(room.SceneName.Length > 0 ? room.SceneName : MultiScene.Name);
    }

    private void OnRejoinFailed(RoomError error)
    {
        if (_service != null) _service.Rejoin.MenuMessage = error == RoomError.Full ? "roomFull" : "roomClosed";
        ToMenu();
    }

    private void OnMasterClientSwitched(NetPlayer master) => Runtime.Log.Info($"master client is now {master.ActorNumber}");

    private List<PlayerListing> Entries()
    {
        var list = new List<PlayerListing>();
        foreach (Transform child in playerListContent!.Transform.Children)
            if (child.GameObject.GetComponent<PlayerListing>() is { IsDestroyed: false } entry) list.Add(entry);
        return list;
    }

    private void AddEntry(NetPlayer p)
    {
        if (playerListItemPrefab == null || playerListContent == null) return;
        GameObject go = Runtime.Instantiate(playerListItemPrefab, Vector3.Zero, Quaternion.Identity);
        go.Transform.SetParent(playerListContent.Transform, worldPositionStays: false);
        go.Transform.LocalScale = Vector3.One;
        go.GetComponent<PlayerListing>()?.Init(p.ActorNumber, p.NickName);
    }

    private void LayOutEntries()
    {
        int row = 0;
        foreach (PlayerListing entry in Entries())
        {
            RectTransform rect = entry.GameObject.GetRect();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -8f - row++ * EntryHeight);
        }
    }

    // The event belongs to the room scene: it ends with its manager (or with its runtime).
    private static void ClearEvents() => onNewCar = null;
}
