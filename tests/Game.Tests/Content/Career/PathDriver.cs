using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Modes.Career;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Content.Career;

/// <summary>
/// A scripted driver that works the same driver fields the keyboard and touch controls set (gas, reverse, brake,
/// steering). It follows each leg's line with pure pursuit from the rear axle, holds a speed that lets it stop at the
/// leg's end, slows for corners, waits at lights that are red or about to turn, and gives way to traffic ahead.
/// Everything is closed-loop on where the car is and how fast it moves, not on tuned pedal timings.
/// </summary>
internal sealed class PathDriver
{
    private const float Comfort = 1.3f;      // planned braking, m/s²
    private const float Lateral = 2.2f;      // cornering, m/s²
    private const float ForwardTop = 7f;
    private const float ReverseTop = 2.2f;
    private const float ArriveTolerance = 0.12f;

    private readonly VehicleController _car;
    private readonly VehicleStandardInput _input;
    private readonly CareerRoutes.Leg[] _legs;
    private readonly float _wheelbase;
    private readonly float _axleZ;
    private readonly float _frontZ;
    private readonly float _rearZ;
    private readonly float[][] _distances;
    private readonly Func<bool> _parked;
    private readonly int _repeatFrom;
    private float _waited;
    private int _leg;
    private int _index;
    private bool _stopping;

    /// <param name="car">The car driven.</param>
    /// <param name="legs">The legs in order; the last ends in the bay.</param>
    /// <param name="parked">True once the level counts the car as parked.</param>
    /// <param name="repeatFrom">After the last leg, while not parked, drive again from this leg (−1: never).</param>
    public PathDriver(VehicleController car, CareerRoutes.Leg[] legs, Func<bool> parked, int repeatFrom)
    {
        _parked = parked;
        _repeatFrom = repeatFrom;
        _car = car;
        _input = car.GetComponent<VehicleStandardInput>()!;
        _legs = legs;
        WheelCollider[] wheels = car.GetComponentsInChildren<WheelCollider>();
        float[] z = wheels.Select(w => car.Transform.InverseTransformPoint(w.Transform.Position).Z).ToArray();
        float front = z.Max(), rear = z.Min();
        _wheelbase = front - rear;
        _axleZ = rear;
        BoxCollider body = ParkingBay.Body(car.GameObject)!;
        _frontZ = body.Center.Z + body.Size.Z * 0.5f;
        _rearZ = body.Center.Z - body.Size.Z * 0.5f;
        _distances = legs.Select(Cumulative).ToArray();
    }

    /// <summary>Where the rear axle of <paramref name="car"/> is, on the ground, how far ahead of it the middle of the
    /// body lies, and the rear axle's tightest circle at full lock (m).</summary>
    public static (Vector3 RearAxle, float AxleToCentre, float TurningRadius) Measure(VehicleController car)
    {
        float[] z = car.GetComponentsInChildren<WheelCollider>().Select(w => car.Transform.InverseTransformPoint(w.Transform.Position).Z).ToArray();
        float rear = z.Min();
        Vector3 p = car.Transform.TransformPoint(new Vector3(0f, 0f, rear));
        float radius = (z.Max() - rear) / MathF.Tan(MathF.Max(5f, car.maxSteerAngle) * Mathf.Deg2Rad);
        return (new Vector3(p.X, 0f, p.Z), ParkingBay.Body(car.GameObject)!.Center.Z - rear, radius);
    }

