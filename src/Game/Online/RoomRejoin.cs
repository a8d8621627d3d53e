using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Game.Online;

/// <summary>
/// Remembers the room a connection was lost in (not left by the player's choice), says so, and on request connects
/// again to the same server and rejoins it, with the password the room was joined with.
/// </summary>
public sealed class RoomRejoin
{
    private readonly NetClient _client;
    private readonly Func<bool> _connect;
    private string? _roomName;
    private string? _pendingLoss;
    private string? _rejoin;

    /// <summary>Follows <paramref name="client"/>'s rooms; <paramref name="connect"/> connects the way a first
    /// connection does, for a client that has never reached a server.</summary>
    public RoomRejoin(NetClient client, Func<bool> connect)
    {
        ArgumentNullException.ThrowIfNull(client);
        _client = client;
        _connect = connect;
        client.Connected += OnConnected;
        client.JoinRoomFailed += OnJoinFailed;
        client.JoinedRoom += OnJoined;
        client.LeftRoom += OnLeftRoom;
        client.Disconnected += OnDisconnected;
    }

    /// <summary>Password typed for the room being joined, kept so that a reconnect can rejoin a locked room.</summary>
    public string? RoomPassword { get; set; }

    /// <summary>The room the connection was lost in, until a reconnect rejoins it or finds it gone.</summary>
    public string? LostRoom { get; private set; }

    /// <summary>Why the connection to <see cref="LostRoom"/> ended (or why the last reconnect failed).</summary>
    public DisconnectCause LostCause { get; private set; }

    /// <summary>A message key for the menu's lobby to show when it opens (set when a rejoin found the room gone).</summary>
    public string? MenuMessage { get; set; }

    /// <summary>A reconnect is under way.</summary>
    public bool Reconnecting => _rejoin != null;

    /// <summary>The connection ended while in a room, not by the player's choice (also raised when a reconnect fails to connect).</summary>
    public event Action<DisconnectCause>? RoomLost;

    /// <summary>A reconnect reached the server but the room was gone (or refused the player).</summary>
    public event Action<RoomError>? Failed;

    /// <summary>Connects again to the same server and rejoins <see cref="LostRoom"/>; false when there is nothing to rejoin.</summary>
    public bool Reconnect()
    {
        if (LostRoom == null || _rejoin != null) return false;
        _rejoin = LostRoom;
        if (_client.IsConnected)
        {
            OnConnected();
            return true;
        }
        // The same server as before, whatever the address settings say now.
        if (_client.ServerHost.Length > 0 ? _client.Connect(_client.ServerHost, _client.ServerPort) : _connect()) return true;
        _rejoin = null;
        LostCause = DisconnectCause.ConnectionFailed;
        RoomLost?.Invoke(LostCause);
        return false;
    }

    /// <summary>Forgets the lost room (the player went elsewhere).</summary>
    public void ForgetLostRoom()
    {
        LostRoom = null;
        _rejoin = null;
    }

    private void OnConnected()
    {
        if (_rejoin == null) return;
        if (!_client.JoinRoom(_rejoin, RoomPassword)) OnJoinFailed(RoomError.InvalidRequest, string.Empty);
    }

    private void OnJoinFailed(RoomError error, string message)
    {
        if (_rejoin == null) return;
        _rejoin = null;
        LostRoom = null;
        Failed?.Invoke(error);
    }

    private void OnJoined()
    {
        _roomName = _client.CurrentRoom?.Name;
        if (_rejoin == null) return;
        _rejoin = null;
        LostRoom = null;
    }

    private void OnLeftRoom()
    {
        // Left by the transport closing (not by asking to leave): the reason follows with the disconnect.
        if (_client.State == ClientState.Disconnected) _pendingLoss = _roomName;
        _roomName = null;
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        string? lost = _pendingLoss;
        _pendingLoss = null;
        if (cause == DisconnectCause.ClientDisconnect)
        {
            _rejoin = null;
            return;
        }
        if (lost == null && _rejoin == null) return;
        LostRoom = lost ?? _rejoin;
        _rejoin = null;
        LostCause = cause;
        RoomLost?.Invoke(cause);
    }
}
