using System.Globalization;
using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Net.Discovery;

namespace Parkway.Game.Online.Lobby;

/// <summary>
/// The first page of going online: the server address kept in the preferences (edited here), the games found on the
/// local network (name, players, ping; asked again every few seconds), hosting a game on this machine and playing
/// offline in a room of one. Picking one points the network service at it and opens the lobby's room list.
/// </summary>
public sealed class ServerBrowser : Component, IUpdate
{
    /// <summary>Height of one found-server row.</summary>
    public const float EntryHeight = 44f;

    public GameObject? panel;
    public InputField? addressInput;
    /// <summary>Under the address: why it was not used ("not an address" or "could not reach").</summary>
    public Text? addressError;
    public Button? joinAddressButton;
    public Button? hostButton;
    public Button? offlineButton;
    public Button? closeButton;
    public RectTransform? listContent;
    /// <summary>Shown while no server has answered.</summary>
    public GameObject? searchingText;
    public Template? entryTemplate;
    public MultiUI_3? lobby;

    private readonly List<GameObject> _rows = [];
    private NetworkService? _service;
    private bool _dirty;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>The rows shown, one per server found, in the order they answered.</summary>
    public IReadOnlyList<GameObject> Rows => _rows;

    protected override void Awake()
    {
        _service = NetworkService.For(Runtime);
        if (joinAddressButton != null) joinAddressButton.Clicked += JoinAddress;
        if (hostButton != null) hostButton.Clicked += Host;
        if (offlineButton != null) offlineButton.Clicked += PlayOffline;
        if (closeButton != null) closeButton.Clicked += Close;
        if (addressInput != null) addressInput.ValueChanged += _ => ShowAddressError(null);
    }

    protected override void OnDestroy()
    {
        if (_service.IsAlive()) _service!.searching = false;
        if (_service.IsAlive()) _service!.Discovery.Updated -= MarkDirty;
    }

    /// <summary>Shows the page with the stored address and starts looking for games on the network.</summary>
    public void Open()
    {
        if (_service == null) return;
        panel?.SetActive(true);
        if (addressInput != null && !addressInput.IsFocused)
            addressInput.Text = Runtime.Preferences.GetString(NetworkService.ServerAddressKey, string.Empty);
        _service.Discovery.Updated -= MarkDirty;
        _service.Discovery.Updated += MarkDirty;
        _service.searching = true;
        _dirty = true;
    }

    public void Close()
    {
        panel?.SetActive(false);
        if (_service != null) _service.searching = false;
    }

    /// <summary>The join button beside the address: a malformed address is refused here, before any connection.</summary>
    public void JoinAddress()
    {
        if (_service == null || lobby == null) return;
        string typed = addressInput?.Text.Trim() ?? string.Empty;
        if (!ServerAddress.TryParse(typed, out _, out _))
        {
            ShowAddressError("notAnAddress");
            return;
        }
        Runtime.Preferences.SetString(NetworkService.ServerAddressKey, typed);
        _service.UseAddress(typed);
        Go();
    }

    /// <summary>Joins a server found on the network.</summary>
    public void Join(DiscoveredServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (_service == null) return;
        _service.UseAddress(server.Address);
        Go();
    }

    /// <summary>Starts a server on this machine that the network can find, and plays in it.</summary>
    public void Host()
    {
        if (_service == null || lobby == null) return;
        lobby.SetPlayerNick();
        string name = string.Format(CultureInfo.InvariantCulture, Runtime.Localization.Get("hostedGameName"), lobby.playerName);
        if (!_service.HostGame(name))
        {
            lobby.ShowError("hostFailed");
            return;
        }
        Go();
    }

    /// <summary>A room of one on a server only this game can reach.</summary>
    public void PlayOffline()
    {
        if (_service == null) return;
        _service.PlayOffline();
        Go();
    }

    /// <summary>Shows a message key under the address (null clears it).</summary>
    public void ShowAddressError(string? key)
    {
        if (addressError == null) return;
        addressError.Content = key == null ? string.Empty : Runtime.Localization.Get(key);
    }

    public void Update()
    {
        if (!_dirty || !IsOpen) return;
        _dirty = false;
        Rebuild();
    }

    private void Go()
    {
        Close();
        lobby?.Connect();
    }

    private void MarkDirty() => _dirty = true;

    private void Rebuild()
    {
        foreach (GameObject row in _rows)
            if (row.IsAlive()) Runtime.Destroy(row);
        _rows.Clear();
        if (_service == null || listContent == null || entryTemplate == null) return;
        IReadOnlyList<DiscoveredServer> servers = _service.Discovery.Servers;
        searchingText?.SetActive(servers.Count == 0);
        for (int i = 0; i < servers.Count; i++)
        {
            DiscoveredServer server = servers[i];
            GameObject row = Runtime.Instantiate(entryTemplate, Vector3.Zero, Quaternion.Identity);
            row.Transform.SetParent(listContent.Transform, worldPositionStays: false);
            RectTransform rect = row.GetRect();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -6f - i * EntryHeight);
            SetText(row, "Name", Text.Escape(server.Name.Length > 0 ? server.Name : server.Address));
            SetText(row, "Players", server.Players.ToString(CultureInfo.InvariantCulture) + "/" + server.MaxPlayers.ToString(CultureInfo.InvariantCulture));
            SetText(row, "Ping", server.PingMs.ToString(CultureInfo.InvariantCulture) + " ms");
            SetText(row, "Address", server.Address);
            if (row.GetComponent<Button>() is { } button) button.Clicked += () => Join(server);
            _rows.Add(row);
        }
    }

    private static void SetText(GameObject row, string child, string content)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }
}