    /// <summary>Sets the pedals and steering for this frame; after the last leg the brake is held.</summary>
    public void Drive()
    {
        CareerRoutes.Leg leg = _legs[_leg];
        float[] s = _distances[_leg];
        Vector3 forward = Flat(Vector3.Transform(Vector3.UnitZ, _car.Transform.Rotation));
        forward = Vector3.Normalize(forward);
        Vector3 axle = Flat(_car.Transform.TransformPoint(new Vector3(0f, 0f, _axleZ)));
        float speed = Vector3.Dot(_car.GetComponent<Rigidbody>()!.Velocity, forward);
        float along = leg.Reverse ? -speed : speed;

        // Nearest point ahead on the line (a short window, so a line that doubles back is not confused).
        int best = _index;
        float bestD = float.MaxValue;
        for (int i = _index; i < Math.Min(leg.Points.Length, _index + 30); i++)
        {
            float d = Vector3.DistanceSquared(leg.Points[i], axle);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        _index = best;
        Vector3 endDir = Vector3.Normalize(leg.Points[^1] - leg.Points[^2]);
        float remaining = s[^1] - s[best] - Vector3.Dot(axle - leg.Points[best], Segment(leg, best));
        // Past the end along the final direction counts as arrived.
        float beyond = Vector3.Dot(axle - leg.Points[^1], endDir);
        if (best >= leg.Points.Length - 2) remaining = MathF.Min(remaining, -beyond);

        if (_stopping || remaining < ArriveTolerance)
        {
            _stopping = true;
            Hold();
            _input.steer = 0f;
            if (MathF.Abs(speed) >= 0.03f) return;
            if (_leg < _legs.Length - 1)
            {
                NextLeg(_leg + 1);
                return;
            }
            // Standing at the end but not counted as parked: square up again, as a driver would.
            _waited += Time;
            if (_repeatFrom >= 0 && _waited > 1f && !_parked()) NextLeg(_repeatFrom);
            return;
        }

        // Pure pursuit.
        float look = leg.Reverse ? 2f : Math.Clamp(3f + 0.6f * MathF.Abs(speed), 3f, 7f);
        Vector3 target = PointAt(leg, s, s[best] + look, endDir);
        Vector3 local = Vector3.Transform(target - axle, Quaternion.Inverse(_car.Transform.Rotation));
        float alpha = MathF.Atan2(local.X, leg.Reverse ? -local.Z : local.Z);
        float distance = MathF.Max(1f, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        float delta = MathF.Atan(2f * _wheelbase * MathF.Sin(alpha) / distance) * Mathf.Rad2Deg;
        _input.steer = Math.Clamp(delta / MathF.Max(1f, _car.maxSteerAngle), -1f, 1f);

        // Speed: stop at the end of the leg, slow for the bends ahead, wait for lights and traffic.
        float top = leg.Reverse ? ReverseTop : ForwardTop;
        float wanted = MathF.Min(top, MathF.Sqrt(2f * Comfort * MathF.Max(0f, remaining - 0.05f)) + 0.15f);
        wanted = MathF.Min(wanted, CornerSpeed(leg, s, best));
        if (!leg.Reverse)
        {
            Vector3 nose = Flat(_car.Transform.TransformPoint(new Vector3(0f, 0f, _frontZ)));
            wanted = MathF.Min(wanted, LightSpeed(nose, forward, along));
            wanted = MathF.Min(wanted, TrafficSpeed(leg, s, best, nose));
        }
        else
        {
            Vector3 tail = Flat(_car.Transform.TransformPoint(new Vector3(0f, 0f, _rearZ)));
            wanted = MathF.Min(wanted, TrafficSpeed(leg, s, best, tail));
        }
        Pedals(wanted, along, leg.Reverse);
        Status = $"leg {_leg} idx {best}/{leg.Points.Length} rem {remaining:0.00} v {along:0.00} want {wanted:0.00} steer {_input.steer:0.00} gas {_input.gas:0.00}/{_input.gasBack:0.00} brake {_input.brake:0.00}";
    }

    /// <summary>The last frame's leg, place on it, speeds and pedals, for a failure report.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Frame time the driver is stepped with, s.</summary>
    public float Time { get; init; } = 0.02f;

    private void NextLeg(int leg)
    {
        _leg = leg;
        _index = 0;
        _stopping = false;
        _waited = 0f;
    }

    private void Pedals(float wanted, float along, bool reverse)
    {
        float error = wanted - along;
        if (wanted < 0.05f)
        {
            Hold();
            return;
        }
        if (error > -0.25f)
        {
            float pedal = Math.Clamp(0.3f + 0.5f * error, 0.15f, 1f);
            _input.gas = reverse ? 0f : pedal;
            _input.gasBack = reverse ? pedal : 0f;
            _input.brake = 0f;
            return;
        }
        _input.gas = 0f;
        _input.gasBack = 0f;
        _input.brake = Math.Clamp(-0.4f * error, 0.1f, 1f);
    }

    private void Hold()
    {
        _input.gas = 0f;
        _input.gasBack = 0f;
        _input.brake = 1f;
    }

    private static float CornerSpeed(CareerRoutes.Leg leg, float[] s, int from)
    {
        float wanted = float.MaxValue;
        for (int i = Math.Max(1, from); i < leg.Points.Length - 1 && s[i] - s[from] < 14f; i++)
        {
            Vector3 a = Vector3.Normalize(leg.Points[i] - leg.Points[i - 1]), b = Vector3.Normalize(leg.Points[i + 1] - leg.Points[i]);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            float step = Vector3.Distance(leg.Points[i], leg.Points[i + 1]);
            if (turn < 1e-3f) continue;
            float radius = step / turn;
            float atBend = MathF.Sqrt(Lateral * radius);
            // Reach the bend's speed by the time it comes.
            wanted = MathF.Min(wanted, MathF.Sqrt(atBend * atBend + 2f * Comfort * (s[i] - s[from])));
        }
        return MathF.Max(1.5f, wanted);
    }

    /// <summary>Stop before a light's trigger when it is red or would turn red before the car is through.</summary>
    private float LightSpeed(Vector3 nose, Vector3 forward, float speed)
    {
        float wanted = float.MaxValue;
        foreach (TrafficLight light in _car.Runtime.FindObjectsOfType<TrafficLight>())
        {
            if (!light.greenTrigger.IsAlive() || !light.redTrigger.IsAlive()) continue;
            Transform line = light.redTrigger!.Transform;
            Vector3 f = Flat(Vector3.Transform(Vector3.UnitZ, line.Rotation));
            if (Vector3.Dot(f, forward) < 0.5f) continue;
            Vector3 toLine = Flat(line.Position) - nose;
            float ahead = Vector3.Dot(toLine, f) - 0.5f;
            float across = MathF.Abs(Vector3.Dot(toLine, new Vector3(f.Z, 0f, -f.X)));
            if (ahead < -0.2f || ahead > 45f || across > 5f) continue;
            // Time to be through: at the present speed, or pulling away from a stop.
            float through = ahead + 6f;
            float needed = MathF.Min(through / MathF.Max(speed, 0.1f), MathF.Sqrt(2f * through / 1.2f));
            bool clear = light.IsGreen && light.SecondsToChange > needed + 0.5f;
            if (clear) continue;
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Comfort * MathF.Max(0f, ahead - 1.2f)));
        }
        return wanted;
    }

