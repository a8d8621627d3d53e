/*
 * Handles networked objects, remote calls, events and state streams for the client's current room.
 * Public calls check their input, encode through the shared writer that Begin resets, and send
 * reliably. In the other direction, Poll dispatches queued messages to Handle, which picks a
 * decoder by op code; the decoders update the view tables first and then raise events. After
 * dispatching, Poll calls WriteStates, which packs the states of due owned views into unreliable
 * datagrams. Both directions borrow the same state stream, so an observer may use it only during
 * its callback.
 */
using System.Numerics;
using Parkway.Net.Protocol;

namespace Parkway.Net.Client;

public sealed partial class NetClient
{
    private readonly Dictionary<int, NetView> _views = [];
    /// <summary>
    /// Scene views live apart from room views, so the state, destroy and ownership-count paths,
    /// which look only in _views, do not touch them.
    /// </summary>
    private readonly Dictionary<int, NetView> _sceneViews = [];
    /// <summary>
    /// Snapshot of the views due in this pass, reused between polls. Observers run game code that
    /// may instantiate or destroy views, which must not change _views while it is being enumerated.
    /// </summary>
    private readonly List<NetView> _dueViews = [];
    private readonly NetStateStream _stream = new();
    /// <summary>
    /// Separate from the writer Begin hands out: an observer may send a remote call while a batch
    /// is half built, and that call resets the other writer.
    /// </summary>
    private readonly WireWriter _stateWriter = new(NetLimits.SafeDatagramBytes + 512);

    /// <summary>Views of the current room: instantiated here or by others.</summary>
    public IReadOnlyCollection<NetView> Views => _views.Values;

