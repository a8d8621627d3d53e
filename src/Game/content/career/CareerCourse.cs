/*
 * Turns a career level plan into a tree of scene objects in one pass. Walk first expands the
 * plan's legs into two parallel arrays, cells and headings, and the later steps index them with
 * the same cell number. Build then lays street, barrier, triggers, town, lights, hints, cones and
 * markers; Centre, Dir, Right and Yaw turn grid values into world positions and angles. Scenery
 * that stays put hangs under the "Static" child and has to be there before that child is combined.
 * Data passes between the steps as arguments, so a build leaves no state behind for the next one.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game;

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
    /// Town picks from this list by its length, so adding or removing a colour can repaint existing
    /// houses. Their sizes stay the same, because the colour is drawn after them.
    /// </summary>
    private static readonly Color32[] Walls = [new(214, 196, 170, 255), new(176, 120, 96, 255), new(150, 164, 178, 255), new(226, 220, 206, 255), new(120, 138, 112, 255)];
    private static readonly Color32 Roof = new(82, 78, 84, 255);
    private static readonly Color32 Window = new(64, 96, 128, 255);

    /// <summary>The grid cells the street runs through, in driving order, and the heading into each cell.</summary>
    public static (Int2[] Cells, Int2[] Headings) Walk(CareerLevelPlan plan)
    {
        // The plan needs at least one leg: without one, headings stays empty while cells holds the
        // start cell, and Build fails on headings[^1].
        ArgumentNullException.ThrowIfNull(plan);
        var cells = new List<Int2> { new(0, 0) };
        var headings = new List<Int2>();
        foreach (string leg in plan.Legs)
        {
            // A leg is a compass letter followed by a cell count. A letter other than N, S or E
            // counts as west. For example "N3" then "E2" runs (0,0), (0,1), (0,2), (0,3), (1,3),
            // (2,3).
            Int2 d = leg[0] switch { 'N' => new(0, 1), 'S' => new(0, -1), 'E' => new(1, 0), _ => new(-1, 0) };
            // The start cell has no way in, so it borrows the heading of the first leg. This keeps
            // both arrays the same length, so headings[i] is the direction of travel into
            // cells[i].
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

    /// <summary>A template that builds the level at the origin.</summary>
    public static Template Template(CareerLevelPlan plan) => new("Career/" + plan.Name, rt => Build(rt, plan));

    /// <summary>
    /// Creates the whole level under one new root and returns that root. It adds to the given
    /// runtime on each call, so calling it twice yields two separate levels.
    /// </summary>
    public static GameObject Build(Runtime rt, CareerLevelPlan plan)
    {
        (Int2[] cells, Int2[] headings) = Walk(plan);
        // The set answers "is this cell street?" for the trigger and town steps, where driving
        // order does not matter. The arrays remain the source for order and heading.
        var road = new HashSet<Int2>(cells);
        GameObject root = rt.CreateObject("Level " + plan.Name);
        GameObject scenery = root.CreateChild("Static", Vector3.Zero);
        var matte = new Material(Shaders.Standard, "Career matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.12f);
        var glossy = new Material(Shaders.Standard, "Career glossy");
        glossy.SetFloat(Shaders.GlossinessProperty, 0.5f);

        var ground = new FlatMeshBuilder();
        for (int i = 0; i < cells.Length; i++) StreetCell(ground, cells, i, road);
        Visual(scenery, "Street", ground.ToMesh("Street"), matte, Vector3.Zero);

        // The dead end past the bay: a striped barrier that counts as an obstacle.
        Int2 last = cells[^1];
        Vector3 fwd = Dir(headings[^1]);
        // The barrier centre lies 4.4 m past the last cell's centre. With its depth of 0.5 m it
        // fills 4.15 to 4.65 m, beyond the kerb at the asphalt's end (3.5 m) and still inside the
        // 10 m cell.
        Vector3 endCentre = Centre(last) + fwd * (Cell * 0.5f - 0.6f);
        GameObject barrier = SolidBox(scenery, "Barrier", endCentre + new Vector3(0f, 0.55f, 0f), new Vector3(RoadWidth + 1f, 1.1f, 0.5f), Yaw(headings[^1]), Barrier, glossy);
        barrier.Tag = Constants.obstacleTag;

        OutOfRoad(root, road);
        Town(scenery, road, matte, glossy);
        Lights(rt, root, scenery, plan, cells, headings, matte, glossy);
        Hints(root, plan, cells, headings);
        // Runs after Town and Lights because both still add meshes to the static group. Cones,
        // lamps and triggers hang under the root instead, since they move, change or have no mesh,
        // and are left out of the merge.
        StaticBatching.Combine(scenery);
        Cones(root, plan, cells, headings, matte);

        // Markers: the start behind the first cell's centre, the bay in the last cell, the parked cars on the kerb.
        GameObject start = root.CreateChild(LevelData.CarPositionMarker, Centre(cells[0]) - Dir(headings[0]) * 2f + new Vector3(0f, 0.05f, 0f));
        start.Transform.Rotation = Vectors.Euler(0f, Yaw(headings[0]), 0f);
        GameObject finish = root.CreateChild(LevelData.FinishPositionMarker, Centre(last) + new Vector3(0f, 0.01f, 0f));
        finish.Transform.Rotation = Vectors.Euler(0f, Yaw(headings[^1]), 0f);
        GameObject parked = root.CreateChild(LevelData.LevelCarGroup, Vector3.Zero);
        foreach (var (cell, side, along, car) in plan.ParkedCars)
        {
            // The 4.05 m scale puts a car with a side of 1 or -1 just over the asphalt edge at 3.5
            // m, with its middle on the pavement strip that ends at 5 m.
            Vector3 at = Place(cells, headings, cell, side * 4.05f, along);
            // The marker carries the plan's car value as its name. Invariant formatting keeps that
            // text the same whatever the player's locale.
            GameObject marker = parked.CreateChild(car.ToString(System.Globalization.CultureInfo.InvariantCulture), at);
            marker.Transform.Rotation = Vectors.Euler(0f, Yaw(headings[cell]), 0f);
        }
        return root;
    }

    /// <summary>A point in a cell, offset to the right and along the way the street runs into it.</summary>
    public static Vector3 Place(Int2[] cells, Int2[] headings, int cell, float side, float along)
    {
        // The axes come from the heading into the cell, so in a corner cell they still follow the
        // leg that enters it. For cell (3,2) entered eastwards, side 2 and along 1 give (31, 0,
        // 18).
        Vector3 f = Dir(headings[cell]);
        return Centre(cells[cell]) + Right(f) * side + f * along;
    }

    /// <summary>
    /// Grid Y becomes world Z and cells are placed by their centres, so cell (2,3) sits at (20, 0,
    /// 30) and reaches 5 m to each side.
    /// </summary>
    public static Vector3 Centre(Int2 c) => new(c.X * Cell, 0f, c.Y * Cell);

    private static Vector3 Dir(Int2 h) => new(h.X, 0f, h.Y);

    /// <summary>
    /// A quarter turn clockwise seen from above: north (0,0,1) gives east (1,0,0). The result has
    /// the length of the input, so pass a unit direction.
    /// </summary>
    private static Vector3 Right(Vector3 f) => new(f.Z, 0f, -f.X);

    /// <summary>
    /// The arguments are X then Y, so that north is 0, east 90, south 180 and west -90 degrees,
    /// matching a yaw that starts at +Z.
    /// </summary>
    private static float Yaw(Int2 h) => MathF.Atan2(h.X, h.Y) * Mathf.Rad2Deg;

    private static readonly Int2[] Sides = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    /// <summary>Pavement over the cell, asphalt in the middle and out to each connected neighbour, kerbs along the
    /// asphalt's open edges and a dashed centre line.</summary>
    private static void StreetCell(FlatMeshBuilder m, Int2[] cells, int i, HashSet<Int2> road)
    {
        Int2 c = cells[i];
        Vector3 o = Centre(c);
        const float h = Cell * 0.5f, a = RoadWidth * 0.5f;
        m.FlatRect(o + new Vector3(-h, 0.012f, -h), o + new Vector3(h, 0.012f, h), Pavement);
        m.FlatRect(o + new Vector3(-a, 0.03f, -a), o + new Vector3(a, 0.03f, a), Asphalt);
        foreach (Int2 s in Sides)
        {
            // Only the previous and next cell of the walk count as connected. Two legs that run
            // side by side in neighbouring cells therefore keep kerbs between them instead of
            // merging into one wide road.
            bool open = (i > 0 && cells[i - 1] == c + s) || (i < cells.Length - 1 && cells[i + 1] == c + s);
            Vector3 d = Dir(s), r = Right(d);
            if (open)
            {
                // The arm fills the 1.5 m between the central square (3.5 m) and the cell edge (5
                // m). The neighbour draws the matching arm from its side, so the asphalt meets at
                // the border.
                m.FlatQuad(o + d * a - r * a, o + d * h - r * a, o + d * h + r * a, o + d * a + r * a, 0.03f, Asphalt);
                // Centre line: two dashes out to the cell edge.
                for (float t = 0.6f; t < h; t += 2.4f)
                    m.FlatQuad(o + d * t - r * 0.08f, o + d * (t + 1.2f) - r * 0.08f, o + d * (t + 1.2f) + r * 0.08f, o + d * t + r * 0.08f, 0.036f, Paint);
                // Kerbs continue along both sides of the arm.
                Kerb(m, o + d * a + r * a, o + d * h + r * a, r);
                // The left side needs the reversed outward direction, otherwise its blocks would
                // grow over the asphalt.
                Kerb(m, o + d * a - r * a, o + d * h - r * a, -r);
            }
            else Kerb(m, o + d * a - r * a, o + d * a + r * a, d);
        }
    }

    /// <summary>Red and white blocks, 1 m each, just outside an asphalt edge.</summary>
    private static void Kerb(FlatMeshBuilder m, Vector3 from, Vector3 to, Vector3 outward)
    {
        float length = Vector3.Distance(from, to);
        // The lower bound avoids a division by zero when both ends coincide.
        Vector3 along = (to - from) / MathF.Max(length, 0.001f);
        // The count is rounded and the blocks are stretched to fit, so they end exactly at the
        // edge's end. A 7 m edge gets 7 blocks of 1 m; a 1.5 m arm rounds to 2 blocks of 0.75 m.
        // At least one block is made.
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
                    // Neighbouring street cells share surroundings, so the second test keeps one
                    // trigger per cell. A straight street of four cells gets 14. The pavement
                    // inside a street cell lies outside these boxes.
                    if (road.Contains(n) || !done.Add(n)) continue;
                    GameObject check = group.CreateChild("RoadCheck", Centre(n) + new Vector3(0f, 1f, 0f));
                    var box = check.AddComponent<BoxCollider>();
                    box.IsTrigger = true;
                    box.Size = new Vector3(Cell, 2f, Cell);
                    check.AddComponent<RoadCheck>();
                }
    }

    /// <summary>Blocks of low-rise houses on the cells two steps from the street, trees on some of them.</summary>
    private static void Town(GameObject scenery, HashSet<Int2> road, Material matte, Material glossy)
    {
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
                    // The near set is the street plus its eight-way surroundings, so what remains
                    // is the ring exactly two cells away. Houses thus never stand on a street cell
                    // or on a cell with an out-of-road trigger.
                    if (!near.Contains(n)) lots.Add(n);
                }
        var m = new FlatMeshBuilder();
        foreach (Int2 lot in lots.OrderBy(l => l.X).ThenBy(l => l.Y))
        {
            // The seed depends only on the lot's coordinates, so a lot looks the same on every
            // build. The products rely on wrapping integer arithmetic: from X = 30 the first one
            // exceeds the int range.
            int hash = (lot.X * 73856093) ^ (lot.Y * 19349663);
            var random = new Random(hash);
            Vector3 o = Centre(lot);
            // About three lots in ten become trees. The order of the random draws is part of the
            // look: an extra draw before the others would reshape the town.
            if (random.NextDouble() < 0.3)
            {
                Tree(m, o + new Vector3(-2f, 0f, 1.5f), 4f + (float)random.NextDouble() * 2f);
                Tree(m, o + new Vector3(2.2f, 0f, -1.8f), 3.5f + (float)random.NextDouble() * 2f);
                continue;
            }
            float height = 4f + (float)random.NextDouble() * 9f;
            // Walls are at most 9 m wide and the roof adds 0.4 m, so houses on adjoining 10 m lots
            // cannot touch.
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

    private static void Tree(FlatMeshBuilder m, Vector3 foot, float height)
    {
        m.Box(foot + new Vector3(0f, height * 0.2f, 0f), new Vector3(0.35f, height * 0.4f, 0.35f), new Color32(104, 76, 52, 255), bottom: false);
        // The crown spans 0.37 to 0.87 of the height and the trunk reaches 0.4, so they overlap
        // slightly and leave no gap. A tree of height 4 therefore tops out at 3.48 m.
        m.Box(foot + new Vector3(0f, height * 0.62f, 0f), new Vector3(height * 0.5f, height * 0.5f, height * 0.5f), new Color32(70, 124, 62, 255), bottom: false);
    }

    /// <summary>A light on a pole at the right of the road before each stop line; its green and red triggers lie across
    /// the road just past the line.</summary>
    private static void Lights(Runtime rt, GameObject root, GameObject scenery, CareerLevelPlan plan, Int2[] cells, Int2[] headings, Material matte, Material glossy)
    {
        Mesh pole = MeshBuilder.Cylinder(0.1f, 3.6f, 10).WithColor(Steel);
        Mesh head = MeshBuilder.BevelledBox(new Vector3(0.45f, 1.3f, 0.35f), 0.05f).WithColor(new Color32(30, 32, 36, 255));
        Mesh lamp = MeshBuilder.Sphere(0.15f, 12, 8);
        var red = new Material(Shaders.Unlit, "Career red lamp") { Color = new Color(1f, 0.15f, 0.1f) };
        var amber = new Material(Shaders.Unlit, "Career amber lamp") { Color = new Color(1f, 0.7f, 0.1f) };
        var green = new Material(Shaders.Unlit, "Career green lamp") { Color = new Color(0.2f, 1f, 0.35f) };
        var stops = new FlatMeshBuilder();
        int index = 0;
        foreach (var (cell, offset) in plan.Lights)
        {
            // Direction comes from the step out of the cell, not the heading into it, so a light
            // at a corner faces the leg being entered. The cell must have a successor, so the last
            // one cannot carry a light.
            Int2 step = cells[cell + 1] - cells[cell];
            Vector3 f = Dir(step), r = Right(f);
            // The line starts 0.5 m before the border of the two cells. Going north from (0,1) the
            // border is at z = 15, the paint covers 14.5 to 14.9 and the triggers 15.2 to 16.2.
            Vector3 line = (Centre(cells[cell]) + Centre(cells[cell + 1])) * 0.5f - f * 0.5f;
            stops.FlatQuad(line - r * RoadWidth * 0.5f, line - r * RoadWidth * 0.5f + f * 0.4f, line + r * RoadWidth * 0.5f + f * 0.4f, line + r * RoadWidth * 0.5f, 0.04f, StopPaint);

            GameObject light = root.CreateChild("TrafficLight " + index++, line + r * (RoadWidth * 0.5f + 0.8f));
            // The half turn points the light's own +Z back at approaching cars, which is the side
            // the lamps are placed on.
            light.Transform.Rotation = Vectors.Euler(0f, Yaw(step) + 180f, 0f);
            Visual(scenery, "Pole", pole, glossy, light.Transform.Position + new Vector3(0f, 1.8f, 0f));
            Visual(scenery, "Head", head, glossy, light.Transform.Position + new Vector3(0f, 3.9f, 0f) - f * 0.0f);
            var tl = light.AddComponent<TrafficLight>();
            tl.offset = offset;
            tl.redLamp = Lamp(light, "Red", lamp, red, 4.3f);
            tl.amberLamp = Lamp(light, "Amber", lamp, amber, 3.9f);
            tl.greenLamp = Lamp(light, "Green", lamp, green, 3.5f);
            // The green and red boxes occupy the same space and differ in the component they
            // carry. Both are handed to the TrafficLight, so move them together.
            tl.greenTrigger = LineTrigger(root, "LightGreen", line + f * 1.2f, step).GameObject;
            tl.greenTrigger.AddComponent<LightGreen>();
            tl.redTrigger = LineTrigger(root, "LightRed", line + f * 1.2f, step).GameObject;
            tl.redTrigger.AddComponent<LightRed>();
        }
        Visual(scenery, "Stop lines", stops.ToMesh("Stop lines"), matte, Vector3.Zero);
    }

    private static GameObject Lamp(GameObject light, string name, Mesh mesh, Material material, float y)
    {
        GameObject go = light.CreateChild(name, Vector3.Zero);
        // Set as a local position so that the offset follows the light's rotation and the lamp
        // ends up on the side facing traffic.
        go.Transform.LocalPosition = new Vector3(0f, y, 0.19f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static BoxCollider LineTrigger(GameObject root, string name, Vector3 at, Int2 step)
    {
        GameObject go = root.CreateChild(name, at + new Vector3(0f, 1f, 0f));
        go.Transform.Rotation = Vectors.Euler(0f, Yaw(step), 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(RoadWidth + 2f, 2f, 1f);
        return box;
    }

    /// <summary>A turn hint in the cell before each corner, and the straight-on hints the plan names.</summary>
    private static void Hints(GameObject root, CareerLevelPlan plan, Int2[] cells, Int2[] headings)
    {
        // The bounds leave room for both i - 1 and i + 1, so a turn in the start cell gets no
        // hint.
        for (int i = 1; i < cells.Length - 1; i++)
        {
            Int2 into = headings[i], next = headings[i + 1];
            if (into == next) continue;
            // Rotates the incoming heading clockwise and compares: north (0,1) gives (1,0), so a
            // following east leg is a right turn. Any other change of heading is treated as left.
            bool right = next == new Int2(into.Y, -into.X);
            BoxCollider box = HintBox(root, right ? "MoveRight" : "MoveLeft", cells, headings, i - 1);
            if (right) box.GameObject.AddComponent<MoveRight>();
            else box.GameObject.AddComponent<MoveLeft>();
        }
        foreach (int cell in plan.Straight) HintBox(root, "MoveForward", cells, headings, cell).GameObject.AddComponent<MoveForward>();
    }

    private static BoxCollider HintBox(GameObject root, string name, Int2[] cells, Int2[] headings, int cell)
    {
        GameObject go = root.CreateChild(name, Centre(cells[cell]) + new Vector3(0f, 1f, 0f));
        go.Transform.Rotation = Vectors.Euler(0f, Yaw(headings[Math.Max(cell, 0)]), 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // At 8 m long, the box stops 1 m short of each cell end, so hints in adjoining cells on a
        // straight do not overlap.
        box.Size = new Vector3(RoadWidth, 2f, Cell * 0.8f);
        return box;
    }

    /// <summary>Cones on the street (obstacles, light enough to knock over), and on each side of a flanked bay.</summary>
    private static void Cones(GameObject root, CareerLevelPlan plan, Int2[] cells, Int2[] headings, Material matte)
    {
        var m = new FlatMeshBuilder();
        m.Cone(Vector3.Zero, 0.24f, 0.03f, 0.7f, 12, ConeOrange);
        m.Cone(new Vector3(0f, 0.3f, 0f), 0.15f, 0.11f, 0.12f, 12, KerbWhite);
        m.FlatRect(new Vector3(-0.28f, 0.005f, -0.28f), new Vector3(0.28f, 0.005f, 0.28f), ConeOrange);
        // The mesh is built once with its foot at the origin and shared by the cones, so a spot on
        // the ground can serve directly as the object's position.
        Mesh cone = m.ToMesh("Cone");
        GameObject group = root.CreateChild("Cones", Vector3.Zero);
        var spots = plan.Cones.Select(c => Place(cells, headings, c.Cell, c.Side, c.Along)).ToList();
        if (plan.FlankedBay)
        {
            int last = cells.Length - 1;
            // Three cones per side at 2.1 m from the centre line give a flanked bay six, which are
            // added to those the plan lists.
            foreach (float along in new[] { -2.4f, 0f, 2.4f })
            {
                spots.Add(Place(cells, headings, last, -2.1f, along));
                spots.Add(Place(cells, headings, last, 2.1f, along));
            }
        }
        foreach (Vector3 at in spots)
        {
            GameObject go = Visual(group, "Cone", cone, matte, at);
            go.Tag = Constants.obstacleTag;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 4f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.42f, 0.7f, 0.42f);
            // The box is raised by half its height so that it rests on the ground at the cone's
            // foot rather than being half buried.
            box.Center = new Vector3(0f, 0.35f, 0f);
        }
    }

    /// <summary>
    /// Adds a mesh and a renderer but no collider, so cars pass through whatever is built with it
    /// alone, such as houses, trees and light poles.
    /// </summary>
    internal static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        GameObject go = parent.CreateChild(name, position);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static GameObject SolidBox(GameObject parent, string name, Vector3 centre, Vector3 size, float yaw, Color32 color, Material material)
    {
        GameObject go = Visual(parent, name, MeshBuilder.BevelledBox(size, 0.06f).WithColor(color), material, centre);
        go.Transform.Rotation = Vectors.Euler(0f, yaw, 0f);
        // The collider takes the unrotated size because it turns with its object. It is a plain
        // box and ignores the mesh's bevelled edges.
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
