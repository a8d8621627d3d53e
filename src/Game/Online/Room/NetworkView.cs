using Parkway.Engine.Core;
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Game.Online.Room;

/// <summary>The network view of an object the room service created: who owns it, its state stream and remote calls.</summary>
public sealed class NetworkView : Component
{
    /// <summary>Set by <see cref="NetworkService"/> before the object's other components wake.</summary>
    public NetView? View { get; internal set; }

    /// <summary>This client owns the object and writes its state stream.</summary>
    public bool IsMine => View is { IsMine: true };

    public int ViewId => View?.ViewId ?? 0;

    public int OwnerActorNumber => View?.OwnerActorNumber ?? 0;

    public NetPlayer? Owner => View?.Owner;

    /// <summary>The component that writes (owner) or reads (others) the state stream.</summary>
    public INetStateObserver? Observer
    {
        get => View?.Observer;
        set
        {
            if (View != null) View.Observer = value;
        }
    }

    /// <summary>Calls a remote method on this object on the target clients; false outside a room.</summary>
    public bool Rpc(string method, RpcTarget target, params object?[] args) => View != null && View.Rpc(method, target, args);

    public void RegisterRpc(string method, Action<RpcCall> handler) => View?.RegisterRpc(method, handler);

    protected override void OnDestroy()
    {
        // The object is gone: its observer must not be asked for states any more.
        if (View != null) View.Observer = null;
    }
}
