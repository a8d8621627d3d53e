using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Vehicle.Appearance;

/// <summary>
/// A headless runtime with a profile (saves in a temporary folder), the wrap textures registered, and helpers to
/// enter a scene by build index, place static boxes and read the log.
/// </summary>
internal sealed class AppearanceWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly string _folder;

    public AppearanceWorld(bool withProfile = true)
    {
        _folder = Directory.CreateTempSubdirectory("parkway-appearance-").FullName;
        Log = new Log { WriteToConsole = false };
        Runtime = TestRuntime.Create(seed: 1, folder: _folder, log: Log);
        WrapTextures.Register(Runtime);
        if (!withProfile) return;
        Profile = Runtime.Build(() =>
        {
            SaveManager manager = Runtime.CreateObject("SaveManager").AddComponent<SaveManager>();
            manager.Settings = new SaveSettings();
            return manager;
        });
    }

    public Runtime Runtime { get; }
    public Log Log { get; }
    public SaveManager? Profile { get; }

    /// <summary>The selected car's slot.</summary>
    public CarDataSlots Slot => Profile!.carData.carDataSlots[Profile.OwnedCarIndex];

    /// <summary>Loads an empty scene with <paramref name="buildIndex"/>; the profile survives it.</summary>
    public void EnterScene(int buildIndex)
    {
        Runtime.Scenes.Register(buildIndex, "Scene " + buildIndex, _ => { });
        Runtime.Scenes.Load(buildIndex);
    }

    public BoxCollider StaticBox(string name, Vector3 centre, Vector3 size, string tag = "Untagged", bool trigger = false)
        => Runtime.Build(() =>
        {
            GameObject go = Runtime.CreateObject(name);
            go.Tag = tag;
            go.Transform.Position = centre;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            return box;
        });

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Step);
    }

    public void Run(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public int LogCount(string text) => Log.Recent.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
