/*
 * Checks that clients with AutomaticallySyncScene follow the scene chosen by the room's master,
 * and that room objects are held back until that scene is ready. FakeSceneLoader records the
 * scenes it is told to load, and its Progress is set by the test, so a load lasts until the test
 * sets it to 1. Syncing prepares a client that is connected but not yet in a room, and the test
 * then joins the room itself.
 */
using System.Numerics;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class SceneSyncTests
{
    /// <summary>
    /// The loader and the flag are set before the caller joins a room, because joining can start a
    /// scene load at once.
    /// </summary>
    private static TestClient Syncing(TestServer server, string nick, FakeSceneLoader loader)
    {
        var c = Loopback.Connect(server, nick);
        c.Client.AutomaticallySyncScene = true;
        c.Client.SceneLoader = loader;
        return c;
    }

    [Fact]
    public void Clients_follow_the_masters_scene_and_late_joiners_load_it_on_joining()
    {
        using var server = new TestServer();
        var masterLoader = new FakeSceneLoader();
        var guestLoader = new FakeSceneLoader();
        var lateLoader = new FakeSceneLoader();
        using var master = Syncing(server, "master", masterLoader);
        master.Client.JoinOrCreateRoom("room");
        Loopback.Until(() => master.Client.InRoom, master);
        using var guest = Syncing(server, "guest", guestLoader);
        guest.Client.JoinRoom("room");
        Loopback.Until(() => guest.Client.InRoom, master, guest);

        Assert.True(master.Client.LoadLevel("Multi"));
        Assert.Equal(0f, master.Client.LevelLoadingProgress);
        // Ends the master's own load by hand.
        masterLoader.Progress = 1f;
        Loopback.Until(() => guestLoader.Loaded.Count == 1, master, guest);
        Assert.Equal(["Multi"], masterLoader.Loaded);
        Assert.Equal(["Multi"], guestLoader.Loaded);

        using var late = Syncing(server, "late", lateLoader);
        late.Client.JoinRoom("room");
        Loopback.Until(() => late.Client.InRoom, master, guest, late);
        // The joiner's load has begun by the time it counts as being in the room, so no further
        // wait is needed.
        Assert.Equal(["Multi"], lateLoader.Loaded);
        // The joiner's own request for the same scene does not load it twice.
        late.Client.LoadLevel("Multi");
        Assert.Single(lateLoader.Loaded);
    }

    [Fact]
    public void Room_objects_wait_until_the_scene_has_loaded()
    {
        using var server = new TestServer();
        using var master = Loopback.InRoom(server, "master", "room");
        // The two calls below should bring one message each, hence the wait for before + 2.
        long before = server.Server.Stats.MessagesReceived;
        master.Client.LoadLevel("Multi");
        master.Client.Instantiate("0", Vector3.One, Quaternion.Identity);
        // Both are in the room before the late player asks to join it.
        Loopback.Until(() => server.Server.Stats.MessagesReceived >= before + 2, master);
        var loader = new FakeSceneLoader();
        using var late = Syncing(server, "late", loader);
        late.Client.JoinRoom("room");
        Loopback.Until(() => late.Client.InRoom, master, late);
        // Gives the object time to appear too early. It must not, because the loader is still at
        // 0.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), master, late);
        Assert.Equal(["Multi"], loader.Loaded);
        Assert.Empty(late.Instantiated);
        // The message queue stands still during the load, so the object's creation waits in it.
        Assert.False(late.Client.IsMessageQueueRunning);

        // Half a load is reported as it is and doesn't release the object.
        loader.Progress = 0.5f;
        Assert.Equal(0.5f, late.Client.LevelLoadingProgress);
        // Progress of 1 ends the load, after which the queue runs again and the object is created.
        loader.Progress = 1f;
        Loopback.Until(() => late.Instantiated.Count == 1, master, late);
        Assert.Equal(1f, late.Client.LevelLoadingProgress);
    }

    [Fact]
    public void Only_the_master_changes_the_rooms_scene()
    {
        using var server = new TestServer();
        using var master = Loopback.InRoom(server, "master", "room");
        var loader = new FakeSceneLoader();
        using var guest = Syncing(server, "guest", loader);
        guest.Client.JoinRoom("room");
        Loopback.Until(() => guest.Client.InRoom, master, guest);
        guest.Client.LoadLevel("Elsewhere");
        loader.Progress = 1;
        // Gives a scene change wrongly passed on from the guest time to reach the master.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), master, guest);
        Assert.Equal(string.Empty, master.Client.CurrentRoom!.SceneName);
    }
}
