using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Texts;
using Parkway.Game.Online;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Online.Room;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;
using Parkway.Net.Client;
using Parkway.Net.Server;

namespace Parkway.Game.Tests.Online.Lobby;

/// <summary>Two games (each its own runtime and client) against one room server on loopback, from the lobby to leaving a room.</summary>
public sealed partial class LobbyRoomFlowTests : IDisposable
{
    private const string LobbySceneName = "lobby-test";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    // Both games are stepped on one thread: while one builds its room scene (seconds on a busy machine) neither is
    // polled, so the server waits longer for a silent client than it would for a player.
    private readonly RoomServer _server = new(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0, DisconnectTimeout = TimeSpan.FromSeconds(30) });
    private readonly Game _a;
    private readonly Game _b;

    public LobbyRoomFlowTests()
    {
        Assert.True(_server.Start());
        _a = new Game(1, _server.Port);
        _b = new Game(2, _server.Port);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _server.Dispose();
    }

    [GeneratedRegex("^player[1-9][0-9]{3}$")]
    private static partial Regex GeneratedNick();

    [Fact]
    public void Two_players_meet_in_a_locked_room_see_each_others_cars_chat_and_one_leaves()
    {
        // Nicknames: a first-time player gets a generated one; a reserved one is marked.
        _b.Runtime.Preferences.SetString(MultiUI_3.PlayerNameKey, "Admin");
        _a.Lobby.Connect();
        _b.Lobby.Connect();
        WaitUntil(() => _a.Client.InLobby && _b.Client.InLobby, "both in the lobby");
        string generated = _a.Runtime.Preferences.GetString(MultiUI_3.PlayerNameKey, "");
        Assert.Matches(GeneratedNick(), generated);
        Assert.Equal(generated, _a.Client.NickName);
        Assert.Equal("AdminFAKE", _b.Client.NickName);
        Assert.Equal("1.0", _a.Client.GameVersion);

        // A creates a locked room; B's lobby lists it, locked, without learning the password.
        _a.Lobby.roomNameInput!.Text = "Town";
        _a.Lobby.isRoomLocked!.IsOn = true;
        _a.Lobby.SetPassword("secret");
        Assert.True(_a.Lobby.createRoomOkButton!.Interactable);
        _a.Lobby.OnCreateRoomButtonClicked();
        WaitUntil(() => _a.Runtime.Scenes.ActiveScene.Name == MultiScene.Name, "A in the room scene");
        WaitUntil(() => _b.Lobby.roomListEntries.ContainsKey("Town"), "the room in B's lobby");
        RoomListing entry = _b.Lobby.roomListEntries["Town"].GetComponent<RoomListing>()!;
        Assert.True(entry.isLocked);
        Assert.True(entry.lockImg!.GameObject.ActiveSelf);
        Assert.Equal("1 / 4", entry.RoomPlayersText!.Content);
        Assert.DoesNotContain(_b.Lobby.cachedRoomList["Town"].CustomProperties.Values, v => v is string s && s.Contains("secret", StringComparison.Ordinal));

        // A wrong password comes back from the server as "wrongpass" in the prompt; the right one gets B in.
        entry.Join();
        Assert.True(_b.Lobby.enterPasswordPanel!.ActiveSelf);
        _b.Lobby.enterPasswordInput!.Text = "Secret";
        _b.Lobby.PasswordOK();
        Text prompt = _b.Lobby.enterPasswordPanel.GetComponentInChildren<Text>()!;
        WaitUntil(() => prompt.Content == _b.Runtime.Localization.Get("wrongpass") && _b.Client.InLobby, "the wrong password refused");
        Assert.False(_b.Client.InRoom);
        WaitUntil(() => _b.Lobby.roomListEntries.ContainsKey("Town"), "the room listed again");
        _b.Lobby.enterPasswordInput.Text = "secret";
        _b.Lobby.PasswordOK();
        WaitUntil(() => _b.Runtime.Scenes.ActiveScene.Name == MultiScene.Name, "B in the room scene");

        // Each game created its own car, and sees the other's.
        WaitUntil(() => Cars(_a).Count == 2 && Cars(_b).Count == 2, "both cars on both sides");
        foreach (Game g in new[] { _a, _b })
        {
            GameManagerMulti manager = g.Manager;
            Assert.NotNull(manager.player);
            Assert.True(manager.player!.GetComponent<NetworkView>()!.IsMine);
            Assert.Same(manager.player.GetComponent<VehicleStandardInput>(), manager.vehicleInput);
            Assert.Single(Cars(g), v => v.IsMine);
            Assert.Equal("Town", manager.roomName!.Content);
        }
        WaitUntil(() => _a.Manager.playerListContent!.Transform.ChildCount == 2, "A's player list");
        Assert.Equal("#2 AdminFAKE", _a.Manager.activePlayers[1].Content);
        Assert.Equal("#1 " + generated, _b.Manager.activePlayers[0].Content);

        // Chat: markup typed by a player arrives escaped, grey for the sender, green for the other.
        Chat chatB = _b.Runtime.FindObjectOfType<Chat>()!;
        Chat chatA = _a.Runtime.FindObjectOfType<Chat>()!;
        chatB.inputField!.Text = "<color=#ff0000>hi</color>";
        chatB.SendMsg();
        Assert.Equal("", chatB.inputField.Text);
        WaitUntil(() => chatA.texts[0].Content.Length > 0 && chatB.texts[0].Content.Length > 0, "the message on both sides");
        string escaped = Text.Escape("<color=#ff0000>hi</color>");
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Chat.OtherFormat, "AdminFAKE") + escaped, chatA.texts[0].Content);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Chat.OwnFormat, "AdminFAKE") + escaped, chatB.texts[0].Content);
        Assert.True(chatA.newMsgIcon!.ActiveSelf);

        // B leaves: back in the menu and offline; A's room forgets B, its car and its list entry.
        _b.Manager.LeaveRoom();
        WaitUntil(() => _b.Runtime.Scenes.ActiveScene.BuildIndex == MenuScene.BuildIndex && _b.Client.State == ClientState.Disconnected, "B back in the menu");
        WaitUntil(() => Cars(_a).Count == 1 && _a.Client.CurrentRoom!.PlayerCount == 1, "B's car gone from A");
        WaitUntil(() => _a.Manager.playerListContent!.Transform.ChildCount == 1, "A's list without B");
        Assert.Equal("", _a.Manager.activePlayers[1].Content);
    }

    private static List<NetworkView> Cars(Game g) =>
        [.. g.Runtime.FindObjectsOfType<NetworkView>().Where(v => v.GetComponent<VehicleController>() != null)];

    private void WaitUntil(Func<bool> condition, string what) => WaitUntil(condition, what, _a, _b);

    private static void WaitUntil(Func<bool> condition, string what, params Game[] games)
    {
        // Deadline on the wall clock only: the server answers on its own thread.
        var watch = Stopwatch.StartNew();
        var pace = new FramePacer(games[0].Runtime);
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, "timed out waiting for " + what);
            foreach (Game g in games) g.Runtime.Step(0.02f);
            Thread.Sleep(1);
            pace.KeepPace();
        }
    }

    [Fact]
    public void A_player_turned_away_by_a_full_server_is_told_so()
    {
        using var full = new RoomServer(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0, MaxPlayers = 1 });
        Assert.True(full.Start());
        using var first = new Game(3, full.Port);
        using var second = new Game(4, full.Port);
        first.Lobby.Connect();
        WaitUntil(() => first.Client.InLobby, "the first player in the lobby", first, second);

        second.Lobby.Connect();
        WaitUntil(() => second.Lobby.errorPanel!.ActiveSelf, "the second player's message", first, second);
        Assert.Equal("The server is full. Try again later.", second.Lobby.errorText!.Content);
        Assert.False(second.Lobby.loading!.ActiveSelf);
        Assert.True(first.Client.InLobby);
    }

    /// <summary>One game: a runtime with a bare lobby scene, pointed at the test server, whose room cars are plain test cars.</summary>
    private sealed class Game : IDisposable
    {
        public Game(int seed, int port)
        {
            Runtime = TestRuntime.Create(seed: seed);
            GameScenes.RegisterAll(Runtime.Scenes);
            Runtime.Scenes.Register(-1, LobbySceneName, ctx =>
            {
                LocalizationTables.Register(ctx.Runtime);
                Canvas canvas = ctx.Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));
                LobbyPanel.Build(canvas.GameObject);
            });
            // Small stand-in cars keep the test about the room, not about car building.
            Runtime.Scenes.SceneLoaded += scene =>
            {
                if (scene.Name == MultiScene.Name) Runtime.Assets.RegisterTemplate(new Template("0", StandInCar));
            };
            Runtime.Scenes.Load(LobbySceneName);
            Runtime.Step(0.02f);
            NetworkService.For(Runtime).serverAddress = "127.0.0.1:" + port;
            Lobby = Runtime.FindObjectOfType<MultiUI_3>()!;
        }

        public Runtime Runtime { get; }

        public MultiUI_3 Lobby { get; }

        public NetClient Client => NetworkService.For(Runtime).Client;

        public GameManagerMulti Manager => Runtime.FindObjectOfType<GameManagerMulti>()!;

        public void Dispose() => Runtime.Dispose();

        private static GameObject StandInCar(Runtime rt)
        {
            GameObject car = ReferenceCar.Build(rt);
            car.Tag = Constants.playerTag;
            car.AddComponent<VehicleStandardInput>();
            return car;
        }
    }
}
