using System.Globalization;
using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Net.Client;
using Vantor;

namespace Parkway.Game.Online.Lobby;

/// <summary>
/// The menu's lobby: goes online under the game version with a nickname, lists the open rooms live, creates rooms
/// (player limit, optional password), joins listed rooms (asking for the password of locked ones) or a random one,
/// and loads the room scene through the room service once in a room.
/// </summary>
public sealed partial class MultiUI_3 : Component
{
    /// <summary>Preference with the nickname.</summary>
    public const string PlayerNameKey = "playerName";

    public const byte MinPlayers = 2;
    public const byte MaxPlayersLimit = 8;

    public static MultiUI_3? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<MultiUI_3> InstanceSlot = new();

    public RectTransform? multiMainPanel;
    public InputField? playerNameInput;
    public Text? onlinePlayersText;
    public Text? serverLocationText;
    public Text? displayNickText;
    public RectTransform? roomListContent;
    public Template? roomListEntryPrefab;
    public Button? closeMainPanelButton;
    public Button? mainLoginButton;
    public Button? createRoomButton;
    public Button? joinRandomButton;
    public GameObject? errorPanel;
    public Text? errorText;
    public Button? errorCloseButton;
    /// <summary>In the error pop-up after a room was lost: connects again and rejoins it.</summary>
    public Button? errorReconnectButton;

    /// <summary>The first page of going online: which server to play on.</summary>
    public ServerBrowser? serverBrowser;
    public GameObject? createRoomPanel;
    public InputField? roomNameInput;
    public Button? createRoomOkButton;
    public Button? closeCreateRoomButton;
    public Button? maxPlayerIncreaseButton;
    public Button? maxPlayerDecreaseButton;
    public Text? showMaxPlayersText;
    public GameObject? loading;

    public GameObject? enterPasswordPanel;
    public InputField? enterPasswordInput;
    public Button? okPasswordButton;
    public Button? closePasswordPanel;
    public Toggle? isRoomLocked;
    public InputField? setRoomPasswordInput;

    /// <summary>Rooms currently listed, by name.</summary>
    public readonly Dictionary<string, RoomInfo> cachedRoomList = new(StringComparer.Ordinal);

    /// <summary>Entries currently shown, by room name.</summary>
    public readonly Dictionary<string, GameObject> roomListEntries = new(StringComparer.Ordinal);

    /// <summary>Only clients of the same version see each other.</summary>
    public string gameVersion = "1.0";

    /// <summary>Scene a room created here runs.</summary>
    public string sceneName = "Multi";

    public string playerName = string.Empty;

    /// <summary>Reserved nicknames, lower case: a player who takes one is marked.</summary>
    public string[] checklist = ["admin", "moderator", "parkway", "system", "server", "developer"];

    public byte maxPlayers = 4;

    /// <summary>While creating: the new room's password.</summary>
    public string password = string.Empty;

    /// <summary>The room the password prompt is for.</summary>
    public string lockedRoomName = string.Empty;

    private NetworkService? _service;

    private NetClient? Client => _service.IsAlive() ? _service!.Client : null;

