using Parkway.Engine.Assets;

namespace Parkway.Game.Modes.Career;

/// <summary>The career's level list: level n of the profile is <c>levels[n − 1]</c>; <c>levelCars</c> are the parked-car
/// templates the levels' markers name by index.</summary>
public sealed class LevelData
{
    /// <summary>Asset key of the built-in level list.</summary>
    public const string Key = "LevelData";

    /// <summary>Name of the child group holding the parked-car markers (each named with its index into <see cref="levelCars"/>).</summary>
    public const string LevelCarGroup = "LevelCar";
    public const string CarPositionMarker = "CarPosition";
    public const string FinishPositionMarker = "FinishPosition";

    public Levels[] levels = [];

    public Template[] levelCars = [];
}
