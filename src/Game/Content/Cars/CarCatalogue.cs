/*
 * Holds the proportions of the game's cars and turns them into the blueprints that BodyShell
 * lofts. Each entry in Create fills a Shape, in which positions along the car are distances back
 * from the nose, and Build converts it to the car frame, where z points forward from midway
 * between the axles. Build also derives what an entry leaves out, such as lamps and grille height,
 * and sorts and thins the body line. The whole list is made once, when the class is first
 * initialised, and is then read by car index.
 */
using Parkway.Engine;

namespace Parkway.Game.Content.Cars;

/// <summary>The seventeen cars of the game, by car index: hatchbacks, saloons, coupés, a pickup, off-roaders, vans,
/// sports and muscle cars, a city car and a rally car, each with its own proportions.</summary>
public static class CarCatalogue
{
    /// <summary>
    /// A constant of its own, not taken from the list, so it has to change together with the number
    /// of entries in Create.
    /// </summary>
    public const int Count = 17;

    /// <summary>Model blueprints indexed by car index 0..16.</summary>
    public static IReadOnlyList<CarBlueprint> Blueprints { get; } = Create();

    /// <summary>A car's outline in a few numbers; distances along the car are measured back from the nose.</summary>
    private sealed record Shape
    {
        /// <summary>
        /// Members marked required must be set by each entry in Create or it does not compile; the
        /// others keep the defaults given here.
        /// </summary>
        public required string Name;
        /// <summary>
        /// All in metres. The rear overhang is not stated, because Build places the tail at the
        /// nose minus Length: the hatch has its nose at 2.55 / 2 + 0.82 = 2.095 and its tail at
        /// -1.905.
        /// </summary>
        public required float Length, Width, Height, Wheelbase, FrontOverhang, WheelRadius;
        /// <summary>
        /// WheelWidth also sets the track in Build, so wider tyres move the wheel centres inwards
        /// rather than making the car wider.
        /// </summary>
        public float WheelWidth = 0.22f, RideHeight = 0.16f;
        /// <summary>
        /// Heights of the lower body's top above the ground, from front to rear: at the nose, at
        /// the windscreen's foot, 32 cm behind that, at the rear window's foot and at the tail.
        /// </summary>
        public required float Nose, Bonnet, Belt, Deck, Tail;
        /// <summary>
        /// Distances back from the nose, which must increase in this order: Build sorts the body
        /// line but not the glasshouse, and BodyShell takes the glasshouse's points by position.
        /// The hatch has 1.05, 1.85, 3.55 and 3.86.
        /// </summary>
        public required float ScreenFoot, ScreenTop, RoofEnd, RearFoot;
        /// <summary>
        /// BeltRise is added to Belt 10 cm ahead of the rear window's foot. The tapers are taken
        /// off the half-width, in full at the nose, tail or roof, and three tenths of the nose and
        /// tail tapers still apply 22 cm in from the ends. RoofDrop lowers the rear end of the
        /// roof.
        /// </summary>
        public float BeltRise = 0.03f, RoofTaper = 0.16f, NoseTaper = 0.14f, TailTaper = 0.1f, RoofDrop = 0.03f;
        /// <summary>
        /// Distances back from the nose to the centre of each pillar; an empty array leaves the
        /// side glass undivided. The hatch's 2.55 becomes z = -0.455.
        /// </summary>
        public float[] Pillars = [];
        /// <summary>
        /// Also measured from the nose. Left null, the side glass runs to the rear window's foot;
        /// the hatch's 3.5 leaves 36 cm of painted side before its foot at 3.86.
        /// </summary>
        public float? SideGlassEnd;
        /// <summary>
        /// Crown may be negative, as on the sports car, which makes the centre of the bonnet lower
        /// than its edges. Inset is used twice, for the body's shoulder and for the feet of the
        /// glasshouse, so both move together.
        /// </summary>
        public float Crown = 0.035f, RoofCrown = 0.04f, Inset = 0.09f, Trim = 0.12f;
        /// <summary>
        /// Heights above the ground, not above RideHeight. BodyShell eases the floor to them ahead
        /// of the front arch and behind the rear one, so a car with a high floor needs higher
        /// values here, as the pickup has.
        /// </summary>
        public float NoseBottom = 0.3f, TailBottom = 0.34f;
        /// <summary>
        /// Null asks Build for rectangular lamps placed by the car's own width and height, which a
        /// fixed default here could not follow.
        /// </summary>
        public LampBlueprint? Head, TailLamp;
        public float GrilleWidth = 0.6f, GrilleHeight = 0.14f;
        /// <summary>
        /// Null puts the grille's centre 17 cm below the top of the nose, so 0.57 for the hatch.
        /// </summary>
        public float? GrilleY;
        /// <summary>
        /// Rows of seats, not single seats: 1 for two seats, 2 for two seats and a bench.
        /// </summary>
        public int Seats = 2;
        public CarFeatures Features;
        /// <summary>
        /// Distance from the nose to the front of the load bed. At 0 it becomes the nose's own
        /// position, so BodyShell consults it only when the PickupBed feature is set. The pickup's
        /// 3.3 lies 5 cm behind its rear window's foot.
        /// </summary>
        public float BedStart;
        public Color Paint = new(0.7f, 0.1f, 0.1f);
        public int Rim;
        public Color32 SeatColor = new(40, 40, 44, 255);
    }