    protected override void Awake()
    {
        // A later copy in the same game goes; tests run two games (runtimes) side by side.
        if (!InstanceSlot.Claim(this, perRuntime: true))
        {
            Destroy(GameObject);
            return;
        }
        _service = NetworkService.For(Runtime);
        NetClient client = _service.Client;
        client.AutomaticallySyncScene = true;
        client.Connected += OnConnectedToMaster;
        client.JoinedLobby += OnJoinedLobby;
        client.LeftLobby += OnLeftLobby;
        client.RoomListUpdated += OnRoomListUpdate;
        client.JoinedRoom += OnJoinedRoom;
        client.Disconnected += OnDisconnected;
        client.CreateRoomFailed += OnCreateRoomFailed;
        client.JoinRoomFailed += OnJoinRoomFailed;
        _service.Rejoin.RoomLost += OnRoomLost;
        _service.Rejoin.Failed += OnRejoinFailed;

        if (createRoomButton != null) createRoomButton.Clicked += OnCreateRoomPanel;
        if (closeCreateRoomButton != null) closeCreateRoomButton.Clicked += CloseCreateRoomPanel;
        if (closeMainPanelButton != null) closeMainPanelButton.Clicked += OnCloseMainPanel;
        if (mainLoginButton != null) mainLoginButton.Clicked += Connect;
        if (createRoomOkButton != null) createRoomOkButton.Clicked += OnCreateRoomButtonClicked;
        if (joinRandomButton != null) joinRandomButton.Clicked += JoinRandomRoom;
        if (playerNameInput != null) playerNameInput.EndEdit += SetPlayerName;
        if (maxPlayerIncreaseButton != null) maxPlayerIncreaseButton.Clicked += OnIncreaseMax;
        if (maxPlayerDecreaseButton != null) maxPlayerDecreaseButton.Clicked += OnDecreaseMax;
        if (isRoomLocked != null) isRoomLocked.ValueChanged += OnLockToggle;
        if (setRoomPasswordInput != null) setRoomPasswordInput.ValueChanged += SetPassword;
        if (closePasswordPanel != null) closePasswordPanel.Clicked += OnClosePasswordPanel;
        if (okPasswordButton != null) okPasswordButton.Clicked += PasswordOK;
        ShowMaxPlayers();
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
        if (Client is not { } client) return;
        client.Connected -= OnConnectedToMaster;
        client.JoinedLobby -= OnJoinedLobby;
        client.LeftLobby -= OnLeftLobby;
        client.RoomListUpdated -= OnRoomListUpdate;
        client.JoinedRoom -= OnJoinedRoom;
        client.Disconnected -= OnDisconnected;
        client.CreateRoomFailed -= OnCreateRoomFailed;
        client.JoinRoomFailed -= OnJoinRoomFailed;
        _service!.Rejoin.RoomLost -= OnRoomLost;
        _service.Rejoin.Failed -= OnRejoinFailed;
    }

    /// <summary>Back from a room that was lost or is gone: says so, and offers to reconnect when it may still exist.</summary>
    protected override void Start()
    {
        if (_service == null) return;
        if (_service.Rejoin.LostRoom != null) ShowLost(_service.Rejoin.LostCause);
        else if (_service.Rejoin.MenuMessage is { } message)
        {
            _service.Rejoin.MenuMessage = null;
            if (Client is { IsConnected: true }) Connect();
            ShowError(message);
        }
    }

    /// <summary>The menu's online button: the servers page, or straight to the lobby when the environment names the server.</summary>
    public void OpenServers()
    {
        if (_service == null) return;
        if (_service.AddressFromEnvironment || serverBrowser == null || Client is { IsConnected: true })
        {
            Connect();
            return;
        }
        if (UIManager.instance?.background is { } background) Utils.FadeInImage(background, 0.9f);
        SetPlayerNick();
        serverBrowser.Open();
    }

    /// <summary>The servers page's back button.</summary>
    public void OnCloseServers()
    {
        if (UIManager.instance?.background is { } background) Utils.FadeOutImage(background);
    }

    /// <summary>The error pop-up's reconnect button.</summary>
    public void ReconnectLostRoom()
    {
        if (_service == null) return;
        errorPanel?.SetActive(false);
        loading?.SetActive(true);
        if (!_service.Rejoin.Reconnect()) loading?.SetActive(false);
    }

    private void ShowLost(Parkway.Net.Client.DisconnectCause cause)
    {
        string why = Runtime.Localization.Get(DisconnectText(cause));
        string where = _service?.Rejoin.LostRoom is { } room
            ? " " + string.Format(CultureInfo.InvariantCulture, Runtime.Localization.Get("lostRoom"), Text.Escape(room))
            : string.Empty;
        if (errorText != null) errorText.Content = why + where;
        bool canRejoin = _service?.Rejoin.LostRoom != null;
        errorReconnectButton?.GameObject.SetActive(canRejoin);
        if (errorCloseButton != null) errorCloseButton.GameObject.GetRect().AnchoredPosition = new Vector2(canRejoin ? -110f : 0f, -64f);
        errorPanel?.SetActive(true);
    }

