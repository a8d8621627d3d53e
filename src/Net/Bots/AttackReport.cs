using System.Globalization;
using System.Text;

namespace Parkway.Net.Bots;

/// <summary>What honest players saw during an attack, what the server's memory did, and what unverified sources got back.</summary>
public sealed class AttackReport
{
    public int HonestJoins { get; internal set; }
    public int HonestJoinsFailed { get; internal set; }
    /// <summary>States the two honest streamers received from each other.</summary>
    public long HonestStates { get; internal set; }
    public long ServerRssStartKb { get; internal set; }
    public long ServerRssMaxKb { get; internal set; }
    public long ServerRssEndKb { get; internal set; }
    public long HalfOpenBytesSent { get; internal set; }
    public long HalfOpenBytesReceived { get; internal set; }
    public long HalfOpenRequests { get; internal set; }
    public long IdleConnects { get; internal set; }
    public long IdleDropped { get; internal set; }
    public long FragmentMessages { get; internal set; }
    public long FragmentKicks { get; internal set; }
    public long Guesses { get; internal set; }
    public long GuessesThrottled { get; internal set; }
    public bool PasswordFound { get; internal set; }

    /// <summary>Every honest join succeeded, the streamers kept streaming, memory stayed bounded and nothing was amplified.</summary>
    public bool Passed => HonestJoinsFailed == 0 && HonestJoins > 0 && HonestStates > 0 && !PasswordFound
        && (ServerRssMaxKb == 0 || ServerRssMaxKb < 150 * 1024) && HalfOpenBytesReceived <= HalfOpenBytesSent;

    public string Format()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"honest joins: {HonestJoins} succeeded, {HonestJoinsFailed} failed; honest states received: {HonestStates}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"server memory (RSS): start {ServerRssStartKb / 1024.0:0.0} MB, max {ServerRssMaxKb / 1024.0:0.0} MB, end {ServerRssEndKb / 1024.0:0.0} MB");
        sb.AppendLine(CultureInfo.InvariantCulture, $"half-open: {HalfOpenRequests} replayed requests, {HalfOpenBytesSent} bytes sent to the server, {HalfOpenBytesReceived} bytes received back ({(HalfOpenBytesSent == 0 ? 0 : (double)HalfOpenBytesReceived / HalfOpenBytesSent):0.000}x)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"idle flood: {IdleConnects} connections, {IdleDropped} dropped by the server");
        sb.AppendLine(CultureInfo.InvariantCulture, $"fragment flood: {FragmentMessages} oversized messages, {FragmentKicks} senders kicked");
        sb.AppendLine(CultureInfo.InvariantCulture, $"password guessing: {Guesses} guesses answered, {GuessesThrottled} throttled, password {(PasswordFound ? "FOUND" : "not found")}");
        sb.AppendLine(Passed ? "PASS" : "FAIL");
        return sb.ToString();
    }
}
