using System.Runtime.CompilerServices;
using Parkway.Engine.Core;

namespace Parkway.Game.Content.Cars;

public static partial class CarModelBuilder
{
    /// <summary>Shapes being built ahead, per runtime: a runtime's table goes with the runtime.</summary>
    private static readonly ConditionalWeakTable<Runtime, Dictionary<CarBlueprint, Task<CarShape>>> Ahead = new();

    /// <summary>A car's geometry before any object is made: the shell, glass, trim, chrome and lenses, the lamp overlays
    /// and where the cabin's parts went. It needs no runtime, so it can be built on any thread.</summary>
    internal sealed record CarShape(CarMeshParts Parts, BodyDetails Details, CabinLayout Cabin);

    /// <summary>Builds <paramref name="blueprint"/>'s shape now, on the calling thread.</summary>
    internal static CarShape Shape(CarBlueprint blueprint)
    {
        var parts = new CarMeshParts();
        new BodyShell(blueprint, parts).Build();
        var details = new BodyDetails(blueprint, parts);
        details.Build();
        return new CarShape(parts, details, BuildCabin(blueprint, parts));
    }

    /// <summary>Starts building <paramref name="blueprint"/>'s shape on a worker thread, so the next <see cref="Build"/>
    /// of that car in <paramref name="runtime"/> only makes its objects. Returns the work, finished when the shape is
    /// ready; asking again for a car already on its way returns the same work.</summary>
    public static Task BuildAhead(Runtime runtime, CarBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(blueprint);
        Dictionary<CarBlueprint, Task<CarShape>> ahead = Ahead.GetValue(runtime, _ => new());
        lock (ahead)
        {
            if (!ahead.TryGetValue(blueprint, out Task<CarShape>? work))
            {
                work = Task.Run(() => Shape(blueprint));
                ahead.Add(blueprint, work);
            }
            return work;
        }
    }

    /// <summary>The shape built ahead for this car (waiting for it if it is still on its way), or one built now.</summary>
    private static CarShape TakeShape(Runtime runtime, CarBlueprint blueprint)
    {
        Task<CarShape>? work = null;
        if (Ahead.TryGetValue(runtime, out Dictionary<CarBlueprint, Task<CarShape>>? ahead))
        {
            lock (ahead)
            {
                if (ahead.Remove(blueprint, out work) && work.IsFaulted) work = null;
            }
        }
        return work?.GetAwaiter().GetResult() ?? Shape(blueprint);
    }
}
