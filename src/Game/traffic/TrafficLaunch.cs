namespace Parkway.Game;

/// <summary>Traffic asked for on the command line: a fixed number of computer-driven cars kept round the player in
/// free roam, whatever the density preference (null: the preference decides).</summary>
public static class TrafficLaunch
{
    public static int? AiCars { get; set; }
}
