using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parkway.Engine.Core;
using Parkway.Game.Scenes;

namespace Parkway;

/// <summary>
/// Work that only makes the first menu frame come sooner: while the main thread opens the window and builds the
/// menu, other cores compile the game's code ahead of its first call, so the menu's first frames do not wait for the
/// compiler.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Threads that compile; the main thread keeps its own core.</summary>
    private const int CompileThreads = 4;

    public static void Start()
    {
        // A stored profile's preferences are read by the runtime's constructor on the main thread; the reader's first
        // use (loading and setting up the JSON library) is made here instead, in parallel.
        Task.Run(() => JsonNode.Parse("""{"warm":{"int":1,"float":0.5,"string":"s"}}""")?.ToJsonString());
        Task.Run(CompileAll);
    }

    private static void CompileAll()
    {
        Assembly[] assemblies = [typeof(MenuScene).Assembly, typeof(Runtime).Assembly, typeof(Engine.Raylib.DesktopHost).Assembly];
        // What the menu's first frame runs comes first, so it is ready before the main thread gets there. The list is
        // made here too, not on the main thread, which has the window to open.
        List<Type> types = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters)
            .OrderBy(t => Priority(t.Namespace)).ToList();
        for (int i = 1; i < CompileThreads; i++)
        {
            int first = i;
            Task.Run(() => CompileEvery(types, first));
        }
        CompileEvery(types, 0);
    }

    private static void CompileEvery(List<Type> types, int first)
    {
        for (int t = first; t < types.Count; t += CompileThreads) Compile(types[t]);
    }

    private static readonly string[] MenuFirst =
    [
        "Parkway.Engine.Core", "Parkway.Engine.UI", "Parkway.Game.Scenes", "Parkway.Game.Menu", "Parkway.Game.Garages",
        "Parkway.Game.Online.Lobby", "Parkway.Game.Rewards", "Parkway.Game.Profile", "Parkway.Engine.Raylib",
        "Parkway.Engine.Rendering", "Parkway.Game.Content.Cars",
    ];

    private static int Priority(string? space)
    {
        int i = Array.FindIndex(MenuFirst, m => space != null && space.StartsWith(m, StringComparison.Ordinal));
        return i < 0 ? MenuFirst.Length : i;
    }

    private static void Compile(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (ArgumentException)
            {
                // A method the runtime cannot compile on its own (a generic context it needs); its first call does it.
            }
        }
    }
}
