using Parkway.Game.Content.Cars;

namespace Parkway.Game.Garages;

/// <summary>The video requirement of every car, indexed by car index.</summary>
public sealed class CarVideoData
{
    public CarVideoInfo[] carInfos = [];

    /// <summary>The table as authored: one entry per catalogue car, named after it; only the video cars need videos.</summary>
    public static CarVideoData CreateDefault()
    {
        var infos = new CarVideoInfo[CarCatalogue.Count];
        for (int i = 0; i < infos.Length; i++)
            infos[i] = new CarVideoInfo { carName = CarCatalogue.Blueprints[i].Name, carVideoCount = DefaultCounts[i] };
        return new CarVideoData { carInfos = infos };
    }

    // Cheaper cars take fewer videos; 0 for cars that are only sold for coins.
    private static readonly int[] DefaultCounts = [0, 2, 3, 3, 4, 5, 5, 0, 0, 0, 0, 0, 4, 0, 0, 0, 3];
}
