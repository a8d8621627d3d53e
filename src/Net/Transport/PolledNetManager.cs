using System.Net.Sockets;
using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Parkway.Net.Transport;

/// <summary>A transport run by hand on one thread that can sleep until a datagram arrives.</summary>
internal sealed class PolledNetManager(ILiteNetEventListener listener, LiteNetLib.Layers.PacketLayerBase? layer = null) : LiteNetManager(listener, layer)
{
    /// <summary>The IPv4 socket, while running.</summary>
    public Socket? Socket => _udpSocketv4;

    /// <summary>Datagrams wait in the socket's receive queue.</summary>
    public bool HasQueuedData
    {
        get
        {
            try
            {
                return _udpSocketv4 is { } socket && socket.Available > 0;
            }
            catch (ObjectDisposedException)
            {
                return false;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Sends what one peer has queued (reliable messages, acks, small unreliable ones merged) without walking every
    /// other peer as <see cref="LiteNetManager.ManualUpdate"/> does. Its timers stand still: the next full update
    /// carries the time that passed, pings, timeouts and resends included.
    /// </summary>
    public static void FlushPeer(LiteNetPeer peer) => PeerUpdate(peer, 0f);

    // The transport's per-peer step is internal; the full walk over thousands of peers to flush the few with
    // something queued cost more than a tick's state datagrams. The accessor is bound when first called, so a
    // transport version without it fails every test that sends a reliable message, not a player.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    private static extern void PeerUpdate(LiteNetPeer peer, float deltaTime);

    /// <summary>Waits up to <paramref name="microseconds"/> for the socket to become readable.</summary>
    public bool WaitForData(int microseconds)
    {
        var socket = _udpSocketv4;
        if (socket is null)
            return false;
        try
        {
            return socket.Poll(microseconds, SelectMode.SelectRead);
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
