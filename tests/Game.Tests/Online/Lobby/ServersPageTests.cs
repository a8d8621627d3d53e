/*
 * Drives the server list, address entry, hosting, offline play and lobby messages through the real
 * UI objects, with real room servers behind them. The constructor starts one server on a free
 * port, loads a scene holding only the lobby panel and points discovery at that port. Tests then
 * act through Lobby and Browser and use WaitUntil to step the game until the network has answered.
 * Error lines logged along the way are collected, and Dispose fails the test if there were any.
 */
using System.Diagnostics;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Content.Texts;
using Parkway.Game.Online;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Scenes;
using Parkway.Game.Settings;
using Parkway.Net.Client;
using Parkway.Net.Server;

namespace Parkway.Game.Tests.Online.Lobby;

/// <summary>The first online page and the lobby's pop-ups, against room servers on loopback (discovery asks loopback only).</summary>
public sealed class ServersPageTests : IDisposable
{
    private const string LobbySceneName = "servers-test";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known from _server.Port only
    /// after Start. The name and the limit of 12 come back in the row texts "Yard" and "0/12".
    /// </summary>
    private readonly RoomServer _server = new(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0, Name = "Yard", MaxPlayers = 12, LobbyUpdateInterval = TimeSpan.FromMilliseconds(20) });
    private readonly Runtime _rt;
    private readonly List<string> _errors = [];
    /// <summary>
    /// Extra game sides a test creates; Dispose releases them before the server they are connected
    /// to.
    /// </summary>
    private readonly List<IDisposable> _others = [];

    /// <summary>
    /// The order matters: the log goes in when the runtime is created, so errors during scene
    /// loading are caught too, and the lobby can be looked up only once its scene has been loaded
    /// and stepped.
    /// </summary>
    public ServersPageTests()
    {
        Assert.True(_server.Start());
        var log = new Log { WriteToConsole = false };
        log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) _errors.Add(line);
        };
        _rt = TestRuntime.Create(seed: 3, log: log);
        new GameSettings { LocalServer = (options, line) => new RoomServer(options, line) }.HandTo(_rt);
        GameScenes.RegisterAll(_rt.Scenes);
        _rt.Scenes.Register(-1, LobbySceneName, ctx =>
        {
            LocalizationTables.Register(ctx.Runtime);
            LobbyPanel.Build(ctx.Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject);
        });
        _rt.Scenes.Load(LobbySceneName);
        _rt.Step(0.02f);
        Service.discoveryPorts = [_server.Port];
        Service.Discovery.Broadcast = false;
        Lobby = _rt.FindObjectOfType<MultiUI_3>()!;
    }

    /// <summary>
    /// The error check comes last, so it covers lines logged during teardown and a failure there
    /// leaves no server or runtime running.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        foreach (IDisposable other in _others) other.Dispose();
        _server.Dispose();
        Assert.Empty(_errors);
    }

    private NetworkService Service => NetworkService.For(_rt);

    private MultiUI_3 Lobby { get; }

    private ServerBrowser Browser => Lobby.serverBrowser!;

    /// <summary>
    /// Steps the game until the condition holds, testing it before the first step, so a condition
    /// already true costs no frame. Each pass advances 0.02 s of game time, while the deadline is
    /// real time. Other runtimes whose clients must take part have to be passed in, as nothing else
    /// steps them during the wait.
    /// </summary>
    private void WaitUntil(Func<bool> condition, string what, params Runtime[] others)
    {
        var watch = Stopwatch.StartNew();
        var pace = new FramePacer(_rt);
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, "timed out waiting for " + what);
            _rt.Step(0.02f);
            foreach (Runtime other in others) other.Step(0.02f);
            Thread.Sleep(1);
            pace.KeepPace();
        }
    }

    /// <summary>
    /// Press and release each get their own step, so the UI sees them in separate frames as it
    /// would from a real pointer.
    /// </summary>
    private void Click(GameObject target)
    {
        Vector2 centre = target.GetRect().ScreenRect.Center;
        _rt.Input.PointerDown(0, centre);
        _rt.Step(0.02f);
        _rt.Input.PointerUp(0, centre);
        _rt.Step(0.02f);
    }

    private static string RowText(GameObject row, string child) => row.Transform.Find(child)!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// A missing port becomes 7777, outer spaces are trimmed, and the brackets of an IPv6 address
    /// are removed: they mark which colon starts the port, so "[::1]:7001" gives "::1" and 7001.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7777", "127.0.0.1", 7777)]
    [InlineData(" game.example.org:9000 ", "game.example.org", 9000)]
    [InlineData("localhost", "localhost", 7777)]
    [InlineData("[::1]:7001", "::1", 7001)]
    [InlineData("192.168.1.20", "192.168.1.20", 7777)]
    public void Addresses_read_as_host_and_port(string typed, string host, int port)
    {
        Assert.True(ServerAddress.TryParse(typed, out string h, out int p));
        Assert.Equal((host, port), (h, p));
    }

    /// <summary>
    /// Ports 0 and 70000 lie just outside and well beyond the usable range of 1 to 65535; the other
    /// rows lack a part, hold a space, carry a scheme or leave a bracket open.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("host:port")]
    [InlineData("two words:7777")]
    [InlineData(":7777")]
    [InlineData("http://host:7777")]
    [InlineData("[::1")]
    public void Malformed_addresses_are_refused(string typed) => Assert.False(ServerAddress.TryParse(typed, out _, out _));

    [Fact]
    public void The_page_lists_a_server_found_on_the_network_and_its_row_joins_that_server()
    {
        Lobby.OpenServers();
        Assert.True(Browser.IsOpen);
        WaitUntil(() => Browser.Rows.Count == 1, "the server in the list");
        GameObject row = Browser.Rows[0];
        Assert.Equal("Yard", RowText(row, "Name"));
        Assert.Equal("0/12", RowText(row, "Players"));
        // The ping differs from run to run, so only its unit is checked.
        Assert.EndsWith(" ms", RowText(row, "Ping"), StringComparison.Ordinal);
        Assert.Equal($"127.0.0.1:{_server.Port}", RowText(row, "Address"));

        Click(row);
        WaitUntil(() => Service.Client.InLobby, "in that server's lobby");
        Assert.False(Browser.IsOpen);
        Assert.Equal(_server.Port, Service.Client.ServerPort);
        Assert.False(Service.searching);
    }

    [Fact]
    public void A_malformed_address_is_not_an_address_and_a_silent_one_is_unreachable()
    {
        Lobby.OpenServers();
        Browser.addressInput!.Text = "two words:7777";
        Browser.JoinAddress();
        Assert.Equal(_rt.Localization.Get("notAnAddress"), Browser.addressError!.Content);
        // No step has run since JoinAddress, so the refusal comes within that call, before any
        // connection is tried.
        Assert.Equal(ClientState.Disconnected, Service.Client.State);
        Assert.True(Browser.IsOpen);

        // Starting and disposing a server yields a port number on which nothing listens any more.
        var silent = new RoomServer(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
        Assert.True(silent.Start());
        int port = silent.Port;
        silent.Dispose();
        Browser.addressInput.Text = $"127.0.0.1:{port}";
        Browser.JoinAddress();
        // The address is stored as soon as it is tried, not once it has worked.
        Assert.Equal($"127.0.0.1:{port}", _rt.Preferences.GetString(NetworkService.ServerAddressKey, ""));
        // JoinAddress must have cleared the earlier refusal: if that text were still there, this
        // wait could end at once and the next assertion would fail.
        WaitUntil(() => Browser.IsOpen && Browser.addressError.Content.Length > 0, "the page back with the reason");
        Assert.Equal(_rt.Localization.Get("serverUnreachable"), Browser.addressError.Content);

        // The stored address is offered next time.
        Browser.Close();
        // Emptied so that the text found after reopening can come only from the stored address.
        Browser.addressInput.Text = "";
        Lobby.OpenServers();
        Assert.Equal($"127.0.0.1:{port}", Browser.addressInput.Text);
    }

    [Fact]
    public void A_full_room_and_a_taken_name_are_said_and_closing_the_message_leaves_the_lobby_open()
    {
        // Two players fill a room of two.
        var sides = new[] { new CarSyncFixture.Side("one"), new CarSyncFixture.Side("two") };
        _others.AddRange(sides);
        Runtime[] others = [.. sides.Select(s => s.Runtime)];
        foreach (CarSyncFixture.Side side in sides) side.Connect(_server.Port);
        WaitUntil(() => sides.All(s => s.Client.IsConnected), "the two connected", others);
        Assert.True(sides[0].Client.CreateRoom("Town", new RoomOptions { MaxPlayers = 2 }));
        WaitUntil(() => sides[0].Client.InRoom, "the room made", others);
        Assert.True(sides[1].Client.JoinRoom("Town"));
        WaitUntil(() => sides[1].Client.InRoom, "the room full", others);

        Service.UseAddress($"127.0.0.1:{_server.Port}");
        Lobby.Connect();
        // Waits for the full mark and not just for the entry, since a listing may first show the
        // room with one player.
        WaitUntil(() => Lobby.roomListEntries.TryGetValue("Town", out GameObject? e) && e.GetComponent<RoomListing>()!.isFull, "the full room listed", others);
        Lobby.roomListEntries["Town"].GetComponent<RoomListing>()!.Join();
        // Nothing is stepped between Join and this check, so the refusal is made from the listing,
        // without asking the server. The taken name below needs a wait.
        Assert.True(Lobby.errorPanel!.ActiveSelf);
        Assert.Equal("This room is full.", Lobby.errorText!.Content);
        Lobby.OnCloseErrorPanel();
        Assert.False(Lobby.errorPanel.ActiveSelf);
        Assert.True(Lobby.multiMainPanel!.GameObject.ActiveSelf);
        Assert.True(Service.Client.InLobby);

        // A new room under a taken name is refused, not joined.
        Lobby.roomNameInput!.Text = "Town";
        Lobby.OnCreateRoomButtonClicked();
        WaitUntil(() => Lobby.errorPanel.ActiveSelf, "the taken name said", others);
        Assert.Equal("A room with this name already exists.", Lobby.errorText.Content);
        Assert.False(Service.Client.InRoom);
        Lobby.OnCloseErrorPanel();
        WaitUntil(() => Service.Client.InLobby, "back in the lobby", others);
        Assert.True(Lobby.multiMainPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hosted_game_answers_discovery_under_the_hosts_name_and_the_host_plays_in_it_while_offline_is_never_found()
    {
        // Borrows a free port and releases it, so that hosting and discovery can both be given the
        // same known number.
        var probe = new RoomServer(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
        Assert.True(probe.Start());
        int port = probe.Port;
        probe.Dispose();
        Service.hostPorts = [port];
        Service.discoveryPorts = [port];
        _rt.Preferences.SetString(MultiUI_3.PlayerNameKey, "Ann");
        Lobby.OpenServers();
        Browser.Host();
        WaitUntil(() => Service.Client.InLobby, "the host in its own lobby");
        Assert.True(Service.IsHosting);
        Assert.Equal(("0.0.0.0", port), (Service.LocalServer!.Options.BindAddress, Service.LocalServer.Port));

        using var look = new Parkway.Net.Discovery.LanDiscovery { Broadcast = false };
        // Asks again on each pass, because a single datagram can be lost or sent too early, and
        // pauses briefly so the answer can arrive before Poll. One player means the host itself is
        // counted.
        WaitUntil(() =>
        {
            look.Search([port]);
            Thread.Sleep(20);
            look.Poll();
            return look.Servers.Count == 1 && look.Servers[0].Players == 1;
        }, "the hosted game found");
        Assert.Equal("Ann's game", look.Servers[0].Name);
        Assert.Equal("Ann's game", Lobby.serverLocationText!.Content);

        // Offline moves to a server on loopback that answers no one.
        Lobby.OnCloseMainPanel();
        // The old connection must be gone first, or the next wait for InLobby could be met by the
        // hosted game's lobby.
        WaitUntil(() => Service.Client.State == ClientState.Disconnected, "offline");
        Browser.PlayOffline();
        WaitUntil(() => Service.Client.InLobby, "in the offline lobby");
        Assert.Equal("127.0.0.1", Service.LocalServer!.Options.BindAddress);
        Assert.False(Service.LocalServer.Options.Discoverable);
        // The lobby says who can be met here.
        Assert.Equal(_rt.Localization.Get("onlyYou"), Lobby.serverLocationText!.Content);
    }

    [Fact]
    public void Password_fields_show_dots_until_the_player_asks_to_see_them()
    {
        Lobby.OnCreateRoomPanel();
        Lobby.isRoomLocked!.IsOn = true;
        InputField field = Lobby.setRoomPasswordInput!;
        field.Text = "s3cret";
        _rt.Step(0.02f);
        PasswordMask mask = field.GetComponent<PasswordMask>()!;
        // One dot per character: "s3cret" has six. The field's own text is switched off, so the
        // password is not drawn beside the mask.
        Assert.Equal("••••••", mask.shown!.Content);
        Assert.False(field.TextComponent!.Enabled);
        Assert.Equal(_rt.Localization.Get("showPassword"), mask.toggleLabel!.Content);
        Click(field.Transform.Find("Show password")!.GameObject);
        Assert.Equal("s3cret", mask.shown.Content);
        Assert.Equal(_rt.Localization.Get("hidePassword"), mask.toggleLabel.Content);
        Assert.NotNull(Lobby.enterPasswordInput!.GetComponent<PasswordMask>());
    }
}
