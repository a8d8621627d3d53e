/*
 * Takes the player from whatever state the client is in to a one-player room and its scene. Start
 * enters the chain at the step already reached: Connected leads to CreateRoom, and JoinedRoom
 * leads to LoadRoomScene. Both handlers stay attached until OnDestroy.
 */
using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Scenes;
using Parkway.Net.Client;

namespace Parkway.Game.Online.Room;

/// <summary>Goes online, creates a room of one and loads the room scene in it (the "multi-solo" scene).</summary>
public sealed class SoloRoomStarter : Component
{
    public string sceneName = MultiScene.Name;

    private NetClient? _client;

    protected override void Start()
    {
        NetworkService service = NetworkService.For(Runtime);
        _client = service.Client;
        // Attached before Connect is called, so neither event can be raised unheard.
        _client.Connected += CreateRoom;
        _client.JoinedRoom += LoadRoomScene;
        _client.GameVersion = "1.0";
        if (_client.NickName.Length == 0)
            _client.NickName = Runtime.Preferences.GetString(MultiUI_3.PlayerNameKey, "player" + Runtime.Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture));
        if (_client.InRoom) LoadRoomScene();
        else if (_client.IsConnected) CreateRoom();
        else if (!service.Connect()) Runtime.Log.Warning("solo room: cannot connect");
    }

    protected override void OnDestroy()
    {
        if (_client == null) return;
        // The client comes from the service, so a handler left on it could still call this
        // destroyed component.
        _client.Connected -= CreateRoom;
        _client.JoinedRoom -= LoadRoomScene;
    }

    private void CreateRoom() =>
        _client?.CreateRoom("Solo " + Runtime.Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture), new RoomOptions { MaxPlayers = 1, IsVisible = false });

    private void LoadRoomScene() => _client?.LoadLevel(sceneName);
}
