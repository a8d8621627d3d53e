/*
 * Covers how long the profile object lives: there is one per game, it outlasts scene changes, and
 * the static instance is cleared when the object or its runtime goes. Each test makes profile
 * objects through the sandbox, whose runtime is replaced on a restart while its folder stays.
 */
using Parkway.Engine.Core;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

public sealed class SaveManagerLifecycleTests : IDisposable
{
    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Second_copy_destroys_its_own_object_and_the_first_keeps_the_profile()
    {
        SaveManager first = _sandbox.CreateManager();
        first.OwnedCarIndex = 2;
        first.unlockedCareer = 6;

        SaveManager second = _sandbox.CreateManager();
        // The second copy is gone once the frame ends, so the check waits for that.
        _sandbox.Runtime.EndFrame();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, SaveManager.instance);
        Assert.Equal(2, first.OwnedCarIndex);
        Assert.Equal(6, first.unlockedCareer);
        Assert.Single(_sandbox.Runtime.FindObjectsOfType<SaveManager>());
    }

    [Fact]
    public void Profile_survives_scene_loads_and_reentering_the_menu_keeps_it()
    {
        Runtime rt = _sandbox.Runtime;
        // The menu makes a profile object on each load, so returning to it creates a duplicate
        // that has to give way to the first.
        rt.Scenes.Register(0, "menu", ctx => _sandbox.CreateManager());
        rt.Scenes.Register(1, "career", _ => { });

        rt.Scenes.Load(0);
        SaveManager profile = Assert.IsType<SaveManager>(SaveManager.instance);
        profile.PlayerCoin = 500;
        profile.OwnedCarIndex = 3;
        rt.Scenes.Load(1);
        rt.EndFrame();
        rt.Scenes.Load(0);
        rt.EndFrame();

        Assert.Same(profile, SaveManager.instance);
        Assert.False(profile.GameObject.IsDestroyed);
        // The object has moved to the survivors' scene, which is why unloading the menu does not
        // take it along.
        Assert.Same(rt.Scenes.Survivors, profile.GameObject.Scene);
        Assert.Equal(3, profile.OwnedCarIndex);
        Assert.Single(rt.FindObjectsOfType<SaveManager>());
    }

    [Fact]
    public void Disposing_the_runtime_clears_the_instance()
    {
        SaveManager first = _sandbox.CreateManager();

        // The instance is static and would otherwise outlive its game and block the next profile.
        _sandbox.Runtime.Dispose();
        Assert.Null(SaveManager.instance);

        SaveManager next = _sandbox.Restart();
        Assert.Same(next, SaveManager.instance);
        Assert.NotSame(first, next);
        Assert.False(next.GameObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_profile_object_clears_the_instance()
    {
        SaveManager profile = _sandbox.CreateManager();

        // Takes effect at once, so no frame has to end before the check.
        _sandbox.Runtime.DestroyImmediate(profile.GameObject);

        Assert.Null(SaveManager.instance);
    }
}
