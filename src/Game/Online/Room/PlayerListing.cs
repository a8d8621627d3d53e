using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Room;

/// <summary>One entry of the room's player list.</summary>
public sealed class PlayerListing : Component
{
    public Text? nicknameText;

    /// <summary>The player's actor number in the room.</summary>
    public int id;

    public void Init(int playerId, string name)
    {
        // Nicknames are typed by players: shown as plain text.
        if (nicknameText != null) nicknameText.Content = Text.Escape(name);
        id = playerId;
    }
}
