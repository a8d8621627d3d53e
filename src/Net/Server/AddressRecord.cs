namespace Parkway.Net.Server;

/// <summary>What the server keeps about one remote address: the rooms it holds, its password guesses, its list requests.</summary>
internal sealed class AddressRecord(string address)
{
    public string Address { get; } = address;
    public int Clients { get; set; }
    public int Rooms { get; set; }
    /// <summary>Wrong room passwords in a row; each beyond the free ones doubles the wait before the next guess.</summary>
    public int WrongPasswords { get; set; }
    /// <summary>Timestamp before which a password guess from this address is refused unchecked.</summary>
    public long GuessBlockedUntil { get; set; }
    /// <summary>Full room lists this address may be sent; joining the lobby over and over draws on it.</summary>
    public required TokenBucket ListBudget { get; init; }
    public long LastSeen { get; set; }
}
