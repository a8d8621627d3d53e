using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

internal sealed partial class ServerCore
{
    private readonly List<ServerRoom> _stateRooms = [];
    /// <summary>Arrival times of the states relayed by the last flush, recorded once they are on the wire.</summary>
    private readonly List<long> _relayedArrivals = [];
    /// <summary>Arrival of the oldest state still waiting for a flush, or 0.</summary>
    private long _oldestWaiting;
    private readonly WireWriter _stateWriter = new(NetLimits.SafeDatagramBytes + 512);

    /// <summary>
    /// Called after each room's states are queued in a tick: the transport may put what it holds on the wire there
    /// (and then <see cref="RecordRelayed"/>), so the first rooms' datagrams need not wait for the tick's last.
    /// </summary>
    public Action? AfterStateRoom { get; set; }

    private bool OnInstantiate(ServerClient client, ref WireReader r)
    {
        if (!r.TryReadVarInt(out int viewId)
            || !r.TryReadString(NetLimits.MaxTemplateNameBytes, out string template)
            || !r.TryReadVector3(out var position)
            || !r.TryReadQuaternion(out var rotation)
            || !r.AtEnd || template.Length == 0 || !IsCleanText(template))
            return false;
        // Other players' games build what is named here: only the objects a player may bring into a room.
        if (_options.InstantiableTemplates is { } allowed && !allowed.Contains(template))
            return false;
        if (client.Room is not { } room)
            return true;
        // Ids come from the owner's own block, so every client can name its view at once and nobody can take another's.
        if (viewId / NetLimits.ViewIdRange != client.ActorNumber || viewId % NetLimits.ViewIdRange == 0 || room.Views.ContainsKey(viewId))
            return false;
        int owned = 0;
        foreach (var v in room.ViewList)
            if (v.OwnerActor == client.ActorNumber)
                owned++;
        if (owned >= Math.Clamp(_options.MaxViewsPerPlayer, 1, NetLimits.MaxViewsPerPlayer))
            return false;
        var view = new ServerView(viewId, client.ActorNumber, template, position, rotation);
        room.Views[viewId] = view;
        room.ViewList.Add(view);
        WriteInstantiated(Begin(ServerOp.Instantiated), view);
        SendToRoom(room, _writer, except: client);
        return true;
    }

    private bool OnDestroy(ServerClient client, ref WireReader r)
    {
        if (!r.TryReadVarInt(out int viewId) || !r.AtEnd)
            return false;
        if (client.Room is not { } room || !room.Views.TryGetValue(viewId, out var view))
            return true;
        if (view.OwnerActor != client.ActorNumber)
            return false;
        room.Views.Remove(viewId);
        room.ViewList.Remove(view);
        var w = Begin(ServerOp.Destroyed);
        w.WriteVarInt(viewId);
        SendToRoom(room, w, except: client);
        return true;
    }

