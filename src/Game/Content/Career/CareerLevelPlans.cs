namespace Parkway.Game.Content.Career;

/// <summary>
/// The thirty career levels in groups of rising difficulty: forward bays, backing into a turning head, parallel
/// parking between parked cars, angled slots, garages, a multi-storey ramp, tight turns, then traffic lights with
/// everything learnt before and a side street with a car driving across.
/// </summary>
public static class CareerLevelPlans
{
    /// <summary>Offset of a car parked on the kerb, right of the street, m.</summary>
    private const float Kerb = 4.05f;

    public static IReadOnlyList<CareerLevelPlan> All { get; } =
    [
        // Forward bays.
        new("Level 1", 100, ["N4"]) { Straight = [1] },
        new("Level 2", 105, ["N5"]) { Cones = [(1, 3f, 0f), (3, -3f, 0f)] },
        new("Level 3", 110, ["N3", "E3"]) { Cones = [(3, 2.6f, 2f), (4, -2.6f, 0f)], ParkedCars = [new(1, Kerb, 0f, 0)] },
        new("Level 4", 115, ["N3", "W3"]) { Cones = [(2, 2.5f, 0f)], ParkedCars = [new(4, -Kerb, 0f, 1)], FlankedBay = true },

        // Backing into one arm of a turning head.
        new("Level 5", 120, ["N4"]) { Bay = BayKind.Reverse },
        new("Level 6", 125, ["N3", "E2"]) { Bay = BayKind.Reverse, BaySide = -1, ParkedCars = [new(2, -Kerb, 0f, 3)] },
        new("Level 7", 130, ["N2", "W3"]) { Bay = BayKind.Reverse, Cones = [(2, 2.5f, 0f)], ParkedCars = [new(1, Kerb, 0f, 2)] },
        new("Level 8", 135, ["N3", "E2", "N2"]) { Bay = BayKind.Reverse, BaySide = -1, Cones = [(1, 2.6f, 0f), (5, 2.6f, 0f)] },

        // Parallel parking between two cars on the kerb; the gap shrinks.
        new("Level 9", 140, ["N4"]) { Bay = BayKind.Parallel, ParallelLength = 7.6f },
        new("Level 10", 145, ["N2", "E3"]) { Bay = BayKind.Parallel, ParallelLength = 7.3f },
        new("Level 11", 150, ["N3", "W3"]) { Bay = BayKind.Parallel, ParallelLength = 7.1f, Cones = [(1, -2.6f, 0f)] },
        new("Level 12", 155, ["N2", "E2", "N3"]) { Bay = BayKind.Parallel, ParallelLength = 6.9f, ParkedCars = [new(1, Kerb, 0f, 0)] },

        // Angled slots in a car park beside the street.
        new("Level 13", 160, ["N4"]) { Bay = BayKind.Angled },
        new("Level 14", 165, ["N3", "E2"]) { Bay = BayKind.Angled, BaySide = -1 },
        new("Level 15", 170, ["N2", "W3"]) { Bay = BayKind.Angled, Cones = [(1, -2.6f, 0f), (3, 2.6f, 0f)] },

        // Garages with less room each time.
        new("Level 16", 175, ["N4"]) { Bay = BayKind.Garage },
        new("Level 17", 180, ["N3", "E3"]) { Bay = BayKind.Garage, GarageGap = 0.42f },
        new("Level 18", 185, ["N2", "W2", "N2"]) { Bay = BayKind.Garage, GarageGap = 0.35f, Cones = [(1, 2.6f, 0f)] },

        // Up a ramp to a deck, then two decks.
        new("Level 19", 190, ["N5"]) { Rises = [(2, 1.5f), (3, 3f)] },
        new("Level 20", 195, ["N3", "E4"]) { Rises = [(5, 1.5f), (6, 3f)], FlankedBay = true },
        new("Level 21", 200, ["N6", "E3"]) { Rises = [(2, 1.5f), (3, 3f), (7, 4.5f), (8, 6f)] },

        // Tight turns on a narrow street.
        new("Level 22", 205, ["N1", "E1", "N1", "E1", "N2"]) { RoadWidth = 5.5f, Cones = [(1, -3f, 3f), (2, 3f, 3f), (3, -3f, 3f), (4, 3f, 3f)] },
        new("Level 23", 210, ["N2", "W1", "N1", "W1", "N2", "E1", "N1"])
        {
            RoadWidth = 5.5f,
            Cones = [(2, 3f, 3f), (3, -3f, 3f), (4, 3f, 3f), (5, -3f, 3f), (7, -3f, 3f), (8, 3f, 3f)],
        },
        new("Level 24", 215, ["N1", "E1", "N2", "W1", "N2", "E1", "N1"])
        {
            RoadWidth = 5.5f,
            Cones = [(1, -3f, 3f), (2, 3f, 3f), (4, 3f, 3f), (5, -3f, 3f), (7, -3f, 3f), (8, 3f, 3f)],
            FlankedBay = true,
        },

        // Traffic lights, then lights and crossing traffic with the harder bays.
        new("Level 25", 220, ["N5"]) { Lights = [(1, 0f), (3, 4f)], Straight = [1] },
        new("Level 26", 225, ["N3", "E3", "N2"])
        {
            Lights = [(1, 2f), (4, 0f)],
            Cones = [(2, 2.5f, -2f), (5, -2.5f, 0f)],
            ParkedCars = [new(2, -Kerb, 0f, 1), new(5, Kerb, 0f, 3)],
        },
        new("Level 27", 230, ["N4", "W3", "N3", "E3"])
        {
            Lights = [(1, 0f), (5, 3f), (9, 7f), (11, 0f)],
            Straight = [1],
            Cones = [(2, 2.5f, -2f), (2, -2.5f, 2f), (6, 2.5f, 0f), (8, -2.5f, 0f)],
            ParkedCars = [new(3, Kerb, 0f, 0), new(7, -Kerb, 0f, 2), new(9, Kerb, 0f, 1), new(12, -Kerb, -2f, 3)],
            FlankedBay = true,
        },
        new("Level 28", 235, ["N4", "E3", "N3"])
        {
            Bay = BayKind.Garage,
            GarageGap = 0.4f,
            Lights = [(1, 0f), (6, 4f)],
            Crossings = [(2, 10f)],
            ParkedCars = [new(1, Kerb, 0f, 2), new(5, -Kerb, 0f, 3)],
        },
        new("Level 29", 240, ["N4", "W2", "N3"])
        {
            Bay = BayKind.Reverse,
            Lights = [(1, 6f), (5, 6f)],
            Crossings = [(2, 40f)],
            Cones = [(3, 2.5f, 0f), (7, -2.6f, 0f)],
            ParkedCars = [new(2, -Kerb, 0f, 1)],
        },
        new("Level 30", 250, ["N3", "E3", "N2", "W2", "N3"])
        {
            Bay = BayKind.Parallel,
            ParallelLength = 6.9f,
            Lights = [(0, 0f), (5, 3f), (8, 6f)],
            Crossings = [(1, 70f)],
            Cones = [(2, 2.5f, 0f), (6, 2.5f, 0f)],
            ParkedCars = [new(4, Kerb, 0f, 0), new(9, -Kerb, 0f, 2)],
        },
    ];
}
