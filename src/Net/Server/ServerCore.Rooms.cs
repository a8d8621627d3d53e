/*
 * Handles what clients ask of lobbies and rooms, and tells the other players about each change. A
 * handler returns false for a request that is malformed or not allowed, and true once the request
 * is answered, refused with a message, or dropped because it no longer applies. Creating and
 * joining both end in AddToRoom, and leaving runs through LeaveRoom. Both mark the room with
 * MarkListing, and FlushLobbies later sends the marked rooms to lobby members as one delta. Begin
 * hands out the shared _writer, so a message must be sent before the next Begin, and _delta is
 * likewise one list refilled by each property request.
 */
using System.Security.Cryptography;
using System.Text;
using Parkway.Net.Cluster;
using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

internal sealed partial class ServerCore
{
    /// <summary>
    /// These bits belong to the create request alone. Here visible is 1 and open is 2, while the
    /// JoinedRoom and room list bytes use 1 for open and 2 for visible, so the constants cannot
    /// serve there.
    /// </summary>
    private const byte FlagVisible = 1, FlagOpen = 2, FlagPublishUserId = 4;
    private const string NameTakenMessage = "a room with this name exists";

    private bool OnJoinLobby(ServerClient client)
    {
        // A repeated request, or one sent from inside a room, gets no reply and changes nothing,
        // so a client is never added to Members twice here.
        if (client.Room is not null || client.InLobby)
            return true;
        var lobby = LobbyOf(client);
        client.InLobby = true;
        client.HasJoined = true;
        lobby.Members.Add(client);
        SendReliable(client, Begin(ServerOp.JoinedLobby));
        // A full list is the one large answer to a tiny request: joining over and over gets it at a bounded rate,
        // the changes in between follow as deltas like everyone's.
        if (client.From.ListBudget.TryTake(_time.GetTimestamp()))
            SendFullList(client);
        else
            client.ListPending = true;
        return true;
    }

    private void SendFullList(ServerClient client)
    {
        client.ListPending = false;
        var lobby = LobbyOf(client);
        var w = BeginRoomList(lobby);
        int countAt = w.Length;
        // The number of entries is known only after the loops, so a fixed-width zero holds its
        // place until PatchInt fills it in.
        w.WriteInt(0);
        int count = 0;
        foreach (var room in lobby.Rooms.Values)
        {
            if (!room.IsVisible)
                continue;
            WriteRoomInfo(w, room);
            // FlushLobbies skips a hidden room that was never listed. If a new room is sent here
            // and hidden before the next flush, this mark is what makes the flush still tell the
            // client about it.
            room.Listed = true;
            count++;
        }
        foreach (var (name, remote) in lobby.Remote)
        {
            if (!remote.IsVisible)
                continue;
            WriteRemoteRoomInfo(w, name, remote);
            count++;
        }
        w.PatchInt(countAt, count);
        SendReliable(client, w);
    }

    private bool OnLeaveLobby(ServerClient client)
    {
        if (!client.InLobby)
            return true;
        client.InLobby = false;
        // A full list that was put off by the budget is no longer owed once the client is out of
        // the lobby.
        client.ListPending = false;
        LobbyOf(client).Members.Remove(client);
        SendReliable(client, Begin(ServerOp.LeftLobby));
        return true;
    }

    private bool OnSetNickName(ServerClient client, ref WireReader r)
    {
        if (!r.TryReadString(NetLimits.MaxNickNameBytes, out string nick) || !r.AtEnd || !IsCleanText(nick))
            return false;
        client.NickName = nick;
        if (client.Room is { } room)
        {
            // The chosen nickname is kept as given, and the name others see is worked out from it
            // for this room. The sender is included in the broadcast below, so it learns its shown
            // name too.
            client.ShownName = PlayerNames.InRoom(client, room, _options.ReservedNames);
            var w = Begin(ServerOp.PlayerChanged);
            w.WriteVarInt(client.ActorNumber);
            // True says that a name follows. OnSetPlayerProperties sends the same operation with
            // false and goes straight to the delta.
            w.WriteBool(true);
            w.WriteString(client.ShownName);
            // Zero is the entry count of an empty property delta, in the one-byte form WriteDelta
            // uses.
            w.WriteByte(0);
            SendToRoom(room, w, except: null);
        }
        return true;
    }

