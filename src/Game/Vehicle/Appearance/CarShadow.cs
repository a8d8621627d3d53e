using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>
/// The soft shadow under a car: each shadow mesh's vertices follow the ground below them every frame, lifted by
/// <see cref="offsety"/> (or the scene's <see cref="SceneCarShadow"/>).
/// </summary>
public sealed class CarShadow : Component, IUpdate
{
    /// <summary>Shows each vertex probe as a small cube.</summary>
    public bool testDebug;

    /// <summary>Height of the shadow above the ground, metres.</summary>
    public float offsety = 0.1f;

    /// <summary>Kept with the shadow's settings; the ground search does not use it.</summary>
    public float maxOffsety = 0.4f;

    /// <summary>Length of each downward ray, metres.</summary>
    public float maxDistance = 100f;
    public int targetLayerMask = PhysicsWorld.AllLayers;

    public MeshFilter[] meshFilters = [];

    /// <summary>One per shadow mesh, created at start.</summary>
    public List<CarShadowItem> carShadowItems = [];

    protected override void Start()
    {
        foreach (MeshFilter filter in meshFilters)
        {
            if (!filter.IsAlive()) continue;
            var item = new CarShadowItem(filter, this);
            item.Setup();
            carShadowItems.Add(item);
        }
    }

    public void Update()
    {
        SceneCarShadow? scene = SceneCarShadow.Instance;
        bool overridden = scene.IsAlive();
        PhysicsWorld physics = Runtime.Physics;
        foreach (CarShadowItem item in carShadowItems)
        {
            if (overridden) item.offsety = scene!.offsety;
            item.Update(physics);
        }
    }

    protected override void OnDestroy()
    {
        foreach (CarShadowItem item in carShadowItems) item.Release();
        carShadowItems.Clear();
    }
}
