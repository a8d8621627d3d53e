namespace Parkway.Engine.Physics;

/// <summary>
/// The runtime's physics scene on Jitter2: steps bodies with the fixed step, keeps the layer collision matrix, answers
/// ray, sphere and overlap queries and delivers trigger and collision callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Layer that the default query mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    /// <summary>Most contact points one collider pair reports per step.</summary>
    public const int MaxContactsPerPair = 4;

    private readonly uint[] _ignoreMatrix = new uint[32];

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or restores) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoreMatrix[layer1] |= 1u << layer2;
            _ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreMatrix[layer1] &= ~(1u << layer2);
            _ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoreMatrix[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Mask of the layers that collide with a layer.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)~_ignoreMatrix[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }
}
