using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Profile;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>Reports the car's crashes: a collision with an obstacle ("engel") or a traffic car raises <see cref="OnCarCrash"/>.</summary>
public sealed class CarCrash : Component, ICollisionHandler
{
    /// <summary>Tag of the obstacles this reporter counts (the drift, slalom and crash checks spell it in lower case).</summary>
    public const string ObstacleTag = "engel";

    /// <summary>Raised on every crash of any car carrying this component; subscribers remove themselves when done.</summary>
    public static event Action? OnCarCrash;

    protected override void Awake()
    {
        // Handlers left behind must not outlive the game: removing first keeps one registration per runtime.
        Runtime.Disposed -= ClearHandlers;
        Runtime.Disposed += ClearHandlers;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (IsCrash(collision.GameObject) || IsCrash(collision.Transform.GameObject)) OnCarCrash?.Invoke();
    }

    public void OnCollisionStay(Collision collision) { }

    private static bool IsCrash(GameObject other) => other.CompareTag(ObstacleTag) || other.CompareTag(Constants.trafficCarTag);

    private static void ClearHandlers() => OnCarCrash = null;
}