    private void OnRoomLost(Parkway.Net.Client.DisconnectCause cause)
    {
        loading?.SetActive(false);
        ShowLost(cause);
    }

    private void OnRejoinFailed(Parkway.Net.Protocol.RoomError error)
    {
        loading?.SetActive(false);
        // Still connected to that server: its lobby shows what is left.
        Connect();
        ShowError(error == Parkway.Net.Protocol.RoomError.Full ? "roomFull" : "roomClosed");
    }

    /// <summary>Goes online: opens the lobby panel, picks the nickname and connects (or rejoins the lobby).</summary>
    public void Connect()
    {
        loading?.SetActive(true);
        errorPanel?.SetActive(false);
        if (Client is not { } client) return;
        // The in-process server and those on the local network need no internet; one out there does.
        if (_service!.NeedsInternet && !Runtime.App.IsInternetReachable)
        {
            loading?.SetActive(false);
            ShowError("checkinternet");
            return;
        }
        if (UIManager.instance?.background is { } background) Utils.FadeInImage(background, 0.9f);
        if (multiMainPanel != null) Utils.MoveXLinear(multiMainPanel, 0f);
        SetPlayerNick();
        if (client.IsConnected)
        {
            if (!client.InLobby) client.JoinLobby();
            return;
        }
        client.GameVersion = gameVersion;
        if (!_service.Connect())
        {
            loading?.SetActive(false);
            ShowError("connectionFailed");
        }
    }

    /// <summary>Chooses the nickname on going online: the stored one, or a generated one that is stored.</summary>
    public void SetPlayerNick()
    {
        Preferences prefs = Runtime.Preferences;
        if (playerNameInput != null)
        {
            if (prefs.HasKey(PlayerNameKey)) playerName = prefs.GetString(PlayerNameKey, string.Empty);
            else
            {
                playerName = RandomName("player");
                prefs.SetString(PlayerNameKey, playerName);
            }
            playerNameInput.Text = playerName;
        }
        playerName = CheckNicks(playerName);
        if (displayNickText != null) displayNickText.Content = Text.Escape(playerName);
        if (Client is { } client) client.NickName = playerName;
    }

    /// <summary>The nickname with "FAKE" appended when it is a reserved name in any letter case.</summary>
    public string CheckNicks(string nick)
    {
        string result = nick;
        foreach (string reserved in checklist)
            if (string.Equals(nick.ToLowerInvariant(), reserved, StringComparison.Ordinal)) result += "FAKE";
        return result;
    }

    /// <summary>End of editing in the nickname field: marks, stores and sends the name; an empty one is generated.</summary>
    public void SetPlayerName(string typed)
    {
        playerName = CheckNicks(typed ?? string.Empty);
        if (playerNameInput != null) playerNameInput.Text = playerName;
        if (displayNickText != null) displayNickText.Content = Text.Escape(playerName);
        if (playerName.Length == 0) playerName = RandomName("player");
        Runtime.Preferences.SetString(PlayerNameKey, playerName);
        if (Client is { } client) client.NickName = playerName;
    }

    /// <summary>Publishes the selected car and its parts as player properties, for the other players' copies of it.</summary>
    public void CarCustomization()
    {
        if (Client is { } client) Game.Online.Car.CarCustomization.Publish(client, SaveManager.instance);
    }

    /// <summary>Publishes the stored plate and window texts of the selected car, where they exist.</summary>
    public void PublishPlateAndWindow()
    {
        if (Client is not { } client) return;
        int car = SaveManager.instance?.OwnedCarIndex ?? 0;
        string index = car.ToString(CultureInfo.InvariantCulture);
        Preferences prefs = Runtime.Preferences;
        var props = new Dictionary<string, object?>();
        if (prefs.HasKey("plate" + index)) props["p"] = prefs.GetString("plate" + index, string.Empty);
        if (prefs.HasKey("windowText" + index)) props["w"] = prefs.GetString("windowText" + index, string.Empty);
        if (props.Count > 0) client.LocalPlayer.SetCustomProperties(props);
    }

