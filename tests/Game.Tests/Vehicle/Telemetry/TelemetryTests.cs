/*
 * Drives a car in a headless world and checks its telemetry overlay through the text objects a
 * player would see. The overlay is toggled with a simulated F3 press or by setting the component's
 * shown flag, and the world is then stepped so that it can react. Its parts are found by object
 * name: a caption's figure sits in an object named after the caption plus " value", so renaming
 * those objects breaks the lookups. The three tests cover the figures, the layout and the memory
 * cost of a refresh.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Telemetry;

namespace Parkway.Game.Tests.Vehicle.Telemetry;

/// <summary>The F3 telemetry overlay on a car driven in a headless world.</summary>
public sealed class TelemetryTests
{
    [Fact]
    public void F3_shows_the_live_figures_of_the_followed_car_and_hides_them_again()
    {
        using var world = new DrivingWorld(configure: c => CarEffectsInstaller.Install(c.GameObject, null));
        VehicleTelemetry telemetry = world.Car.GetComponent<VehicleTelemetry>()!;
        world.Settle();
        // The overlay does not exist until it is first shown, so the reference can only be fetched
        // after the key press below.
        Assert.Null(telemetry.Overlay);

        // The key is held across one step, in which the toggle reads it. Releasing it afterwards
        // lets the second press further down count as a new one.
        world.Runtime.Input.PressKey(KeyCode.F3);
        world.Runtime.Step(DrivingWorld.Step);
        world.Runtime.Input.ReleaseKey(KeyCode.F3);
        world.Launch(15f);
        world.Car.steerInput = 1f;
        world.Car.handbrakeInput = 1f;
        world.Run(1f);

        GameObject overlay = telemetry.Overlay!;
        Assert.True(overlay.ActiveInHierarchy);
        Text[] texts = overlay.GetComponentsInChildren<Text>();
        // Single throws when a caption has no figure or two, so a lookup also checks that the name
        // is unique.
        string Value(string caption) => texts.Single(t => t.GameObject.Name == caption + " value").Content;
        // Speed is in metres per second, so 15 becomes 54 km/h.
        Assert.Equal(MathF.Round(world.Car.speed * 3.6f).ToString(System.Globalization.CultureInfo.InvariantCulture), Value("km/h"));
        // Only the handbrake was pulled, so this figure has to take the handbrake into account as
        // well as the foot brake.
        Assert.Equal("100", Value("brake %"));
        Assert.Equal("100", Value("steer %"));
        Assert.Contains(texts, t => t.GameObject.Name == "ground value" && t.Content == "Asphalt");
        // A car sliding through a full-lock handbrake turn pulls sideways and uses its grip.
        Assert.True(MathF.Abs(telemetry.LateralG) > 0.2f, $"lateral g {telemetry.LateralG}");
        Assert.Contains(texts, t => t.GameObject.Name == "grip % value" && int.Parse(t.Content, System.Globalization.CultureInfo.InvariantCulture) > 50);

        world.Runtime.Input.PressKey(KeyCode.F3);
        world.Runtime.Step(DrivingWorld.Step);
        world.Runtime.Input.ReleaseKey(KeyCode.F3);
        // Hiding switches the same object off; it is not destroyed, so the earlier reference still
        // works.
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Every_figure_and_caption_of_the_overlay_sits_inside_its_panel_and_the_g_reading_clears_its_unit()
    {
        using var world = new DrivingWorld(configure: c => CarEffectsInstaller.Install(c.GameObject, null));
        // The screen size is fixed before the overlay first appears, so the rectangles are
        // measured on a known screen.
        world.Runtime.ScreenSize = new Vector2(1280f, 720f);
        VehicleTelemetry telemetry = world.Car.GetComponent<VehicleTelemetry>()!;
        world.Settle();
        world.Runtime.Input.PressKey(KeyCode.F3);
        world.Runtime.Step(DrivingWorld.Step);
        world.Runtime.Input.ReleaseKey(KeyCode.F3);
        world.Runtime.Step(DrivingWorld.Step);

        GameObject overlay = telemetry.Overlay!;
        Rect panel = overlay.GetComponentsInChildren<Image>().Single(i => i.GameObject.Name == "Panel").GameObject.GetRect().ScreenRect;
        Text[] texts = overlay.GetComponentsInChildren<Text>();
        foreach (Text text in texts)
        {
            Rect r = text.GameObject.GetRect().ScreenRect;
            // The comparison is inclusive: a text may touch the panel's edge.
            Assert.True(r.XMin >= panel.XMin && r.XMax <= panel.XMax && r.YMin >= panel.YMin && r.YMax <= panel.YMax,
                $"{text.GameObject.Name} at {r} leaves the panel {panel}");
        }
        Rect value = texts.Single(t => t.GameObject.Name == "lateral g % value").GameObject.GetRect().ScreenRect;
        Rect unit = texts.Single(t => t.GameObject.Name == "lateral g %").GameObject.GetRect().ScreenRect;
        Assert.True(value.XMax <= unit.XMin, $"the reading {value} runs into its unit {unit}");
    }

    [Fact]
    public void Refreshing_the_shown_overlay_allocates_nothing()
    {
        using var world = new DrivingWorld(configure: c => CarEffectsInstaller.Install(c.GameObject, null));
        VehicleTelemetry telemetry = world.Car.GetComponent<VehicleTelemetry>()!;
        telemetry.shown = true;
        world.Settle();
        world.Car.throttleInput = 1f;
        world.Run(2f);

        // Warm: every number on show has been formatted once; a further second of frames reuses them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly with no world step between, so the car's figures stand still
        // and physics adds nothing to the count.
        for (int i = 0; i < 50; i++) telemetry.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The smallest object on a 64-bit runtime takes 24 bytes, so one allocation per refresh
        // would reach 1200 and fail.
        Assert.True(allocated < 1024, $"{allocated} bytes in 50 refreshes");
    }
}
