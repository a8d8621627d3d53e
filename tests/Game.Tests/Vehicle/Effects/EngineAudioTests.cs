/*
 * Checks how wheel spin and throttle become the simulated gear, the engine speed, and the pitch
 * and volume of the engine, turbo and transmission sources. The usual path is to build an
 * EffectsWorld, call Freeze so the controller stops writing wheel data, set the driven wheels'
 * spin and throttle by hand, then run long enough for the sound to settle. The wait matters
 * because the sound's wheel speed moves by at most 400 rpm per second. Expected values are worked
 * out from the default settings: 16 engine rpm per wheel rpm, idle at 600 and a limit of 6000.
 */
using Parkway.Engine.Audio;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>The engine, turbo and transmission sounds of the test car with its controller frozen.</summary>
public sealed class EngineAudioTests
{
    [Fact]
    public void Driven_wheels_at_375_rpm_run_the_engine_at_4100_rpm_in_second_gear_and_the_loop_plays_at_that_speed()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;

        // At 400 rpm per second the sound needs about 0.94 s to reach 375, so the 3 s run leaves
        // time for the engine speed to settle as well. Then E = 375 × 16 = 6000, which is 1600
        // past the first up-shift at 4400, giving 2500 + 1600 = 4100 in second gear.
        world.SpinDrivenWheels(375f);
        world.Run(3f);

        Assert.Equal(375f, audio.simulatedWheelsRpm, 0.01f);
        Assert.Equal(2, audio.simulatedGear);
        Assert.Equal(4100f, audio.simulatedEngineRpm, 1f);
        // The loop was recorded at 4000 rpm; the installer maps idle and top speed so the pitch is rpm / 4000.
        AudioSource engine = audio.engine.audioSource!;
        Assert.Equal(4100f / EngineSynth.BaseRpm, engine.Pitch, 0.002f);
        Assert.True(engine.IsPlaying && engine.Loop);
        // Volume: idle 0.4 to 0.6 at the top, by (4100 − 600) / 5400.
        Assert.Equal(0.4f + 0.2f * (3500f / 5400f), engine.Volume, 0.002f);

