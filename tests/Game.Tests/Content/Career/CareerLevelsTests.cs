/*
 * Checks the career levels at three depths: the list as a whole, each plan's street on the cell
 * grid, and the scene built from each plan. The grid checks need only the plan and CareerCourse,
 * so they run without a world. The build checks load the level into a CareerWorld and compare its
 * objects with the same plan. Level numbers start at 1, so a level's plan is at index level - 1.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Career;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Content.Career;

/// <summary>The career levels: the list the menu counts, sound street layouts, and what each built level places.</summary>
public sealed class CareerLevelsTests
{
    /// <summary>
    /// Only cells sharing a side count as touching; diagonal cells do not.
    /// </summary>
    private static readonly Int2[] Neighbours = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    [Fact]
    public void Level_list_has_the_menus_levels_in_groups_of_rising_difficulty_with_rising_bonus()
    {
        LevelData data = CareerContent.Create();
        Assert.Equal(MenuScene.CareerLevelCount, data.levels.Length);
        Assert.Equal(30, data.levels.Length);
        Assert.All(data.levels, l => Assert.NotNull(l.levelPrefab));
        Assert.True(data.levelCars.Length > 0);
        for (int i = 1; i < CareerLevelPlans.All.Count; i++)
            Assert.True(CareerLevelPlans.All[i].Bonus > CareerLevelPlans.All[i - 1].Bonus, CareerLevelPlans.All[i].Name);
        // The first appearance of each skill comes in teaching order; lights come last.
        IReadOnlyList<CareerLevelPlan> all = CareerLevelPlans.All;
        // Index of the first plan with the given trait. It throws when no plan has it, so the test
        // also fails if a skill is missing from the list.
        int First(Func<CareerLevelPlan, bool> has) => all.Select((p, i) => (p, i)).First(x => has(x.p)).i;
        int[] order =
        [
            First(p => p.Bay == BayKind.Forward), First(p => p.Bay == BayKind.Reverse), First(p => p.Bay == BayKind.Parallel),
            First(p => p.Bay == BayKind.Angled), First(p => p.Bay == BayKind.Garage), First(p => p.Rises.Length > 0),
            First(p => p.RoadWidth < CareerCourse.RoadWidth), First(p => p.Lights.Length > 0), First(p => p.Crossings.Length > 0),
        ];
        // Comparing with a sorted copy allows ties, and the distinct count below rules them out.
        // Together they require each listed skill to make its first appearance in a later level
        // than the one before it.
        Assert.Equal(order.Order(), order);
        Assert.Equal(order.Length, order.Distinct().Count());
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, CareerLevelPlans.All.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Street_never_touches_itself_and_every_placement_is_on_it(int level)
    {
        CareerLevelPlan plan = CareerLevelPlans.All[level - 1];
        (Int2[] cells, Int2[] headings) = CareerCourse.Walk(plan);
        // Cell i is passed straight when headings[i] equals headings[i + 1], and is a corner when
        // they differ. The crossing and ramp checks below rely on this, and their i + 1 lookup
        // also fails for the last cell.
        Assert.Equal(cells.Length, headings.Length);
        Assert.Equal(cells.Length, cells.Distinct().Count());
        // Only cells next to each other along the street may touch, or the town would show a shortcut.
        var index = cells.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        // Two cells side by side must be consecutive on the street. If cells 3 and 7 touched, the
        // difference would be 4 and the test would fail.
        for (int i = 0; i < cells.Length; i++)
            foreach (Int2 n in Neighbours)
                if (index.TryGetValue(cells[i] + n, out int j)) Assert.Equal(1, Math.Abs(i - j));
        // The upper bound keeps lights off the dead-end cell, while cones may stand there. Parked
        // cars start from cell 1, leaving the first cell free.
        Assert.All(plan.Lights, l => Assert.InRange(l.Cell, 0, cells.Length - 2));
        Assert.All(plan.Cones, c => Assert.InRange(c.Cell, 0, cells.Length - 1));
        Assert.All(plan.Cones, c => Assert.InRange(MathF.Abs(c.Side), 0f, CareerCourse.RoadWidth * 0.5f));
        Assert.All(plan.ParkedCars, p => Assert.InRange(p.Cell, 1, cells.Length - 1));
        Assert.All(plan.Straight, s => Assert.InRange(s, 0, cells.Length - 1));
        // Lots touch only the dead end and the cell before it.
        foreach (Int2 pad in CareerCourse.Pads(plan))
        {
            Assert.DoesNotContain(pad, cells);
            foreach (Int2 n in Neighbours)
                if (index.TryGetValue(pad + n, out int j)) Assert.InRange(j, cells.Length - 2, cells.Length - 1);
        }
        // Side streets cross a straight cell and touch the street nowhere else.
        foreach (var (cell, _) in plan.Crossings) Assert.Equal(headings[cell], headings[cell + 1]);
        foreach (Int2 cross in CareerCourse.CrossCells(plan))
        {
            Assert.DoesNotContain(cross, cells);
            // A side-street cell may border only a street cell that is listed as a crossing.
            foreach (Int2 n in Neighbours)
                if (index.TryGetValue(cross + n, out int j)) Assert.Contains(plan.Crossings, c => c.Cell == j);
        }
        // Ramps climb on straight cells only.
        foreach (var (cell, _) in plan.Rises) Assert.Equal(headings[cell], headings[cell + 1]);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Built_level_places_its_cars_lights_and_bay_with_the_start_and_bay_on_the_road(int level)
    {
        using var world = new CareerWorld();
        world.Load(level, level);
        GameManagerCareer manager = world.Manager;
        CareerLevelPlan plan = CareerLevelPlans.All[level - 1];
        Runtime rt = world.Runtime;

        Assert.Equal(level - 1, manager.careerLevelIndex);
        Assert.Equal(plan.Bonus, manager.levelBonus);
        Assert.Equal(manager.carPos, manager.currentCar!.Transform.Position, new Vector3Tolerance(0.3f));
        // A parallel bay adds two tagged cars beyond the parked ones, and each crossing adds one.
        // Three parked cars, a parallel bay and one crossing make 3 + 2 + 1 = 6. Only the crossing
        // cars are in the manager's trafficCars.
        Assert.Equal(plan.ParkedCars.Length + (plan.Bay == BayKind.Parallel ? 2 : 0) + plan.Crossings.Length, rt.AllObjects().Count(go => go.CompareTag(Constants.trafficCarTag)));
        Assert.Equal(plan.Crossings.Length, manager.trafficCars.Count);
        Assert.Equal(plan.Lights.Length, rt.FindObjectsOfType<TrafficLight>().Count());
        Assert.Contains(rt.AllObjects(), go => go.CompareTag(Constants.obstacleTag));

        var checks = rt.FindObjectsOfType<RoadCheck>().Select(r => r.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(checks);
        // The start and finish points must lie outside every RoadCheck box for the level to count
        // them as on the road.
        foreach (Vector3 p in new[] { manager.carPos, manager.finishPos })
            Assert.DoesNotContain(checks, box => Inside(box, p));
        // Nothing stands in the bay.
        foreach (GameObject go in rt.AllObjects().Where(go => go.CompareTag(Constants.trafficCarTag) || go.CompareTag(Constants.obstacleTag)))
        {
            // Undoing the bay's rotation turns the offset into bay axes, X across and Z along, so
            // the half-width and half-length limits work for a bay facing any way. It is the
            // object's position that is tested, not its outline.
            Vector3 local = Vector3.Transform(go.Transform.Position - manager.finishPos, Quaternion.Inverse(manager.finishRot));
            CareerBay bay = CareerCourse.Bay(plan);
            bool inBay = MathF.Abs(local.X) < bay.Width * 0.5f && MathF.Abs(local.Z) < bay.Length * 0.5f;
            Assert.False(inBay, go.Name + " stands in the bay");
        }
    }

    /// <summary>
    /// Compares on the ground plane only, ignoring height. The box is taken as lying along the
    /// world axes and centred on its transform.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 p)
    {
        Vector3 d = p - box.Transform.Position;
        Vector3 h = box.Size * 0.5f;
        return MathF.Abs(d.X) < h.X && MathF.Abs(d.Z) < h.Z;
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
