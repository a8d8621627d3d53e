using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes;

/// <summary>
/// A timed mode's steady frames allocate nothing: the clock on the HUD ticks every second, the car drives, and none
/// of it may leave garbage behind (a collection while driving is a visible hitch).
/// </summary>
public sealed class ModeFrameAllocationTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("drift", GameMode.GameType.Drift)]
    [InlineData("slalom", GameMode.GameType.Slalom)]
    [InlineData("checkpoint", null)]
    public void Twenty_seconds_of_a_running_mode_allocate_nothing(string scene, GameMode.GameType? type)
    {
        using var run = new ModeSceneRun(seed: 1, Frame, type);
        run.Runtime.Scenes.Load(scene);
        run.Run(2f);
        VehicleController car = run.Runtime.FindWithTag(Constants.playerTag)!.GetComponentInParent<VehicleController>()!;
        // A slow circle through the car's own input, which writes the pedals each frame.
        VehicleStandardInput input = car.GetComponent<VehicleStandardInput>()!;
        void Drive() { input.gas = 0.3f; input.steer = 0.6f; }
        Drive();
        // Warm-up: the car settles and every label the HUD shows has been set once.
        for (int i = 0; i < 240; i++) { Drive(); run.Runtime.Step(Frame); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1200; i++) { Drive(); run.Runtime.Step(Frame); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(car.speed > 0.5f, $"the car should be driving ({car.speed} m/s)");
        Assert.Equal(0L, allocated);
    }
}
