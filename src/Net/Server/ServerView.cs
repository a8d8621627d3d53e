using System.Numerics;
using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

/// <summary>A network-instantiated object as the server keeps it: who owns it and its latest state.</summary>
internal sealed class ServerView(int viewId, int ownerActor, string template, Vector3 position, Quaternion rotation)
{
    public int ViewId { get; } = viewId;
    public int OwnerActor { get; } = ownerActor;
    public string Template { get; } = template;
    public Vector3 Position { get; } = position;
    public Quaternion Rotation { get; } = rotation;

    public byte[] State { get; } = new byte[NetLimits.MaxStateBytes];
    public int StateLength { get; set; }
    public ushort Sequence { get; set; }
    public bool HasState { get; set; }
    /// <summary>The server's state counter when this state arrived: receivers sent up to an older count still need it.</summary>
    public long Version { get; set; }
    public long ReceivedAt { get; set; }
}
