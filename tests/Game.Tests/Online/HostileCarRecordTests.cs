/*
 * Checks that a networked car survives impossible state records sent by its own owner. The host
 * owns two cars, and the guest holds a copy of each: one owner's observer is swapped for a writer
 * of bad records, the other keeps sending real states. The test moves the honest car while pumping
 * both sides, then requires that the hostile copy kept its earlier state and the honest copy
 * followed its owner.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Net.Client;

namespace Parkway.Game.Tests.Online;

/// <summary>A room member writes car records no car can have; the other player's game must run on and keep the honest cars.</summary>
public sealed class HostileCarRecordTests
{
    /// <summary>Writes, in turn, each record of an attack on the remote copies: finite but huge, overflowing, far off, not a rotation.</summary>
    private sealed class HostileWriter : INetStateObserver
    {
        /// <summary>
        /// Each row breaks one thing and leaves the rest plausible, so a row is refused for that
        /// one reason. For example, 3e38 is below float.MaxValue (about 3.4e38) and counts as
        /// finite, yet its square overflows to infinity; the all-zero quaternion has length 0 and
        /// cannot be normalised.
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

        public int Written;

        public void OnStateStream(NetStateStream stream)
        {
            // Written counts calls and also picks the row, wrapping after the seventh: call 8 has
            // Written = 7, and 7 % 7 sends row 0 again.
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
        var (hostileOwned, hostileCopy) = room.SpawnCar(room.Host, 0, new Vector3(-10f, 0.6f, 0f));
        var (honestOwned, honestCopy) = room.SpawnCar(room.Host, 1, new Vector3(10f, 0.6f, 0f));
        var errors = new List<string>();
        // Subscribed after both cars are spawned, so only lines logged during the hostile traffic
        // count; a warning is enough to fail.
        room.Guest.Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) errors.Add(line); };
        var writer = new HostileWriter();
        hostileOwned.GetComponent<NetworkView>()!.View!.Observer = writer;
        // Kinematic, so physics does not move the car away from the positions set by hand below.
        honestOwned.GetComponent<Rigidbody>()!.IsKinematic = true;
        var hostileCar = hostileCopy.GetComponent<NetworkCar>()!;
        Vector3 before = hostileCar.correctPlayerPos;
        float gasBefore = hostileCar.gasInput;

        for (int step = 0; step < 60; step++)
        {
            var target = new Vector3(10f + step * 0.15f, 0.6f, 0f);
            honestOwned.Transform.SetPositionAndRotation(target, Quaternion.Identity);
            room.Pump(0.1f);
            Thread.Sleep(30); // states go out on the wall clock
        }

        // More than 14 writes means two full rounds of the seven records, so each went out at
        // least twice.
        Assert.True(writer.Written > 14, $"only {writer.Written} hostile records went out");
        Assert.Empty(errors);
        Assert.True(hostileCopy.ActiveSelf);
        Assert.Equal(before, hostileCar.correctPlayerPos);
        Assert.True(float.IsFinite(hostileCopy.Transform.Position.X) && Vector3.Distance(hostileCopy.Transform.Position, before) < 2f);
        Assert.Equal(gasBefore, hostileCar.gasInput);
        Vector3 followed = honestCopy.GetComponent<NetworkCar>()!.correctPlayerPos;
        // The car moves 0.15 a step, so 0.5 lets the copy lag by three steps (0.45) but not four.
        Assert.True(Vector3.Distance(followed, honestOwned.Transform.Position) < 0.5f, $"{followed} vs {honestOwned.Transform.Position}");
        Assert.True(honestCopy.ActiveSelf);
    }
}
