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
    /// <summary>A new state arrived since the last relay.</summary>
    public bool Dirty { get; set; }
    public long ReceivedAt { get; set; }
}
