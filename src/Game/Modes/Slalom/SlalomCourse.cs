using System.Numerics;

namespace Parkway.Game.Modes.Slalom;

/// <summary>
/// The plan of one procedural slalom course: gates alternating across a wide straight track, each an opening in a
/// row of cones. Higher difficulties have more gates, closer together, with narrower openings swung further out,
/// and loose cones on the direct line between them.
/// </summary>
public sealed class SlalomCourse
{
    /// <summary>Half the width of the asphalt, metres.</summary>
    public const float TrackHalfWidth = 12f;

    /// <summary>Distance from the start to the first gate, metres.</summary>
    public const float FirstGate = 32f;

    /// <summary>Run-out after the last gate, metres.</summary>
    public const float RunOut = 40f;

    /// <summary>Centres of the cones in a gate's row, metres apart: too close for a car to pass between.</summary>
    public const float ConePitch = 1.4f;

    private SlalomCourse(int difficulty)
    {
        Difficulty = difficulty;
        int count = 6 + difficulty;
        float spacing = MathF.Max(18f, 28f - difficulty * 1.3f);
        float swing = MathF.Min(7.5f, 4f + difficulty * 0.5f);
        GateWidth = MathF.Max(4.6f, 7f - difficulty * 0.3f);
        GateCentres = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The first gate is straight ahead of the start so every run begins the same way.
            float x = i == 0 ? 0f : (i % 2 == 1 ? swing : -swing);
            GateCentres[i] = new Vector3(x, 0f, FirstGate + i * spacing);
        }
        Length = GateCentres[^1].Z + RunOut;
        var loose = new List<Vector3>();
        if (difficulty >= 3)
            for (int i = 1; i < count; i++)
            {
                // Halfway between two gates, on the straight line that joins them.
                Vector3 mid = (GateCentres[i - 1] + GateCentres[i]) * 0.5f;
                if (i % (difficulty >= 6 ? 1 : 2) == 0) loose.Add(mid);
            }
        LooseCones = loose.ToArray();
        // The budget assumes an average speed that rises with difficulty, plus a few seconds to get going.
        float averageSpeed = 8f + difficulty * 0.45f;
        LevelTime = MathF.Round(Length / averageSpeed + 8f);
        LevelBonus = 100 + difficulty * 20;
    }

    public int Difficulty { get; }

    /// <summary>Centre of each gate's opening on the ground, in driving order.</summary>
    public Vector3[] GateCentres { get; }

    /// <summary>Width of every opening, metres.</summary>
    public float GateWidth { get; }

    /// <summary>Single obstacle cones between gates.</summary>
    public Vector3[] LooseCones { get; }

    /// <summary>Distance from the start line to the end of the asphalt, metres.</summary>
    public float Length { get; }

    public float LevelTime { get; }

    public int LevelBonus { get; }

    /// <summary>The course of a difficulty (0 is the easiest).</summary>
    public static SlalomCourse Create(int difficulty) => new(Math.Max(0, difficulty));

    /// <summary>Where the cones of gate <paramref name="gate"/>'s row stand: from each side of the opening out to the
    /// walls, so the only way on is through the opening.</summary>
    public IEnumerable<Vector3> RowCones(int gate)
    {
        Vector3 c = GateCentres[gate];
        float half = GateWidth * 0.5f;
        for (float x = c.X - half; x >= -TrackHalfWidth - 1f; x -= ConePitch) yield return new Vector3(x, 0f, c.Z);
        for (float x = c.X + half; x <= TrackHalfWidth + 1f; x += ConePitch) yield return new Vector3(x, 0f, c.Z);
    }
}
