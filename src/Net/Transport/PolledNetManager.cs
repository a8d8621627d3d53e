using System.Net.Sockets;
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