    /// <summary>Shows a localised message in the error pop-up.</summary>
    public void ShowError(string key)
    {
        if (errorText != null) errorText.Content = Runtime.Localization.Get(key);
        errorReconnectButton?.GameObject.SetActive(false);
        if (errorCloseButton != null) errorCloseButton.GameObject.GetRect().AnchoredPosition = new Vector2(0f, -64f);
        errorPanel?.SetActive(true);
    }

    private string RandomName(string prefix) => prefix + Runtime.Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);

    private void OnConnectedToMaster()
    {
        if (Client is { InLobby: false } client) client.JoinLobby();
    }

    private void OnJoinedLobby()
    {
        if (serverLocationText != null) serverLocationText.Content = Text.Escape(_service?.ServerLabel ?? Client?.Region);
        loading?.SetActive(false);
        cachedRoomList.Clear();
        ClearRoomListView();
        CarCustomization();
        PublishPlateAndWindow();
        if (roomListContent != null) roomListContent.AnchoredPosition = Vector2.Zero;
    }

    private void OnLeftLobby()
    {
        cachedRoomList.Clear();
        ClearRoomListView();
    }

    /// <summary>Closes the lobby: leaves the lobby or room, and disconnects unless rooms are still listed.</summary>
    public void OnCloseMainPanel()
    {
        if (UIManager.instance?.background is { } background) Utils.FadeOutImage(background);
        if (multiMainPanel != null && multiMainPanel.GameObject.ActiveSelf) Utils.MoveXLinearOut(multiMainPanel, 800f);
        createRoomPanel?.SetActive(false);
        enterPasswordPanel?.SetActive(false);
        if (Client is { } client)
        {
            if (client.InLobby) client.LeaveLobby();
            if (client.InRoom) client.LeaveRoom();
            if (cachedRoomList.Count == 0) client.Disconnect();
        }
        if (errorPanel != null && errorPanel.ActiveSelf) errorPanel.SetActive(false);
    }

    /// <summary>The back key in the lobby: closes the innermost page as its own close button would (an error, the
    /// password or new-room card, the servers page, the room list). False when nothing of the lobby is open.</summary>
    public bool Back()
    {
        if (errorPanel is { ActiveInHierarchy: true })
        {
            OnCloseErrorPanel();
            return true;
        }
        if (enterPasswordPanel is { ActiveInHierarchy: true })
        {
            OnClosePasswordPanel();
            return true;
        }
        if (createRoomPanel is { ActiveInHierarchy: true })
        {
            CloseCreateRoomPanel();
            return true;
        }
        if (serverBrowser is { IsOpen: true, closeButton: { } closeServers })
        {
            closeServers.Click();
            return true;
        }
        if (multiMainPanel != null && multiMainPanel.GameObject.ActiveInHierarchy && closeMainPanelButton != null)
        {
            closeMainPanelButton.Click();
            return true;
        }
        return false;
    }

    /// <summary>Closes the error pop-up only; what is under it stays as it was.</summary>
    public void OnCloseErrorPanel()
    {
        errorPanel?.SetActive(false);
        errorReconnectButton?.GameObject.SetActive(false);
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        OnCloseMainPanel();
        loading?.SetActive(false);
        if (cause == DisconnectCause.ClientDisconnect) return;
        // A room lost here is told (with reconnect) by the lost-room handler.
        if (_service?.Rejoin.LostRoom != null) ShowLost(cause);
        else ShowError(DisconnectText(cause));
        if (_service is { AddressFromEnvironment: false } service && serverBrowser != null)
        {
            serverBrowser.Open();
            if (cause == DisconnectCause.ConnectionFailed && service.serverAddress.Length > 0) serverBrowser.ShowAddressError("serverUnreachable");
        }
    }

    /// <summary>The message key that tells the player why the connection ended.</summary>
    public static string DisconnectText(DisconnectCause cause) => cause switch
    {
        DisconnectCause.ConnectionFailed => "serverUnreachable",
        DisconnectCause.ServerFull => "serverFull",
        DisconnectCause.ProtocolMismatch => "versionMismatch",
        _ => "connectionLost",
    };

    private void RejoinLobby()
    {
        if (Client is { State: ClientState.ConnectedToMaster } client) client.JoinLobby();
    }
}
