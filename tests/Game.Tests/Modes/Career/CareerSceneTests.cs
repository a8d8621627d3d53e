/*
 * Loads level one into a fresh CareerWorld and checks that the manager, the HUD and the finish
 * object agree on one car and one bay position. The test framework creates a new instance for each
 * test, so the world lives from construction to Dispose.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Tests.Modes.Career;

/// <summary>The built career scene: what a level places, and a scripted drive into the bay.</summary>
public sealed class CareerSceneTests : IDisposable
{
    private readonly CareerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LevelOne_BuildsTheStreetBayAndCar_AtTheMarkers()
    {
        _world.Load(1);
        GameManagerCareer manager = _world.Manager;
        Assert.Equal("career", _world.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(manager.currentCar);
        // Identity matters here: an equal but separate car would leave the HUD steering the wrong
        // object.
        Assert.Same(manager.currentCar, _world.UI.targetCar);
        Assert.NotNull(manager.carRigidbody);
        Assert.NotNull(manager.currentCar!.GetComponent<CarCollision>());
        Assert.True(manager.finish!.ActiveSelf);
        Assert.Equal(manager.finishPos, manager.finish.Transform.Position);
        Assert.Equal(5, _world.UI.texts.Length);
        Assert.Equal(100, manager.levelBonus);
    }
}
