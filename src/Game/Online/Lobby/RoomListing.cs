using System.Globalization;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Lobby;

/// <summary>One room of the lobby's list: its number, name, players and lock mark, and the button that joins it.</summary>
public sealed class RoomListing : Component
{
    public Text? indexText;
    public Text? RoomNameText;
    public Text? RoomPlayersText;
    public Image? lockImg;
    public Image? colorImg;
    public Button? JoinRoomButton;

    public string roomName = string.Empty;

    /// <summary>The room needs a password, which the server checks; the lobby never learns it.</summary>
    public bool isLocked;

    /// <summary>Every place is taken: a click says so instead of trying.</summary>
    public bool isFull;

    /// <summary>Status colour of a full room.</summary>
    public Color red = new Color32(255, 30, 30, 255);

    /// <summary>Status colour of a room with free places.</summary>
    public Color green = new(0.7137255f, 0.9137255f, 0.015686275f, 1f);

    protected override void Start()
    {
        if (JoinRoomButton != null) JoinRoomButton.Clicked += Join;
    }

    public void Initialize(string name, byte currentPlayers, byte maxPlayers, int index, bool isLocked)
    {
        roomName = name;
        this.isLocked = isLocked;
        // Room names come from other players: shown as plain text.
        if (RoomNameText != null) RoomNameText.Content = Text.Escape(name);
        if (RoomPlayersText != null) RoomPlayersText.Content = currentPlayers.ToString(CultureInfo.InvariantCulture) + " / " + maxPlayers.ToString(CultureInfo.InvariantCulture);
        if (indexText != null) indexText.Content = string.Format(CultureInfo.InvariantCulture, "#{0}", index);
        bool full = currentPlayers >= maxPlayers;
        isFull = full;
        if (colorImg != null) colorImg.Color = full ? red : green;
        if (lockImg != null) lockImg.GameObject.SetActive(isLocked);
    }

    /// <summary>Joins the room, through the password prompt when it is locked.</summary>
    public void Join()
    {
        MultiUI_3? lobby = MultiUI_3.instance is { } shown && shown.IsAlive() && shown.Runtime == Runtime ? shown : Runtime.FindObjectOfType<MultiUI_3>();
        if (lobby == null) return;
        if (isFull)
        {
            lobby.ShowError("roomFull");
            return;
        }
        if (isLocked)
        {
            lobby.ShowPasswordPop(roomName);
            return;
        }
        lobby.JoinListedRoom(roomName, null);
    }
}