    /// <summary>
    /// Instantiates an object on every client of the room: returns the local view at once (owned by this client);
    /// the others get <see cref="ViewInstantiated"/>, and so does every later joiner until the owner leaves. Null outside a room.
    /// </summary>
    public NetView? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!InRoom || !IsValidName(templateName, NetLimits.MaxTemplateNameBytes))
            return null;
        int actor = LocalPlayer.ActorNumber;
        int owned = _views.Values.Count(v => v.OwnerActorNumber == actor);
        if (owned >= NetLimits.MaxViewsPerPlayer)
            return null;
        int viewId = 0;
        // Takes the lowest free index. Index 0 is skipped, and multiplying by the actor number
        // keeps players' ids apart: with a range of 1000, actor 3 gets 3001 first, then 3002, and
        // 3001 again once it has been destroyed.
        for (int index = 1; index < NetLimits.ViewIdRange; index++)
        {
            int candidate = actor * NetLimits.ViewIdRange + index;
            if (!_views.ContainsKey(candidate))
            {
                viewId = candidate;
                break;
            }
        }
        if (viewId == 0)
            return null;
        // Due immediately, so the next state pass already includes the view if it has an observer
        // by then.
        var view = new NetView(this, viewId, actor, templateName, position, rotation, isMine: true) { NextSendAt = _time.GetTimestamp() };
        _views[viewId] = view;
        var w = Begin(ClientOp.Instantiate);
        w.WriteVarInt(viewId);
        w.WriteString(templateName);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        SendReliable(w);
        return view;
    }

    /// <summary>Destroys an owned view on every client.</summary>
    public bool Destroy(NetView view)
    {
        // Remove comes last so that a refused call leaves the table untouched; a second Destroy of
        // the same view finds nothing to remove and returns false.
        if (!InRoom || !view.IsMine || view.IsSceneView || !_views.Remove(view.ViewId))
            return false;
        // The flag reaches code still holding the view: SendRpc refuses it, and a state pass under
        // way skips it.
        view.IsDestroyed = true;
        var w = Begin(ClientOp.Destroy);
        w.WriteVarInt(view.ViewId);
        return SendReliable(w);
    }

    /// <summary>A view placed in a scene with a fixed id (1..999) that every client registers the same way, e.g. for chat.</summary>
    public NetView? RegisterSceneView(int viewId)
    {
        if (viewId <= 0 || viewId >= NetLimits.ViewIdRange)
            return null;
        // Registering an id again returns the existing view. Owner 0 and isMine false mark it as
        // belonging to no player.
        if (!_sceneViews.TryGetValue(viewId, out var view))
            _sceneViews[viewId] = view = new NetView(this, viewId, 0, string.Empty, Vector3.Zero, Quaternion.Identity, isMine: false);
        return view;
    }

    public void RemoveSceneView(NetView view)
    {
        // Removes only the view currently registered under the id, so a stale reference cannot
        // unregister its successor.
        if (_sceneViews.TryGetValue(view.ViewId, out var known) && known == view)
            _sceneViews.Remove(view.ViewId);
    }

    /// <summary>Raises an event with a code, content (a supported value or array) and receivers; the server stamps the sender.</summary>
    public bool RaiseEvent(byte code, object? content, EventReceivers receivers = EventReceivers.Others)
    {
        if (!InRoom)
            return false;
        var w = Begin(ClientOp.RaiseEvent);
        w.WriteByte(code);
        w.WriteByte((byte)receivers);
        // On failure the half-written message is simply abandoned; the next Begin resets the
        // writer.
        if (!ValueCodec.TryWrite(w, content))
        {
            _log($"event {code} not sent: unsupported content");
            return false;
        }
        return SendReliable(w);
    }

    internal bool SendRpc(NetView view, string method, RpcTarget target, object?[] args)
    {
        if (!InRoom || view.IsDestroyed || !IsValidName(method, NetLimits.MaxRpcNameBytes) || args.Length > NetLimits.MaxRpcArguments)
            return false;
        var w = Begin(ClientOp.Rpc);
        w.WriteVarInt(view.ViewId);
        w.WriteString(method);
        w.WriteByte((byte)target);
        // The count goes before the arguments because the receiver sizes its array from it.
        w.WriteVarUInt((uint)args.Length);
        foreach (var arg in args)
        {
            if (!ValueCodec.TryWrite(w, arg))
            {
                _log($"remote call {method} not sent: unsupported argument");
                return false;
            }
        }
        return SendReliable(w);
    }

    /// <summary>Asks each owned view that is due for a state and sends them all in as few datagrams as fit.</summary>
    private void WriteStates()
    {
        long now = _time.GetTimestamp();
        _dueViews.Clear();
        foreach (var view in _views.Values)
            if (view.IsMine && view.Observer is not null && now >= view.NextSendAt)
                _dueViews.Add(view);
        // Checked before any schedule moves, so without a link the views stay due.
        if (_dueViews.Count == 0 || !HasLink)
            return;
        var w = _stateWriter;
        int count = 0;
        foreach (var view in _dueViews)
        {
            // Interval in clock ticks: at 10,000,000 ticks per second and a rate of 20, it is
            // 500,000 ticks, or 50 ms.
            long interval = (long)(_time.TimestampFrequency / view.SendRate);
            view.NextSendAt += interval;
            // Adding the interval keeps a steady rhythm, while a view that fell too far behind
            // restarts from now instead of sending a burst. With an interval of 50 and a due time
            // of 100, polling at 110 gives 150, but polling at 170 gives 220.
            if (view.NextSendAt <= now)
                view.NextSendAt = now + interval;
            // An observer called earlier in this pass may have destroyed this view after the
            // snapshot was taken.
            if (view.IsDestroyed)
                continue;
            _stream.BeginWrite(view);
            view.Observer!.OnStateStream(_stream);
            // A skipped state uses no sequence number, and its view waits for its next interval.
            if (_stream.Overflowed || _stream.Length == 0)
            {
                if (_stream.Overflowed)
                    _log($"state of view {view.ViewId} exceeds {NetLimits.MaxStateBytes} bytes: not sent");
                continue;
            }
            if (count == 0)
            {
                w.Reset();
                w.WriteByte((byte)ClientOp.States);
                // Placeholder for the record count, which SendStates patches at offset 1 once the
                // batch is complete.
                w.WriteByte(0);
            }
            w.WriteVarInt(view.ViewId);
            w.WriteUShort(++view.SendSequence);
            w.WriteByte((byte)_stream.Length);
            w.WriteBytes(_stream.Written);
            count++;
            // Sends now unless another record of the largest size would still fit. The 8 bytes
            // cover two for the sequence, one for the length and up to five for the id.
            if (w.Length > NetLimits.SafeDatagramBytes - (NetLimits.MaxStateBytes + 8))
            {
                SendStates(w, count);
                count = 0;
            }
        }
        if (count > 0)
            SendStates(w, count);
    }

    private void SendStates(WireWriter w, int count)
    {
        w.PatchByte(1, (byte)count);
        Transmit(w.Span, reliable: false);
    }

    /// <summary>Decodes and acts on one server message; malformed ones are counted and dropped.</summary>
    internal void Handle(ReadOnlySpan<byte> message, bool reliable)
    {
        var op = (ServerOp)message[0];
        var r = new WireReader(message[1..]);
        // Only states may arrive unreliably, since they carry their own sequence numbers; other
        // ops depend on arriving in full and in order.
        if (!reliable && op != ServerOp.States)
        {
            Dropped($"{op} on the unreliable channel");
            return;
        }
        switch (op)
        {
            case ServerOp.Welcome: OnWelcome(ref r); break;
            case ServerOp.JoinedLobby: OnJoinedLobby(); break;
            case ServerOp.LeftLobby: OnLeftLobby(); break;
            case ServerOp.RoomList: OnRoomList(ref r); break;
            case ServerOp.JoinedRoom: OnJoinedRoom(ref r); break;
            case ServerOp.CreateFailed: OnRoomRefused(ref r, create: true); break;
            case ServerOp.JoinFailed: OnRoomRefused(ref r, create: false); break;
            case ServerOp.PlayerEntered: OnPlayerEntered(ref r); break;
            case ServerOp.PlayerLeft: OnPlayerLeft(ref r); break;
            case ServerOp.PlayerChanged: OnPlayerChanged(ref r); break;
            case ServerOp.RoomPropertiesChanged: OnRoomPropertiesChanged(ref r); break;
            case ServerOp.RoomFlagsChanged: OnRoomFlagsChanged(ref r); break;
            case ServerOp.MasterSwitched: OnMasterSwitched(ref r); break;
            case ServerOp.LoadScene: OnLoadScene(ref r); break;
            case ServerOp.Instantiated: OnInstantiated(ref r); break;
            case ServerOp.Destroyed: OnDestroyed(ref r); break;
            case ServerOp.States: OnStates(ref r); break;
            case ServerOp.Rpc: OnRpc(ref r); break;
            case ServerOp.Event: OnEvent(ref r); break;
            case ServerOp.Redirect: OnRedirect(ref r); break;
            default: Dropped($"unknown message {(byte)op}"); break;
        }
    }

    private void OnInstantiated(ref WireReader r)
    {
        if (!r.TryReadVarInt(out int viewId) || !r.TryReadVarInt(out int owner) || !r.TryReadString(NetLimits.MaxTemplateNameBytes, out string template)
            || !r.TryReadVector3(out var position) || !r.TryReadQuaternion(out var rotation))
        {
            Dropped("instantiated");
            return;
        }
        // The local player's own objects were registered by Instantiate, and a repeated id keeps
        // the existing view and its receive state.
        if (!InRoom || _views.ContainsKey(viewId) || owner == LocalPlayer.ActorNumber)
            return;
        var view = new NetView(this, viewId, owner, template, position, rotation, isMine: false);
        // Registered before the event, so a handler already finds the view in Views.
        _views[viewId] = view;
        ViewInstantiated?.Invoke(view);
    }

    private void OnDestroyed(ref WireReader r)
    {
        if (!r.TryReadVarInt(out int viewId))
        {
            Dropped("destroyed");
            return;
        }
        if (!_views.Remove(viewId, out var view))
            return;
        view.IsDestroyed = true;
        ViewDestroyed?.Invoke(view);
    }

    private void OnStates(ref WireReader r)
    {
        if (!InRoom)
            return;
        if (!r.TryReadByte(out byte count))
        {
            Dropped("states");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            // The whole record is consumed before the view is looked up, so skipping one leaves
            // the reader at the next. After a failed read the next start is unknown, so the rest
            // is dropped, while records already applied stand.
            if (!r.TryReadVarInt(out int viewId) || !r.TryReadUShort(out ushort sequence)
                || !r.TryReadByte(out byte length) || !r.TryReadBytes(length, out var record))
            {
                Dropped("state record");
                return;
            }
            if (!_views.TryGetValue(viewId, out var view) || view.IsMine)
                continue;
            // Sequenced: a state older than the last one read is stale and skipped.
            if (view.HasReceived && (short)(sequence - view.ReceivedSequence) <= 0)
                continue;
            // The signed 16-bit difference survives wrap-around: 2 after 65535 gives 3 and counts
            // as newer, while a repeat gives 0 and is skipped. The sequence advances even without
            // an observer.
            view.HasReceived = true;
            view.ReceivedSequence = sequence;
            if (view.Observer is { } observer)
            {
                _stream.BeginRead(view, record);
                observer.OnStateStream(_stream);
            }
            // The observer is game code and may have left the room, in which case the remaining
            // records no longer apply.
            if (!InRoom)
                return;
        }
    }

    private void OnRpc(ref WireReader r)
    {
        if (!r.TryReadVarInt(out int sender) || !r.TryReadVarInt(out int viewId) || !r.TryReadString(NetLimits.MaxRpcNameBytes, out string method)
            || !r.TryReadByte(out _) || !r.TryReadCount(NetLimits.MaxRpcArguments, out int argCount))
        {
            Dropped("rpc");
            return;
        }
        // All arguments are decoded before anything is invoked, so a handler never sees a partial
        // call.
        var args = new object?[argCount];
        for (int i = 0; i < argCount; i++)
        {
            if (!ValueCodec.TryRead(ref r, out args[i]))
            {
                Dropped("rpc argument");
                return;
            }
        }
        if (CurrentRoom is not { } room)
            return;
        // The id alone selects the table: with a range of 1000, 12 is a scene view and 3001 a
        // player's.
        var views = viewId < NetLimits.ViewIdRange ? _sceneViews : _views;
        if (!views.TryGetValue(viewId, out var view))
        {
            _log($"remote call {NetText.Escape(method)} for unknown view {viewId}");
            return;
        }
        // The player is null when the sender is not in the room's list; the actor number is still
        // passed on.
        var call = new RpcCall(view, method, args, sender, room.Players.GetValueOrDefault(sender));
        bool handled = view.TryInvoke(call);
        // Logged only when neither the view nor a subscriber could take the call; RpcReceived is
        // raised whether or not the view handled it.
        if (!handled && RpcReceived is null)
            _log($"remote call {NetText.Escape(method)} has no handler on view {viewId}");
        RpcReceived?.Invoke(call);
    }

    private void OnEvent(ref WireReader r)
    {
        // The receivers byte is read only to step past it to the content.
        if (!r.TryReadVarInt(out int sender) || !r.TryReadByte(out byte code) || !r.TryReadByte(out _) || !ValueCodec.TryRead(ref r, out object? content))
        {
            Dropped("event");
            return;
        }
        if (CurrentRoom is not { } room)
            return;
        EventReceived?.Invoke(new RoomEvent(code, content, sender, room.Players.GetValueOrDefault(sender)));
    }
}
