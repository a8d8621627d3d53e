/*
 * Exercises a multiplayer room end to end by stepping two complete games, host and guest, against
 * an in-process server on one thread. The constructor connects both, has the host create the room
 * and the guest join it, loads the room scene on each side and waits until both see two cars, so a
 * test starts from a settled room. Time moves through Step, which advances both games by one
 * frame; the Pump helpers repeat it for a duration or until a condition holds. Error lines logged
 * by either game gather in one shared list, and Dispose fails the test if that list is not empty.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Controls;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Online.Room;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;
using Parkway.Net.Server;

namespace Parkway.Game.Tests.Online.Room;

/// <summary>
/// Two games in one room scene on a loopback server, driven through the pointer and keys as a player would: typing in
/// the chat, leaving, and the server going away under the room.
/// </summary>
public sealed class RoomFaultsTests : IDisposable
{
    private const float Frame = TestRuntime.Frame;
    private const string RoomName = "Town";

    /// <summary>
    /// Not readonly, because the tests that stop the server put a new one here; Dispose closes
    /// whichever is current.
    /// </summary>
    private RoomServer _server;
    /// <summary>
    /// The port the first server really got. A restarted server must bind to it again, since that
    /// is where the disconnected games look when they reconnect.
    /// </summary>
    private readonly int _port;
    private readonly CarSyncFixture.Side _host;
    private readonly CarSyncFixture.Side _guest;
    private readonly List<string> _errors = [];
    private readonly FramePacer _pace;

    public RoomFaultsTests()
    {
        // Port 0 lets the system pick a free port, so test runs side by side do not collide.
        _server = StartServer(0);
        _port = _server.Port;
        _host = NewSide("host");
        _guest = NewSide("guest");
        _pace = new FramePacer(_host.Runtime);
        _host.Connect(_port);
        _guest.Connect(_port);
        // Connecting, creating and joining finish only while the games are stepped, so each
        // request waits for the state the next one needs: the guest can't join a room the host has
        // not yet got.
        PumpUntil(() => _host.Client.IsConnected && _guest.Client.IsConnected, "both connected");
        Assert.True(_host.Client.CreateRoom(RoomName));
        PumpUntil(() => _host.Client.InRoom, "the host in the room");
        Assert.True(_guest.Client.JoinRoom(RoomName));
        PumpUntil(() => _guest.Client.InRoom, "the guest in the room");
        foreach (CarSyncFixture.Side side in new[] { _host, _guest }) side.Runtime.Scenes.Load(MultiScene.Name);
        PumpUntil(() => Cars(_host) == 2 && Cars(_guest) == 2, "both cars on both sides");
        Pump(0.2f);
    }

    public void Dispose()
    {
        // The games go before the server, so they do not see a lost connection during teardown.
        // The error check comes last, which lets it count errors logged while disposing and keeps
        // a failure from skipping the cleanup.
        _host.Dispose();
        _guest.Dispose();
        _server.Dispose();
        Assert.Empty(_errors);
    }

    private CarSyncFixture.Side NewSide(string nick)
    {
        var side = new CarSyncFixture.Side(nick);
        // Clicks are aimed at screen points, so a fixed size keeps a point such as (640, 560) on
        // the same spot in each run.
        side.Runtime.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(side.Runtime.Scenes);
        side.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) _errors.Add(nick + ": " + line);
        };
        return side;
    }

    private static RoomServer StartServer(int port)
    {
        // Both games are stepped on one thread: while one builds its room scene (seconds on a busy machine) neither
        // is polled, so the server waits longer for a silent client than it would for a player.
        var server = new RoomServer(new RoomServerOptions
        {
            BindAddress = "127.0.0.1",
            Port = port,
            LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
            DisconnectTimeout = TimeSpan.FromSeconds(30),
        });
        Assert.True(server.Start());
        return server;
    }

    /// <summary>
    /// Counts the cars as this side sees them, its own and the other player's, so 2 means the
    /// remote car has appeared too.
    /// </summary>
    private static int Cars(CarSyncFixture.Side side) => side.Runtime.FindObjectsOfType<NetworkCar>().Count;

    private void Pump(float seconds)
    {
        // Rounds to whole frames, so a division that lands a hair below a whole number does not
        // lose a step.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Step();
    }

    private void PumpUntil(Func<bool> done, string what)
    {
        // Gives up after 900 steps. The condition runs once more in the assertion, so it must stay
        // true once reached and must tolerate an extra call, which matters for conditions that
        // step a third game themselves.
        for (int i = 0; i < 900 && !done(); i++) Step();
        Assert.True(done(), $"not reached: {what} (host {_host.Client.State} in '{_host.Runtime.Scenes.ActiveScene.Name}', "
            + $"{_host.Runtime.FindObjectsOfType<GameManagerMulti>().Count} room managers; {string.Join(" | ", _host.Log.Recent.TakeLast(6))})");
    }

    private void Step()
    {
        _host.Runtime.Step(Frame);
        _guest.Runtime.Step(Frame);
        // Network traffic needs real time, not just simulated frames, to travel between the games
        // and the server.
        Thread.Sleep(2);
        _pace.KeepPace();
    }

    /// <summary>
    /// Single throws unless exactly one active object under the room's UI root has the name, so a
    /// test cannot click a button that is hidden or ambiguous.
    /// </summary>
    private static GameObject Ui(Runtime rt, string name) =>
        rt.AllObjects().Single(go => go.Name == name && go.ActiveInHierarchy && Root(go).Name == "Room UI");

    private static GameObject Root(GameObject go) => go.Transform.Parent == null ? go : Root(go.Transform.Parent.GameObject);

    /// <summary>Presses and releases the pointer at a screen point of the host's window.</summary>
    private void ClickAt(Runtime rt, Vector2 at)
    {
        // Press and release fall in separate frames, so the UI sees the pointer down for one step
        // before it comes up.
        rt.Input.PointerDown(0, at);
        Step();
        rt.Input.PointerUp(0, at);
        Step();
    }

    private void Click(Runtime rt, string name) => ClickAt(rt, Ui(rt, name).GetRect().ScreenRect.Center);

    private InputField OpenChatField(Runtime rt)
    {
        // The button comes first because the message field is found only while it is active. On
        // return the field has focus and takes typed text.
        Click(rt, "Chat button");
        Click(rt, "Message field");
        InputField field = rt.FindObjectOfType<Chat>()!.inputField!;
        Assert.True(field.IsFocused);
        return field;
    }

    private void Back(Runtime rt)
    {
        // The release gets a step of its own, so a second call counts as a new press.
        rt.Input.PressKey(KeyCode.Escape);
        Step();
        rt.Input.ReleaseKey(KeyCode.Escape);
        Step();
    }

    [Fact]
    public void The_back_key_closes_the_chat_keeping_its_draft_then_pauses_and_resumes_and_closes_the_large_map_alone()
    {
        Runtime rt = _host.Runtime;
        GameManagerMulti manager = GameManagerMulti.Of(rt)!;
        Chat chat = rt.FindObjectOfType<Chat>()!;
        InputField field = OpenChatField(rt);
        rt.Input.TypedText = "half";
        Step();
        // Taken while the draft is in the field: the same count after the back key shows that
        // closing the chat did not send it.
        int shown = chat.totalTextCount;

        Back(rt);
        Assert.False(manager.chatMenu!.ActiveSelf);
        Assert.False(field.IsFocused);
        Assert.Equal("half", field.Text);
        Assert.Equal(shown, chat.totalTextCount);
        Assert.False(manager.pause!.ActiveSelf);

        Back(rt);
        Assert.True(manager.pause.ActiveSelf);
        Back(rt);
        Assert.False(manager.pause.ActiveSelf);
        Assert.True(manager.controlCanvas!.ActiveSelf);

        MiniMapBigPanel big = rt.FindObjectOfType<MiniMapBigPanel>()!;
        // Opened directly here; one press must then close the map without also opening the pause
        // menu.
        big.SetActiveBigPanel(true);
        Back(rt);
        Assert.False(big.IsOpen);
        Assert.False(manager.pause.ActiveSelf);
    }

    [Fact]
    public void While_the_chat_field_has_focus_no_key_drives_switches_the_view_or_opens_the_map()
    {
        Runtime rt = _host.Runtime;
        GameManagerMulti manager = GameManagerMulti.Of(rt)!;
        VehicleStandardInput car = manager.vehicleInput!;
        MiniMapBigPanel bigMap = rt.FindObjectOfType<MiniMapBigPanel>()!;
        MobileDrag drag = rt.FindObjectOfType<MobileDrag>()!;
        int view = drag.nextCamIndex;
        InputField field = OpenChatField(rt);

        // The keys stay down beyond the typing. TypedText supplies the characters separately, so
        // the field's content and the keys' effect on the car, map and view are checked
        // independently.
        foreach (KeyCode key in new[] { KeyCode.W, KeyCode.M, KeyCode.C, KeyCode.Space, KeyCode.D }) rt.Input.PressKey(key);
        rt.Input.TypedText = "wmc d";
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal("wmc d", field.Text);
        Assert.Equal((0f, 0f, 0f), (car.gas, car.handbrake, car.steer));
        Assert.False(bigMap.IsOpen);
        Assert.Equal(view, drag.nextCamIndex);

        // Out of the field, the keys still held drive again.
        ClickAt(rt, new Vector2(640f, 560f));
        Assert.False(field.IsFocused);
        Step();
        // W and D were never released, so gas and steering return without a new press.
        Assert.Equal(1f, car.gas);
        Assert.True(car.steer > 0f);
        // Lets go of the held keys so that the M press below is a fresh one.
        foreach (KeyCode key in new[] { KeyCode.W, KeyCode.M, KeyCode.C, KeyCode.Space, KeyCode.D }) rt.Input.ReleaseKey(key);
        rt.Input.PressKey(KeyCode.M);
        Step();
        rt.Input.ReleaseKey(KeyCode.M);
        Assert.True(bigMap.IsOpen);
    }

    [Fact]
    public void A_draft_stays_in_the_field_when_it_loses_focus_and_only_Return_sends_it()
    {
        Runtime rt = _host.Runtime;
        Chat hostChat = rt.FindObjectOfType<Chat>()!;
        Chat guestChat = _guest.Runtime.FindObjectOfType<Chat>()!;
        InputField field = OpenChatField(rt);
        rt.Input.TypedText = "half a thought";
        Step();

        // A click elsewhere, the pause menu: neither sends.
        ClickAt(rt, new Vector2(640f, 560f));
        Click(rt, "Pause button");
        Click(rt, "Continue");
        // Leaves time for a wrongly sent message to reach the guest, so that the empty chat lines
        // on both sides mean something.
        Pump(0.4f);
        Assert.Equal("half a thought", field.Text);
        Assert.All(hostChat.texts.Concat(guestChat.texts), t => Assert.Equal("", t.Content));

        Click(rt, "Chat button");
        Click(rt, "Message field");
        rt.Input.PressKey(KeyCode.Return);
        Step();
        rt.Input.ReleaseKey(KeyCode.Return);
        Assert.Equal("", field.Text);
        // The message crosses the server, so its arrival is awaited. Only the end is compared,
        // which leaves room for text in front of it on the line.
        PumpUntil(() => guestChat.texts[0].Content.EndsWith("half a thought", StringComparison.Ordinal), "the message at the guest");
    }

    [Fact]
    public void A_player_who_leaves_takes_the_marker_off_the_small_map_and_is_announced()
    {
        Runtime rt = _host.Runtime;
        GameManagerMulti manager = GameManagerMulti.Of(rt)!;
        MinimapRenderer map = manager.miniRenderer!;
        Assert.Equal(2, map.highlightItems.Count);
        GameManagerMulti.Of(_guest.Runtime)!.LeaveRoom();
        PumpUntil(() => Cars(_host) == 1, "the guest's car gone");
        // One more frame after the car is gone lets the map and the plates catch up.
        Step();
        Assert.Single(map.highlightItems);
        // The item left must be a live one: a count of one alone would also pass if the host's
        // marker had gone and the guest's stayed.
        Assert.True(map.highlightItems[0].IsAlive());
        Assert.Equal(1, map.GameObject.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Marker", StringComparison.Ordinal) && !c.GameObject.IsDestroyed));
        Assert.True(manager.playerEntered!.GameObject.ActiveSelf);
        Assert.Equal("guest left the room", manager.playerEntered.Content);
        Assert.True(manager.noticePlate!.ActiveSelf);
        Assert.False(manager.slotPlates[1].ActiveSelf);
    }

    [Fact]
    public void When_the_server_goes_the_room_says_so_and_reconnect_rejoins_the_room_once_it_exists_again()
    {
        _server.Stop();
        foreach (CarSyncFixture.Side side in new[] { _host, _guest })
        {
            GameManagerMulti manager = GameManagerMulti.Of(side.Runtime)!;
            PumpUntil(() => manager.lostPanel!.ActiveSelf, side.Client.NickName + "'s lost panel");
            Assert.Equal("The connection to the server was lost.", manager.lostText!.Content);
            Assert.True(manager.reconnectButton!.Interactable);
            Assert.Equal(MultiScene.Name, side.Runtime.Scenes.ActiveScene.Name);
            // The room's name outlives the connection; the rejoin below depends on it.
            Assert.Equal(RoomName, side.Service.Rejoin.LostRoom);
        }

        // The server comes back on its port and someone has made the room again.
        _server = StartServer(_port);
        using var remaker = new CarSyncFixture.Side("remaker");
        remaker.Connect(_port);
        // Step knows only the host and the guest, so the condition itself steps the third game;
        // without that its connection would not progress.
        PumpUntil(() => { remaker.Runtime.Step(Frame); return remaker.Client.IsConnected; }, "the remaker connected");
        Assert.True(remaker.Client.CreateRoom(RoomName));
        PumpUntil(() => { remaker.Runtime.Step(Frame); return remaker.Client.InRoom; }, "the room made again");

        var failures = new List<Parkway.Net.Protocol.RoomError>();
        // Collected so that a refused rejoin fails the wait below at once and shows the error,
        // instead of running out the step limit.
        _host.Service.Rejoin.Failed += failures.Add;
        Click(_host.Runtime, "Reconnect");
        PumpUntil(() =>
        {
            Assert.Empty(failures);
            remaker.Runtime.Step(Frame);
            // Being in the room is not enough: the host must also have its player's car again.
            return _host.Client.InRoom && GameManagerMulti.PlayerOf(_host.Runtime) != null;
        }, "the host back in the room with a car");
        Assert.Equal(RoomName, _host.Client.CurrentRoom!.Name);
        Assert.Null(_host.Service.Rejoin.LostRoom);
        Assert.False(GameManagerMulti.Of(_host.Runtime)!.lostPanel!.ActiveSelf);
    }

    [Fact]
    public void Reconnecting_to_a_room_that_is_gone_lands_in_that_servers_lobby_saying_so()
    {
        _server.Stop();
        GameManagerMulti manager = GameManagerMulti.Of(_host.Runtime)!;
        PumpUntil(() => manager.lostPanel!.ActiveSelf, "the lost panel");
        // A fresh server on the same port has no rooms, so the connection succeeds while the
        // rejoin is refused.
        _server = StartServer(_port);
        Click(_host.Runtime, "Reconnect");
        // Waits for both the menu scene and the lobby, as the failed rejoin must leave the host
        // connected.
        PumpUntil(() => _host.Runtime.Scenes.ActiveScene.BuildIndex == MenuScene.BuildIndex && _host.Client.InLobby, "the host in the menu's lobby");
        MultiUI_3 lobby = _host.Runtime.FindObjectOfType<MultiUI_3>()!;
        Assert.True(lobby.errorPanel!.ActiveSelf);
        Assert.Equal("This room is no longer open.", lobby.errorText!.Content);
        Assert.Null(_host.Service.Rejoin.LostRoom);
    }
}
