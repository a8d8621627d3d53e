/*
 * Plays the sandbox scene through a seeded runtime and checks the resulting car state. xUnit makes
 * a new instance for each test, so the constructor loads and settles a fresh scene beforehand and
 * Dispose ends its runtime afterwards. Input enters as pointer events at screen positions, and
 * time moves only when Frames steps the runtime.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Scenes;

public sealed class SandboxDrivingTests : IDisposable
{
    private readonly Runtime _runtime;

    public SandboxDrivingTests()
    {
        _runtime = TestRuntime.Create(seed: 1);
        _runtime.ScreenSize = new Vector2(1280f, 720f);
        SandboxScene.Register(_runtime.Scenes);
        _runtime.Scenes.Load(SandboxScene.Name);
        // Sixty steps of 1/60 s give one simulated second, so the car is at rest on its wheels
        // before a test reads its state.
        Frames(60);
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _runtime.Step(1f / 60f);
    }

    [Fact]
    public void The_car_stands_on_its_four_wheels_on_the_road_with_the_screen_and_camera_bound_to_it()
    {
        DrivingScreen screen = _runtime.FindObjectOfType<DrivingScreen>()!;
        VehicleController car = screen.targetCar!;
        Assert.Same(car, _runtime.FindObjectOfType<CameraController>()!.playerCar);
        Assert.All(car.wheelData, wd => Assert.True(wd.grounded));
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.1f);
        Assert.Equal(0.5f, _runtime.Audio.MasterVolume);
    }

    [Fact]
    public void Holding_the_gas_pedal_on_screen_drives_the_car_up_the_straight()
    {
        DrivingScreen screen = _runtime.FindObjectOfType<DrivingScreen>()!;
        VehicleController car = screen.targetCar!;
        float startZ = car.Transform.Position.Z;
        Vector2 gas = screen.gasButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _runtime.Input.PointerDown(0, gas);
        Frames(120);
        Assert.True(car.speed > 5f, $"speed {car.speed}");
        Assert.True(car.Transform.Position.Z > startZ + 5f);
        Assert.InRange(car.Transform.Position.X, -1f, 1f);
        _runtime.Input.PointerUp(0, gas);
        // The release is only queued input until a step runs, so one frame must pass before gas is
        // read.
        Frames(1);
        Assert.Equal(0f, screen.vehicleInput!.gas);
    }
}
