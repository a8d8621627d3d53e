using Parkway.Engine.Core;
using Parkway.Game.Menu;
using Parkway.Game.Scenes;

namespace Parkway.Game.Online.Lobby;

/// <summary>Opens the online pages (the servers, or the lobby when the environment names a server) as soon as the menu starts (the "online-lobby" scene).</summary>
public sealed class LobbyOpener : Component
{
    protected override void Start()
    {
        // The lobby is one of the pages the menu builds after its first frame: this scene needs it at once.
        UIManager.instance?.GetComponent<MenuPageQueue>()?.Build(MenuScene.LobbyPage);
        MultiUI_3.instance?.OpenServers();
    }
}
