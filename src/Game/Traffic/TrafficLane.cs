using System.Numerics;

namespace Parkway.Game.Traffic;

/// <summary>One direction of a street between two junctions, kept to the right of the centre line.</summary>
public sealed class TrafficLane
{
    private readonly List<TrafficTurn> _turns = new();

    internal TrafficLane(int index, TrafficJunction from, TrafficJunction to, TrafficRoute route)
    {
        Index = index;
        From = from;
        To = to;
        Route = route;
        Vector3 d = to.Centre - from.Centre;
        Axis = MathF.Abs(d.X) >= MathF.Abs(d.Z) ? 0 : 1;
        Direction = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
    }

    public int Index { get; }
    public TrafficJunction From { get; }
    public TrafficJunction To { get; }
    public TrafficRoute Route { get; }

    /// <summary>0 for a lane running mostly along x, 1 along z: the light phase it belongs to.</summary>
    public int Axis { get; }

    public Vector3 Direction { get; }

    /// <summary>The lane the other way along the same street, if any.</summary>
    public TrafficLane? Opposite { get; internal set; }

    /// <summary>The lane coming into the same junction from straight ahead (the oncoming traffic), if any.</summary>
    public TrafficLane? Oncoming { get; internal set; }

    /// <summary>The ways on from the end of this lane.</summary>
    public IReadOnlyList<TrafficTurn> Turns => _turns;

    internal void AddTurn(TrafficTurn turn) => _turns.Add(turn);
}
