namespace Parkway.Net.Protocol;

/// <summary>Constants of the wire protocol shared by client and server.</summary>
internal static class NetProtocol
{
    /// <summary>Leads every connection request so that stray traffic is refused at once.</summary>
    public const uint Magic = 0x59574B50; // "PKWY"
    /// <summary>Bumped on any incompatible change to the messages below.</summary>
    public const ushort Version = 1;
    public const int DefaultPort = 7777;
}
