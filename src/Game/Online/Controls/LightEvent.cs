using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Game.Online.Controls;

/// <summary>The raised light event: code 0, content [sender actor number, light code], to the room's other players.</summary>
public static class LightEvent
{
    public const byte Code = 0;

    public const int Hazard = 0;
    public const int SignalLeft = 1;
    public const int SignalRight = 2;
    public const int Headlight = 3;

    /// <summary>Raises light <paramref name="lightCode"/> for the local player's car; false outside a room.</summary>
    public static bool Raise(NetClient? client, int lightCode)
    {
        if (client is not { InRoom: true }) return false;
        return client.RaiseEvent(Code, new[] { client.LocalPlayer.ActorNumber, lightCode }, EventReceivers.Others);
    }

    /// <summary>
    /// The light code of a received event, when it is a well-formed light event of <paramref name="ownerActor"/>.
    /// The server's stamp names the sender; the actor number in the content must agree with it.
    /// </summary>
    public static bool TryRead(RoomEvent e, int ownerActor, out int lightCode)
    {
        lightCode = -1;
        if (e == null || e.Code != Code || ownerActor == 0 || e.SenderActorNumber != ownerActor) return false;
        if (e.Content is not int[] { Length: 2 } content || content[0] != e.SenderActorNumber) return false;
        lightCode = content[1];
        return true;
    }
}
