using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Opens the lobby and goes online as soon as the menu starts (the "online-lobby" scene).</summary>
public sealed class LobbyOpener : Component
{
    protected override void Start() => MultiUI_3.instance?.Connect();
}
