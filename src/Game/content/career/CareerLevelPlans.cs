/*
 * Holds the career as a fixed table of plans, each giving a name, a bonus and the legs of a
 * street, plus optional dressing. The list order is the level order, and the bonus never falls
 * along it, rising from 100 to 200. Within a plan, lights, hints, cones and parked cars refer to
 * the street by cell number, so changing a leg shifts what those numbers point at.
 */
namespace Parkway.Game;

/// <summary>The ten career levels, from a short straight to a long street with turns, lights, cones and parked cars.</summary>
public static class CareerLevelPlans
{
    /// <summary>
    /// Built once, so each read returns the same plan objects. Each cell number used here is below
    /// the sum of its plan's leg lengths: Level 6 walks 4 + 2 + 2 = 8 cells and its highest number
    /// is 7. A light offset of 3 starts with 2 s of red left, and 6 starts past the red.
    /// </summary>
    public static IReadOnlyList<CareerLevelPlan> All { get; } =
    [
        new("Level 1", 100, ["N4"]) { Straight = [1] },
        new("Level 2", 100, ["N5"]) { Lights = [(2, 6f)], Cones = [(1, 3f, 0f), (3, -3f, 0f)] },
        new("Level 3", 100, ["N3", "E3"]) { Cones = [(3, 2.6f, 2f), (4, -2.6f, 0f)], ParkedCars = [(1, 1, 0f, 0)] },
        new("Level 4", 120, ["N3", "W3"]) { Lights = [(1, 0f)], ParkedCars = [(4, -1, 0f, 1)], FlankedBay = true },
        new("Level 5", 120, ["N2", "E2", "N3"]) { Lights = [(5, 3f)], Cones = [(1, -2.5f, 2f), (1, 2.5f, -2f)], ParkedCars = [(6, 1, 0f, 2)] },
        new("Level 6", 140, ["N4", "E2", "S2"]) { Lights = [(1, 0f), (4, 8f)], Straight = [1], ParkedCars = [(2, -1, 2f, 3), (7, 1, -2f, 0)], FlankedBay = true },
        new("Level 7", 150, ["N3", "W2", "N2", "E2"])
        {
            Lights = [(1, 2f), (6, 0f)],
            Cones = [(2, 2.5f, -2f), (2, -2.5f, 2f), (5, 0f, 0f)],
            ParkedCars = [(7, -1, 0f, 1)],
        },
        new("Level 8", 160, ["N5", "E3", "N2"])
        {
            Lights = [(2, 0f), (6, 4f)],
            Straight = [1],
            Cones = [(3, 2.4f, 0f), (3, -2.4f, 3f), (7, 0f, -1f)],
            ParkedCars = [(1, 1, 0f, 2), (4, -1, 0f, 3), (9, 1, 0f, 0)],
            FlankedBay = true,
        },
        new("Level 9", 180, ["N3", "E3", "S2", "E2"])
        {
            Lights = [(2, 0f), (5, 6f), (8, 1f)],
            Cones = [(1, 2.6f, 0f), (4, -2.6f, 2f), (7, 2.6f, -2f), (9, 0f, 0f)],
            ParkedCars = [(2, -1, 0f, 1), (6, 1, 0f, 3)],
            FlankedBay = true,
        },
        new("Level 10", 200, ["N4", "W3", "N3", "E3"])
        {
            Lights = [(1, 0f), (5, 3f), (9, 7f), (11, 0f)],
            Straight = [1],
            Cones = [(2, 2.5f, -2f), (2, -2.5f, 2f), (6, 2.5f, 0f), (8, -2.5f, 0f), (12, 0f, 0f)],
            ParkedCars = [(3, 1, 0f, 0), (7, -1, 0f, 2), (10, 1, 2f, 1), (12, -1, -2f, 3)],
            FlankedBay = true,
        },
    ];
}
