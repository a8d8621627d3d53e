/*
 * Times a late joiner against an in-process server. Setup puts an owner client with one streaming
 * car into a room and hands its polling to a background thread; each measured call then connects a
 * fresh client, joins that room and waits until the car's observer has been read once. Both sides
 * use the same observer class, which writes a car-sized record for the owner and counts reads for
 * the joiner.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Parkway.Net.Client;
using Parkway.Net.Server;

namespace Parkway.Bench;

/// <summary>From a new client's connect to the first car state it reads, on loopback, into a room where a car streams at 20 Hz.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class JoinTimeBench
{
    private RoomServer _server = null!;
    private NetClient _owner = null!;
    private Thread _ownerThread = null!;
    /// <summary>
    /// Volatile because the benchmark thread sets it while the owner thread loops on it.
    /// </summary>
    private volatile bool _stop;

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 lets the system pick a free port, so clients take the number from the server
        // after Start.
        _server = new RoomServer(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", ControlRate = 1000, ControlBurst = 1000 });
        _server.Start();
        _owner = new NetClient { GameVersion = "1.0", NickName = "owner" };
        _owner.Connect("127.0.0.1", _server.Port);
        Until(() => _owner.IsConnected, _owner);
        _owner.JoinOrCreateRoom("join", new RoomOptions { MaxPlayers = 8 });
        Until(() => _owner.InRoom, _owner);
        var car = _owner.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        car.SendRate = 20;
        car.Observer = new CarRecord();
        // From here until Cleanup joins it, only this thread polls the owner; the joiner is polled
        // on the benchmark thread.
        _ownerThread = new Thread(() =>
        {
            while (!_stop)
            {
                _owner.Poll();
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        _ownerThread.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The owner thread must have ended before the owner is disconnected and polled here, or
        // two threads would use one client.
        _stop = true;
        _ownerThread.Join();
        _owner.Disconnect();
        _owner.Poll();
        _server.Stop();
    }

    [Benchmark]
    public void ConnectJoinFirstState()
    {
        var client = new NetClient { GameVersion = "1.0", NickName = "joiner" };
        var reader = new CarRecord();
        // Both handlers are attached before Connect so that neither event can be missed.
        client.ViewInstantiated += v => v.Observer = reader;
        client.Connected += () => client.JoinRoom("join");
        client.Connect("127.0.0.1", _server.Port);
        Until(() => reader.Reads > 0, client);
        client.Disconnect();
        client.Poll();
    }

    private static void Until(Func<bool> condition, NetClient client)
    {
        // Polling drives the client towards the condition, and the loop ends only when that holds.
        // A threshold of -1 turns off SpinWait's one-millisecond sleeps, which would otherwise
        // blur the measured time.
        var spin = new SpinWait();
        while (!condition())
        {
            client.Poll();
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private sealed class CarRecord : INetStateObserver
    {
        public int Reads { get; private set; }

        public void OnStateStream(NetStateStream stream)
        {
            if (stream.IsWriting)
            {
                // Five floats, a position, a rotation and a velocity: 20 + 12 + 16 + 12 = 60 bytes
                // of values.
                for (int i = 0; i < 5; i++)
                    stream.Write(0.5f);
                stream.Write(Vector3.One);
                stream.Write(Quaternion.Identity);
                stream.Write(Vector3.UnitX);
            }
            else
            {
                Reads++;
            }
        }
    }
}
