using System.Numerics;

namespace Parkway.Game.Traffic;

/// <summary>
/// A node of the lane graph: a crossing (with or without lights), a roundabout or a bend. Lanes end
/// <see cref="Radius"/> metres before its centre; the paths across it are its turns.
/// </summary>
public sealed class TrafficJunction
{
    /// <summary>Seconds of green, amber and all-red in each half of a light cycle.</summary>
    public const float GreenSeconds = 11f, AmberSeconds = 2.5f, AllRedSeconds = 1.5f;

    public const float CycleSeconds = 2f * (GreenSeconds + AmberSeconds + AllRedSeconds);

    internal readonly List<TrafficLane> incoming = new();
    internal readonly List<TrafficLane> outgoing = new();

    internal TrafficJunction(int index, Vector3 centre, float radius, bool lit, bool roundabout, float phase)
    {
        Index = index;
        Centre = centre;
        Radius = radius;
        Lit = lit;
        Roundabout = roundabout;
        Phase = phase;
    }

    public int Index { get; }
    public Vector3 Centre { get; }
    public float Radius { get; }
    public bool Lit { get; }
    public bool Roundabout { get; }

    /// <summary>Offset of this junction's light cycle, seconds.</summary>
    public float Phase { get; }

    public IReadOnlyList<TrafficLane> Incoming => incoming;
    public IReadOnlyList<TrafficLane> Outgoing => outgoing;

    /// <summary>The light shown at <paramref name="time"/> to lanes of <paramref name="axis"/> (green for every lane when
    /// the junction has no lights).</summary>
    public SignalAspect LightFor(int axis, float time)
    {
        if (!Lit) return SignalAspect.Green;
        float t = (time + Phase) % CycleSeconds;
        if (t < 0f) t += CycleSeconds;
        const float half = CycleSeconds * 0.5f;
        int greenAxis = t < half ? 0 : 1;
        if (axis != greenAxis) return SignalAspect.Red;
        float inHalf = t < half ? t : t - half;
        if (inHalf < GreenSeconds) return SignalAspect.Green;
        return inHalf < GreenSeconds + AmberSeconds ? SignalAspect.Amber : SignalAspect.Red;
    }
}