    private bool OnSetPlayerProperties(ServerClient client, ref WireReader r)
    {
        // The delta is checked and applied whether or not the client is in a room. Properties set
        // beforehand reach the others through WritePlayer when it joins.
        if (!PropertyCodec.TryReadRaw(ref r, _delta) || !r.AtEnd || !TryApplyDelta(client.Properties, _delta))
            return false;
        if (client.Room is { } room)
        {
            var w = Begin(ServerOp.PlayerChanged);
            w.WriteVarInt(client.ActorNumber);
            w.WriteBool(false);
            WriteDelta(w, _delta);
            SendToRoom(room, w, except: null);
        }
        return true;
    }

    private bool OnCreateRoom(ServerClient client, ref WireReader r, ReadOnlySpan<byte> request, bool joinIfExists)
    {
        // The whole request is read before any state is looked at, so a malformed one returns
        // false in every situation. The properties stay in _delta until the room object exists, so
        // nothing on the way to TryApplyDelta may refill that list.
        if (!r.TryReadString(NetLimits.MaxRoomNameBytes, out string name)
            || !r.TryReadByte(out byte maxPlayers)
            || !r.TryReadByte(out byte flags) || (flags & ~(FlagVisible | FlagOpen | FlagPublishUserId)) != 0
            || !r.TryReadString(NetLimits.MaxPasswordBytes, out string password)
            || !PropertyCodec.TryReadRaw(ref r, _delta)
            || !r.TryReadCount(NetLimits.MaxLobbyListedProperties, out int lobbyKeyCount))
            return false;
        var lobbyKeys = new string[lobbyKeyCount];
        for (int i = 0; i < lobbyKeyCount; i++)
            if (!r.TryReadString(NetLimits.MaxPropertyKeyBytes, out lobbyKeys[i]) || lobbyKeys[i].Length == 0 || !IsCleanText(lobbyKeys[i]))
                return false;
        if (!r.AtEnd)
            return false;

        // A join-or-create reports most refusals as a failed join. The name-taken refusal below is
        // a failed create in both cases.
        var op = joinIfExists ? ServerOp.JoinFailed : ServerOp.CreateFailed;
        if (name.Length == 0 || !IsCleanText(name))
            return Refuse(client, op, RoomError.InvalidRequest, "invalid room name");
        if (client.Room is not null)
            return Refuse(client, op, RoomError.AlreadyInRoom, "already in a room");
        var lobby = LobbyOf(client);
        if (lobby.Rooms.TryGetValue(name, out var existing))
        {
            // Asking for a locked room and finding an open one of that name is a create that must not land in
            // someone else's room (which could have been made to catch it).
            if ((!joinIfExists && !HoldsSeat(client, SeatKind.Create, name)) || (password.Length > 0 && !existing.IsLocked))
                return Refuse(client, ServerOp.CreateFailed, RoomError.NameTaken, NameTakenMessage);
            // Reached by a join-or-create, or by a plain create whose client holds the create seat
            // for this name. The room keeps its own settings: the size, flags and properties in
            // the request are not used.
            return TryJoin(client, existing, password, request);
        }
        int cap = Math.Clamp(_options.MaxPlayersPerRoom, 1, NetLimits.MaxPlayersPerRoom);
        // Zero asks for the largest size allowed. With a cap of 10, a request for 0 or 12 gives 10
        // and a request for 4 gives 4.
        byte roomMax = (byte)(maxPlayers == 0 || maxPlayers > cap ? cap : maxPlayers);
        // In a cluster, a client without a fitting seat is passed to ClusterCreate first. True
        // from it ends the handling here, and false falls through to creating the room on this
        // server. The flags are translated bit by bit because DirectoryRoom has constants of its
        // own.
        if (_cluster is not null && !HoldsSeat(client, SeatKind.Create, name) && !(joinIfExists && HoldsAnySeat(client, name))
            && ClusterCreate(client, op, name, roomMax, ((flags & FlagOpen) != 0 ? DirectoryRoom.FlagOpen : 0) | ((flags & FlagVisible) != 0 ? DirectoryRoom.FlagVisible : 0) | (password.Length > 0 ? DirectoryRoom.FlagLocked : 0), request, joinIfExists))
            return true;
        if (_roomCount >= _options.MaxRooms)
            return Refuse(client, op, RoomError.ServerFull, "no more rooms on this server");
        // Caps per address and per version keep one machine, or one game version, from taking every room.
        if (client.From.Rooms >= _options.MaxRoomsPerAddress)
            return Refuse(client, op, RoomError.ServerFull, "no more rooms for your address");
        if (lobby.Rooms.Count >= _options.MaxRoomsPerVersion)
            return Refuse(client, op, RoomError.ServerFull, "no more rooms for this game version");

        // CreatedBy keeps the address record of the creator, so LeaveRoom can give the room back
        // to that address whoever leaves last. The guess budget is set for every room, which
        // TryJoin relies on; its rate is the inverse of the interval, so 5 seconds gives 0.2.
        var room = new ServerRoom(name, client.GameVersion)
        {
            MaxPlayers = roomMax,
            IsVisible = (flags & FlagVisible) != 0,
            IsOpen = (flags & FlagOpen) != 0,
            PublishUserId = (flags & FlagPublishUserId) != 0,
            Password = password,
            LobbyKeys = lobbyKeys,
            CreatedBy = client.From,
            LastActivity = _time.GetTimestamp(),
            GuessBudget = new TokenBucket(1 / _options.RoomGuessInterval.TotalSeconds, _options.RoomGuessBurst, _time.GetTimestamp(), _time.TimestampFrequency),
        };
        // This comes before any counter or table is touched, so properties over the bounds leave
        // nothing to undo.
        if (!TryApplyDelta(room.Properties, _delta))
            return false;
        // LeaveRoom undoes these counts and the table entry when the last player goes. A count
        // added here needs its counterpart there.
        client.From.Rooms++;
        lobby.Rooms[name] = room;
        _roomCount++;
        Interlocked.Increment(ref _stats.rooms);
        AddToRoom(client, room);
        SettleSeat(client, room);
        _cluster?.PublishSoon();
        return true;
    }

