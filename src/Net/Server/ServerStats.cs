using Parkway.Net.Diagnostics;

namespace Parkway.Net.Server;

/// <summary>Counters of a running server, safe to read from any thread.</summary>
public sealed class ServerStats
{
    internal long connections, rooms, rejected, received, invalid, rateLimited, kicked, internalErrors;
    internal long guessesThrottled, unverifiedIn, unverifiedOut, handshakesExpired, fragmentsRefused;
    internal long statesIn, statesStale, statesRelayed, stateDatagrams, busyTicks, loopTicks;

    public long Connections => Interlocked.Read(ref connections);
    public long Rooms => Interlocked.Read(ref rooms);
    /// <summary>Connection requests refused (bad request, other protocol, server full).</summary>
    public long ConnectionsRejected => Interlocked.Read(ref rejected);
    public long MessagesReceived => Interlocked.Read(ref received);
    /// <summary>Messages dropped because they failed to decode or validate, or asked for what the sender may not do.</summary>
    public long MessagesInvalid => Interlocked.Read(ref invalid);
    public long MessagesRateLimited => Interlocked.Read(ref rateLimited);
    public long ClientsKicked => Interlocked.Read(ref kicked);
    /// <summary>Faults caught at the transport boundary; should stay 0.</summary>
    public long InternalErrors => Interlocked.Read(ref internalErrors);
    /// <summary>Room password guesses refused unchecked because the room or the address had to wait.</summary>
    public long PasswordGuessesThrottled => Interlocked.Read(ref guessesThrottled);
    public long StatesReceived => Interlocked.Read(ref statesIn);
    public long StatesStale => Interlocked.Read(ref statesStale);
    /// <summary>State records sent to clients (one per view per receiver).</summary>
    public long StatesRelayed => Interlocked.Read(ref statesRelayed);
    public long StateDatagramsSent => Interlocked.Read(ref stateDatagrams);
    /// <summary>Stopwatch ticks the server loop spent working rather than waiting for datagrams.</summary>
    public long BusyTicks => Interlocked.Read(ref busyTicks);
    public long LoopTicks => Interlocked.Read(ref loopTicks);

    /// <summary>From a state being read by the server to its relay datagrams being handed to the socket, when enabled in the options.</summary>
    public LatencyHistogram RelayLatency { get; } = new();
}
