using Parkway.Engine.Core;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

/// <summary>A temporary data folder and the runtimes that use it, one at a time (a restart disposes the last).</summary>
internal sealed class ProfileSandbox : IDisposable
{
    private Runtime? _runtime;

    public ProfileSandbox() => Folder = Directory.CreateTempSubdirectory("parkway-profile-").FullName;

    public string Folder { get; }

    public Runtime Runtime => _runtime ?? StartRuntime();

    public SaveStore StoreWith(string password) => new(Folder, password);

    /// <summary>A store over the folder with the build's default password, for seeding and inspecting entries.</summary>
    public SaveStore DefaultStore => StoreWith(SaveSettings.DefaultSavePassword);

    public string PathOf(string identifier) => Path.Combine(Folder, identifier);

    public string[] FileNames() => Directory.EnumerateFileSystemEntries(Folder).Select(Path.GetFileName).Order().ToArray()!;

    public Runtime StartRuntime()
    {
        _runtime?.Dispose();
        _runtime = TestRuntime.Create(seed: 1, folder: Folder);
        return _runtime;
    }

    /// <summary>Creates a profile object the way a scene does: fields set first, then it wakes (and loads).</summary>
    public SaveManager CreateManager(CarData? carData = null, SaveSettings? settings = null)
    {
        Runtime rt = Runtime;
        return rt.Build(() =>
        {
            SaveManager manager = rt.CreateObject("SaveManager").AddComponent<SaveManager>();
            if (carData != null) manager.carData = carData;
            manager.Settings = settings ?? new SaveSettings();
            return manager;
        });
    }

    /// <summary>Ends the running game and starts it again with a fresh profile object.</summary>
    public SaveManager Restart(CarData? carData = null)
    {
        StartRuntime();
        return CreateManager(carData);
    }

    /// <summary>A catalogue of locked cars that own only part 0 of each kind.</summary>
    public static CarData Catalogue(int cars) => new() { carDataSlots = Enumerable.Range(0, cars).Select(_ => new CarDataSlots()).ToArray() };

    public void Dispose()
    {
        _runtime?.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
