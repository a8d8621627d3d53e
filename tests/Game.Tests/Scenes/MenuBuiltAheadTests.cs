using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Garages;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Settings;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The menu as the game starts it, with the garage's cars built on worker threads: it must end up the same
/// menu as one built in place, and show its car before anything counts as loaded.</summary>
public sealed class MenuBuiltAheadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-menu-ahead-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The car models the garage holds after the menu has settled, as (car, active, part, vertices, triangles).</summary>
    private List<string> SettledGarage(bool buildAhead, int ownedCar, out int framesUntilSettled)
    {
        using Runtime rt = TestRuntime.Create(seed: 1, folder: _folder);
        rt.ScreenSize = new Vector2(1280f, 720f);
        new GameSettings { BuildAhead = buildAhead }.HandTo(rt);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.Load(0);
        SaveManager.instance!.OwnedCarIndex = ownedCar;
        rt.Scenes.Load(0);
        framesUntilSettled = 0;
        // The window shows the menu on the first frame with nothing loading; the car on show must be there by then.
        for (int frame = 0; frame < 2 || rt.Assets.PendingCount > 0; frame++)
        {
            Assert.True(frame < 10_000, "the cars built ahead never arrived");
            rt.Step(0.02f);
            if (rt.Assets.PendingCount > 0) Thread.Sleep(1);
            else if (framesUntilSettled == 0)
            {
                framesUntilSettled = frame + 1;
                Assert.NotNull(Garage.instance!.currentCar);
                Assert.True(Garage.instance.currentCar!.ActiveInHierarchy);
                Assert.Equal(ownedCar, Garage.instance.currentCar.GetComponent<MenuCar>()!.index);
            }
        }
        // Then its two neighbours, one after the other.
        for (int frame = 0; frame < 10_000 && Garage.instance!.cars.Count(c => c != null) < 3; frame++)
        {
            rt.Step(0.02f);
            Thread.Sleep(1);
        }

        Garage garage = Garage.instance!;
        var parts = new List<string>();
        for (int car = 0; car < garage.cars.Length; car++)
        {
            if (garage.cars[car] is not { } model) continue;
            foreach (MeshFilter f in model.GetComponentsInChildren<MeshFilter>(includeInactive: true))
                parts.Add($"{car} {model.ActiveSelf} {f.GameObject.Name} {f.SharedMesh?.VertexCount} {f.SharedMesh?.Triangles.Length / 3}");
        }
        return parts;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Cars_built_ahead_give_the_garage_the_same_models_as_cars_built_in_place(int ownedCar)
    {
        List<string> inPlace = SettledGarage(buildAhead: false, ownedCar, out int inPlaceFrames);
        List<string> ahead = SettledGarage(buildAhead: true, ownedCar, out _);
        Assert.Equal(1, inPlaceFrames);
        Assert.Equal(3, inPlace.Select(p => p.Split(' ')[0]).Distinct().Count());
        Assert.Equal(inPlace, ahead);
    }
}