    /// <summary>
    /// Works in three steps: the body line is laid out and thinned, the glasshouse is set on the
    /// finished line, and the remaining values are converted or filled in. The glasshouse has to
    /// come second because the height of its rear foot is read from the line.
    /// </summary>
    private static CarBlueprint Build(Shape c)
    {
        float noseZ = c.Wheelbase * 0.5f + c.FrontOverhang, tailZ = noseZ - c.Length;
        float hw = c.Width * 0.5f;
        // Converts a distance back from the nose to a position in the car frame. On the hatch a
        // distance of 1.05 becomes 2.095 - 1.05 = 1.045.
        float Z(float fromNose) => noseZ - fromNose;
        // Each point is half-width, z and height. The second point and the second-last one round
        // the ends off: the hatch, 22 cm behind its nose, has a half-width of 0.88 - 0.042 = 0.838
        // and a height of 0.74 + 0.19 * 0.4 = 0.816.
        var line = new List<ProfilePoint>
        {
            new(hw - c.NoseTaper, noseZ, c.Nose),
            new(hw - c.NoseTaper * 0.3f, noseZ - 0.22f, c.Nose + (c.Bonnet - c.Nose) * 0.4f),
            new(hw, Z(c.ScreenFoot), c.Bonnet),
            new(hw, Z(c.ScreenFoot) - 0.32f, c.Belt),
            new(hw, Z(c.RearFoot) + 0.1f, c.Belt + c.BeltRise),
            new(hw, Z(c.RearFoot), c.Deck),
            new(hw - c.TailTaper * 0.3f, tailZ + 0.22f, c.Tail + (c.Deck - c.Tail) * 0.35f),
            new(hw - c.TailTaper, tailZ, c.Tail),
        };
        // On cars with a short tail the point 22 cm ahead of the tail lies in front of the rear
        // window's foot, so the order written above is not always front to rear.
        line.Sort((a, b) => b.Z.CompareTo(a.Z));
        // Removes inner points closer than 8 cm to a neighbour, where a change of height would
        // make a sharp step in the curve. Going backwards keeps the indices still to be visited
        // valid, and the nose and tail points stay. On the van the rear window's foot is 3 cm
        // ahead of the tail, so that point goes, while the next two, 13 cm and 9 cm from their
        // neighbours, remain.
        for (int i = line.Count - 2; i >= 1; i--)
            if (line[i].Z - line[i + 1].Z < 0.08f || line[i - 1].Z - line[i].Z < 0.08f) line.RemoveAt(i);

        // The section rises by RoofCrown towards the centre line, so taking it off here makes the
        // middle of the roof reach Height: 1.46 - 0.04 = 1.42 at the hatch's roof edge.
        float roofY = c.Height - c.RoofCrown, roofW = hw - c.RoofTaper;
        // Read from the thinned line instead of using Deck, because the point that carried Deck
        // may have been removed. The rear window's foot then still meets the body.
        float footY = Lerp(line, Z(c.RearFoot));
        // Four points in the order BodyShell expects: windscreen foot and top, roof end, rear
        // window foot. The feet are set in by Inset like the body's shoulder, and the roof narrows
        // by another 2 cm towards the rear.
        var glass = new List<ProfilePoint>
        {
            new(hw - c.Inset, Z(c.ScreenFoot), c.Bonnet),
            new(roofW, Z(c.ScreenTop), roofY),
            new(roofW - 0.02f, Z(c.RoofEnd), roofY - c.RoofDrop),
            new(hw - c.Inset, Z(c.RearFoot), footY),
        };
        // For the hatch the last two values come to 0.88 - 0.27 = 0.61 and 0.74 - 0.09 = 0.65.
        var head = c.Head ?? new LampBlueprint(LampShape.Rectangle, 0.3f, 0.12f, hw - 0.27f, c.Nose - 0.09f);
        // Follows the tail's height as the headlamps follow the nose's: 0.66 and 0.85 for the
        // hatch.
        var tail = c.TailLamp ?? new LampBlueprint(LampShape.Rectangle, 0.26f, 0.12f, hw - 0.22f, c.Tail - 0.1f);
        // Track is chosen so that the tyres' outer faces lie 3.5 cm inside the car's full width.
        // The hatch gets 1.76 - 0.22 - 0.07 = 1.47, and half of that plus half a tyre is 0.845,
        // against a half-width of 0.88.
        return new CarBlueprint
        {
            Name = c.Name,
            Length = c.Length,
            Width = c.Width,
            Height = c.Height,
            Wheelbase = c.Wheelbase,
            FrontOverhang = c.FrontOverhang,
            Track = c.Width - c.WheelWidth - 0.07f,
            RideHeight = c.RideHeight,
            WheelRadius = c.WheelRadius,
            WheelWidth = c.WheelWidth,
            BodyLine = line,
            Glasshouse = glass,
            NoseBottom = c.NoseBottom,
            TailBottom = c.TailBottom,
            ShoulderInset = c.Inset,
            Crown = c.Crown,
            RoofCrown = c.RoofCrown,
            Pillars = [.. c.Pillars.Select(Z)],
            SideGlassRearZ = c.SideGlassEnd is { } e ? Z(e) : null,
            LowerTrimHeight = c.Trim,
            Headlamps = head,
            TailLamps = tail,
            GrilleWidth = c.GrilleWidth,
            GrilleHeight = c.GrilleHeight,
            GrilleY = c.GrilleY ?? c.Nose - 0.17f,
            SeatRows = c.Seats,
            SeatColor = c.SeatColor,
            Features = c.Features,
            BedStartZ = Z(c.BedStart),
            PaintColor = c.Paint,
            RimDesign = c.Rim,
        };
    }

