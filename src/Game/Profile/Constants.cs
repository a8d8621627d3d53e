using Parkway.Game.Settings;

namespace Parkway.Game.Profile;

/// <summary>Save identifiers and object tags shared by the whole game.</summary>
public static class Constants
{
    /// <summary>Save entry of the profile-wide record.</summary>
    public const string gameDataFile = "Z2FtZSBkYXRh";

    /// <summary>Prefix of the older one-entry-per-car layout: the prefix followed by the car index in decimal.</summary>
    public const string carDataFile = "Y2Fy";

    /// <summary>Save entry holding every car slot.</summary>
    public const string carDataSingleFile = "cds";

    public const string playerTag = "player";
    public const string trafficCarTag = "TrafficCar";
    public const string obstacleTag = "Engel";

    /// <summary>Password of the save entries as built; a run may set another (see <see cref="GameSettings.Save"/>).</summary>
    public const string encodePassword = "kvt5829";
}
