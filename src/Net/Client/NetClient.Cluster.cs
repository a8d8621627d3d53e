using System.Globalization;
using System.Net;
using LiteNetLib;
using Parkway.Net.Cluster;
using Parkway.Net.Protocol;

namespace Parkway.Net.Client;

/// <summary>
/// Hand-over inside a cluster: a server may answer a room request by sending the client to the node that holds the
/// room, with a seat token. The client connects there, presents the token and repeats its request; the game sees
/// only a longer <see cref="ClientState.Joining"/> and then <see cref="NetClient.JoinedRoom"/> (or the refusal).
/// </summary>
public sealed partial class NetClient
{
    private const int MaxAddressBytes = 300;
    private byte[]? _lastJoinRequest;
    private byte[]? _seatToken;

    /// <summary>The node the client was last handed over to, host:port; null while on the server it connected to.</summary>
    public string? HandedOverTo { get; private set; }

    private void OnRedirect(ref WireReader r)
    {
        if (!r.TryReadString(MaxAddressBytes, out string address) || !r.TryReadCount(SeatToken.MaxBytes, out int length)
            || !r.TryReadBytes(length, out var token) || !r.AtEnd || State != ClientState.Joining || _lastJoinRequest is null
            || !TryParseAddress(address, out var endPoint))
        {
            Dropped("redirect");
            return;
        }
        _seatToken = token.ToArray();
        _manager?.Stop(sendDisconnectMessages: true);
        _manager = null;
        _peer = null;
        DropPendingMessages();
        HandedOverTo = address;
        if (!Open(endPoint))
            _inbox.Enqueue(Inbound.Closed(DisconnectCause.ConnectionFailed));
    }

    /// <summary>On the welcome of a node the client was sent to: the token, then the room request again.</summary>
    private bool ClaimHandedOverSeat()
    {
        if (_seatToken is not { } token || _lastJoinRequest is not { } request)
            return false;
        _seatToken = null;
        var w = Begin(ClientOp.ClaimSeat);
        w.WriteVarUInt((uint)token.Length);
        w.WriteBytes(token);
        w.WriteBytes(request);
        SendReliable(w);
        _stateBeforeJoin = ClientState.ConnectedToMaster;
        State = ClientState.Joining;
        return true;
    }

    private static bool TryParseAddress(string address, out IPEndPoint endPoint)
    {
        endPoint = null!;
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            return false;
        try
        {
            endPoint = NetUtils.MakeEndPoint(address[..colon], port);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException or FormatException)
        {
            return false;
        }
    }
}
