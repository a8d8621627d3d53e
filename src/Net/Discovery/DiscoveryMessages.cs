using System.Text;
using Parkway.Net.Protocol;

namespace Parkway.Net.Discovery;

/// <summary>
/// The two datagrams of local-network discovery: a request that anyone may send to a server's port, and the server's
/// answer. The request is padded to at least the answer's largest size, so a forged sender address never gets back
/// more bytes than it sent.
/// </summary>
internal static class DiscoveryMessages
{
    /// <summary>"PKWD": leads both messages, so that other traffic on the port is not read as discovery.</summary>
    public const uint Magic = 0x44574B50;

    public const ushort Version = 1;

    /// <summary>Longest server name an answer carries, UTF-8 bytes.</summary>
    public const int MaxNameBytes = 48;

    /// <summary>Size of every request: at least the largest answer.</summary>
    public const int RequestBytes = 80;

    private const byte RequestKind = 1;
    private const byte AnswerKind = 2;

    public static void WriteRequest(WireWriter w, uint nonce)
    {
        w.Reset();
        w.WriteUInt(Magic);
        w.WriteUShort(Version);
        w.WriteByte(RequestKind);
        w.WriteUInt(nonce);
        w.Reserve(RequestBytes - w.Length).Clear();
    }

    public static bool TryReadRequest(ReadOnlySpan<byte> data, out uint nonce)
    {
        nonce = 0;
        if (data.Length < RequestBytes)
            return false;
        var r = new WireReader(data);
        return r.TryReadUInt(out uint magic) && magic == Magic
            && r.TryReadUShort(out ushort version) && version == Version
            && r.TryReadByte(out byte kind) && kind == RequestKind
            && r.TryReadUInt(out nonce);
    }

    public static void WriteAnswer(WireWriter w, uint nonce, uint instance, string name, int players, int maxPlayers)
    {
        w.Reset();
        w.WriteUInt(Magic);
        w.WriteUShort(Version);
        w.WriteByte(AnswerKind);
        w.WriteUInt(nonce);
        w.WriteUInt(instance);
        w.WriteInt(players);
        w.WriteInt(maxPlayers);
        w.WriteString(CleanName(name));
    }

    public static bool TryReadAnswer(ReadOnlySpan<byte> data, out uint nonce, out uint instance, out string name, out int players, out int maxPlayers)
    {
        (nonce, instance, name, players, maxPlayers) = (0, 0, string.Empty, 0, 0);
        var r = new WireReader(data);
        if (!(r.TryReadUInt(out uint magic) && magic == Magic
            && r.TryReadUShort(out ushort version) && version == Version
            && r.TryReadByte(out byte kind) && kind == AnswerKind
            && r.TryReadUInt(out nonce) && r.TryReadUInt(out instance)
            && r.TryReadInt(out players) && r.TryReadInt(out maxPlayers)
            && r.TryReadString(MaxNameBytes, out name) && r.AtEnd))
            return false;
        // Another machine wrote it: counts that cannot be, or a name with control characters, are not a server.
        if (players < 0 || maxPlayers < 0 || players > 1_000_000 || maxPlayers > 1_000_000)
            return false;
        name = CleanName(name);
        return true;
    }

    /// <summary>The name without control characters, cut to <see cref="MaxNameBytes"/> on a character boundary.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return string.Empty;
        var sb = new StringBuilder(name.Length);
        int bytes = 0;
        foreach (Rune rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
                continue;
            bytes += rune.Utf8SequenceLength;
            if (bytes > MaxNameBytes)
                break;
            sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }
}
