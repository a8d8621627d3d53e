using Parkway.Engine;

namespace Parkway.Game;

/// <summary>A scene-wide lift for every car shadow; the first one in a scene is <see cref="Instance"/>, a later one removes itself.</summary>
public sealed class SceneCarShadow : Component
{
    public static SceneCarShadow? Instance;

    /// <summary>Height of every car shadow above the ground below it, metres.</summary>
    public float offsety = 0.1f;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.Disposed += ClearInstance;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Runtime.Disposed -= ClearInstance;
        Instance = null;
    }

    private void ClearInstance()
    {
        if (Instance == this) Instance = null;
    }
}