    /// <summary>
    /// Height of the body line at z. It is not a straight interpolation: it uses the same smooth
    /// curve from which BodyShell takes the body's top, so the two agree between points too.
    /// </summary>
    private static float Lerp(List<ProfilePoint> line, float z) => ProfileCurve.Smooth(line, z).y;

    /// <summary>
    /// An entry's place in this list is its car index, from Hatch at 0 through Pickup at 4 to
    /// Minivan at 16. Inserting or reordering entries therefore changes which car an existing index
    /// stands for; a new car at the end leaves the others alone.
    /// </summary>
    private static IReadOnlyList<CarBlueprint> Create() =>
    [
        Build(new Shape
        {
            Name = "Hatch", Length = 4.0f, Width = 1.76f, Height = 1.46f, Wheelbase = 2.55f, FrontOverhang = 0.82f, WheelRadius = 0.31f,
            Nose = 0.74f, Bonnet = 0.93f, Belt = 0.97f, Deck = 1.0f, Tail = 0.95f,
            ScreenFoot = 1.05f, ScreenTop = 1.85f, RoofEnd = 3.55f, RearFoot = 3.86f, Pillars = [2.55f], SideGlassEnd = 3.5f,
            Paint = new Color(0.8f, 0.12f, 0.1f), Rim = 0,
        }),
        Build(new Shape
        {
            Name = "Saloon", Length = 4.65f, Width = 1.81f, Height = 1.45f, Wheelbase = 2.72f, FrontOverhang = 0.92f, WheelRadius = 0.32f,
            Nose = 0.72f, Bonnet = 0.9f, Belt = 0.98f, Deck = 1.0f, Tail = 0.96f, RoofTaper = 0.18f,
            ScreenFoot = 1.3f, ScreenTop = 2.1f, RoofEnd = 3.15f, RearFoot = 3.75f, Pillars = [2.65f], SideGlassEnd = 3.45f,
            Head = new LampBlueprint(LampShape.Rectangle, 0.36f, 0.11f, 0.62f, 0.64f), Paint = new Color(0.12f, 0.2f, 0.45f), Rim = 3,
        }),
        Build(new Shape
        {
            Name = "City", Length = 3.5f, Width = 1.62f, Height = 1.52f, Wheelbase = 2.32f, FrontOverhang = 0.62f, WheelRadius = 0.28f, WheelWidth = 0.18f,
            Nose = 0.72f, Bonnet = 0.92f, Belt = 0.95f, Deck = 0.98f, Tail = 0.95f, RoofTaper = 0.13f, NoseTaper = 0.12f,
            ScreenFoot = 0.72f, ScreenTop = 1.45f, RoofEnd = 3.2f, RearFoot = 3.42f, Pillars = [2.05f],
            Head = new LampBlueprint(LampShape.Round, 0.19f, 0.17f, 0.55f, 0.66f), Seats = 2, Paint = new Color(0.95f, 0.75f, 0.15f), Rim = 6,
            GrilleWidth = 0.45f, GrilleHeight = 0.1f,
        }),
        Build(new Shape
        {
            Name = "Coupe", Length = 4.45f, Width = 1.83f, Height = 1.34f, Wheelbase = 2.62f, FrontOverhang = 0.95f, WheelRadius = 0.33f, WheelWidth = 0.24f,
            Nose = 0.66f, Bonnet = 0.86f, Belt = 0.93f, Deck = 0.96f, Tail = 0.94f, RideHeight = 0.13f, RoofTaper = 0.22f,
            ScreenFoot = 1.35f, ScreenTop = 2.2f, RoofEnd = 2.95f, RearFoot = 3.8f, SideGlassEnd = 3.2f,
            Head = new LampBlueprint(LampShape.Strip, 0.38f, 0.08f, 0.62f, 0.6f), TailLamp = new LampBlueprint(LampShape.Strip, 0.34f, 0.08f, 0.62f, 0.86f),
            Features = CarFeatures.LipSpoiler, Paint = new Color(0.9f, 0.9f, 0.92f), Rim = 4,
        }),
        Build(new Shape
        {
            Name = "Pickup", Length = 5.25f, Width = 1.92f, Height = 1.82f, Wheelbase = 3.15f, FrontOverhang = 0.95f, WheelRadius = 0.39f, WheelWidth = 0.27f,
            RideHeight = 0.3f, Nose = 1.05f, Bonnet = 1.2f, Belt = 1.24f, Deck = 1.22f, Tail = 1.2f, RoofTaper = 0.14f,
            ScreenFoot = 1.55f, ScreenTop = 2.2f, RoofEnd = 3.15f, RearFoot = 3.25f, Pillars = [2.5f], BedStart = 3.3f,
            NoseBottom = 0.5f, TailBottom = 0.55f, Trim = 0.16f,
            Head = new LampBlueprint(LampShape.Rectangle, 0.3f, 0.16f, 0.7f, 0.95f), TailLamp = new LampBlueprint(LampShape.Rectangle, 0.1f, 0.3f, 0.84f, 1.0f),
            GrilleWidth = 0.95f, GrilleHeight = 0.26f, Features = CarFeatures.PickupBed | CarFeatures.FlaredArches,
            Paint = new Color(0.25f, 0.3f, 0.22f), Rim = 6,
        }),
        Build(new Shape
        {
            Name = "SUV", Length = 4.7f, Width = 1.9f, Height = 1.76f, Wheelbase = 2.82f, FrontOverhang = 0.9f, WheelRadius = 0.37f, WheelWidth = 0.25f,
            RideHeight = 0.24f, Nose = 0.95f, Bonnet = 1.1f, Belt = 1.14f, Deck = 1.16f, Tail = 1.12f, RoofTaper = 0.14f,
            ScreenFoot = 1.3f, ScreenTop = 2.05f, RoofEnd = 4.45f, RearFoot = 4.6f, Pillars = [2.75f], SideGlassEnd = 4.2f,
            NoseBottom = 0.42f, TailBottom = 0.48f, Trim = 0.18f,
            GrilleWidth = 0.8f, GrilleHeight = 0.22f, Features = CarFeatures.RoofRack | CarFeatures.FlaredArches,
            Paint = new Color(0.1f, 0.1f, 0.11f), Rim = 7,
        }),
        Build(new Shape
        {
            Name = "Van", Length = 4.95f, Width = 1.96f, Height = 2.1f, Wheelbase = 3.05f, FrontOverhang = 0.75f, WheelRadius = 0.33f, WheelWidth = 0.22f,
            RideHeight = 0.2f, Nose = 0.9f, Bonnet = 1.1f, Belt = 1.14f, Deck = 1.16f, Tail = 1.16f, RoofTaper = 0.08f, NoseTaper = 0.12f, TailTaper = 0.05f,
            ScreenFoot = 0.95f, ScreenTop = 1.55f, RoofEnd = 4.88f, RearFoot = 4.92f, Pillars = [1.95f], SideGlassEnd = 2.05f,
            NoseBottom = 0.36f, TailBottom = 0.38f, Trim = 0.16f, RoofCrown = 0.03f, Seats = 1,
            GrilleWidth = 0.8f, GrilleHeight = 0.18f, Paint = new Color(0.92f, 0.92f, 0.9f), Rim = 6,
        }),
        Build(new Shape
        {
            Name = "Sports", Length = 4.35f, Width = 1.92f, Height = 1.2f, Wheelbase = 2.58f, FrontOverhang = 1.0f, WheelRadius = 0.34f, WheelWidth = 0.28f,
            RideHeight = 0.11f, Nose = 0.58f, Bonnet = 0.8f, Belt = 0.86f, Deck = 0.9f, Tail = 0.88f, RoofTaper = 0.3f, NoseTaper = 0.18f,
            ScreenFoot = 1.55f, ScreenTop = 2.35f, RoofEnd = 2.85f, RearFoot = 3.7f, SideGlassEnd = 3.05f, Crown = -0.02f,
            NoseBottom = 0.18f, TailBottom = 0.26f, Seats = 1,
            Head = new LampBlueprint(LampShape.Strip, 0.34f, 0.07f, 0.66f, 0.52f), TailLamp = new LampBlueprint(LampShape.TwinRound, 0.3f, 0.12f, 0.64f, 0.76f),
            GrilleWidth = 0.8f, GrilleHeight = 0.12f, GrilleY = 0.32f, Features = CarFeatures.RearWing,
            Paint = new Color(0.95f, 0.45f, 0.05f), Rim = 5,
        }),
        Build(new Shape
        {
            Name = "Muscle", Length = 4.85f, Width = 1.9f, Height = 1.34f, Wheelbase = 2.82f, FrontOverhang = 1.05f, WheelRadius = 0.34f, WheelWidth = 0.27f,
            RideHeight = 0.14f, Nose = 0.8f, Bonnet = 0.9f, Belt = 0.93f, Deck = 0.96f, Tail = 0.94f, RoofTaper = 0.24f, NoseTaper = 0.06f, TailTaper = 0.05f,
            ScreenFoot = 1.8f, ScreenTop = 2.5f, RoofEnd = 3.2f, RearFoot = 4.1f, SideGlassEnd = 3.35f, Crown = 0.02f,
            Head = new LampBlueprint(LampShape.TwinRound, 0.34f, 0.16f, 0.66f, 0.68f), TailLamp = new LampBlueprint(LampShape.Strip, 0.5f, 0.1f, 0.6f, 0.82f),
            GrilleWidth = 1.0f, GrilleHeight = 0.2f, GrilleY = 0.66f, Features = CarFeatures.BonnetScoop | CarFeatures.LipSpoiler,
            Paint = new Color(0.05f, 0.35f, 0.2f), Rim = 2,
        }),
        Build(new Shape
        {
            Name = "Rally", Length = 4.15f, Width = 1.82f, Height = 1.45f, Wheelbase = 2.55f, FrontOverhang = 0.85f, WheelRadius = 0.32f, WheelWidth = 0.24f,
            RideHeight = 0.2f, Nose = 0.76f, Bonnet = 0.95f, Belt = 0.99f, Deck = 1.02f, Tail = 0.98f,
            ScreenFoot = 1.1f, ScreenTop = 1.9f, RoofEnd = 3.6f, RearFoot = 3.95f, Pillars = [2.55f], SideGlassEnd = 3.55f,
            Head = new LampBlueprint(LampShape.Round, 0.16f, 0.16f, 0.62f, 0.68f), Features = CarFeatures.FlaredArches | CarFeatures.RearWing | CarFeatures.BonnetScoop,
            Paint = new Color(0.15f, 0.35f, 0.75f), Rim = 1,
        }),
        Build(new Shape
        {
            Name = "Estate", Length = 4.8f, Width = 1.82f, Height = 1.5f, Wheelbase = 2.78f, FrontOverhang = 0.9f, WheelRadius = 0.32f,
            Nose = 0.72f, Bonnet = 0.9f, Belt = 0.98f, Deck = 1.0f, Tail = 0.98f, RoofTaper = 0.16f,
            ScreenFoot = 1.3f, ScreenTop = 2.1f, RoofEnd = 4.55f, RearFoot = 4.72f, Pillars = [2.65f], SideGlassEnd = 4.4f,
            Features = CarFeatures.RoofRack, Paint = new Color(0.45f, 0.47f, 0.5f), Rim = 3,
        }),
        Build(new Shape
        {
            Name = "HotHatch", Length = 4.05f, Width = 1.8f, Height = 1.42f, Wheelbase = 2.58f, FrontOverhang = 0.83f, WheelRadius = 0.33f, WheelWidth = 0.24f,
            RideHeight = 0.13f, Nose = 0.7f, Bonnet = 0.9f, Belt = 0.95f, Deck = 0.98f, Tail = 0.93f, RoofTaper = 0.18f,
            ScreenFoot = 1.05f, ScreenTop = 1.88f, RoofEnd = 3.5f, RearFoot = 3.9f, SideGlassEnd = 3.2f,
            Head = new LampBlueprint(LampShape.Strip, 0.32f, 0.09f, 0.6f, 0.63f), Features = CarFeatures.LipSpoiler,
            Paint = new Color(0.85f, 0.85f, 0.1f), Rim = 0,
        }),
        Build(new Shape
        {
            Name = "Luxury", Length = 5.15f, Width = 1.92f, Height = 1.48f, Wheelbase = 3.1f, FrontOverhang = 0.95f, WheelRadius = 0.34f, WheelWidth = 0.25f,
            Nose = 0.78f, Bonnet = 0.95f, Belt = 1.02f, Deck = 1.04f, Tail = 1.0f, RoofTaper = 0.2f, NoseTaper = 0.1f, TailTaper = 0.08f,
            ScreenFoot = 1.45f, ScreenTop = 2.3f, RoofEnd = 3.6f, RearFoot = 4.15f, Pillars = [2.95f], SideGlassEnd = 3.85f,
            GrilleWidth = 0.55f, GrilleHeight = 0.24f, GrilleY = 0.6f, Features = CarFeatures.PaintedTrim,
            Head = new LampBlueprint(LampShape.Rectangle, 0.38f, 0.1f, 0.64f, 0.7f), Paint = new Color(0.04f, 0.04f, 0.05f), Rim = 4,
            SeatColor = new Color32(150, 120, 90, 255),
        }),
        Build(new Shape
        {
            Name = "Crossover", Length = 4.4f, Width = 1.83f, Height = 1.62f, Wheelbase = 2.66f, FrontOverhang = 0.86f, WheelRadius = 0.34f, WheelWidth = 0.23f,
            RideHeight = 0.2f, Nose = 0.85f, Bonnet = 1.02f, Belt = 1.06f, Deck = 1.1f, Tail = 1.05f, RoofTaper = 0.16f, BeltRise = 0.06f,
            ScreenFoot = 1.15f, ScreenTop = 1.95f, RoofEnd = 3.9f, RearFoot = 4.28f, Pillars = [2.6f], SideGlassEnd = 3.8f,
            NoseBottom = 0.38f, TailBottom = 0.42f, Trim = 0.17f, Features = CarFeatures.FlaredArches,
            Head = new LampBlueprint(LampShape.Strip, 0.34f, 0.08f, 0.62f, 0.78f), Paint = new Color(0.55f, 0.12f, 0.1f), Rim = 7,
        }),
        Build(new Shape
        {
            Name = "GT", Length = 4.72f, Width = 1.93f, Height = 1.3f, Wheelbase = 2.76f, FrontOverhang = 1.0f, WheelRadius = 0.35f, WheelWidth = 0.27f,
            RideHeight = 0.12f, Nose = 0.62f, Bonnet = 0.84f, Belt = 0.9f, Deck = 0.92f, Tail = 0.9f, RoofTaper = 0.26f, NoseTaper = 0.16f,
            ScreenFoot = 1.7f, ScreenTop = 2.45f, RoofEnd = 3.05f, RearFoot = 4.35f, SideGlassEnd = 3.3f, Crown = 0.0f,
            NoseBottom = 0.2f, TailBottom = 0.3f,
            Head = new LampBlueprint(LampShape.Rectangle, 0.34f, 0.09f, 0.66f, 0.55f), TailLamp = new LampBlueprint(LampShape.Strip, 0.4f, 0.07f, 0.6f, 0.8f),
            GrilleWidth = 0.7f, GrilleHeight = 0.14f, GrilleY = 0.38f, Features = CarFeatures.LipSpoiler,
            Paint = new Color(0.55f, 0.57f, 0.6f), Rim = 5,
        }),
        Build(new Shape
        {
            Name = "Offroad", Length = 4.3f, Width = 1.86f, Height = 1.92f, Wheelbase = 2.52f, FrontOverhang = 0.8f, WheelRadius = 0.4f, WheelWidth = 0.28f,
            RideHeight = 0.32f, Nose = 1.08f, Bonnet = 1.2f, Belt = 1.24f, Deck = 1.26f, Tail = 1.25f, RoofTaper = 0.06f, NoseTaper = 0.04f, TailTaper = 0.03f,
            ScreenFoot = 1.3f, ScreenTop = 1.7f, RoofEnd = 4.22f, RearFoot = 4.27f, Pillars = [2.5f], SideGlassEnd = 4.0f,
            NoseBottom = 0.5f, TailBottom = 0.55f, Trim = 0.2f, Crown = 0.015f, RoofCrown = 0.02f, RoofDrop = 0f,
            Head = new LampBlueprint(LampShape.Round, 0.2f, 0.2f, 0.62f, 0.98f), TailLamp = new LampBlueprint(LampShape.Rectangle, 0.12f, 0.22f, 0.82f, 1.0f),
            GrilleWidth = 0.8f, GrilleHeight = 0.22f, GrilleY = 0.95f, Features = CarFeatures.FlaredArches | CarFeatures.RoofRack,
            Paint = new Color(0.8f, 0.72f, 0.5f), Rim = 6,
        }),
        Build(new Shape
        {
            Name = "Minivan", Length = 4.65f, Width = 1.86f, Height = 1.72f, Wheelbase = 2.88f, FrontOverhang = 0.85f, WheelRadius = 0.32f,
            RideHeight = 0.16f, Nose = 0.78f, Bonnet = 0.98f, Belt = 1.02f, Deck = 1.05f, Tail = 1.03f, RoofTaper = 0.14f,
            ScreenFoot = 0.95f, ScreenTop = 1.95f, RoofEnd = 4.5f, RearFoot = 4.6f, Pillars = [2.3f, 3.35f], SideGlassEnd = 4.35f,
            Paint = new Color(0.2f, 0.45f, 0.55f), Rim = 2,
        }),
    ];
}
