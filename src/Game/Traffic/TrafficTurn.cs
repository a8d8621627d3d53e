namespace Parkway.Game.Traffic;

/// <summary>A path through a junction from the end of one lane to the start of another.</summary>
public sealed class TrafficTurn
{
    internal TrafficTurn(TrafficLane from, TrafficLane to, TrafficTurnKind kind, TrafficRoute route)
    {
        From = from;
        To = to;
        Kind = kind;
        Route = route;
    }

    public TrafficLane From { get; }
    public TrafficLane To { get; }
    public TrafficTurnKind Kind { get; }
    public TrafficRoute Route { get; }
    public TrafficJunction Junction => From.To;
}
