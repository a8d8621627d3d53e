/*
 * Checks how a car's state travels from its owner to the copy on the other peer, using a room with
 * a host and a guest. Some tests pump the room until a state arrives and compare both ends; others
 * set the copy's target fields by hand and call FixedUpdate once, to measure a single smoothing
 * step. Replacing the observer of a network view lets a test capture the stream or send it
 * elsewhere.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Physics;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle.Input;
using Parkway.Net.Client;

namespace Parkway.Game.Tests.Online.Car;

public sealed class CarSyncTests
{
    /// <summary>Reads a record as fifteen floats, in the order they were written; anything longer or shorter is not kept.</summary>
    private sealed class RecordingObserver : INetStateObserver
    {
        public float[]? Last;

        public void OnStateStream(NetStateStream stream)
        {
            // Fifteen floats of 4 bytes make 60. A shorter record overflows the reads and a longer
            // one fails the length check, so Last stays null or keeps the previous good record.
            var values = new float[15];
            for (int i = 0; i < values.Length; i++) values[i] = stream.ReadFloat();
            if (!stream.Overflowed && stream.Length == 60) Last = values;
        }
    }

    [Fact]
    public void Owner_writes_brake_gas_reverse_steer_handbrake_position_rotation_velocity()
    {
        using var room = new CarSyncFixture();
        var (owned, remote) = room.SpawnCar(room.Host, 0, new Vector3(10f, 0.6f, 20f));
        var recorder = new RecordingObserver();
        // The recorder takes the place of the copy's usual observer, so the states reach it
        // instead.
        remote.GetComponent<NetworkView>()!.View!.Observer = recorder;
        var rigid = owned.GetComponent<Rigidbody>()!;
        // Kinematic keeps gravity and collisions from moving the car away from the pose set below.
        rigid.IsKinematic = true;
        Quaternion turn = Vectors.Euler(0f, 30f, 0f);
        owned.Transform.SetPositionAndRotation(new Vector3(12f, 0.6f, 21f), turn);
        var input = owned.GetComponent<VehicleStandardInput>()!;

        // The inputs are written again at each check, so later records still carry them. The wait
        // ends only with a record that holds both the new brake value and the moved position;
        // earlier records may still describe the spawn.
        room.PumpUntil(() =>
        {
            (input.brake, input.gas, input.gasBack, input.steer, input.handbrake) = (0.3f, 0.6f, 0.1f, -0.4f, 1f);
            return recorder.Last is { } v && v[0] == 0.3f && MathF.Abs(v[5] - owned.Transform.Position.X) < 1e-3f;
        }, maxFrames: 300, describe: () => recorder.Last is { } v ? string.Join(",", v) + " at " + owned.Transform.Position : "no record");

        float[] r = recorder.Last!;
        // Layout by index: 0 to 4 inputs, 5 to 7 position, 8 to 11 the quaternion as x, y, z, w,
        // and 12 to 14 velocity. Floats arrive bit for bit, so the inputs can be compared exactly.
        Assert.Equal([0.3f, 0.6f, 0.1f, -0.4f, 1f], r[..5]);
        Vector3 at = owned.Transform.Position;
        Assert.Equal([at.X, at.Y, at.Z], r[5..8]);
        Assert.Equal(turn.X, r[8], 4);
        Assert.Equal(turn.Y, r[9], 4);
        Assert.Equal(turn.Z, r[10], 4);
        Assert.Equal(turn.W, r[11], 4);
        Vector3 velocity = owned.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal([velocity.X, velocity.Y, velocity.Z], r[12..]);
    }

    [Fact]
    public void Remote_copy_takes_the_owners_inputs_and_converges_on_its_pose()
    {
        using var room = new CarSyncFixture();
        var (owned, remote) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        owned.GetComponent<Rigidbody>()!.IsKinematic = true;
        // About 7.2 m from the spawn point, under the 15 m at which the copy would jump.
        var target = new Vector3(6f, 0.6f, 4f);
        owned.Transform.SetPositionAndRotation(target, Vectors.Euler(0f, 90f, 0f));
        var input = owned.GetComponent<VehicleStandardInput>()!;
        var copy = remote.GetComponent<NetworkCar>()!;
        var copyInput = remote.GetComponent<VehicleStandardInput>()!;

        // Waits for the state to arrive, not for the copy to get there: correctPlayerPos is the
        // target, while the transform still lags behind it.
        room.PumpUntil(() =>
        {
            (input.brake, input.steer, input.handbrake) = (0.3f, 0.5f, 1f);
            return Vector3.Distance(copy.correctPlayerPos, target) < 0.01f && copyInput.brake == 0.3f;
        });
        // The copy blends rather than jumps (6 m away: below the snap distance), then settles near the owner.
        Assert.True(Vector3.Distance(remote.Transform.Position, target) > 0.05f);
        room.Pump(2f);

        Assert.False(copy.isMine);
        Assert.True(owned.GetComponent<NetworkCar>()!.isMine);
        // Height is left out, so only the position on the ground has to match, within half a
        // metre.
        Assert.True(Vector3.Distance(new Vector3(remote.Transform.Position.X, 0f, remote.Transform.Position.Z), new Vector3(6f, 0f, 4f)) < 0.5f);
        Assert.Equal(0.5f, copyInput.steer);
        Assert.Equal(1f, copyInput.handbrake);
        Assert.True(copy.stopLight!.ActiveSelf);
        Assert.EndsWith(remote.GetComponent<NetworkView>()!.ViewId.ToString(System.Globalization.CultureInfo.InvariantCulture), remote.Name);

        room.PumpUntil(() =>
        {
            input.brake = 0f;
            return copyInput.brake == 0f;
        });
        // The input has arrived at this point; the extra time lets the copy switch its stop light
        // to match.
        room.Pump(0.1f);
        Assert.False(copy.stopLight.ActiveSelf);
    }

    /// <summary>
    /// The limit itself counts as a jump: 14.9 m moves the copy 1.49 m in one step, while 15 m
    /// moves it the full 15.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    [InlineData(40f, true)]
    public void Remote_copy_blends_a_tenth_per_step_below_fifteen_metres_and_jumps_from_there(float distance, bool jumps)
    {
        using var room = new CarSyncFixture();
        var (owned, remote) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        owned.GetComponent<NetworkView>()!.View!.SendRate = 0.1f;
        room.Pump(0.3f);
        var copy = remote.GetComponent<NetworkCar>()!;
        Vector3 start = remote.Transform.Position;
        // The room is not pumped between here and the FixedUpdate call, so no incoming state can
        // overwrite these values.
        copy.correctPlayerPos = start + new Vector3(distance, 0f, 0f);
        copy.correctPlayerRot = Vectors.Euler(0f, 90f, 0f);
        copy.currentVelocity = Vector3.Zero;
        // A state stamped with the current time and zero velocity adds no prediction, so the step
        // depends on distance alone.
        copy.updateTime = room.Guest.Runtime.Time.TimeSinceStart;

        copy.FixedUpdate();

        float moved = remote.Transform.Position.X - start.X;
        Assert.Equal(jumps ? distance : distance * 0.1f, moved, 3);
    }

    [Fact]
    public void Prediction_runs_on_from_the_last_velocity()
    {
        using var room = new CarSyncFixture();
        var (owned, remote) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        owned.GetComponent<NetworkView>()!.View!.SendRate = 0.1f;
        room.Pump(0.3f);
        var copy = remote.GetComponent<NetworkCar>()!;
        remote.Transform.Position = new Vector3(100f, 0.6f, 0f);
        copy.correctPlayerPos = new Vector3(100f, 0.6f, 0f);
        copy.correctPlayerRot = remote.Transform.Rotation;
        copy.currentVelocity = new Vector3(10f, 0f, 0f);
        // Makes the state half a second old, so 10 m/s carries the target 5 m beyond the received
        // position.
        copy.updateTime = room.Guest.Runtime.Time.TimeSinceStart - 0.5f;

        copy.FixedUpdate();

        // Predicted x is 105: a tenth of the way there in one 0.02 s step.
        Assert.Equal(100.5f, remote.Transform.Position.X, 3);
    }

    [Fact]
    public void States_of_another_view_and_states_on_the_owned_copy_are_ignored()
    {
        using var room = new CarSyncFixture();
        var (hostCar, hostCopy) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        var (guestCar, _) = room.SpawnCar(room.Guest, 1, new Vector3(30f, 0.6f, 0f));
        hostCar.GetComponent<Rigidbody>()!.IsKinematic = true;
        hostCar.Transform.Position = new Vector3(-20f, 0.6f, 5f);
        var guestOwned = guestCar.GetComponent<NetworkCar>()!;
        var copy = hostCopy.GetComponent<NetworkCar>()!;
        var forwarded = 0;
        // Hands the host car's states to the car the guest owns, which must refuse them. Counting
        // after the call means that three forwarded states were also handled.
        var forwarder = new ForwardingObserver(stream =>
        {
            guestOwned.OnStateStream(stream);
            forwarded++;
        });
        hostCopy.GetComponent<NetworkView>()!.View!.Observer = forwarder;
        Vector3 ownTarget = guestOwned.correctPlayerPos;

        room.PumpUntil(() => forwarded >= 3);

        Assert.Equal(ownTarget, guestOwned.correctPlayerPos);
        // Zero shows that no state was ever accepted, even one that happened to carry the same
        // position.
        Assert.Equal(0f, guestOwned.updateTime);
        // The copy's own stream was taken away from it: it kept its last state too.
        Assert.NotEqual(new Vector3(-20f, 0.6f, 5f), copy.correctPlayerPos);
    }

    /// <summary>
    /// Passes each state to a delegate, so a test can redirect a stream without an observer class
    /// of its own.
    /// </summary>
    private sealed class ForwardingObserver(Action<NetStateStream> onState) : INetStateObserver
    {
        public void OnStateStream(NetStateStream stream) => onState(stream);
    }
}
