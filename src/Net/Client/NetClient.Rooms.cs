/*
 * Drives the client's lobby and room life: requests go out to the server, and handlers turn its
 * messages into state and events. A request is checked locally first and returns false without
 * sending when the state or an argument does not fit. Joining is the longest path: RequestRoom or
 * JoinRoom writes the message, BeginJoin sends it and moves State to Joining, and OnJoinedRoom or
 * OnRoomRefused ends the wait. Handlers read the fields they need before changing the room, and
 * pass an unreadable message to Dropped. State, CurrentRoom and LocalPlayer are shared throughout,
 * so the order in which they are reset and set matters.
 */
using System.Text;
using Parkway.Net.Protocol;

namespace Parkway.Net.Client;

public sealed partial class NetClient
{
    /// <summary>
    /// Where a refused room request returns to. BeginJoin records it, and ClaimHandedOverSeat sets
    /// it to ConnectedToMaster when the request is repeated on another node.
    /// </summary>
    private ClientState _stateBeforeJoin;
    /// <summary>
    /// The scene last passed to LoadLocal, kept so that a repeat inside a room does not load twice.
    /// ResetRoom clears it, so the next room can load a scene of the same name.
    /// </summary>
    private string? _requestedScene;
    private bool _loadPending;

    /// <summary>
    /// State moves to JoiningLobby before the server answers; OnJoinedLobby completes the step.
    /// </summary>
    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        State = ClientState.JoiningLobby;
        return SendReliable(Begin(ClientOp.JoinLobby));
    }

    /// <summary>Leaves the lobby at once (room-list updates stop); <see cref="LeftLobby"/> follows.</summary>
    public bool LeaveLobby()
    {
        if (State is not (ClientState.InLobby or ClientState.JoiningLobby))
            return false;
        // Changed without waiting for the server, so a lobby confirmation still on its way is
        // ignored by OnJoinedLobby.
        State = ClientState.ConnectedToMaster;
        return SendReliable(Begin(ClientOp.LeaveLobby));
    }

    /// <summary>Creates and joins a room; <see cref="JoinedRoom"/> or <see cref="CreateRoomFailed"/> follows.</summary>
    public bool CreateRoom(string name, RoomOptions? options = null) => RequestRoom(ClientOp.CreateRoom, name, options ?? new RoomOptions());

    /// <summary>Joins a room, creating it with <paramref name="options"/> when none of that name exists; a password in the options is used for either.</summary>
    public bool JoinOrCreateRoom(string name, RoomOptions? options = null) => RequestRoom(ClientOp.JoinOrCreateRoom, name, options ?? new RoomOptions());

    /// <summary>Joins a room; <see cref="JoinedRoom"/> or <see cref="JoinRoomFailed"/> (full, closed, missing, wrong password) follows.</summary>
    public bool JoinRoom(string name, string? password = null)
    {
        // No password and an empty one are the same on the wire: null is sent as an empty string,
        // which is why the check allows empty.
        if (!CanRequestRoom() || !IsValidName(name, NetLimits.MaxRoomNameBytes) || !IsValidName(password ?? string.Empty, NetLimits.MaxPasswordBytes, allowEmpty: true))
            return false;
        var w = Begin(ClientOp.JoinRoom);
        w.WriteString(name);
        w.WriteString(password ?? string.Empty);
        return BeginJoin(w);
    }

    /// <summary>Leaves the room at once; <see cref="LeftRoom"/> follows on the next poll.</summary>
    public bool LeaveRoom()
    {
        if (!InRoom)
            return false;
        SendReliable(Begin(ClientOp.LeaveRoom));
        ResetRoom();
        State = ClientState.ConnectedToMaster;
        DropPendingMessages();
        // Queued after the pending messages are dropped, or the notice would be lost with them.
        // Going through the inbox also raises the event from a poll and not from inside this call.
        _inbox.Enqueue(Inbound.Local(() => LeftRoom?.Invoke()));
        return true;
    }

    /// <summary>
    /// Loads a scene through <see cref="SceneLoader"/>. From the master client in a room, every client of the room
    /// (and every later joiner) follows when it syncs scenes. Room messages wait until the load completes.
    /// </summary>
    public bool LoadLevel(string sceneName)
    {
        if (!IsValidName(sceneName, NetLimits.MaxSceneNameBytes))
            return false;
        // Only a master client changing to a different scene tells the server. Storing the name
        // first means a second call with the same scene sends nothing more.
        if (InRoom && IsMasterClient && CurrentRoom!.SceneName != sceneName)
        {
            CurrentRoom.SceneName = sceneName;
            var w = Begin(ClientOp.LoadScene);
            w.WriteString(sceneName);
            SendReliable(w);
        }
        // Runs in every case, in a room or not, so a client that is not the master changes only
        // its own scene.
        LoadLocal(sceneName);
        return true;
    }

    /// <summary>
    /// Encodes before applying, so a value that cannot be sent leaves the local player unchanged.
    /// Without a connection the changes are applied locally only and the result is still true.
    /// </summary>
    internal bool SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        var w = Begin(ClientOp.SetPlayerProperties);
        if (!PropertyCodec.TryWrite(w, changes) || w.Length > NetLimits.MaxMessageBytes)
        {
            _log("player properties not sent: unsupported value or too large");
            return false;
        }
        LocalPlayer.Apply(changes);
        if (IsConnected)
            SendReliable(w);
        return true;
    }

    /// <summary>
    /// Unlike the player properties, these are not applied here: CurrentRoom changes when a message
    /// from the server reaches OnRoomPropertiesChanged.
    /// </summary>
    internal bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        if (!InRoom || !IsMasterClient)
            return false;
        var w = Begin(ClientOp.SetRoomProperties);
        if (!PropertyCodec.TryWrite(w, changes) || w.Length > NetLimits.MaxMessageBytes)
            return false;
        return SendReliable(w);
    }

    internal bool SetRoomFlags(bool? open, bool? visible)
    {
        if (!InRoom || !IsMasterClient)
            return false;
        // Two bits per setting: 1 and 4 say that open or visible is given, 2 and 8 carry its
        // value. Opening and hiding the room gives 1 + 2 + 4 = 7; closing it with visible left
        // null gives 1, so visibility is marked as not given.
        int flags = 0;
        if (open is { } o)
            flags |= 1 | (o ? 2 : 0);
        if (visible is { } v)
            flags |= 4 | (v ? 8 : 0);
        var w = Begin(ClientOp.SetRoomFlags);
        w.WriteByte((byte)flags);
        return SendReliable(w);
    }

    private bool RequestRoom(ClientOp op, string name, RoomOptions options)
    {
        if (!CanRequestRoom() || !IsValidName(name, NetLimits.MaxRoomNameBytes)
            || !IsValidName(options.Password ?? string.Empty, NetLimits.MaxPasswordBytes, allowEmpty: true))
            return false;
        // No list of lobby keys counts as an empty one. Count and keys are checked before anything
        // is written.
        var lobbyKeys = options.CustomRoomPropertiesForLobby ?? [];
        if (lobbyKeys.Count > NetLimits.MaxLobbyListedProperties || lobbyKeys.Any(k => !PropertyCodec.IsValidKey(k)))
            return false;
        var w = Begin(op);
        w.WriteString(name);
        w.WriteByte(options.MaxPlayers);
        // Visible is bit 1 and open bit 2 here, while OnJoinedRoom reads its flags with open
        // first. A visible, closed room that publishes user ids is sent as 1 + 4 = 5.
        w.WriteByte((byte)((options.IsVisible ? 1 : 0) | (options.IsOpen ? 2 : 0) | (options.PublishUserId ? 4 : 0)));
        w.WriteString(options.Password ?? string.Empty);
        if (!PropertyCodec.TryWrite(w, options.CustomRoomProperties ?? new Dictionary<string, object?>()))
            return false;
        w.WriteVarUInt((uint)lobbyKeys.Count);
        foreach (var key in lobbyKeys)
            w.WriteString(key);
        return BeginJoin(w);
    }

    /// <summary>
    /// A room may be requested while the lobby's answer is outstanding; OnRoomRefused relies on
    /// this case being recorded as JoiningLobby.
    /// </summary>
    private bool CanRequestRoom() => State is ClientState.ConnectedToMaster or ClientState.InLobby or ClientState.JoiningLobby;

    /// <summary>
    /// Common end of the room requests. State changes only after a successful send, so a failed one
    /// leaves the client where it was.
    /// </summary>
    private bool BeginJoin(WireWriter w)
    {
        if (!SendReliable(w))
            return false;
        // A copy of the request is kept because a redirect may need it: ClaimHandedOverSeat sends
        // it again behind the seat token.
        _lastJoinRequest = w.Span.ToArray();
        _stateBeforeJoin = State;
        State = ClientState.Joining;
        return true;
    }

    private void LoadLocal(string sceneName)
    {
        // Stops a second load when the server names a scene this client has already started.
        // Outside a room the same scene can be loaded again.
        if (InRoom && _requestedScene == sceneName)
            return;
        _requestedScene = sceneName;
        // Without a loader the queue must keep running, as there is no load whose end could resume
        // it.
        if (SceneLoader is null)
            return;
        SceneLoader.LoadScene(sceneName);
        _loadPending = true;
        // Holds room messages back until the new scene can receive them. Meanwhile ReceiveFromLink
        // still queues reliable messages but discards unreliable ones.
        IsMessageQueueRunning = false;
    }

    /// <summary>
    /// Clears what belongs to the current room but leaves State to the caller. Views are marked
    /// destroyed before removal, since the game may still hold references to them.
    /// </summary>
    private void ResetRoom()
    {
        foreach (var view in _views.Values)
            view.IsDestroyed = true;
        _views.Clear();
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        _requestedScene = null;
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: "é" takes two. The name must not be null.
    /// </summary>
    private static bool IsValidName(string name, int maxBytes, bool allowEmpty = false) =>
        (allowEmpty || name.Length > 0) && Encoding.UTF8.GetByteCount(name) <= maxBytes;

    /// <summary>
    /// Accepted only while Connecting, so a stray welcome cannot pull the client out of a later
    /// state.
    /// </summary>
    private void OnWelcome(ref WireReader r)
    {
        if (!r.TryReadString(32, out string userId) || !r.TryReadString(64, out string region) || State != ClientState.Connecting)
        {
            Dropped("welcome");
            return;
        }
        LocalPlayer.UserId = userId;
        Region = region;
        State = ClientState.ConnectedToMaster;
        if (_manager is { } manager)
            manager.PingInterval = ConnectedPingInterval;
        // After a hand-over the client goes straight back to Joining, and Connected is not raised
        // for the new node.
        if (ClaimHandedOverSeat())
            return;
        Connected?.Invoke();
    }

    /// <summary>
    /// The answer counts only while it is awaited; if the client has since left the lobby or asked
    /// for a room, it must not overwrite State.
    /// </summary>
    private void OnJoinedLobby()
    {
        if (State != ClientState.JoiningLobby)
            return;
        State = ClientState.InLobby;
        JoinedLobby?.Invoke();
    }

    /// <summary>
    /// LeaveLobby has already changed State, so only the event remains.
    /// </summary>
    private void OnLeftLobby() => LeftLobby?.Invoke();

    private void OnRoomList(ref WireReader r)
    {
        if (!r.TryReadVarUInt(out uint onMaster) || !r.TryReadVarUInt(out uint inRooms) || !r.TryReadInt(out int count) || count < 0)
        {
            Dropped("room list");
            return;
        }
        // The count comes from the wire, so it sizes the list only up to 1024: a claim of 5000
        // starts at 1024 and grows as entries are really read.
        var rooms = new List<RoomInfo>(Math.Min(count, 1024));
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadString(NetLimits.MaxRoomNameBytes, out string name) || !r.TryReadByte(out byte flags)
                || !r.TryReadByte(out byte players) || !r.TryReadByte(out byte max)
                || !PropertyCodec.TryRead(ref r, out var props))
            {
                Dropped("room list entry");
                return;
            }
            rooms.Add(new RoomInfo(name, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0, (flags & 8) != 0, players, max, NonNull(props)));
        }
        // Reached only when every entry was readable, so a broken list changes neither the counts
        // nor the game's view. Outside the lobby the counts are still updated, but no event is
        // raised.
        CountOfPlayersOnMaster = (int)onMaster;
        CountOfPlayersInRooms = (int)inRooms;
        if (InLobby)
            RoomListUpdated?.Invoke(rooms);
    }

    /// <summary>
    /// Builds the new room aside and installs it only after the last player has been read, so an
    /// unreadable message returns before CurrentRoom or State changes.
    /// </summary>
    private void OnJoinedRoom(ref WireReader r)
    {
        if (!r.TryReadString(NetLimits.MaxRoomNameBytes, out string name) || !r.TryReadByte(out byte max) || !r.TryReadByte(out byte flags)
            || !PropertyCodec.TryRead(ref r, out var props) || !r.TryReadCount(NetLimits.MaxLobbyListedProperties, out int keyCount))
        {
            Dropped("joined room");
            return;
        }
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
        {
            if (!r.TryReadString(NetLimits.MaxPropertyKeyBytes, out keys[i]))
            {
                Dropped("joined room");
                return;
            }
        }
        if (!r.TryReadVarInt(out int me) || !r.TryReadVarInt(out int master) || !r.TryReadString(NetLimits.MaxSceneNameBytes, out string scene)
            || !r.TryReadCount(NetLimits.MaxPlayersPerRoom, out int playerCount))
        {
            Dropped("joined room");
            return;
        }
        var room = new NetRoom(this, name)
        {
            MaxPlayers = max,
            IsOpen = (flags & 1) != 0,
            IsVisible = (flags & 2) != 0,
            PublishUserId = (flags & 4) != 0,
            IsLocked = (flags & 8) != 0,
            MasterClientId = master,
            SceneName = scene,
            PropertiesListedInLobby = keys,
        };
        room.Apply(props);
        for (int i = 0; i < playerCount; i++)
        {
            // The local actor number is passed in because LocalPlayer does not carry it until the
            // room is installed.
            if (!TryReadPlayer(ref r, me, out var player))
            {
                Dropped("joined room player");
                return;
            }
            if (!player.IsLocal)
                room.PlayersByActor[player.ActorNumber] = player;
        }
        // Must come before the assignments below, because it sets CurrentRoom to null and the
        // local actor number to 0. It also forgets the last requested scene, so the room's scene
        // is loaded even if its name is the same.
        ResetRoom();
        CurrentRoom = room;
        LocalPlayer.ActorNumber = me;
        room.PlayersByActor[me] = LocalPlayer;
        State = ClientState.InRoom;
        if (AutomaticallySyncScene && scene.Length > 0)
            LoadLocal(scene);
        JoinedRoom?.Invoke();
    }

    private void OnRoomRefused(ref WireReader r, bool create)
    {
        if (!r.TryReadUShort(out ushort code) || !r.TryReadString(NetLimits.MaxStringValueBytes, out string message))
        {
            Dropped("room refusal");
            return;
        }
        // If the lobby was still being joined when the room was requested, its confirmation
        // arrived during Joining and was ignored. Going back to JoiningLobby would wait for an
        // answer already consumed, so the client lands in InLobby.
        if (State == ClientState.Joining)
            State = _stateBeforeJoin == ClientState.JoiningLobby ? ClientState.InLobby : _stateBeforeJoin;
        (create ? CreateRoomFailed : JoinRoomFailed)?.Invoke((RoomError)code, message);
    }

    private void OnPlayerEntered(ref WireReader r)
    {
        if (CurrentRoom is not { } room)
            return;
        // The local player is added by OnJoinedRoom, so an entry under its own number is rejected.
        if (!TryReadPlayer(ref r, LocalPlayer.ActorNumber, out var player) || player.IsLocal)
        {
            Dropped("player entered");
            return;
        }
        room.PlayersByActor[player.ActorNumber] = player;
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(ref WireReader r)
    {
        if (CurrentRoom is not { } room)
            return;
        // Removal also yields the player for the event, so handlers see a room that no longer
        // contains them.
        if (!r.TryReadVarInt(out int actor) || !room.PlayersByActor.Remove(actor, out var player))
        {
            Dropped("player left");
            return;
        }
        PlayerLeft?.Invoke(player);
    }

    private void OnPlayerChanged(ref WireReader r)
    {
        if (!r.TryReadVarInt(out int actor) || !r.TryReadBool(out bool hasNick))
        {
            Dropped("player changed");
            return;
        }
        string nick = string.Empty;
        if ((hasNick && !r.TryReadString(NetLimits.MaxNickNameBytes, out nick)) || !PropertyCodec.TryRead(ref r, out var changes))
        {
            Dropped("player changed");
            return;
        }
        // A change for an actor not in the room is ignored. The local player is in the same table,
        // so changes the server sends for it are applied here too.
        if (CurrentRoom?.Players.GetValueOrDefault(actor) is not { } player)
            return;
        if (hasNick)
            player.NickName = nick;
        player.Apply(changes);
        PlayerPropertiesUpdated?.Invoke(player, changes);
    }

    private void OnRoomPropertiesChanged(ref WireReader r)
    {
        if (!PropertyCodec.TryRead(ref r, out var changes))
        {
            Dropped("room properties");
            return;
        }
        if (CurrentRoom is not { } room)
            return;
        room.Apply(changes);
        RoomPropertiesUpdated?.Invoke(changes);
    }

    /// <summary>
    /// Both values are present in this message, unlike the optional pairs SetRoomFlags sends. The
    /// master client's own room object is updated here as well.
    /// </summary>
    private void OnRoomFlagsChanged(ref WireReader r)
    {
        if (!r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible))
        {
            Dropped("room flags");
            return;
        }
        if (CurrentRoom is not { } room)
            return;
        room.IsOpen = open;
        room.IsVisible = visible;
    }

    private void OnMasterSwitched(ref WireReader r)
    {
        if (!r.TryReadVarInt(out int actor))
        {
            Dropped("master switched");
            return;
        }
        // An unknown actor leaves the old master in place, so MasterClientId is not switched to a
        // player missing from the room.
        if (CurrentRoom is not { } room || !room.PlayersByActor.TryGetValue(actor, out var master))
            return;
        room.MasterClientId = actor;
        MasterClientSwitched?.Invoke(master);
    }

    private void OnLoadScene(ref WireReader r)
    {
        if (!r.TryReadString(NetLimits.MaxSceneNameBytes, out string scene))
        {
            Dropped("load scene");
            return;
        }
        if (CurrentRoom is not { } room)
            return;
        // Stored even when scenes are not synced, since LoadLevel compares against it to decide
        // whether to announce a change.
        room.SceneName = scene;
        if (AutomaticallySyncScene)
            LoadLocal(scene);
    }

    /// <summary>
    /// Yields LocalPlayer itself for the local actor and a new player otherwise. On false the out
    /// value is only a placeholder and must not be used.
    /// </summary>
    private bool TryReadPlayer(ref WireReader r, int localActor, out NetPlayer player)
    {
        player = LocalPlayer;
        if (!r.TryReadVarInt(out int actor) || !r.TryReadString(NetLimits.MaxNickNameBytes, out string nick)
            || !r.TryReadString(64, out string userId) || !PropertyCodec.TryRead(ref r, out var props))
            return false;
        if (actor == localActor)
        {
            // The server's copy of the local player is the truth: its properties, and the name the room shows.
            LocalPlayer.NickName = nick;
            // Cleared first so that properties missing from the server's copy do not survive. The
            // user id read above is not used here, as OnWelcome has already set it.
            LocalPlayer.Properties.Clear();
            LocalPlayer.Apply(props);
            return true;
        }
        player = new NetPlayer(this, actor, nick, userId, isLocal: false);
        player.Apply(props);
        return true;
    }

    /// <summary>
    /// Leaves out entries whose value is null, so the result may hold fewer keys than the input.
    /// </summary>
    private static Dictionary<string, object> NonNull(Dictionary<string, object?> props)
    {
        var result = new Dictionary<string, object>(props.Count, StringComparer.Ordinal);
        foreach (var (key, value) in props)
            if (value is not null)
                result[key] = value;
        return result;
    }
}
