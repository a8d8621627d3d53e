using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Game.Traffic;

/// <summary>
/// The shared road space of a scene's traffic: every <see cref="TrafficCar"/> in it and the other cars they must not
/// drive into (the player's car, remote cars), each seen as a box. Cars find the scene's space when they start;
/// register the player's car with <see cref="AddObstacle"/>.
/// </summary>
public sealed class TrafficSpace : Component
{
    private readonly List<TrafficCar> _cars = new(64);
    private readonly List<Obstacle> _obstacles = new(8);

    /// <summary>A box the traffic keeps clear of: the object's pose with a half size (x across, z along).</summary>
    public readonly record struct Obstacle(Transform Transform, Vector2 HalfSize);

    public IReadOnlyList<TrafficCar> Cars => _cars;
    public IReadOnlyList<Obstacle> Obstacles => _obstacles;

    /// <summary>Raised when any car of this space is hit and becomes a free body.</summary>
    public event Action<TrafficCar>? CarHit;

    /// <summary>The scene's space, created on first use.</summary>
    public static TrafficSpace For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindObjectOfType<TrafficSpace>() ?? runtime.CreateObject("TrafficSpace").AddComponent<TrafficSpace>();
    }

    /// <summary>Adds a car-sized box (1.9 m × 4.6 m unless told) the traffic stops for; adding it again changes its size.</summary>
    public void AddObstacle(Transform transform, Vector2? halfSize = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        RemoveObstacle(transform);
        _obstacles.Add(new Obstacle(transform, halfSize ?? new Vector2(0.95f, 2.3f)));
    }

    public void RemoveObstacle(Transform transform)
    {
        for (int i = _obstacles.Count - 1; i >= 0; i--)
            if (_obstacles[i].Transform == transform) _obstacles.RemoveAt(i);
    }

    internal void Register(TrafficCar car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
    }

    internal void Unregister(TrafficCar car) => _cars.Remove(car);

    internal void RaiseHit(TrafficCar car) => CarHit?.Invoke(car);

    protected override void OnDestroy()
    {
        _cars.Clear();
        _obstacles.Clear();
        CarHit = null;
    }
}
