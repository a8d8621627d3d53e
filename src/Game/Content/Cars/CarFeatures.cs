namespace Parkway.Game.Content.Cars;

/// <summary>Optional body details a car model is built with.</summary>
[Flags]
public enum CarFeatures
{
    None = 0,
    /// <summary>Black flares around the wheel arches.</summary>
    FlaredArches = 1,
    /// <summary>A wing on struts over the boot.</summary>
    RearWing = 2,
    /// <summary>A raised air intake on the bonnet.</summary>
    BonnetScoop = 4,
    /// <summary>Rails on the roof.</summary>
    RoofRack = 8,
    /// <summary>An open load bed behind the cabin, from <see cref="CarBlueprint.BedStartZ"/> to the tail.</summary>
    PickupBed = 16,
    /// <summary>A small lip spoiler on the tail.</summary>
    LipSpoiler = 32,
    /// <summary>Body-coloured bumpers and sills instead of black trim.</summary>
    PaintedTrim = 64,
}
