using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

internal sealed partial class ServerCore
{
    /// <summary>
    /// Receivers owed states, in the order their oldest owed state arrived (so by deadline), each with that arrival;
    /// an entry whose arrival no longer matches its client's is left over from a datagram already sent, and skipped.
    /// </summary>
    private readonly Queue<(ServerClient Client, long Since)> _owed = new();
    /// <summary>Counts every state taken in: a receiver is owed the views whose state is newer than its last datagram.</summary>
    private long _stateVersion;
    /// <summary>Arrival times of the states relayed since the last record, recorded once they are on the wire.</summary>
    private readonly List<long> _relayedArrivals = [];
    private readonly WireWriter _stateWriter = new(NetLimits.SafeDatagramBytes + 512);

    /// <summary>How long a receiver's reliable queue length is trusted before it is looked at again.</summary>
    private static readonly TimeSpan ReliableCheckInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Called after each receiver's state datagrams are queued: the transport may put what it holds on the wire there
    /// (and then <see cref="RecordRelayed"/>), so the first receivers' datagrams need not wait for the flush's last.
    /// </summary>
    public Action? AfterStateDatagram { get; set; }

    /// <summary>
    /// A flush that runs because one receiver's oldest state has waited the state tick also sends every receiver
    /// whose oldest state would reach it within this window: fewer, fuller system calls, at the cost of sending some
    /// states up to this much early (never late).
    /// </summary>
    private static readonly TimeSpan StateWindow = TimeSpan.FromMilliseconds(1);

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
            view.Version = ++_stateVersion;
            view.ReceivedAt = now;
            Interlocked.Increment(ref _stats.statesIn);
            Owe(room, client, now);
        }
        if (!r.AtEnd)
            Invalid(client, "trailing bytes after states");
    }

    /// <summary>Every other member of the room is owed a state that arrived now; those owed nothing yet start waiting.</summary>
    private void Owe(ServerRoom room, ServerClient sender, long now)
    {
        foreach (var p in room.Players)
        {
            if (p == sender || p.StatesWaitingSince != 0 || p.Dropped)
                continue;
            p.StatesWaitingSince = now;
            _owed.Enqueue((p, now));
        }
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

    /// <summary>
    /// Sends the receivers whose oldest owed state has waited the state tick (and those within the window after them)
    /// one datagram each, or a few when over the safe size, holding every state they are owed. True when any was due.
    /// </summary>
    private bool FlushStates(long now) => FlushStates(now, 0);

    /// <summary>
    /// Sends, as a flush would, every receiver that will be due its states within <paramref name="ahead"/>: for a
    /// stretch of work coming up that reads nothing and sends nothing (the transport's walk over every peer), so that
    /// no receiver falls due in the middle of it. True when any was sent.
    /// </summary>
    public bool FlushStatesAhead(TimeSpan ahead)
    {
        bool relayed = FlushStates(_time.GetTimestamp(), Ticks(ahead));
        ApplyDrops();
        return relayed;
    }

    private bool FlushStates(long now, long ahead)
    {
        long wait = Ticks(_options.StateTick);
        if (!_owed.TryPeek(out var head) || now + ahead - head.Since < wait)
            return false;
        long cutoff = now + ahead - wait + Ticks(StateWindow);
        while (_owed.TryPeek(out head) && head.Since <= cutoff)
        {
            _owed.Dequeue();
            var receiver = head.Client;
            if (receiver.StatesWaitingSince != head.Since)
                continue;
            receiver.StatesWaitingSince = 0;
            SendOwedStates(receiver, now);
            AfterStateDatagram?.Invoke();
        }
        return true;
    }

    private void SendOwedStates(ServerClient receiver, long now)
    {
        if (receiver.Dropped || receiver.Room is not { Removed: false } room)
            return;
        // A client that cannot keep up with its reliable traffic gets no states until it catches up; what it is owed
        // stays owed and goes with the next state that arrives for it.
        if (now - receiver.ReliableCheckedAt >= Ticks(ReliableCheckInterval))
        {
            receiver.ReliableCheckedAt = now;
            receiver.ReliableBacklog = receiver.Link.PendingReliable > _options.MaxPendingReliable / 2;
        }
        if (receiver.ReliableBacklog)
            return;
        bool record = _options.RecordRelayLatency;
        long sentUpTo = receiver.StatesSentUpTo;
        receiver.StatesSentUpTo = _stateVersion;
        var w = _stateWriter;
        int count = 0;
        foreach (var view in room.ViewList)
        {
            if (!view.HasState || view.Version <= sentUpTo || view.OwnerActor == receiver.ActorNumber)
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
            if (record)
                _relayedArrivals.Add(view.ReceivedAt);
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

    /// <summary>Records the server-added delay of every state relayed since the last call, now that the transport has sent them.</summary>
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

    /// <summary>How long the receiver owed states longest has waited, in timestamp ticks (0 when none is owed any).</summary>
    public long OldestWaitingTicks => _owed.TryPeek(out var head) ? _time.GetTimestamp() - head.Since : 0;

    private long Ticks(TimeSpan span) => (long)(span.TotalSeconds * _time.TimestampFrequency);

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
