namespace Parkway.Game;

/// <summary>
/// A career level as plain data: a street on a grid of 10-m cells, walked from the start cell by legs ("N3" = three
/// cells north; N is +z, E is +x), with traffic lights between cells, turn and straight-on hints, cones and parked
/// cars; the parking bay is in the last cell, facing the way the last leg runs.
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

    /// <summary>Parked cars on the pavement edge: cell, side (+1 right, −1 left), offset along the road, template index.</summary>
    public (int Cell, int Side, float Along, int Car)[] ParkedCars { get; init; } = [];

    /// <summary>Cones flanking the bay, so it must be entered straight.</summary>
    public bool FlankedBay { get; init; }
}
