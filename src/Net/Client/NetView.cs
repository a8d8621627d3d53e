using System.Numerics;
using Parkway.Net.Protocol;

namespace Parkway.Net.Client;

/// <summary>A networked object: its id, owner, optional state stream and the remote calls it answers.</summary>
public sealed class NetView
{
    private readonly NetClient _client;
    private readonly Dictionary<string, Action<RpcCall>> _rpcs = new(StringComparer.Ordinal);
    private readonly bool _isMine;
    private float _sendRate = 10;

    internal NetView(NetClient client, int viewId, int ownerActor, string templateName, Vector3 position, Quaternion rotation, bool isMine)
    {
        _client = client;
        ViewId = viewId;
        OwnerActorNumber = ownerActor;
        TemplateName = templateName;
        Position = position;
        Rotation = rotation;
        _isMine = isMine;
    }

    public int ViewId { get; }

    /// <summary>0 for a scene view, which the master client owns.</summary>
    public int OwnerActorNumber { get; }

    public NetPlayer? Owner => IsSceneView
        ? _client.MasterClient
        : _client.CurrentRoom?.Players.GetValueOrDefault(OwnerActorNumber);

    /// <summary>This client owns the view (a scene view belongs to the master client) and writes its state stream.</summary>
    public bool IsMine => IsSceneView ? _client.IsMasterClient : _isMine;

    /// <summary>A view placed in the scene with a fixed id below <see cref="NetLimits.ViewIdRange"/>, not instantiated.</summary>
    public bool IsSceneView => OwnerActorNumber == 0;

    /// <summary>Template the object was instantiated from; empty for scene views.</summary>
    public string TemplateName { get; }

    /// <summary>Pose at instantiation.</summary>
    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>States a second the owner writes (default 10).</summary>
    public float SendRate
    {
        get => _sendRate;
        set => _sendRate = Math.Clamp(value, 0.1f, 60f);
    }

    /// <summary>Component whose <see cref="INetStateObserver.OnStateStream"/> writes (owner) or reads (others) the stream.</summary>
    public INetStateObserver? Observer { get; set; }

    /// <summary>Free slot for the game, e.g. the object this view belongs to.</summary>
    public object? Tag { get; set; }

    /// <summary>The view has been destroyed (its owner left or destroyed it).</summary>
    public bool IsDestroyed { get; internal set; }

    internal ushort SendSequence { get; set; }
    internal ushort ReceivedSequence { get; set; }
    internal bool HasReceived { get; set; }
    internal long NextSendAt { get; set; }

    /// <summary>Calls <paramref name="method"/> on this view on the target clients with int, byte, float, bool, string, Vector3 or Quaternion arguments.</summary>
    public bool Rpc(string method, RpcTarget target, params object?[] args) => _client.SendRpc(this, method, target, args);

    /// <summary>Runs <paramref name="handler"/> when <paramref name="method"/> is called on this view.</summary>
    public void RegisterRpc(string method, Action<RpcCall> handler) => _rpcs[method] = handler;

    public void UnregisterRpc(string method) => _rpcs.Remove(method);

    internal bool TryInvoke(RpcCall call)
    {
        if (!_rpcs.TryGetValue(call.Method, out var handler))
            return false;
        handler(call);
        return true;
    }
}