    /// <summary>Stop short of where a moving car is, or will be in the next few seconds, on the line ahead.</summary>
    private float TrafficSpeed(CareerRoutes.Leg leg, float[] s, int from, Vector3 end)
    {
        float wanted = float.MaxValue;
        float offset = Vector3.Distance(end, leg.Points[from]);
        foreach (TrafficCar other in _car.Runtime.FindObjectsOfType<TrafficCar>())
        {
            Vector3 heading = Flat(Vector3.Transform(Vector3.UnitZ, other.Transform.Rotation));
            for (float t = 0f; t <= 3f; t += 0.5f)
            {
                Vector3 p = Flat(other.Transform.Position) + heading * (other.Speed * t);
                for (int i = from; i < leg.Points.Length && s[i] - s[from] < 25f; i++)
                {
                    if (Vector3.DistanceSquared(leg.Points[i], p) > 3.6f * 3.6f) continue;
                    float gap = s[i] - s[from] - offset - 3.6f;
                    wanted = MathF.Min(wanted, MathF.Sqrt(2f * Comfort * MathF.Max(0f, gap)));
                    break;
                }
            }
        }
        return wanted;
    }

    private static Vector3 Segment(CareerRoutes.Leg leg, int i)
    {
        int j = Math.Min(i, leg.Points.Length - 2);
        return Vector3.Normalize(leg.Points[j + 1] - leg.Points[j]);
    }

    private static Vector3 PointAt(CareerRoutes.Leg leg, float[] s, float at, Vector3 endDir)
    {
        if (at >= s[^1]) return leg.Points[^1] + endDir * (at - s[^1]);
        int i = Array.BinarySearch(s, at);
        if (i >= 0) return leg.Points[i];
        i = ~i;
        float t = (at - s[i - 1]) / MathF.Max(1e-4f, s[i] - s[i - 1]);
        return Vector3.Lerp(leg.Points[i - 1], leg.Points[i], t);
    }

    private static float[] Cumulative(CareerRoutes.Leg leg)
    {
        var s = new float[leg.Points.Length];
        for (int i = 1; i < s.Length; i++) s[i] = s[i - 1] + Vector3.Distance(leg.Points[i - 1], leg.Points[i]);
        return s;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
