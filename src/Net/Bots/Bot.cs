using System.Diagnostics;
using System.Numerics;
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Net.Bots;

/// <summary>A headless player: publishes a car, drives it in a circle on the state stream, chats now and then.</summary>
internal sealed class Bot : INetStateObserver
{
    /// <summary>Written after the car record by bots only, so that their send times are told from anything else.</summary>
    private const int BotMark = 0x21544F42;
    /// <summary>The game's car record (15 floats), the mark and the send time.</summary>
    private const int BotRecordBytes = 15 * 4 + 4 + 8;

    private readonly BotOptions _options;
    private readonly BotReport _report;
    private readonly Random _random;
    private readonly NetClient _client;
    private readonly string _room;
    private readonly long _startAt;
    private long _connectedAt;
    private long _nextChat;
    private NetView? _chat;
    private float _angle;
    private readonly bool _hostile;

    public Bot(int index, BotOptions options, BotReport report, BotStats stats, long startAt)
    {
        _options = options;
        _report = report;
        Stats = stats;
        _random = new Random(options.Seed * 7919 + index);
        _room = $"bots-{index % Math.Max(1, options.Rooms)}";
        _startAt = startAt;
        _hostile = index < options.HostileCars;
        _client = new NetClient { GameVersion = options.GameVersion, NickName = stats.Name };
        _client.Connected += OnConnected;
        _client.JoinedRoom += OnJoinedRoom;
        _client.JoinRoomFailed += (_, _) => _client.Disconnect();
        _client.PlayerEntered += _ => Stats.PlayersSeen = Math.Max(Stats.PlayersSeen, _client.CurrentRoom?.PlayerCount ?? 0);
        _client.ViewInstantiated += view => view.Observer = this;
        _client.EventReceived += _ => Stats.EventsReceived++;
        _client.Disconnected += cause => Stats.Disconnect = cause;
    }

    public BotStats Stats { get; }

    public bool Started { get; private set; }

    public void Poll(long now)
    {
        if (!Started)
        {
            if (now < _startAt)
                return;
            Started = true;
            _connectedAt = now;
            _client.Connect(_options.Host, _options.Port);
        }
        _client.Poll();
        if (_chat is not null && now >= _nextChat && _client.InRoom)
        {
            _nextChat = now + NextChatDelay();
            _chat.Rpc("SendMessageRPC", RpcTarget.All, Stats.Name, "hello from a bot");
        }
    }

    public void Stop() => _client.Disconnect();

    public void OnStateStream(NetStateStream stream)
    {
        if (stream.IsWriting)
        {
            // The car record: brake, gas, reverse, steer, handbrake, position, rotation, velocity...
            _angle += 0.05f;
            stream.Write(0f);
            stream.Write(1f);
            stream.Write(0f);
            stream.Write(MathF.Sin(_angle));
            stream.Write(0f);
            bool odd = ((int)(_angle * 20) & 1) != 0;
            stream.Write(new Vector3(MathF.Cos(_angle) * 50, 0, MathF.Sin(_angle) * 50));
            stream.Write(_hostile && odd ? new Quaternion(1e20f, 0, 0, 0) : Quaternion.CreateFromYawPitchRoll(_angle, 0, 0));
            stream.Write(_hostile && !odd ? new Vector3(3e38f, 3e38f, 3e38f) : new Vector3(-MathF.Sin(_angle) * 10, 0, MathF.Cos(_angle) * 10));
            // ...then a bot's mark and the send time, which only bots in one process can compare.
            stream.Write(BotMark);
            long sentAt = Stopwatch.GetTimestamp();
            stream.Write((int)sentAt);
            stream.Write((int)(sentAt >> 32));
            Stats.StatesSent++;
            return;
        }
        for (int i = 0; i < 5; i++)
            stream.ReadFloat();
        stream.ReadVector3();
        stream.ReadQuaternion();
        stream.ReadVector3();
        int mark = stream.ReadInt();
        long sent = (uint)stream.ReadInt() | ((long)stream.ReadInt() << 32);
        long now = Stopwatch.GetTimestamp();
        Stats.StatesReceived++;
        // A player's car (or anything not a bot's) carries no send time: it counts as received, never as a latency.
        if (stream.Overflowed || stream.Length != BotRecordBytes || mark != BotMark)
        {
            Stats.ForeignStates++;
            return;
        }
        if (Stats.StatesReceived == 1)
        {
            Stats.FirstStateMs = (now - _connectedAt) * 1000.0 / Stopwatch.Frequency;
            _report.JoinToFirstState.Record((long)(Stats.FirstStateMs * 1000));
        }
        _report.StateLatency.Record((now - sent) * 1_000_000 / Stopwatch.Frequency);
    }

    private void OnConnected()
    {
        _client.LocalPlayer.SetCustomProperties(new Dictionary<string, object?>
        {
            ["ci"] = _random.Next(0, 17), ["wi"] = _random.Next(0, 8), ["cc"] = _random.Next(0, 8),
            ["wc"] = _random.Next(0, 8), ["wr"] = _random.Next(0, 19),
        });
        // Rooms keep seats free beyond the bots, so that a real player can still join them.
        int perRoom = (_options.Bots + _options.Rooms - 1) / Math.Max(1, _options.Rooms) + Math.Max(0, _options.FreeSeats);
        _client.JoinOrCreateRoom(_room, new RoomOptions { MaxPlayers = (byte)Math.Clamp(perRoom, 2, NetLimits.MaxPlayersPerRoom), PublishUserId = true });
    }

    private void OnJoinedRoom()
    {
        Stats.Joined = true;
        Stats.Room = _room;
        Stats.Actor = _client.LocalPlayer.ActorNumber;
        Stats.PlayersSeen = Math.Max(Stats.PlayersSeen, _client.CurrentRoom!.PlayerCount);
        var car = _client.Instantiate("0", new Vector3(_random.Next(-50, 50), 0, _random.Next(-50, 50)), Quaternion.Identity);
        if (car is not null)
        {
            car.SendRate = _options.StateRate;
            car.Observer = this;
        }
        _chat = _client.RegisterSceneView(1);
        _chat!.RegisterRpc("SendMessageRPC", _ => Stats.RpcsReceived++);
        _nextChat = Stopwatch.GetTimestamp() + NextChatDelay();
    }

    private long NextChatDelay() => (long)(_options.ChatInterval.TotalSeconds * (0.5 + _random.NextDouble()) * Stopwatch.Frequency);
}