    private bool OnJoinRoom(ServerClient client, ref WireReader r, ReadOnlySpan<byte> request)
    {
        if (!r.TryReadString(NetLimits.MaxRoomNameBytes, out string name)
            || !r.TryReadString(NetLimits.MaxPasswordBytes, out string password) || !r.AtEnd)
            return false;
        if (client.Room is not null)
            return Refuse(client, ServerOp.JoinFailed, RoomError.AlreadyInRoom, "already in a room");
        var lobby = LobbyOf(client);
        // A room on this server wins over one known through the cluster. Only a name missing from
        // both is reported as not found, and then any held seat is given back.
        if (lobby.Rooms.TryGetValue(name, out var room))
            return TryJoin(client, room, password, request);
        if (_cluster is not null && lobby.Remote.TryGetValue(name, out var remote))
            return ClusterJoinRemote(client, remote, request);
        SettleSeat(client, null);
        return Refuse(client, ServerOp.JoinFailed, RoomError.NotFound, "no such room");
    }

    private bool TryJoin(ServerClient client, ServerRoom room, string password, ReadOnlySpan<byte> request)
    {
        // Closed and full are settled before the password, so these refusals use up no guesses.
        if (!room.IsOpen)
            return RefuseJoin(client, RoomError.Closed, "room is closed");
        if (room.Players.Count >= room.MaxPlayers)
            return RefuseJoin(client, RoomError.Full, "room is full");
        if (room.IsLocked)
        {
            long now = _time.GetTimestamp();
            var from = client.From;
            // Throttled guesses are refused before the password is looked at, so they tell nothing.
            if (now < from.GuessBlockedUntil || !room.GuessBudget!.HasToken(now))
            {
                Interlocked.Increment(ref _stats.guessesThrottled);
                return RefuseJoin(client, RoomError.WrongPassword, "too many wrong passwords: try again later");
            }
            if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(room.Password)))
            {
                // HasToken above only looks, and the token is taken here, so only wrong passwords
                // drain the room's budget.
                room.GuessBudget.TryTake(now);
                int beyond = ++from.WrongPasswords - _options.FreeWrongPasswords;
                if (beyond > 0)
                {
                    // The wait doubles with each wrong password past the free ones. With 3 free,
                    // the fourth costs 1 second, the fifth 2 and the sixth 4, up to
                    // MaxPasswordBackOff. Capping the exponent at 30 keeps the power small however
                    // long the guessing goes on.
                    double wait = Math.Min(Math.Pow(2, Math.Min(beyond - 1, 30)), _options.MaxPasswordBackOff.TotalSeconds);
                    from.GuessBlockedUntil = now + (long)(wait * _time.TimestampFrequency);
                }
                // This count belongs to the connection, apart from the address's count above, and
                // passing its limit drops the client.
                if (++client.WrongPasswords > _options.MaxWrongPasswords)
                    Drop(client, RejectReason.Misbehaving);
                return RefuseJoin(client, RoomError.WrongPassword, "wrong password");
            }
            // A right password starts the address's back-off afresh. The client's own count is not
            // reset here.
            from.WrongPasswords = 0;
        }
        // By now the room is known to be open, not full, and the password right. A client holding
        // neither a join nor a create seat for this room goes through the cluster before it may
        // enter.
        if (_cluster is not null && !HoldsSeat(client, SeatKind.Join, room.Name) && !HoldsSeat(client, SeatKind.Create, room.Name))
            return ClusterJoinLocal(client, room, request);
        AddToRoom(client, room);
        SettleSeat(client, room);
        return true;
    }

    /// <summary>A refused join gives back the seat it held (in a cluster).</summary>
    private bool RefuseJoin(ServerClient client, RoomError error, string message)
    {
        SettleSeat(client, null);
        return Refuse(client, ServerOp.JoinFailed, error, message);
    }

    /// <summary>
    /// Returns true because the request was well formed and has been answered, so callers can
    /// return the result directly.
    /// </summary>
    private bool Refuse(ServerClient client, ServerOp op, RoomError error, string message)
    {
        var w = Begin(op);
        w.WriteUShort((ushort)error);
        w.WriteString(message);
        SendReliable(client, w);
        return true;
    }

    private void AddToRoom(ServerClient client, ServerRoom room)
    {
        var lobby = LobbyOf(client);
        if (client.InLobby)
        {
            client.InLobby = false;
            lobby.Members.Remove(client);
        }
        client.HasJoined = true;
        room.LastActivity = _time.GetTimestamp();
        // Numbers only count up within a room. OnInstantiate derives a player's block of view ids
        // from its number, so a reused number would hand a newcomer the ids of someone who left.
        client.ActorNumber = room.NextActor++;
        client.ShownName = PlayerNames.InRoom(client, room, _options.ReservedNames);
        client.Room = room;
        // The client joins the list before JoinedRoom is written, so it finds itself among the
        // players there. The first player must also be made master before that message carries
        // MasterActor.
        room.Players.Add(client);
        if (room.Players.Count == 1)
            room.MasterActor = client.ActorNumber;
        lobby.InRooms++;
        lobby.CountsDirty = true;

        var w = Begin(ServerOp.JoinedRoom);
        w.WriteString(room.Name);
        w.WriteByte(room.MaxPlayers);
        // An open, visible and locked room gives 1 + 2 + 8 = 11.
        w.WriteByte((byte)((room.IsOpen ? 1 : 0) | (room.IsVisible ? 2 : 0) | (room.PublishUserId ? 4 : 0) | (room.IsLocked ? 8 : 0)));
        PropertyCodec.WriteRaw(w, room.Properties);
        w.WriteVarUInt((uint)room.LobbyKeys.Length);
        foreach (var key in room.LobbyKeys)
            w.WriteString(key);
        w.WriteVarInt(client.ActorNumber);
        w.WriteVarInt(room.MasterActor);
        w.WriteString(room.Scene);
        w.WriteVarUInt((uint)room.Players.Count);
        foreach (var p in room.Players)
            WritePlayer(w, room, p);
        SendReliable(client, w);

        // The joiner gets the room, then its views, then their latest states, because each message
        // refers to things the one before introduced.
        foreach (var view in room.ViewList)
        {
            WriteInstantiated(Begin(ServerOp.Instantiated), view);
            SendReliable(client, _writer);
        }

        SendLatestStates(client, room);

        w = Begin(ServerOp.PlayerEntered);
        WritePlayer(w, room, client);
        SendToRoom(room, w, except: client);
        MarkListing(lobby, room);
    }

    private bool OnLeaveRoom(ServerClient client)
    {
        if (client.Room is { } room)
            LeaveRoom(client, room);
        return true;
    }

    private void LeaveRoom(ServerClient client, ServerRoom room)
    {
        // Kept aside because the client's number is reset to 0 before PlayerLeft and the master
        // check need it.
        int actor = client.ActorNumber;
        // Walking backwards lets RemoveAt shift later entries down without any view being skipped.
        for (int i = room.ViewList.Count - 1; i >= 0; i--)
        {
            var view = room.ViewList[i];
            if (view.OwnerActor != actor)
                continue;
            room.ViewList.RemoveAt(i);
            room.Views.Remove(view.ViewId);
            var d = Begin(ServerOp.Destroyed);
            d.WriteVarInt(view.ViewId);
            SendToRoom(room, d, except: client);
        }
        room.Players.Remove(client);
        // The client is already out of Players here, so the messages below go only to those who
        // stay and need no exception.
        client.Room = null;
        client.ActorNumber = 0;
        var lobby = LobbyOf(client);
        lobby.InRooms--;
        lobby.CountsDirty = true;

        var w = Begin(ServerOp.PlayerLeft);
        w.WriteVarInt(actor);
        SendToRoom(room, w, except: null);
        if (room.Players.Count > 0 && room.MasterActor == actor)
        {
            // AddToRoom appends, so the first entry is the player who has been in the room
            // longest. If actor 1 leaves 1, 2 and 3, actor 2 becomes master.
            room.MasterActor = room.Players[0].ActorNumber;
            w = Begin(ServerOp.MasterSwitched);
            w.WriteVarInt(room.MasterActor);
            SendToRoom(room, w, except: null);
        }
        room.DirectoryDelta--;
        if (room.Players.Count == 0)
        {
            // The object outlives its table entry, since it may still be queued for states or
            // listings. FlushStates skips it on this mark, and WriteRoomInfo turns the mark into
            // the removed bit.
            room.Removed = true;
            if (room.CreatedBy is { } creator)
                creator.Rooms--;
            lobby.Rooms.Remove(room.Name);
            _roomCount--;
            Interlocked.Decrement(ref _stats.rooms);
            _cluster?.RemoveRoom(room.GameVersion, room.Name);
        }
        // Marked last, for the changed player count or for the removal. A removed room stays in
        // Changed until the next flush has announced it.
        MarkListing(lobby, room);
    }

    private bool OnSetRoomProperties(ServerClient client, ref WireReader r)
    {
        if (!PropertyCodec.TryReadRaw(ref r, _delta) || !r.AtEnd)
            return false;
        if (client.Room is not { } room)
            return true;
        // Only the master may change room properties. The test comes before TryApplyDelta, so a
        // refused sender alters nothing.
        if (room.MasterActor != client.ActorNumber || !TryApplyDelta(room.Properties, _delta))
            return false;
        var w = Begin(ServerOp.RoomPropertiesChanged);
        WriteDelta(w, _delta);
        SendToRoom(room, w, except: null);
        // The lobby sees only the properties named in LobbyKeys, so other changes cause no new
        // listing. One match is enough, as the listing writes all of those keys again.
        foreach (var (key, _) in _delta)
        {
            if (Array.IndexOf(room.LobbyKeys, key) >= 0)
            {
                MarkListing(LobbyOf(client), room);
                break;
            }
        }
        return true;
    }

    private bool OnSetRoomFlags(ServerClient client, ref WireReader r)
    {
        // bit 0: open given, bit 1: open; bit 2: visible given, bit 3: visible.
        if (!r.TryReadByte(out byte flags) || flags > 15 || !r.AtEnd)
            return false;
        if (client.Room is not { } room)
            return true;
        if (room.MasterActor != client.ActorNumber)
            return false;
        // A setting changes only when its "given" bit is set. A value of 7 opens and hides the
        // room, while 1 closes it and leaves its visibility alone.
        if ((flags & 1) != 0)
            room.IsOpen = (flags & 2) != 0;
        if ((flags & 4) != 0)
            room.IsVisible = (flags & 8) != 0;
        var w = Begin(ServerOp.RoomFlagsChanged);
        w.WriteBool(room.IsOpen);
        w.WriteBool(room.IsVisible);
        SendToRoom(room, w, except: null);
        MarkListing(LobbyOf(client), room);
        return true;
    }

    private bool OnLoadScene(ServerClient client, ref WireReader r)
    {
        if (!r.TryReadString(NetLimits.MaxSceneNameBytes, out string scene) || !r.AtEnd || !IsCleanText(scene))
            return false;
        if (client.Room is not { } room)
            return true;
        if (room.MasterActor != client.ActorNumber)
            return false;
        // Stored as well as sent, because later joiners read the current scene from JoinedRoom.
        room.Scene = scene;
        var w = Begin(ServerOp.LoadScene);
        w.WriteString(scene);
        SendToRoom(room, w, except: client);
        return true;
    }

    private void FlushLobbies()
    {
        foreach (var lobby in _lobbies.Values)
        {
            // Changed counts alone are enough for a message, which then carries the two numbers
            // and no rooms.
            if (lobby.Changed.Count == 0 && !lobby.CountsDirty && lobby.RemoteChanged.Count == 0)
                continue;
            var w = BeginRoomList(lobby);
            int countAt = w.Length;
            w.WriteInt(0);
            int count = 0;
            foreach (var room in lobby.Changed)
            {
                room.ListingDirty = false;
                // A hidden room nobody was shown stays out of the delta. One that was listed goes
                // out once more with its visible bit clear, after which Listed turns false and it
                // is skipped.
                if (!room.IsVisible && !room.Listed)
                    continue;
                WriteRoomInfo(w, room);
                room.Listed = room.IsVisible && !room.Removed;
                count++;
            }
            foreach (var (name, remote) in lobby.RemoteChanged)
            {
                WriteRemoteRoomInfo(w, name, remote);
                count++;
            }
            lobby.RemoteChanged.Clear();
            lobby.Changed.Clear();
            lobby.CountsDirty = false;
            w.PatchInt(countAt, count);
            foreach (var member in lobby.Members)
                SendReliable(member, w);
        }
    }

    private void MarkListing(ServerLobby lobby, ServerRoom room)
    {
        // A room is queued once per flush however often it changes. Its entry is written from its
        // state at the flush, so several changes become one.
        if (room.ListingDirty)
            return;
        room.ListingDirty = true;
        lobby.Changed.Add(room);
    }

    private WireWriter BeginRoomList(ServerLobby lobby)
    {
        var w = Begin(ServerOp.RoomList);
        // The first number is the clients outside any room and the second those inside: 10
        // connected with 7 in rooms gives 3 and 7.
        w.WriteVarUInt((uint)(lobby.Connected - lobby.InRooms));
        w.WriteVarUInt((uint)lobby.InRooms);
        return w;
    }

    private static void WriteRoomInfo(WireWriter w, ServerRoom room)
    {
        w.WriteString(room.Name);
        w.WriteByte((byte)((room.IsOpen ? 1 : 0) | (room.IsVisible ? 2 : 0) | (room.Removed ? 4 : 0) | (room.IsLocked ? 8 : 0)));
        w.WriteByte((byte)Math.Min(room.Players.Count, 255));
        w.WriteByte(room.MaxPlayers);
        // A removed or hidden room sends an empty property table, so its properties do not leave
        // the room.
        if (room.Removed || !room.IsVisible)
            w.WriteByte(0);
        else
            PropertyCodec.WriteRaw(w, room.Properties, room.LobbyKeys);
    }

    private static void WritePlayer(WireWriter w, ServerRoom room, ServerClient p)
    {
        w.WriteVarInt(p.ActorNumber);
        w.WriteString(p.ShownName);
        // The user id is blank unless the room was created to publish it. The field is still
        // written, so the layout stays the same.
        w.WriteString(room.PublishUserId ? p.UserId : string.Empty);
        PropertyCodec.WriteRaw(w, p.Properties);
    }

    private static void WriteInstantiated(WireWriter w, ServerView view)
    {
        w.WriteVarInt(view.ViewId);
        w.WriteVarInt(view.OwnerActor);
        w.WriteString(view.Template);
        // The position and rotation are those given at creation. OnStates does not update them, so
        // newer movement reaches a joiner through SendLatestStates.
        w.WriteVector3(view.Position);
        w.WriteQuaternion(view.Rotation);
    }

    private static void WriteDelta(WireWriter w, List<KeyValuePair<string, byte[]?>> delta)
    {
        w.WriteByte((byte)delta.Count);
        foreach (var (key, raw) in delta)
        {
            w.WriteString(key);
            // A null value stands for a removed key and is sent as the null tag in place of the
            // encoded bytes.
            if (raw is null)
                w.WriteByte((byte)ValueTag.Null);
            else
                w.WriteBytes(raw);
        }
    }

    /// <summary>Applies a change to a property table unless the result would break the table's bounds.</summary>
    private static bool TryApplyDelta(Dictionary<string, byte[]> table, List<KeyValuePair<string, byte[]?>> delta)
    {
        // The first pass only works out what the table would become, so a refused delta leaves it
        // untouched. Replacing a 3-byte value under "a" with a 5-byte one takes the size from 4 to
        // 0 and then to 6, with the count back at 1.
        int size = 0;
        foreach (var (key, raw) in table)
            size += key.Length + raw.Length;
        int count = table.Count;
        foreach (var (key, raw) in delta)
        {
            if (table.TryGetValue(key, out var old))
            {
                size -= key.Length + old.Length;
                count--;
            }
            if (raw is not null)
            {
                size += key.Length + raw.Length;
                count++;
            }
        }
        // Only the outcome is judged, so a full table can still take a new key in the same delta
        // that removes another.
        if (count > NetLimits.MaxPropertiesPerTable || size > NetLimits.MaxPropertyTableBytes)
            return false;
        foreach (var (key, raw) in delta)
        {
            // Removing a key the table lacks does nothing and is not an error.
            if (raw is null)
                table.Remove(key);
            else
                table[key] = raw;
        }
        return true;
    }
}
