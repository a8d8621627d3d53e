using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>A scene-wide lift for every car shadow; the first one in a scene is <see cref="Instance"/>, a later one removes itself.</summary>
public sealed class SceneCarShadow : Component
{
    public static SceneCarShadow? Instance => InstanceSlot.Current;

    private static readonly SingletonSlot<SceneCarShadow> InstanceSlot = new();

    /// <summary>Height of every car shadow above the ground below it, metres.</summary>
    public float offsety = 0.1f;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }
}
