using System.Globalization;

namespace Parkway.Game.Vehicle.Telemetry;

/// <summary>The whole numbers the telemetry prints, each formatted once and then reused, so refreshing the overlay
/// every frame allocates nothing once a number has been seen.</summary>
internal sealed class TelemetryNumbers
{
    private const int Lowest = -1000;
    private const int Highest = 30000;
    private readonly string?[] _texts = new string?[Highest - Lowest + 1];

    public string Get(float value)
    {
        int n = (int)MathF.Round(Math.Clamp(value, Lowest, Highest));
        return _texts[n - Lowest] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
