using Parkway.Engine;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// The few numbers a car model is built from. Metres in the car frame: x right, y up, z forward, origin on the ground
/// midway between the axles, so the front axle is at z = <see cref="Wheelbase"/> / 2.
/// </summary>
public sealed class CarBlueprint
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }

    /// <summary>Height of the roof above the ground (informational: the glasshouse points set the shape).</summary>
    public required float Height { get; init; }
    public required float Wheelbase { get; init; }

    /// <summary>Distance from the front axle to the nose; the rest of <see cref="Length"/> is behind the rear axle.</summary>
    public required float FrontOverhang { get; init; }

    /// <summary>Distance between the left and right wheel centres.</summary>
    public required float Track { get; init; }

    /// <summary>Ground clearance of the body's floor.</summary>
    public required float RideHeight { get; init; }
    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }

    /// <summary>Top of the lower body (nose, bonnet, belt line, boot, tail), front to rear; X is the half-width there.</summary>
    public required IReadOnlyList<ProfilePoint> BodyLine { get; init; }

    /// <summary>
    /// The glasshouse outline front to rear: [0] the windscreen's foot, [1] its top, the roof, [^2] the top of the rear
    /// window, [^1] its foot. X is the roof's half-width there; the glass sits on the body line at its sides.
    /// </summary>
    public required IReadOnlyList<ProfilePoint> Glasshouse { get; init; }

    /// <summary>Height of the body's lower edge at the nose and the tail (the floor in between is at <see cref="RideHeight"/>).</summary>
    public float NoseBottom { get; init; } = 0.3f;
    public float TailBottom { get; init; } = 0.35f;

    /// <summary>How far the foot of the side glass sits inside the body's side.</summary>
    public float ShoulderInset { get; init; } = 0.1f;

    /// <summary>Rise of the bonnet and boot towards the centre line (negative: fenders stand above the bonnet).</summary>
    public float Crown { get; init; } = 0.04f;
    public float RoofCrown { get; init; } = 0.04f;

    /// <summary>Forward positions of the pillars that split the side glass (B pillars).</summary>
    public IReadOnlyList<float> Pillars { get; init; } = [];
    public float PillarWidth { get; init; } = 0.09f;

    /// <summary>Where the side glass ends towards the rear (a painted C pillar fills the rest); null: it runs to the rear window.</summary>
    public float? SideGlassRearZ { get; init; }

    /// <summary>Height of the black sill and bumper trim above the body's lower edge.</summary>
    public float LowerTrimHeight { get; init; } = 0.12f;

    public required LampBlueprint Headlamps { get; init; }
    public required LampBlueprint TailLamps { get; init; }

    /// <summary>Grille size and centre height on the nose.</summary>
    public float GrilleWidth { get; init; } = 0.7f;
    public float GrilleHeight { get; init; } = 0.16f;
    public float GrilleY { get; init; } = 0.45f;

    /// <summary>Rows of seats: 1 (two seats) or 2 (two seats and a bench).</summary>
    public int SeatRows { get; init; } = 2;
    public Color32 SeatColor { get; init; } = new(40, 40, 44, 255);
    public Color32 InteriorColor { get; init; } = new(52, 52, 56, 255);

    public CarFeatures Features { get; init; }

    /// <summary>Front of the open load bed of a pickup.</summary>
    public float BedStartZ { get; init; }

    /// <summary>Paint and rim the model shows until the garage dresses it.</summary>
    public Color PaintColor { get; init; } = new(0.7f, 0.1f, 0.1f);
    public int RimDesign { get; init; }

    /// <summary>Forward position of the front and rear axles.</summary>
    public float FrontAxleZ => Wheelbase * 0.5f;
    public float RearAxleZ => -Wheelbase * 0.5f;
    public float NoseZ => FrontAxleZ + FrontOverhang;
    public float TailZ => NoseZ - Length;
}