        // The wheel spin is untouched, so the simulated engine stays at 4100. Throttle raises only
        // the rpm used for pitch and volume, which is why the volume fraction below becomes 4000 /
        // 5400.
        world.Car.throttleInput = 1f;
        world.Run(3f);
        // Full throttle adds 500 rpm to the note and 0.4 to the volume.
        Assert.Equal(4600f / EngineSynth.BaseRpm, engine.Pitch, 0.002f);
        Assert.Equal(0.4f + 0.2f * (4000f / 5400f) + 0.4f, engine.Volume, 0.002f);
    }

    [Fact]
    public void Full_throttle_in_reverse_revs_the_engine_up_too()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;
        // Reverse works on the size of the wheel speed: 100 × 16 = 1600 above the 600 idle. The
        // negative throttle must count by its size too, or the 500 rpm boost in the pitch check
        // would be missing.
        world.SpinDrivenWheels(-100f);
        world.Car.throttleInput = -1f;
        world.Run(3f);

        Assert.Equal(-1, audio.simulatedGear);
        Assert.Equal(600f + 1600f, audio.simulatedEngineRpm, 1f);
        Assert.Equal((2200f + 500f) / EngineSynth.BaseRpm, audio.engine.audioSource!.Pitch, 0.002f);
    }

    [Theory]
    [InlineData(-0.2f, -1)]   // about −1.9 wheel rpm
    [InlineData(-0.05f, 0)]   // about −0.5 wheel rpm
    [InlineData(0.05f, 0)]
    [InlineData(0.2f, 1)]
    public void Rolling_slowly_is_neutral_and_backwards_is_reverse(float wheelSpin, int gear)
    {
        using var world = new EffectsWorld();
        world.Freeze();
        // Spin is written directly in radians per second, not through SpinDrivenWheels, which
        // takes rpm. Neutral covers speeds under 1 wheel rpm either way, so 0.05 stays in neutral
        // while 0.2 (about 1.9 rpm) selects a gear.
        foreach (WheelData wd in world.Car.wheelData) if (wd.wheel.drive) wd.angularVelocity = wheelSpin;
        world.Run(1f);

        Assert.Equal(gear, world.Audio!.simulatedGear);
    }

    [Fact]
    public void The_simulated_wheel_speed_changes_by_at_most_400_rpm_per_second_so_a_locked_wheel_winds_the_engine_down()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;

        world.SpinDrivenWheels(600f);
        // Half a second is too short to reach 600 on purpose: 0.5 × 400 = 200 shows the rate
        // limit. The next 1.5 s covers the remaining 400 rpm in one second, with time to spare.
        world.Run(0.5f);
        Assert.Equal(200f, audio.simulatedWheelsRpm, 0.05f);
        world.Run(1.5f);
        Assert.Equal(600f, audio.simulatedWheelsRpm, 0.05f);
        world.Run(2f);
        float cruising = audio.simulatedEngineRpm;

        // Lock the wheels: the sound's wheel speed falls 8 rpm a frame, and the engine follows it down in steps.
        world.SpinDrivenWheels(0f);
        var engine = new List<float>();
        float last = audio.simulatedWheelsRpm;
        // 25 frames of 0.02 s lower the wheel speed from 600 to 400, which takes the gear from
        // fourth through third to second.
        for (int f = 0; f < 25; f++)
        {
            world.Runtime.Step(EffectsWorld.Step);
            Assert.Equal(last - 400f * EffectsWorld.Step, audio.simulatedWheelsRpm, 0.01f);
            last = audio.simulatedWheelsRpm;
            engine.Add(audio.simulatedEngineRpm);
        }
        Assert.Equal(400f, audio.simulatedWheelsRpm, 0.05f);
        Assert.True(audio.simulatedGear >= 2, $"gear {audio.simulatedGear} half a second after the lock");
        // The raw engine speed in gears two to four does not go below 2500, so 2000 leaves a
        // margin. A drop towards idle would mean the sound had followed the locked wheels at once.
        Assert.True(engine.Min() > 2000f, $"engine fell to {engine.Min()} (cruising {cruising})");
    }

    [Fact]
    public void Fewer_than_two_gears_are_raised_to_two_when_enabled()
    {
        using var world = new EffectsWorld();
        VehicleAudio audio = world.Audio!;
        // The minimum is applied on enabling, so the component is switched off before the bad
        // value is set and on again afterwards.
        audio.Enabled = false;
        audio.engine.gears = 0;
        audio.Enabled = true;
        Assert.Equal(2, audio.engine.gears);
    }

    [Fact]
    public void The_turbo_follows_the_engine_speed_only_under_throttle()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;
        AudioSource turbo = audio.engineExtras.turboAudioSource!;
        world.SpinDrivenWheels(375f);    // 4100 rpm: (4100 − 3500) / 2000 = 0.3 of full turbo
        world.Run(3f);
        Assert.Equal(0f, turbo.Volume, 0.001f);

        world.Car.throttleInput = 1f;
        world.Run(3f);
        // The turbo uses the simulated 4100 rpm, not the 4600 of the throttle-boosted note, which
        // would give 0.55 instead of 0.3.
        Assert.Equal(0.3f, turbo.Volume, 0.005f);
        Assert.Equal(0.8f + 0.7f * 0.3f, turbo.Pitch, 0.005f);
    }

    [Fact]
    public void A_throttle_lift_at_high_revs_blows_off_once_per_interval_and_only_after_holding_the_throttle()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;
        // The ten-second clip outlasts the rest of the drive after the first blow-off, under four
        // seconds. Earlier shots therefore still count, and the totals below are cumulative.
        AudioClip dump = EffectsWorld.Clip("dump", 10f);
        audio.engineExtras.turboDumpClip = dump;
        world.SpinDrivenWheels(1000f);   // top gear, raw 6600: the engine sits at its 6000 limit
        world.Car.throttleInput = 1f;
        world.Run(4f);
        Assert.True(audio.simulatedEngineRpm > 5000f);
        Assert.Equal(0, world.OneShotsPlaying(dump));

        world.Car.throttleInput = 0f;
        world.Runtime.Step(EffectsWorld.Step);
        Assert.Equal(1, world.OneShotsPlaying(dump));
        Assert.Equal(0.5f, world.OneShots(dump)[0].Volume, 0.001f);

        // Within two seconds of the last one: no second blow-off.
        world.Car.throttleInput = 1f;
        world.Run(1f);
        world.Car.throttleInput = 0f;
        world.Run(0.1f);
        Assert.Equal(1, world.OneShotsPlaying(dump));

        // Later, but the throttle was held for only 0.1 s: still none.
        world.Run(2f);
        world.Car.throttleInput = 1f;
        world.Run(0.1f);
        world.Car.throttleInput = 0f;
        world.Run(0.1f);
        Assert.Equal(1, world.OneShotsPlaying(dump));

        // Held for half a second: blows off.
        world.Car.throttleInput = 1f;
        world.Run(0.5f);
        world.Car.throttleInput = 0f;
        world.Runtime.Step(EffectsWorld.Step);
        Assert.Equal(2, world.OneShotsPlaying(dump));
    }

    [Fact]
    public void The_transmission_whines_in_proportion_to_the_wheel_speed()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;
        AudioSource whine = audio.engineExtras.transmissionAudioSource!;
        // Reaching 843.75 rpm takes about 2.1 s at the limited rate, within the 3 s run.
        world.SpinDrivenWheels(843.75f);   // E = 13500 = a half of 6000 × 5 × 0.9
        world.Run(3f);

        Assert.Equal(0.2f + 0.9f * 0.5f, whine.Pitch, 0.002f);
        Assert.Equal(0.1f + 0.1f * 0.5f, whine.Volume, 0.002f);
    }

    [Fact]
    public void A_car_without_driven_wheels_has_no_engine_sound()
    {
        // The drive flags are cleared before the effects are installed, so the audio component
        // still exists with an engine source, but the loop must stay silent.
        using var world = new EffectsWorld(configure: c => { foreach (Wheel w in c.wheels) w.drive = false; });
        world.Run(0.5f);
        Assert.False(world.Audio!.engine.audioSource!.IsPlaying);
    }
}
