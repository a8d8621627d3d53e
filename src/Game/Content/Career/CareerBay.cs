using System.Numerics;

namespace Parkway.Game.Content.Career;

/// <summary>Where a career level's bay lies: its centre on the floor, the way a parked car faces, and its size (m).</summary>
public readonly record struct CareerBay(Vector3 Centre, Vector3 Forward, float Length, float Width);
