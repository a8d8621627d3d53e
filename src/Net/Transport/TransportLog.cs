using LiteNetLib;

namespace Parkway.Net.Transport;

/// <summary>
/// Takes the transport's own diagnostics, which otherwise go to the console one line per bad datagram
/// (a flood of garbage would become a flood of log lines): they are only counted.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static long s_lines;

    /// <summary>Transport diagnostics swallowed so far, mostly malformed datagrams it dropped.</summary>
    public static long Lines => Interlocked.Read(ref s_lines);

    /// <summary>Installs the counter as the transport's process-wide logger (idempotent).</summary>
    public static void Install() => NetDebug.Logger ??= new TransportLog();

    public void WriteNet(NetLogLevel level, string str, params object[] args) => Interlocked.Increment(ref s_lines);
}
