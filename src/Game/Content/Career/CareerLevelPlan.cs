namespace Parkway.Game.Content.Career;

/// <summary>
/// A career level as plain data: a street on a grid of 10-m cells, walked from the start cell by legs ("N3" = three
/// cells north; N is +z, E is +x), with traffic lights between cells, turn and straight-on hints, cones and parked
/// cars; the parking bay lies at the dead end as its <see cref="Bay"/> kind says.
/// </summary>
public sealed record CareerLevelPlan(string Name, int Bonus, string[] Legs)
{
    /// <summary>Cells after which a traffic light stands (its stop line on the cell's far edge), with the seconds into its
    /// cycle at the start (red for the first 5 s of a cycle).</summary>
    public (int Cell, float Offset)[] Lights { get; init; } = [];

    /// <summary>Cells that show the straight-on hint.</summary>
    public int[] Straight { get; init; } = [];

    /// <summary>Cones: cell, lateral offset (m, right positive) and offset along the road (m) from the cell's centre.</summary>
    public (int Cell, float Side, float Along)[] Cones { get; init; } = [];

    public CareerParkedCar[] ParkedCars { get; init; } = [];

    /// <summary>Cones flanking the bay, so it must be entered straight.</summary>
    public bool FlankedBay { get; init; }

    public BayKind Bay { get; init; } = BayKind.Forward;

    /// <summary>The side the bay is on for the side kinds: +1 right, −1 left of the last leg.</summary>
    public int BaySide { get; init; } = 1;

    /// <summary>Length of a parallel bay, m (the others are <see cref="CareerContent.BayLength"/>).</summary>
    public float ParallelLength { get; init; } = 7.5f;

    /// <summary>Room between a garage's walls and the bay's lines, m.</summary>
    public float GarageGap { get; init; } = 0.5f;

    /// <summary>Width of the asphalt, m.</summary>
    public float RoadWidth { get; init; } = CareerCourse.RoadWidth;

    /// <summary>Straight cells where a side street crosses, with a car driving round it; each with the car's start
    /// along its loop (m), so the levels differ in when it comes.</summary>
    public (int Cell, float Start)[] Crossings { get; init; } = [];

    /// <summary>Ramp cells: the street climbs through the cell to the height given (m) and stays there.</summary>
    public (int Cell, float Height)[] Rises { get; init; } = [];
}
