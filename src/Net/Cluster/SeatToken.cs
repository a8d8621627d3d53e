using System.Buffers.Binary;
using System.Security.Cryptography;
using Parkway.Net.Protocol;

namespace Parkway.Net.Cluster;

/// <summary>
/// A signed, short-lived permission for one client to take one seat on one node. The node that reserved the seat
/// signs it; only the named node accepts it, only before it expires, and only once (the directory holds the nonce).
/// </summary>
public sealed record SeatToken(SeatKind Kind, string Node, string GameVersion, string Room, string Nonce, long ExpiresUnixMs)
{
    private const int MacBytes = 32;
    public const int MaxBytes = 512;

    public static string NewNonce() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    /// <summary>The token as it travels: its fields, then their HMAC-SHA256 under the cluster secret.</summary>
    public byte[] Sign(byte[] secret)
    {
        var w = new WireWriter(MaxBytes);
        w.WriteByte((byte)Kind);
        w.WriteString(Node);
        w.WriteString(GameVersion);
        w.WriteString(Room);
        w.WriteString(Nonce);
        BinaryPrimitives.WriteInt64LittleEndian(w.Reserve(8), ExpiresUnixMs);
        var body = w.Span;
        var token = new byte[body.Length + MacBytes];
        body.CopyTo(token);
        HMACSHA256.HashData(secret, body, token.AsSpan(body.Length));
        return token;
    }

    /// <summary>Reads and checks a token: signature, intended node and expiry. Null when any of them fails.</summary>
    public static SeatToken? Verify(ReadOnlySpan<byte> token, byte[] secret, string node, long nowUnixMs, out string why)
    {
        why = "malformed";
        if (token.Length <= MacBytes || token.Length > MaxBytes)
            return null;
        var body = token[..^MacBytes];
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(secret, body, mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, token[^MacBytes..]))
        {
            why = "bad signature";
            return null;
        }
        var r = new WireReader(body);
        if (!r.TryReadByte(out byte kind) || kind is not ((byte)SeatKind.Join or (byte)SeatKind.Create)
            || !r.TryReadString(NetLimits.MaxNickNameBytes, out string tokenNode)
            || !r.TryReadString(NetLimits.MaxGameVersionBytes, out string version)
            || !r.TryReadString(NetLimits.MaxRoomNameBytes, out string room)
            || !r.TryReadString(64, out string nonce)
            || !r.TryReadBytes(8, out var expires) || !r.AtEnd)
            return null;
        var seat = new SeatToken((SeatKind)kind, tokenNode, version, room, nonce, BinaryPrimitives.ReadInt64LittleEndian(expires));
        if (seat.Node != node)
        {
            why = "for another node";
            return null;
        }
        if (seat.ExpiresUnixMs < nowUnixMs)
        {
            why = "expired";
            return null;
        }
        why = string.Empty;
        return seat;
    }
}
