using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Game.Online.Room;
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Game.Online.Controls;

/// <summary>
/// Shows emoji over its car. The owner's pick travels as the remote call "RPCSpawnEmoji" (one byte: the emoji index)
/// to every client of the room, the owner's included; each shows it for five seconds, replacing the one before.
/// </summary>
public sealed class P_EmojiPlayer : Component
{
    public const string RpcName = "RPCSpawnEmoji";

    /// <summary>Seconds an emoji stays over the car.</summary>
    public const float Lifetime = 5f;

    /// <summary>All enabled emoji players.</summary>
    public static readonly List<P_EmojiPlayer> emojiPlayerList = [];

    /// <summary>Its local position is the emoji's offset above the car.</summary>
    public Transform? spawnPos;
    public bool isMine;
    public NetworkView? netView;
    public GameObject? lastEmoji;

    /// <summary>The emoji player of the owned car, or none.</summary>
    public static P_EmojiPlayer? IsMineEmojiPlayer
    {
        get
        {
            foreach (P_EmojiPlayer p in emojiPlayerList)
                if (p.isMine && !p.IsDestroyed) return p;
            return null;
        }
    }

    protected override void OnEnable()
    {
        if (!emojiPlayerList.Contains(this)) emojiPlayerList.Add(this);
        Runtime.Disposed -= ClearList;
        Runtime.Disposed += ClearList;
    }

    protected override void OnDisable() => emojiPlayerList.Remove(this);

    protected override void Start()
    {
        netView = GetComponent<NetworkView>();
        isMine = netView is { IsMine: true };
        netView?.RegisterRpc(RpcName, OnRpc);
    }

    /// <summary>Shows emoji <paramref name="index"/> over this car on every client of the room (here only, outside a room).</summary>
    public void SpawnEmoji(int index)
    {
        bool inRoom = NetworkService.Find(Runtime)?.Client is { InRoom: true };
        if (!inRoom)
        {
            SpawnEmojiLocal(index);
            return;
        }
        // Only a byte travels: indices outside 0..255 cannot be sent.
        if (netView?.View == null || index < 0 || index > byte.MaxValue) return;
        netView.Rpc(RpcName, RpcTarget.All, (byte)index);
    }

    /// <summary>The remote call's body: shows emoji <paramref name="index"/> on this client.</summary>
    public void RPCSpawnEmoji(byte index) => SpawnEmojiLocal(index);

    public void SpawnEmojiLocal(int index)
    {
        List<P_EmojiItem> items = P_EmojiDB.Instance(Runtime).emojiItemsAll;
        if (index < 0 || index >= items.Count || items[index].emoji is not { } template) return;
        if (lastEmoji.IsAlive()) Runtime.DestroyImmediate(lastEmoji);
        GameObject emoji = Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        emoji.Transform.LocalPosition = Vector3.Zero;
        emoji.Transform.LocalRotation = Quaternion.Identity;
        emoji.SetActive(true);
        Destroy(emoji, Lifetime);
        if (spawnPos != null) emoji.Transform.LocalPosition += spawnPos.LocalPosition;
        lastEmoji = emoji;
    }

    private void OnRpc(RpcCall call)
    {
        // Only the car's owner speaks for it; anything but one byte is not an emoji.
        if (netView == null || call.SenderActorNumber != netView.OwnerActorNumber) return;
        if (call.Args is [byte index]) RPCSpawnEmoji(index);
    }

    private static void ClearList() => emojiPlayerList.Clear();
}
