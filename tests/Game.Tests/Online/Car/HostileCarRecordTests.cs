/*
 * Lets one room member send car states that make no sense, or more cars than a player may have,
 * and checks that the guest's runtime carries on. In the first test the host's view gets
 * HostileWriter as its observer, while a third side drives an honest car whose copy the guest must
 * keep following. That third side lies outside the pair CarSyncFixture steps, so the test steps it
 * by hand through Step. In the second test the server's limits are loosened so that the refusal
 * has to come from the guest's own game code.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Controls;
using Parkway.Game.Online.Room;
using Parkway.Net.Client;

namespace Parkway.Game.Tests.Online.Car;

/// <summary>A room member writes car records no car can have; the other player's game must run on and keep the honest cars.</summary>
public sealed class HostileCarRecordTests
{
    /// <summary>Writes, in turn, each record of an attack on the remote copies: finite but huge, overflowing, far off, not a rotation.</summary>
    private sealed class HostileWriter : INetStateObserver
    {
        /// <summary>
        /// Each entry breaks a different rule. 3e38 is still a finite float, but its square
        /// overflows to infinity, and so does the square of 1e20 in the second rotation. An
        /// all-zero quaternion has no length to normalise by. The others are too far away, too
        /// deep, too fast, or not a number.
        /// </summary>
        private static readonly (Vector3 position, Quaternion rotation, Vector3 velocity)[] Records =
        [
            (new Vector3(5f, 0.6f, 5f), Quaternion.Identity, new Vector3(3e38f, 3e38f, 3e38f)),
            (new Vector3(5f, 0.6f, 5f), new Quaternion(1e20f, 0f, 0f, 0f), Vector3.Zero),
            (new Vector3(5f, 0.6f, 5f), new Quaternion(0f, 0f, 0f, 0f), Vector3.Zero),
            (new Vector3(1e30f, 0.6f, 5f), Quaternion.Identity, Vector3.Zero),
            (new Vector3(5f, -5000f, 5f), Quaternion.Identity, Vector3.Zero),
            (new Vector3(5f, 0.6f, 5f), Quaternion.Identity, new Vector3(0f, 0f, 400f)),
            (new Vector3(5f, 0.6f, 5f), new Quaternion(float.NaN, 0f, 0f, 1f), Vector3.Zero),
        ];

        /// <summary>
        /// Counts the records written and also picks the next one, so the test can tell how many
        /// full rounds went out.
        /// </summary>
        public int Written;

        public void OnStateStream(NetStateStream stream)
        {
            // The remainder makes the list repeat: calls 0 to 6 take the seven records in order
            // and call 7 starts again with the first.
            var (position, rotation, velocity) = Records[Written++ % Records.Length];
            for (int i = 0; i < 5; i++) stream.Write(1e30f);
            stream.Write(position);
            stream.Write(rotation);
            stream.Write(velocity);
        }
    }

    [Fact]
    public void Impossible_records_are_dropped_and_the_victim_keeps_running_and_following_the_honest_car()
    {
        using var room = new CarSyncFixture();
        using var third = new CarSyncFixture.Side("honest");
        third.Connect(room.Service);
        // The right side of the || runs only while the condition is still false, so each failed
        // check moves the third side on by one frame. Without it that side would not be stepped
        // and could not finish connecting.
        room.PumpUntil(() => third.Client.IsConnected || Step(third));
        Assert.True(third.Client.JoinRoom("room"));
        room.PumpUntil(() => third.Client.InRoom || Step(third));
        var (hostileOwned, hostileCopy) = room.SpawnCar(room.Host, 0, new Vector3(-10f, 0.6f, 0f));
        GameObject honestOwned = third.Service.Instantiate(NetworkCarTemplates.Key(1), new Vector3(10f, 0.6f, 0f), Quaternion.Identity)!;
        int honestId = honestOwned.GetComponent<NetworkView>()!.ViewId;
        GameObject? honestCopy = null;
        room.PumpUntil(() => (honestCopy = room.Guest.CarOfView(honestId)) != null || Step(third));
        var errors = new List<string>();
        // Attached after the joins and spawns, so that only lines logged from here on count.
        room.Guest.Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) errors.Add(line); };
        var writer = new HostileWriter();
        // From here the view asks the writer for its state, so records go out under a genuine
        // car's view.
        hostileOwned.GetComponent<NetworkView>()!.View!.Observer = writer;
        // Keeps physics from moving the honest car, which the loop places by hand.
        honestOwned.GetComponent<Rigidbody>()!.IsKinematic = true;
        var hostileCar = hostileCopy.GetComponent<NetworkCar>()!;
        Vector3 before = hostileCar.correctPlayerPos;
        float gasBefore = hostileCar.gasInput;

        for (int step = 0; step < 60; step++)
        {
            // The honest car advances 0.15 a step, from x = 10 to 18.85 at step 59.
            var target = new Vector3(10f + step * 0.15f, 0.6f, 0f);
            honestOwned.Transform.SetPositionAndRotation(target, Quaternion.Identity);
            for (int f = 0; f < 5; f++) Step(third);
            room.Pump(0.1f);
            Thread.Sleep(30); // states go out on the wall clock
        }

        // More than 14 writes means that each of the seven records went out at least twice.
        Assert.True(writer.Written > 14, $"only {writer.Written} hostile records went out");
        Assert.Empty(errors);
        Assert.True(hostileCopy.ActiveSelf);
        // Compared exactly, because a single accepted record would have replaced this position.
        Assert.Equal(before, hostileCar.correctPlayerPos);
        Assert.True(float.IsFinite(hostileCopy.Transform.Position.X) && Vector3.Distance(hostileCopy.Transform.Position, before) < 2f);
        Assert.Equal(gasBefore, hostileCar.gasInput);
        Vector3 followed = honestCopy!.GetComponent<NetworkCar>()!.correctPlayerPos;
        // A distance of 0.5 lets the copy trail by three steps of 0.15, but not stand still while
        // the car covers 8.85.
        Assert.True(Vector3.Distance(followed, honestOwned.Transform.Position) < 0.5f, $"{followed} vs {honestOwned.Transform.Position}");
        Assert.True(honestCopy.ActiveSelf);
    }

    /// <summary>Steps a side outside the fixture's pair; false so that it can ride along a wait's condition.</summary>
    private static bool Step(CarSyncFixture.Side side)
    {
        // Only this side's runtime is stepped; the caller has to pump the fixture's pair itself.
        side.Runtime.Step(TestRuntime.Frame);
        return false;
    }

    [Fact]
    public void The_game_builds_only_one_catalogue_car_per_player_even_when_a_server_relays_more()
    {
        // A server that relays anything: the game must still refuse what no player may bring.
        using var room = new CarSyncFixture(configure: o => (o.InstantiableTemplates, o.MaxViewsPerPlayer) = (null, 32));
        var warnings = new List<string>();
        room.Guest.Log.LineWritten += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        var (_, car) = room.SpawnCar(room.Host, 2, new Vector3(0f, 0.6f, 0f));
        // The host already has car 2, so even a key naming another car of the catalogue must be
        // turned down.
        string[] foreign = [NetworkCarTemplates.PlayerMarker.Key, "17", "00", "3", "4"];
        foreach (string template in foreign)
            room.Host.Client.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        // The client records a view for each relayed object even when the game builds nothing for
        // it. Five foreign ones plus the real car make six, which shows that all have arrived
        // before the warnings are counted.
        room.PumpUntil(() => room.Guest.Client.Views.Count == foreign.Length + 1);
        room.Pump(0.2f);

        Assert.Equal(foreign.Length, warnings.Count(w => w.Contains("not built")));
        Assert.Single(room.Guest.Runtime.FindObjectsOfType<NetworkCar>());
        Assert.Empty(room.Guest.Runtime.FindObjectsOfType<MinimapCamera>());
        Assert.True(car.ActiveSelf);
    }
}
