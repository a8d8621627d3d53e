using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Scenes;
using Parkway.Game.Settings;
using Parkway.Game.Traffic;

namespace Parkway.Game.Scenes;

// The district's traffic: the lane graph over the street grid (lights at the inner crossings, the roundabout, plain
// crossings round the edge), the avenue down to a ring road round the apron, the light heads, and the manager that
// spawns and recycles the cars.
public static class FreeRoamTraffic
{
    /// <summary>Preference key of the traffic density (0 off, 1 light, 2 normal, 3 heavy).</summary>
    public const string TrafficDensityKey = "TrafficDensity";

    /// <summary>Where the avenue meets the apron ring road, and the ring's corners.</summary>
    public static readonly Vector3 ApronJunction = new(FreeRoamAirport.AvenueX, 0f, -208f);
    private static readonly Vector3[] ApronRing = [new(222f, 0f, -208f), new(498f, 0f, -208f), new(498f, 0f, -318f), new(222f, 0f, -318f)];

    private const float CrossingRadius = 11.5f;
    private const float RoundaboutRadius = 15f;
    private const float BendRadius = 8f;

    /// <summary>The free-roam lane graph (built fresh each call; it holds no scene objects).</summary>
    public static TrafficNetwork BuildTrafficNetwork()
    {
        var net = new TrafficNetwork();
        var grid = new TrafficJunction[FreeRoamCity.StreetsX.Length, FreeRoamCity.StreetsZ.Length];
        for (int i = 0; i < FreeRoamCity.StreetsX.Length; i++)
            for (int j = 0; j < FreeRoamCity.StreetsZ.Length; j++)
            {
                var c = new Vector3(FreeRoamCity.StreetsX[i], 0f, FreeRoamCity.StreetsZ[j]);
                bool roundabout = FreeRoamCity.Near(c.X, FreeRoamCity.RoundaboutCentre.X) && FreeRoamCity.Near(c.Z, FreeRoamCity.RoundaboutCentre.Z);
                bool inner = i > 0 && j > 0 && i < FreeRoamCity.StreetsX.Length - 1 && j < FreeRoamCity.StreetsZ.Length - 1;
                grid[i, j] = net.AddJunction(c, roundabout ? RoundaboutRadius : CrossingRadius, lit: inner && !roundabout,
                    roundabout: roundabout, phase: (i * 11 + j * 7) % (int)TrafficJunction.CycleSeconds);
            }
        for (int i = 0; i < FreeRoamCity.StreetsX.Length; i++)
            for (int j = 0; j < FreeRoamCity.StreetsZ.Length; j++)
            {
                if (i + 1 < FreeRoamCity.StreetsX.Length) net.AddStreet(grid[i, j], grid[i + 1, j]);
                if (j + 1 < FreeRoamCity.StreetsZ.Length) net.AddStreet(grid[i, j], grid[i, j + 1]);
            }

        // The avenue south to the airport and the ring road round the apron.
        int avenue = Array.IndexOf(FreeRoamCity.StreetsX, FreeRoamAirport.AvenueX);
        TrafficJunction apron = net.AddJunction(ApronJunction, BendRadius);
        net.AddStreet(grid[avenue, 0], apron);
        var corners = new TrafficJunction[ApronRing.Length];
        for (int k = 0; k < ApronRing.Length; k++) corners[k] = net.AddJunction(ApronRing[k], BendRadius);
        net.AddStreet(corners[0], apron);
        net.AddStreet(apron, corners[1]);
        net.AddStreet(corners[1], corners[2]);
        net.AddStreet(corners[2], corners[3]);
        net.AddStreet(corners[3], corners[0]);
        return net.Build();
    }

    /// <summary>The traffic manager with its pool, at the density of the preferences (or the launch count of cars).</summary>
    internal static TrafficManager Traffic(SceneContext ctx, GameObject city, TrafficNetwork network)
    {
        Runtime rt = ctx.Runtime;
        GameObject go = ctx.Create("Traffic");
        TrafficSpace space = go.AddComponent<TrafficSpace>();
        TrafficManager manager = go.AddComponent<TrafficManager>();
        manager.Network = network;
        manager.Space = space;
        manager.Factory = new TrafficCarFactory(rt);
        manager.Density = (TrafficDensity)Mathf.Clamp(rt.Preferences.GetInt(TrafficDensityKey, (int)TrafficDensity.Normal), 0, 3);
        manager.FixedCount = GameSettings.Of(rt).AiCars;
        manager.SameRegion = static (a, b) => a.Z < -200f == b.Z < -200f;
        GameObject signals = ctx.Create("Signals");
        TrafficSignals.Build(signals, network, manager);
        manager.SignalRoot = signals;
        manager.SignalRegion = city;
        return manager;
    }
}
