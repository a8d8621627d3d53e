/*
 * Turns a plan into a level. Walk expands the legs into grid cells with a heading each, and Pads,
 * CrossCells, Floors and Bay derive the lots, side streets, heights and parking place from them.
 * Build collects the street data in a Street, which the drawing helpers read. Cells are 10 m
 * squares with grid Y as world Z, and Centre gives points at height 0, so raised parts need the
 * cell's floor added. Fixed scenery goes under the Static object, which is batched before the
 * cones are made; triggers, lamps and markers hang elsewhere under the root.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.World;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;

namespace Parkway.Game.Content.Career;

/// <summary>
/// Builds a career level's template from its <see cref="CareerLevelPlan"/>: asphalt with kerbs, pavements and lane
/// lines along the cells, a dead-end barrier, the out-of-road triggers on every cell beside the street, traffic
/// lights with their stop lines, hint triggers, cones, town blocks, and the start, parking and parked-car markers.
/// Static scenery is merged into a few meshes.
/// </summary>
public static class CareerCourse
{
    /// <summary>Side of a grid cell, m.</summary>
    public const float Cell = 10f;

    /// <summary>Width of the asphalt, m.</summary>
    public const float RoadWidth = 7f;

    private static readonly Color32 Asphalt = new(62, 64, 70, 255);
    private static readonly Color32 Pavement = new(168, 166, 160, 255);
    private static readonly Color32 Paint = new(236, 234, 226, 255);
    private static readonly Color32 StopPaint = new(244, 244, 240, 255);
    private static readonly Color32 KerbRed = new(196, 52, 44, 255);
    private static readonly Color32 KerbWhite = new(232, 232, 226, 255);
    private static readonly Color32 Steel = new(70, 74, 80, 255);
    private static readonly Color32 Barrier = new(230, 196, 40, 255);
    private static readonly Color32 ConeOrange = new(242, 110, 24, 255);
    /// <summary>
    /// Town picks a colour by random index, so adding or removing one repaints the houses. The
    /// first also colours the garage walls.
    /// </summary>
    private static readonly Color32[] Walls = [new(214, 196, 170, 255), new(176, 120, 96, 255), new(150, 164, 178, 255), new(226, 220, 206, 255), new(120, 138, 112, 255)];
    private static readonly Color32 Roof = new(82, 78, 84, 255);
    private static readonly Color32 Window = new(64, 96, 128, 255);

    /// <summary>The grid cells the street runs through, in driving order, and the heading into each cell.</summary>
    public static (Int2[] Cells, Int2[] Headings) Walk(CareerLevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // The first direction goes in once more for the start cell, so headings[i] leads into
        // cells[i] and both arrays have the same length. Legs N2 and E1 give cells (0,0), (0,1),
        // (0,2), (1,2) with headings N, N, N, E. A plan without legs gives one cell and no
        // heading, and code that reads the last heading then throws.
        var cells = new List<Int2> { new(0, 0) };
        var headings = new List<Int2>();
        foreach (string leg in plan.Legs)
        {
            // Any first letter other than N, S or E counts as west.
            Int2 d = leg[0] switch { 'N' => new(0, 1), 'S' => new(0, -1), 'E' => new(1, 0), _ => new(-1, 0) };
            if (headings.Count == 0) headings.Add(d);
            int n = int.Parse(leg.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < n; i++)
            {
                cells.Add(cells[^1] + d);
                headings.Add(d);
            }
        }
        return (cells.ToArray(), headings.ToArray());
    }

    /// <summary>The paved lots beside the dead end that the bay kind needs (a turning head, a car park).</summary>
    public static Int2[] Pads(CareerLevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        (Int2[] cells, Int2[] headings) = Walk(plan);
        // r is f turned a quarter to the right: north (0,1) gives east (1,0).
        Int2 last = cells[^1], f = headings[^1], r = new(f.Y, -f.X);
        // Zero counts as right, as it does in Bay and AllParkedCars; they have to agree, or the
        // bay would miss its lot. With the last cell at (0,3), heading north and the bay on the
        // right, an angled bay gets lots (1,3) and (1,2).
        Int2 side = plan.BaySide >= 0 ? r : new(-r.X, -r.Y);
        return plan.Bay switch
        {
            BayKind.Reverse => [last + r, last - r],
            BayKind.Angled => [last + side, last - f + side],
            _ => [],
        };
    }

    /// <summary>Cells a side street runs through either side of a crossing, m from it.</summary>
    public const int CrossReach = 3;

    /// <summary>The cells of the side streets, both sides of each crossing.</summary>
    public static Int2[] CrossCells(CareerLevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        (Int2[] cells, Int2[] headings) = Walk(plan);
        var list = new List<Int2>();
        foreach (var (cell, _) in plan.Crossings)
        {
            Int2 f = headings[cell], r = new(f.Y, -f.X);
            // Starts at 1 because the crossing's own cell is already part of the street. Each
            // crossing adds six cells, working outwards on both sides.
            for (int k = 1; k <= CrossReach; k++)
            {
                list.Add(cells[cell] + new Int2(r.X * k, r.Y * k));
                list.Add(cells[cell] - new Int2(r.X * k, r.Y * k));
            }
        }
        return [.. list];
    }

    /// <summary>The loop a crossing's car drives: along the side street's right lane, round at the end, back along the
    /// other lane and round again.</summary>
    public static Vector3[] CrossRoute(CareerLevelPlan plan, int crossing)
    {
        ArgumentNullException.ThrowIfNull(plan);
        (Int2[] cells, Int2[] headings) = Walk(plan);
        int cell = plan.Crossings[crossing].Cell;
        Vector3 o = Centre(cells[cell]);
        Vector3 along = Right(Dir(headings[cell]));
        // Turning right twice from the heading gives the driver's right on the way out. On a
        // street heading north, the car first drives east and keeps 1.75 m to the south of the
        // middle.
        Vector3 across = Right(along);
        const float lane = 1.75f;
        // 30 + 5 - 1.75 - 1.5 = 31.75 m. The turn's radius adds 1.75, so the path reaches 33.5 m
        // from the crossing and stays short of the barrier that Build centres at 34.4 m.
        float reach = CrossReach * Cell + Cell * 0.5f - lane - 1.5f;
        var points = new List<Vector3>();
        foreach (float dir in new[] { 1f, -1f })
        {
            Vector3 a = along * dir, side = across * dir;
            // Each pass gives 32 points 2 m apart, then 8 on the half circle. The arc stops at
            // 157.5° because its 180° point is the first point of the next pass, so the 80 points
            // close into a loop without a duplicate.
            for (float t = -reach; t < reach; t += 2f) points.Add(o + a * t + side * lane);
            Vector3 centre = o + a * reach;
            for (int k = 0; k < 8; k++)
            {
                float ang = MathF.PI * k / 8f;
                points.Add(centre + side * (lane * MathF.Cos(ang)) + a * (lane * MathF.Sin(ang)));
            }
        }
        return [.. points];
    }

    /// <summary>Height of the street at the far edge of each cell, m (ramps climb through their cells).</summary>
    public static float[] Floors(CareerLevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var floors = new float[Walk(plan).Cells.Length];
        // Heights are absolute and carry on until a later entry changes them. A rise to 2.5 at
        // cell 3 of a five-cell street gives 0, 0, 0, 2.5, 2.5, and cell 3 is the ramp. If a cell
        // is listed twice, the last entry wins.
        float h = 0f;
        for (int i = 0; i < floors.Length; i++)
        {
            foreach (var (cell, height) in plan.Rises)
                if (cell == i) h = height;
            floors[i] = h;
        }
        return floors;
    }

    /// <summary>The level's parking bay.</summary>
    public static CareerBay Bay(CareerLevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        (Int2[] cells, Int2[] headings) = Walk(plan);
        float[] floors = Floors(plan);
        Vector3 f = Dir(headings[^1]), r = Right(f) * (plan.BaySide >= 0 ? 1f : -1f);
        Vector3 up = new(0f, floors[^1], 0f);
        Vector3 o = Centre(cells[^1]) + up;
        const float l = CareerContent.BayLength, w = CareerContent.BayWidth;
        // A reverse bay lies 5.5 to 11.5 m to the side, inside the lot, and faces back to the
        // street. A parallel bay, 2.8 m wide with its centre 1.5 m inside the asphalt's edge, ends
        // 0.1 m short of that edge; it lies in the second-last cell, so the street needs at least
        // two. An angled bay faces halfway between the heading and the side, which gives the 45°.
        return plan.Bay switch
        {
            BayKind.Reverse => new CareerBay(o + r * 8.5f, -r, l, w),
            BayKind.Parallel => new CareerBay(Centre(cells[^2]) + new Vector3(0f, floors[^2], 0f) + r * (plan.RoadWidth * 0.5f - 1.5f), f, plan.ParallelLength, 2.8f),
            BayKind.Angled => new CareerBay(o + r * 7f - f, Vector3.Normalize(f + r), l, w),
            _ => new CareerBay(o, f, l, w),
        };
    }

    /// <summary>A template that builds the level at the origin.</summary>
    public static Template Template(CareerLevelPlan plan) => new("Career/" + plan.Name, rt => Build(rt, plan));

    /// <summary>
    /// Order matters: whatever belongs to the static scenery must be in place before
    /// StaticBatching.Combine, and the bay is worked out before the garage, slots, cones and
    /// markers that are placed from it. A null plan throws in Walk, through the Street constructor.
    /// </summary>
    public static GameObject Build(Runtime rt, CareerLevelPlan plan)
    {
        var street = new Street(plan);
        GameObject root = rt.CreateObject("Level " + plan.Name);
        GameObject scenery = root.CreateChild("Static", Vector3.Zero);
        var matte = new Material(Shaders.Standard, "Career matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.12f);
        var glossy = new Material(Shaders.Standard, "Career glossy");
        glossy.SetFloat(Shaders.GlossinessProperty, 0.5f);

        var ground = new FlatMeshBuilder();
        foreach (Int2 c in street.Cells.Concat(street.Cross)) StreetCell(ground, street, c);
        foreach (Int2 pad in street.Pads) PadCell(ground, street, pad);
        Visual(scenery, "Street", ground.ToMesh("Street"), matte, Vector3.Zero);

        // The dead end past the bay: a striped barrier that counts as an obstacle; the arms of a turning head too.
        Int2 last = street.Cells[^1];
        Vector3 fwd = Dir(street.Headings[^1]);
        // Centred 4.4 m past the cell's middle, the 0.5 m thick barrier begins at 4.15 m. That
        // keeps it inside the cell and clear of a 6 m bay, which ends at 3 m.
        Vector3 endCentre = Centre(last) + fwd * (Cell * 0.5f - 0.6f) + new Vector3(0f, street.Floors[^1], 0f);
        Obstacle(SolidBox(scenery, "Barrier", endCentre + new Vector3(0f, 0.55f, 0f), new Vector3(plan.RoadWidth + 1f, 1.1f, 0.5f), Yaw(street.Headings[^1]), Barrier, glossy));
        if (plan.Bay == BayKind.Reverse)
            foreach (Int2 pad in street.Pads)
            {
                // The lots of a turning head are direct neighbours of the last cell, so this
                // difference is a unit step pointing outwards.
                Int2 out_ = pad - last;
                Vector3 at = Centre(pad) + Dir(out_) * (Cell * 0.5f - 0.6f) + new Vector3(0f, 0.55f, 0f);
                Obstacle(SolidBox(scenery, "Barrier", at, new Vector3(plan.RoadWidth + 1f, 1.1f, 0.5f), Yaw(out_), Barrier, glossy));
            }

        foreach (var (cell, _) in plan.Crossings)
        {
            Int2 f = street.Headings[cell];
            foreach (Int2 s in new Int2[] { new(f.Y, -f.X), new(-f.Y, f.X) })
            {
                Vector3 at = Centre(street.Cells[cell]) + Dir(s) * (CrossReach * Cell + Cell * 0.5f - 0.6f) + new Vector3(0f, 0.55f, 0f);
                Obstacle(SolidBox(scenery, "Barrier", at, new Vector3(plan.RoadWidth + 1f, 1.1f, 0.5f), Yaw(s), Barrier, glossy));
            }
        }

        CareerBay bay = Bay(plan);
        // Takes the full road set, with lots and side streets, so that none of those cells gets an
        // out-of-road trigger.
        OutOfRoad(root, street.Road);
        Town(scenery, street.Road, matte);
        Decks(scenery, street, matte, glossy);
        if (plan.Bay == BayKind.Garage) Garage(scenery, plan, bay, glossy);
        if (plan.Bay == BayKind.Angled) AngledSlots(scenery, bay, matte);
        Lights(root, scenery, street, matte, glossy);
        Hints(root, street);
        StaticBatching.Combine(scenery);
        // Cones come after the merge and hang under root because each has a Rigidbody and can be
        // knocked away.
        Cones(root, street, bay, matte);

        // Markers: the start behind the first cell's centre, the bay, the parked cars.
        GameObject start = root.CreateChild(LevelData.CarPositionMarker, Centre(street.Cells[0]) - Dir(street.Headings[0]) * 2f + new Vector3(0f, 0.05f, 0f));
        start.Transform.Rotation = Vectors.Euler(0f, Yaw(street.Headings[0]), 0f);
        GameObject finish = root.CreateChild(LevelData.FinishPositionMarker, bay.Centre + new Vector3(0f, 0.01f, 0f));
        // The bay may face diagonally, so its yaw comes from the vector and not from Yaw, which
        // takes a grid step. An angled bay on the right of a street heading north gives 45°.
        finish.Transform.Rotation = Vectors.Euler(0f, MathF.Atan2(bay.Forward.X, bay.Forward.Z) * Mathf.Rad2Deg, 0f);
        BayMarker shape = finish.AddComponent<BayMarker>();
        shape.length = bay.Length;
        shape.width = bay.Width;
        // Parallel parking shares the reverse goal with the turning head; the other kinds use the
        // forward goal.
        shape.goalKey = plan.Bay is BayKind.Reverse or BayKind.Parallel ? BayMarker.ReverseGoalKey : BayMarker.ForwardGoalKey;
        GameObject parked = root.CreateChild(LevelData.LevelCarGroup, Vector3.Zero);
        foreach (CareerParkedCar car in street.AllParkedCars(bay))
        {
            // The marker's name carries the car's number. Street.Place adds the cell's floor, so a
            // car on a deck stands on top of it, and the car's own yaw is added to the street's
            // heading.
            GameObject marker = parked.CreateChild(car.Car.ToString(System.Globalization.CultureInfo.InvariantCulture), street.Place(car.Cell, car.Side, car.Along));
            marker.Transform.Rotation = Vectors.Euler(0f, Yaw(street.Headings[car.Cell]) + car.Yaw, 0f);
        }
        for (int i = 0; i < plan.Crossings.Length; i++)
        {
            Vector3[] route = CrossRoute(plan, i);
            // The marker stands on the loop's first point and is named after the crossing's index.
            GameObject marker = parked.CreateChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture), route[0]);
            LevelCarRoute drive = marker.AddComponent<LevelCarRoute>();
            drive.points = route;
            drive.startDistance = plan.Crossings[i].Start;
        }
        return root;
    }

    /// <summary>A point in a cell, offset to the right and along the way the street runs into it.</summary>
    public static Vector3 Place(Int2[] cells, Int2[] headings, int cell, float side, float along)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(headings);
        Vector3 f = Dir(headings[cell]);
        return Centre(cells[cell]) + Right(f) * side + f * along;
    }

    /// <summary>
    /// The middle of the cell, 5 m from each edge: (2, 3) gives (20, 0, 30).
    /// </summary>
    public static Vector3 Centre(Int2 c) => new(c.X * Cell, 0f, c.Y * Cell);

    private static Vector3 Dir(Int2 h) => new(h.X, 0f, h.Y);

    /// <summary>
    /// A quarter turn to the right seen from above, so +Z gives +X. The height is dropped.
    /// </summary>
    private static Vector3 Right(Vector3 f) => new(f.Z, 0f, -f.X);

    /// <summary>
    /// X goes first in Atan2 so that the angle counts from +Z: north is 0°, east 90°, south 180°
    /// and west -90°.
    /// </summary>
    private static float Yaw(Int2 h) => MathF.Atan2(h.X, h.Y) * Mathf.Rad2Deg;

    private static readonly Int2[] Sides = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    /// <summary>The level's street worked out once: cells, headings, lots, the height of each cell.</summary>
    private sealed class Street
    {
        /// <summary>
        /// Cells and Headings are set first because the links below read them. Only consecutive
        /// cells and side streets are linked, so stretches of street that merely lie side by side
        /// keep kerbs between them. Lots get no link of their own; StreetCell looks for them in
        /// Pads.
        /// </summary>
        public Street(CareerLevelPlan plan)
        {
            Plan = plan;
            (Cells, Headings) = Walk(plan);
            Pads = CareerCourse.Pads(plan);
            Floors = CareerCourse.Floors(plan);
            Cross = CrossCells(plan);
            Road = [.. Cells, .. Pads, .. Cross];
            for (int i = 1; i < Cells.Length; i++) Link(Cells[i - 1], Cells[i]);
            foreach (var (cell, _) in plan.Crossings)
            {
                Int2 f = Headings[cell], r = new(f.Y, -f.X);
                // Each cell from -3 to 2 is linked to the next, so six links run straight through
                // the crossing's own cell.
                for (int k = -CrossReach; k < CrossReach; k++)
                    Link(Cells[cell] + new Int2(r.X * k, r.Y * k), Cells[cell] + new Int2(r.X * (k + 1), r.Y * (k + 1)));
            }
        }

        /// <summary>
        /// Holds each pair both ways round, so the order of Linked's arguments doesn't matter.
        /// </summary>
        private readonly HashSet<(Int2, Int2)> _links = new();

        private void Link(Int2 a, Int2 b)
        {
            _links.Add((a, b));
            _links.Add((b, a));
        }

        /// <summary>True where the street runs on from one cell into the next.</summary>
        public bool Linked(Int2 a, Int2 b) => _links.Contains((a, b));

        public Int2[] Cross { get; }

        public CareerLevelPlan Plan { get; }
        public Int2[] Cells { get; }
        public Int2[] Headings { get; }
        public Int2[] Pads { get; }
        public float[] Floors { get; }
        public HashSet<Int2> Road { get; }

        /// <summary>
        /// Compares with the cell before, or with ground level for the first cell. Exact comparison
        /// works because Floors carries heights along without arithmetic.
        /// </summary>
        public bool IsRamp(int i) => Floors[i] != (i > 0 ? Floors[i - 1] : 0f);

        public Vector3 Place(int cell, float side, float along) => CareerCourse.Place(Cells, Headings, cell, side, along) + new Vector3(0f, Floors[cell], 0f);

        /// <summary>The plan's parked cars, and for a parallel bay the two it lies between.</summary>
        public IEnumerable<CareerParkedCar> AllParkedCars(CareerBay bay)
        {
            foreach (CareerParkedCar car in Plan.ParkedCars) yield return car;
            if (Plan.Bay != BayKind.Parallel) yield break;
            // The same offset as for the parallel bay in Bay; change both together, or the cars no
            // longer line up with it.
            float side = (Plan.RoadWidth * 0.5f - 1.5f) * (Plan.BaySide >= 0 ? 1f : -1f);
            // Half the bay, 0.3 m of clearance and half a 4.1 m car. For a 7 m bay the cars'
            // centres lie 3.5 + 0.3 + 2.05 = 5.85 m either side of the bay's, just past the cell's
            // edge at 5 m.
            float gap = bay.Length * 0.5f + 0.3f + 2.05f;
            yield return new CareerParkedCar(Cells.Length - 2, side, -gap, 1);
            yield return new CareerParkedCar(Cells.Length - 2, side, gap, 3);
        }
    }

    /// <summary>Pavement over the cell, asphalt in the middle and out to each connected neighbour, kerbs along the
    /// asphalt's open edges and a dashed centre line.</summary>
    private static void StreetCell(FlatMeshBuilder m, Street street, Int2 c)
    {
        // Surfaces are stacked with the pavement at 0.012, asphalt at 0.03 and centre line at
        // 0.036 m, since faces at one height would flicker through each other. With a 7 m road, a
        // is 3.5 and h is 5, so each arm is 1.5 m long.
        Vector3 o = Centre(c);
        float h = Cell * 0.5f, a = street.Plan.RoadWidth * 0.5f;
        m.FlatRect(o + new Vector3(-h, 0.012f, -h), o + new Vector3(h, 0.012f, h), Pavement);
        m.FlatRect(o + new Vector3(-a, 0.03f, -a), o + new Vector3(a, 0.03f, a), Asphalt);
        foreach (Int2 s in Sides)
        {
            bool open = street.Linked(c, c + s);
            Vector3 d = Dir(s), r = Right(d);
            // A lot beside the street gets asphalt along the cell's full side and no kerb, so a
            // car can turn in anywhere. This is tested before the link because a lot without a
            // link would end up behind a kerb. Side-street cells that aren't also street cells
            // fail the second test.
            if (Array.IndexOf(street.Pads, c + s) >= 0 && Array.IndexOf(street.Cells, c) >= 0)
                m.FlatQuad(o + d * a - r * h, o + d * h - r * h, o + d * h + r * h, o + d * a + r * h, 0.03f, Asphalt);
            else if (open)
            {
                // The arm fills the 1.5 m between the middle square and the cell's edge. Its
                // dashes start 0.6 and 3.0 m from the centre and are 1.2 m long, which leaves the
                // centre bare, so the lines of two arms don't cross at a corner.
                m.FlatQuad(o + d * a - r * a, o + d * h - r * a, o + d * h + r * a, o + d * a + r * a, 0.03f, Asphalt);
                // Centre line: two dashes out to the cell edge.
                for (float t = 0.6f; t < h; t += 2.4f)
                    m.FlatQuad(o + d * t - r * 0.08f, o + d * (t + 1.2f) - r * 0.08f, o + d * (t + 1.2f) + r * 0.08f, o + d * t + r * 0.08f, 0.036f, Paint);
                // Kerbs continue along both sides of the arm.
                Kerb(m, o + d * a + r * a, o + d * h + r * a, r);
                Kerb(m, o + d * a - r * a, o + d * h - r * a, -r);
            }
            else Kerb(m, o + d * a - r * a, o + d * a + r * a, d);
        }
    }

    /// <summary>A lot: asphalt over the whole cell, kerbs where it meets anything but street.</summary>
    private static void PadCell(FlatMeshBuilder m, Street street, Int2 pad)
    {
        Vector3 o = Centre(pad);
        const float h = Cell * 0.5f;
        m.FlatRect(o + new Vector3(-h, 0.03f, -h), o + new Vector3(h, 0.03f, h), Asphalt);
        foreach (Int2 s in Sides)
        {
            // Road holds the lots too, so the two cells of a car park join without a kerb, and the
            // side towards the street stays open.
            if (street.Road.Contains(pad + s)) continue;
            Vector3 d = Dir(s), r = Right(d);
            Kerb(m, o + d * h - r * h, o + d * h + r * h, d);
        }
    }

    /// <summary>Raised cells: a deck on columns with parapets on its open sides; ramp cells climb to the next deck.</summary>
    private static void Decks(GameObject scenery, Street street, Material matte, Material glossy)
    {
        const float thickness = 0.4f, parapet = 0.8f;
        for (int i = 0; i < street.Cells.Length; i++)
        {
            // A cell runs from the height of the cell before it to its own. It is skipped only
            // when both are at ground level, so the first ramp up, which starts at 0, is still
            // built.
            float top = street.Floors[i], bottom = i > 0 ? street.Floors[i - 1] : 0f;
            if (top <= 0f && bottom <= 0f) continue;
            Vector3 o = Centre(street.Cells[i]);
            Vector3 f = Dir(street.Headings[i]), r = Right(f);
            float yaw = Yaw(street.Headings[i]);
            if (street.IsRamp(i))
            {
                // A rise of 2.5 m over the 10 m cell gives about 14°, and the slab then has to be
                // 10 / cos 14° = 10.31 m long to span the cell.
                float rise = top - bottom, slope = MathF.Atan2(rise, Cell);
                Quaternion q = Vectors.Euler(0f, yaw, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
                if (Vector3.Transform(Vector3.UnitZ, q).Y < 0f) q = Vectors.Euler(0f, yaw, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
                Vector3 normal = Vector3.Transform(Vector3.UnitY, q);
                Vector3 mid = o + new Vector3(0f, (top + bottom) * 0.5f, 0f);
                float width = street.Plan.RoadWidth;
                // mid lies on the driving surface, so the slab's centre goes half its thickness
                // below it along the normal. The extra 5 cm of length covers the seam at the ends.
                SolidBox(scenery, "Ramp", mid - normal * (thickness * 0.5f), new Vector3(width, thickness, Cell / MathF.Cos(slope) + 0.05f), q, Asphalt, matte);
                // Each parapet's centre lies half its own 0.3 m outside the slab, so the inner
                // face is flush with the edge and the lane keeps its full width.
                foreach (float s in new[] { -1f, 1f })
                    Obstacle(SolidBox(scenery, "Parapet", mid + r * s * (width * 0.5f + 0.15f) + normal * (parapet * 0.5f), new Vector3(0.3f, parapet, Cell / MathF.Cos(slope)), q, Pavement, glossy));
                continue;
            }
            SolidBox(scenery, "Deck", o + new Vector3(0f, top - thickness * 0.5f, 0f), new Vector3(Cell, thickness, Cell), Vectors.Euler(0f, yaw, 0f), Asphalt, matte);
            foreach (Int2 s in Sides)
            {
                Int2 n = street.Cells[i] + s;
                // Only the sides towards the cells just before and after this one stay open; the
                // others get a parapet.
                bool open = (i > 0 && street.Cells[i - 1] == n) || (i < street.Cells.Length - 1 && street.Cells[i + 1] == n);
                if (open) continue;
                Vector3 d = Dir(s);
                Obstacle(SolidBox(scenery, "Parapet", o + d * (Cell * 0.5f - 0.15f) + new Vector3(0f, top + parapet * 0.5f, 0f), new Vector3(Cell, parapet, 0.3f), Vectors.Euler(0f, Yaw(s), 0f), Pavement, glossy));
            }
            // Columns stand on the ground and reach the deck's top. They are visuals only and get
            // no collider here, unlike the SolidBox parts.
            foreach (float x in new[] { -3f, 3f })
                foreach (float z in new[] { -3f, 3f })
                    Visual(scenery, "Column", MeshBuilder.Box(new Vector3(0.6f, top, 0.6f)).WithColor(Pavement), matte, o + r * x + f * z + new Vector3(0f, top * 0.5f, 0f));
        }
    }

    /// <summary>Walls either side of and behind the bay, with a lintel over the door.</summary>
    private static void Garage(GameObject scenery, CareerLevelPlan plan, CareerBay bay, Material glossy)
    {
        const float height = 2.5f, t = 0.25f;
        Vector3 f = bay.Forward, r = Right(f);
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        // half runs to the middle of the wall, so the wall's inner face stands GarageGap outside
        // the bay's edge. A 3 m bay with a gap of 0.5 gives 1.5 + 0.5 + 0.125 = 2.125 m.
        float half = bay.Width * 0.5f + plan.GarageGap + t * 0.5f, depth = bay.Length + 0.9f;
        // The shift of 0.25 m makes the 6.9 m walls run from 3.2 m behind the bay's centre to 3.7
        // m ahead of it, which leaves more room at the back wall than at the door.
        Vector3 mid = bay.Centre + f * 0.25f + new Vector3(0f, height * 0.5f, 0f);
        foreach (float s in new[] { -1f, 1f })
            Obstacle(SolidBox(scenery, "GarageWall", mid + r * s * half, new Vector3(t, height, depth), Vectors.Euler(0f, yaw, 0f), Walls[0], glossy));
        Obstacle(SolidBox(scenery, "GarageBack", mid + f * (depth * 0.5f), new Vector3(half * 2f + t, height, t), Vectors.Euler(0f, yaw, 0f), Walls[0], glossy));
        // The door is at the rear of the bay because the car drives in forwards. The lintel's
        // underside is at 2.5 m, level with the wall tops.
        Vector3 lintel = bay.Centre + f * (0.25f - depth * 0.5f) + new Vector3(0f, height + 0.2f, 0f);
        SolidBox(scenery, "GarageLintel", lintel, new Vector3(half * 2f + t, 0.4f, t), Vectors.Euler(0f, yaw, 0f), Roof, glossy);
        // The roof rests on the lintel's top at 2.9 m; it begins 1.2 m inside the door and ends at
        // the back wall.
        SolidBox(scenery, "GarageRoof", mid + new Vector3(0f, height * 0.5f + 0.45f, 0f) + f * 0.6f, new Vector3(half * 2f + t, 0.1f, depth - 1.2f), Vectors.Euler(0f, yaw, 0f), Roof, glossy);
    }

    /// <summary>The painted lines of the car park's other slots beside an angled bay.</summary>
    private static void AngledSlots(GameObject scenery, CareerBay bay, Material matte)
    {
        var m = new FlatMeshBuilder();
        Vector3 f = bay.Forward, r = Right(f);
        float y = bay.Centre.Y + 0.035f;
        // Six lines at -2.5 to 2.5 bay widths mark five slots with the bay in the middle, so the
        // lines for k = 0 and 1 run along its own sides.
        for (int k = -2; k <= 3; k++)
        {
            Vector3 c = bay.Centre + r * ((k - 0.5f) * bay.Width);
            Vector3 a = c - f * (bay.Length * 0.5f), b = c + f * (bay.Length * 0.5f);
            m.FlatQuad(a - r * 0.06f, b - r * 0.06f, b + r * 0.06f, a + r * 0.06f, y, Paint);
        }
        Visual(scenery, "Slots", m.ToMesh("Slots"), matte, Vector3.Zero);
    }

    private static void Obstacle(GameObject go) => go.Tag = Constants.obstacleTag;

    /// <summary>Red and white blocks, 1 m each, just outside an asphalt edge.</summary>
    private static void Kerb(FlatMeshBuilder m, Vector3 from, Vector3 to, Vector3 outward)
    {
        float length = Vector3.Distance(from, to);
        // The minimum of 0.001 avoids a division by zero when both ends coincide.
        Vector3 along = (to - from) / MathF.Max(length, 0.001f);
        // Blocks stretch to fill the edge exactly: 7 m gives seven of 1 m, while a 1.5 m arm gives
        // two of 0.75 m.
        int n = Math.Max(1, (int)MathF.Round(length));
        for (int k = 0; k < n; k++)
        {
            Vector3 p0 = from + along * (length * k / n), p1 = from + along * (length * (k + 1) / n);
            m.Block(p0, p1, outward, 0.3f, 0.12f, k % 2 == 0 ? KerbRed : KerbWhite);
        }
    }

    /// <summary>Every cell beside the street (edges and corners) is out of the road.</summary>
    private static void OutOfRoad(GameObject root, HashSet<Int2> road)
    {
        GameObject group = root.CreateChild("RoadChecks", Vector3.Zero);
        var done = new HashSet<Int2>();
        foreach (Int2 c in road)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    var n = new Int2(c.X + dx, c.Y + dz);
                    // A cell can border several road cells; done.Add returns false the second
                    // time, so it gets a single trigger.
                    if (road.Contains(n) || !done.Add(n)) continue;
                    GameObject check = group.CreateChild("RoadCheck", Centre(n) + new Vector3(0f, 1f, 0f));
                    var box = check.AddComponent<BoxCollider>();
                    box.IsTrigger = true;
                    // Covers the full cell from the ground to 2 m. The pavement inside a street
                    // cell lies outside these boxes.
                    box.Size = new Vector3(Cell, 2f, Cell);
                    check.AddComponent<RoadCheck>();
                }
    }

    /// <summary>Blocks of low-rise houses on the cells two steps from the street, trees on some of them.</summary>
    private static void Town(GameObject scenery, HashSet<Int2> road, Material matte)
    {
        // near is the road plus one ring, the ring that holds the out-of-road triggers. Lots are
        // the ring beyond it, so a full cell stays free between the houses and the street.
        var near = new HashSet<Int2>();
        foreach (Int2 c in road)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++) near.Add(new Int2(c.X + dx, c.Y + dz));
        var lots = new HashSet<Int2>();
        foreach (Int2 c in near)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    var n = new Int2(c.X + dx, c.Y + dz);
                    if (!near.Contains(n)) lots.Add(n);
                }
        var m = new FlatMeshBuilder();
        // Sorted because a HashSet promises no order; the mesh is then put together in the same
        // order on each build.
        foreach (Int2 lot in lots.OrderBy(l => l.X).ThenBy(l => l.Y))
        {
            // The seed depends only on the lot's position, so its house doesn't change when other
            // lots are added. The products overflow from X = 30 on and wrap around in C#'s default
            // unchecked arithmetic.
            int hash = (lot.X * 73856093) ^ (lot.Y * 19349663);
            var random = new SeededRandom((ulong)hash);
            Vector3 o = Centre(lot);
            if (random.NextDouble() < 0.3)
            {
                Tree(m, o + new Vector3(-2f, 0f, 1.5f), 4f + (float)random.NextDouble() * 2f);
                Tree(m, o + new Vector3(2.2f, 0f, -1.8f), 3.5f + (float)random.NextDouble() * 2f);
                continue;
            }
            // With 7 to 9 m walls and a roof 0.4 m wider, a house stays inside its 10 m cell. One
            // that is 8 m high gets window bands at 1.6 and 4.6 m; the next, at 7.6, would be less
            // than 1 m from the top.
            float height = 4f + (float)random.NextDouble() * 9f;
            float w = 7f + (float)random.NextDouble() * 2f, d = 7f + (float)random.NextDouble() * 2f;
            Color32 wall = Walls[random.Next(Walls.Length)];
            m.Box(o + new Vector3(0f, height * 0.5f, 0f), new Vector3(w, height, d), wall, bottom: false);
            m.Box(o + new Vector3(0f, height + 0.15f, 0f), new Vector3(w + 0.4f, 0.3f, d + 0.4f), Roof, bottom: false);
            // Window bands on the four faces.
            for (float y = 1.6f; y < height - 1f; y += 3f)
            {
                m.Box(o + new Vector3(0f, y, d * 0.5f + 0.02f), new Vector3(w * 0.8f, 1.1f, 0.05f), Window, bottom: false);
                m.Box(o + new Vector3(0f, y, -d * 0.5f - 0.02f), new Vector3(w * 0.8f, 1.1f, 0.05f), Window, bottom: false);
                m.Box(o + new Vector3(w * 0.5f + 0.02f, y, 0f), new Vector3(0.05f, 1.1f, d * 0.8f), Window, bottom: false);
                m.Box(o + new Vector3(-w * 0.5f - 0.02f, y, 0f), new Vector3(0.05f, 1.1f, d * 0.8f), Window, bottom: false);
            }
        }
        Visual(scenery, "Town", m.ToMesh("Town"), matte, Vector3.Zero);
    }

    /// <summary>
    /// The trunk ends at 0.4 of the height and the crown spans 0.37 to 0.87 of it, so the two
    /// overlap and no gap shows.
    /// </summary>
    private static void Tree(FlatMeshBuilder m, Vector3 foot, float height)
    {
        m.Box(foot + new Vector3(0f, height * 0.2f, 0f), new Vector3(0.35f, height * 0.4f, 0.35f), new Color32(104, 76, 52, 255), bottom: false);
        m.Box(foot + new Vector3(0f, height * 0.62f, 0f), new Vector3(height * 0.5f, height * 0.5f, height * 0.5f), new Color32(70, 124, 62, 255), bottom: false);
    }

    /// <summary>A light on a pole at the right of the road before each stop line; its green and red triggers lie across
    /// the road just past the line.</summary>
    private static void Lights(GameObject root, GameObject scenery, Street street, Material matte, Material glossy)
    {
        Mesh pole = MeshBuilder.Cylinder(0.1f, 3.6f, 10).WithColor(Steel);
        Mesh head = MeshBuilder.BevelledBox(new Vector3(0.45f, 1.3f, 0.35f), 0.05f).WithColor(new Color32(30, 32, 36, 255));
        Mesh lamp = MeshBuilder.Sphere(0.15f, 12, 8);
        var red = new Material(Shaders.Unlit, "Career red lamp") { Color = new Color(1f, 0.15f, 0.1f) };
        var amber = new Material(Shaders.Unlit, "Career amber lamp") { Color = new Color(1f, 0.7f, 0.1f) };
        var green = new Material(Shaders.Unlit, "Career green lamp") { Color = new Color(0.2f, 1f, 0.35f) };
        var stops = new FlatMeshBuilder();
        float width = street.Plan.RoadWidth;
        int index = 0;
        foreach (var (cell, offset) in street.Plan.Lights)
        {
            // Uses the step to the next cell and not the heading into this one, so in a corner
            // cell the line lies across the exit. The last cell has no next one and can't carry a
            // light.
            Int2 step = street.Cells[cell + 1] - street.Cells[cell];
            Vector3 f = Dir(step), r = Right(f);
            // The line begins half a metre before the edge between the two cells, and the 0.4 m
            // stripe ends 0.1 m before it.
            Vector3 line = (Centre(street.Cells[cell]) + Centre(street.Cells[cell + 1])) * 0.5f - f * 0.5f + new Vector3(0f, street.Floors[cell], 0f);
            stops.FlatQuad(line - r * width * 0.5f, line - r * width * 0.5f + f * 0.4f, line + r * width * 0.5f + f * 0.4f, line + r * width * 0.5f, line.Y + 0.04f, StopPaint);

            GameObject light = root.CreateChild("TrafficLight " + index++, line + r * (width * 0.5f + 0.8f));
            // Turned half round to face oncoming cars; Lamp moves its spheres along local +Z, out
            // of this front side.
            light.Transform.Rotation = Vectors.Euler(0f, Yaw(step) + 180f, 0f);
            // Pole and head are fixed and go into the merged scenery, while the lamps stay under
            // light, where the TrafficLight holds each of them.
            Visual(scenery, "Pole", pole, glossy, light.Transform.Position + new Vector3(0f, 1.8f, 0f));
            Visual(scenery, "Head", head, glossy, light.Transform.Position + new Vector3(0f, 3.9f, 0f));
            var tl = light.AddComponent<TrafficLight>();
            tl.offset = offset;
            tl.redLamp = Lamp(light, "Red", lamp, red, 4.3f);
            tl.amberLamp = Lamp(light, "Amber", lamp, amber, 3.9f);
            tl.greenLamp = Lamp(light, "Green", lamp, green, 3.5f);
            // The green and red triggers share one place, and the TrafficLight holds both. The box
            // begins 0.7 m past the stripe's near edge, so a car that halts before the line
            // doesn't touch it.
            tl.greenTrigger = LineTrigger(root, "LightGreen", line + f * 1.2f, step, width).GameObject;
            tl.greenTrigger.AddComponent<LightGreen>();
            tl.redTrigger = LineTrigger(root, "LightRed", line + f * 1.2f, step, width).GameObject;
            tl.redTrigger.AddComponent<LightRed>();
        }
        Visual(scenery, "Stop lines", stops.ToMesh("Stop lines"), matte, Vector3.Zero);
    }

    private static GameObject Lamp(GameObject light, string name, Mesh mesh, Material material, float y)
    {
        GameObject go = light.CreateChild(name, Vector3.Zero);
        go.Transform.LocalPosition = new Vector3(0f, y, 0.19f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static BoxCollider LineTrigger(GameObject root, string name, Vector3 at, Int2 step, float width)
    {
        GameObject go = root.CreateChild(name, at + new Vector3(0f, 1f, 0f));
        go.Transform.Rotation = Vectors.Euler(0f, Yaw(step), 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches 1 m past the asphalt on each side, so a car hugging the kerb still crosses it.
        box.Size = new Vector3(width + 2f, 2f, 1f);
        return box;
    }

    /// <summary>A turn hint in the cell before each corner, and the straight-on hints the plan names.</summary>
    private static void Hints(GameObject root, Street street)
    {
        Int2[] cells = street.Cells, headings = street.Headings;
        // headings[i] leads into cell i and headings[i + 1] out of it, so a difference means a
        // corner at i. For legs N2 and E1 the corner is cell 2, and a right hint goes into cell 1.
        for (int i = 1; i < cells.Length - 1; i++)
        {
            Int2 into = headings[i], next = headings[i + 1];
            if (into == next) continue;
            // Right means the heading turned a quarter clockwise, such as north to east; any other
            // change counts as left.
            bool right = next == new Int2(into.Y, -into.X);
            BoxCollider box = HintBox(root, street, right ? "MoveRight" : "MoveLeft", i - 1);
            if (right) box.GameObject.AddComponent<MoveRight>();
            else box.GameObject.AddComponent<MoveLeft>();
        }
        foreach (int cell in street.Plan.Straight) HintBox(root, street, "MoveForward", cell).GameObject.AddComponent<MoveForward>();
    }

    private static BoxCollider HintBox(GameObject root, Street street, string name, int cell)
    {
        GameObject go = root.CreateChild(name, Centre(street.Cells[cell]) + new Vector3(0f, 1f + street.Floors[cell], 0f));
        go.Transform.Rotation = Vectors.Euler(0f, Yaw(street.Headings[Math.Max(cell, 0)]), 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // At 8 m long, the box leaves 1 m free at each end of the cell, so hints in neighbouring
        // cells don't overlap.
        box.Size = new Vector3(street.Plan.RoadWidth, 2f, Cell * 0.8f);
        return box;
    }

    /// <summary>Cones on the street (obstacles, light enough to knock over), and on each side of a flanked bay.</summary>
    private static void Cones(GameObject root, Street street, CareerBay bay, Material matte)
    {
        var m = new FlatMeshBuilder();
        m.Cone(Vector3.Zero, 0.24f, 0.03f, 0.7f, 12, ConeOrange);
        m.Cone(new Vector3(0f, 0.3f, 0f), 0.15f, 0.11f, 0.12f, 12, KerbWhite);
        m.FlatRect(new Vector3(-0.28f, 0.005f, -0.28f), new Vector3(0.28f, 0.005f, 0.28f), ConeOrange);
        Mesh cone = m.ToMesh("Cone");
        GameObject group = root.CreateChild("Cones", Vector3.Zero);
        var spots = street.Plan.Cones.Select(c => street.Place(c.Cell, c.Side, c.Along)).ToList();
        // Three cones a side stand 0.6 m outside the bay's edges, which for a 3 m wide bay is 2.1
        // m from its centre line.
        if (street.Plan.FlankedBay)
        {
            Vector3 r = Right(bay.Forward);
            foreach (float along in new[] { -2.4f, 0f, 2.4f })
                foreach (float s in new[] { -1f, 1f })
                    spots.Add(bay.Centre + bay.Forward * along + r * s * (bay.Width * 0.5f + 0.6f));
        }
        foreach (Vector3 at in spots)
        {
            GameObject go = Visual(group, "Cone", cone, matte, at);
            go.Tag = Constants.obstacleTag;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 4f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.42f, 0.7f, 0.42f);
            box.Center = new Vector3(0f, 0.35f, 0f);
        }
    }

    /// <summary>
    /// The returned piece carries the MeshFilter and MeshRenderer that CareerContent.BuildFinish
    /// picks up.
    /// </summary>
    internal static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Piece(parent, name, mesh, material, position);

    private static GameObject SolidBox(GameObject parent, string name, Vector3 centre, Vector3 size, float yaw, Color32 color, Material material) =>
        SolidBox(parent, name, centre, size, Vectors.Euler(0f, yaw, 0f), color, material);

    /// <summary>
    /// The collider has the mesh's size and sits on the same object, so the rotation turns both. No
    /// tag is set here; callers pass the result to Obstacle where a hit should count.
    /// </summary>
    private static GameObject SolidBox(GameObject parent, string name, Vector3 centre, Vector3 size, Quaternion rotation, Color32 color, Material material)
    {
        GameObject go = Visual(parent, name, MeshBuilder.BevelledBox(size, 0.06f).WithColor(color), material, centre);
        go.Transform.Rotation = rotation;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
