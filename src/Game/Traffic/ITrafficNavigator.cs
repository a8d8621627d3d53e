namespace Parkway.Game.Traffic;

/// <summary>
/// What a <see cref="TrafficCar"/> asks of the road network it drives on: where to go after its route ends, and
/// where it must stand still for now (a red light, a busy junction). A car without a navigator follows its own route
/// and stops at the end of it (or goes round again when the route loops).
/// </summary>
public interface ITrafficNavigator
{
    /// <summary>The route to take when <paramref name="finished"/> ends, or null to stop at its end. Asked once per
    /// route, shortly before the car reaches the end, so the car can look ahead into it.</summary>
    TrafficRoute? NextRoute(TrafficCar car, TrafficRoute finished);

    /// <summary>Distance along the car's current route its centre must not pass for now; +∞ when the way is clear.
    /// Asked every step.</summary>
    float StopDistance(TrafficCar car);
}