    private void OnStates(ServerClient client, ref WireReader r, long now)
    {
        if (!r.TryReadCount(NetLimits.MaxViewsPerPlayer, out int count))
        {
            Invalid(client, "bad state batch");
            return;
        }
        var room = client.Room;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadVarInt(out int viewId) || !r.TryReadUShort(out ushort sequence)
                || !r.TryReadByte(out byte length) || !r.TryReadBytes(length, out var payload))
            {
                Invalid(client, "bad state record");
                return;
            }
            // A state may still be in flight after its view or its sender left the room: not an offence.
            if (room is null || !room.Views.TryGetValue(viewId, out var view))
                continue;
            if (view.OwnerActor != client.ActorNumber)
            {
                Invalid(client, $"state for view {viewId} it does not own");
                return;
            }
            if (view.HasState && (short)(sequence - view.Sequence) <= 0)
            {
                Interlocked.Increment(ref _stats.statesStale);
                continue;
            }
            payload.CopyTo(view.State);
            view.StateLength = length;
            view.Sequence = sequence;
            view.HasState = true;
            view.Dirty = true;
            view.ReceivedAt = now;
            if (_oldestWaiting == 0)
                _oldestWaiting = now;
            Interlocked.Increment(ref _stats.statesIn);
            MarkStatesDirty(room);
        }
        if (!r.AtEnd)
            Invalid(client, "trailing bytes after states");
    }

    private void MarkStatesDirty(ServerRoom room)
    {
        if (room.StatesDirty)
            return;
        room.StatesDirty = true;
        _stateRooms.Add(room);
    }

    private bool OnRpc(ServerClient client, ref WireReader r)
    {
        int start = r.Position;
        if (!r.TryReadVarInt(out int viewId) || viewId <= 0
            || !r.TryReadString(NetLimits.MaxRpcNameBytes, out string method) || method.Length == 0 || !IsCleanText(method)
            || !r.TryReadByte(out byte target) || target > (byte)RpcTarget.MasterClient
            || !r.TryReadCount(NetLimits.MaxRpcArguments, out int argCount))
            return false;
        int argsAt = r.Position;
        bool clean = true;
        for (int i = 0; i < argCount; i++)
        {
            if (!ValueCodec.TryRead(ref r, out object? arg))
                return false;
            clean &= IsCleanValue(arg);
        }
        if (!r.AtEnd)
            return false;
        if (client.Room is not { } room)
            return true;
        bool sceneView = viewId < NetLimits.ViewIdRange;
        if (!sceneView && !room.Views.ContainsKey(viewId))
            return true;
        var w = Begin(ServerOp.Rpc);
        w.WriteVarInt(client.ActorNumber);
        if (clean)
            w.WriteBytes(r.Since(start));
        else
        {
            // Text with control characters (line breaks, escapes, bidi overrides) would be drawn over its neighbours
            // on every screen: the arguments go on without them.
            var args = r.Since(argsAt);
            w.WriteBytes(r.Since(start)[..^args.Length]);
            var again = new WireReader(args);
            for (int i = 0; i < argCount; i++)
            {
                ValueCodec.TryRead(ref again, out object? arg);
                ValueCodec.TryWrite(w, StripControl(arg));
            }
        }
        Deliver(room, client, (RpcTarget)target switch
        {
            RpcTarget.All => Audience.All,
            RpcTarget.Others => Audience.Others,
            _ => Audience.Master,
        });
        return true;
    }

    private bool OnRaiseEvent(ServerClient client, ref WireReader r)
    {
        int start = r.Position;
        if (!r.TryReadByte(out _) || !r.TryReadByte(out byte receivers) || receivers > (byte)EventReceivers.MasterClient)
            return false;
        int contentAt = r.Position;
        if (!ValueCodec.TryRead(ref r, out object? content) || !r.AtEnd)
            return false;
        if (client.Room is not { } room)
            return true;
        var w = Begin(ServerOp.Event);
        w.WriteVarInt(client.ActorNumber);
        if (IsCleanValue(content))
            w.WriteBytes(r.Since(start));
        else
        {
            w.WriteBytes(r.Since(start)[..(contentAt - start)]);
            ValueCodec.TryWrite(w, StripControl(content));
        }
        Deliver(room, client, (EventReceivers)receivers switch
        {
            EventReceivers.All => Audience.All,
            EventReceivers.Others => Audience.Others,
            _ => Audience.Master,
        });
        return true;
    }

    private enum Audience { All, Others, Master }

    private static bool IsCleanValue(object? value) => value switch
    {
        string s => NetText.IsClean(s),
        string[] strings => Array.TrueForAll(strings, NetText.IsClean),
        object?[] objects => Array.TrueForAll(objects, IsCleanValue),
        _ => true,
    };

    private static object? StripControl(object? value) => value switch
    {
        string s => NetText.StripControl(s),
        string[] strings => Array.ConvertAll(strings, NetText.StripControl),
        object?[] objects => Array.ConvertAll(objects, StripControl),
        _ => value,
    };

    private void Deliver(ServerRoom room, ServerClient sender, Audience audience)
    {
        foreach (var p in room.Players)
        {
            bool wanted = audience switch
            {
                Audience.All => true,
                Audience.Others => p != sender,
                _ => p.ActorNumber == room.MasterActor,
            };
            if (wanted)
                SendReliable(p, _writer);
        }
    }

    /// <summary>One datagram (or a few, when over the safe size) per receiver per flush, holding every new state it should see.</summary>
    private void FlushStates()
    {
        bool record = _options.RecordRelayLatency;
        _oldestWaiting = 0;
        foreach (var room in _stateRooms)
        {
            room.StatesDirty = false;
            if (room.Removed)
                continue;
            foreach (var receiver in room.Players)
            {
                if (receiver.Dropped)
                    continue;
                // A client that cannot keep up with its reliable traffic gets no states until it catches up.
                if (receiver.StatesHeld)
                    continue;
                var w = _stateWriter;
                int count = 0;
                foreach (var view in room.ViewList)
                {
                    if (!view.HasState || !view.Dirty || view.OwnerActor == receiver.ActorNumber)
                        continue;
                    if (count == 0)
                    {
                        w.Reset();
                        w.WriteByte((byte)ServerOp.States);
                        w.WriteByte(0);
                    }
                    w.WriteVarInt(view.ViewId);
                    w.WriteUShort(view.Sequence);
                    w.WriteByte((byte)view.StateLength);
                    w.WriteBytes(view.State.AsSpan(0, view.StateLength));
                    count++;
                    if (w.Length > NetLimits.SafeDatagramBytes - (NetLimits.MaxStateBytes + 8) || count == 255)
                    {
                        SendStates(receiver, w, count);
                        count = 0;
                    }
                }
                if (count > 0)
                    SendStates(receiver, w, count);
            }
            foreach (var view in room.ViewList)
            {
                if (view.Dirty && record)
                    _relayedArrivals.Add(view.ReceivedAt);
                view.Dirty = false;
            }
            AfterStateRoom?.Invoke();
        }
        _stateRooms.Clear();
    }

    /// <summary>Records the relay latency of the states of the last flush, now that the transport has sent them.</summary>
    public void RecordRelayed()
    {
        if (_relayedArrivals.Count == 0)
            return;
        long now = _time.GetTimestamp();
        double microsPerTick = 1_000_000.0 / _time.TimestampFrequency;
        foreach (long arrival in _relayedArrivals)
            _stats.RelayLatency.Record((long)((now - arrival) * microsPerTick));
        _relayedArrivals.Clear();
    }

    /// <summary>How long the oldest state waiting for a flush has waited, in timestamp ticks (0 when none waits).</summary>
    public long OldestWaitingTicks => _oldestWaiting == 0 ? 0 : _time.GetTimestamp() - _oldestWaiting;

    /// <summary>
    /// A joiner gets every view's latest state once, on the reliable channel right after the views themselves,
    /// so that it cannot overtake them and be dropped as belonging to no view.
    /// </summary>
    private void SendLatestStates(ServerClient joiner, ServerRoom room)
    {
        var w = Begin(ServerOp.States);
        w.WriteByte(0);
        int count = 0;
        foreach (var view in room.ViewList)
        {
            if (!view.HasState || count == 255)
                continue;
            w.WriteVarInt(view.ViewId);
            w.WriteUShort(view.Sequence);
            w.WriteByte((byte)view.StateLength);
            w.WriteBytes(view.State.AsSpan(0, view.StateLength));
            count++;
        }
        if (count == 0)
            return;
        w.PatchByte(1, (byte)count);
        SendReliable(joiner, w);
    }

    private void SendStates(ServerClient receiver, WireWriter w, int count)
    {
        w.PatchByte(1, (byte)count);
        receiver.Link.Send(w.Span, reliable: false);
        Interlocked.Add(ref _stats.statesRelayed, count);
        Interlocked.Increment(ref _stats.stateDatagrams);
    }
}
