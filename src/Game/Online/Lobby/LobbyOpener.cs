using Parkway.Engine.Core;

namespace Parkway.Game.Online.Lobby;

/// <summary>Opens the online pages (the servers, or the lobby when the environment names a server) as soon as the menu starts (the "online-lobby" scene).</summary>
public sealed class LobbyOpener : Component
{
    protected override void Start() => MultiUI_3.instance?.OpenServers();
}
