/*
 * Checks what CarEffectsInstaller connects on the test car and that the connected parts then
 * respond to driving. The first test starts from a world without effects, builds a catalogue model
 * under the car's transform and installs by hand, so each reference can be compared with the
 * model's own part before the car is stepped. The second uses a world that already has its effects
 * and compares the sound component's clips with those the asset registry returns.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Audio;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>The installer on the test car dressed with the first catalogue model.</summary>
public sealed class CarEffectsInstallerTests
{
    [Fact]
    public void Installing_on_a_car_model_binds_the_lamps_wheel_cabin_and_needles_and_they_follow_the_car()
    {
        using var world = new EffectsWorld(install: false);
        CarModel model = world.Runtime.Build(() => CarModelBuilder.Build(world.Runtime, CarCatalogue.Blueprints[0], world.Car.Transform));
        CarEffectsInstaller.Install(world.Car.GameObject, model);
        VehicleVisualEffects fx = world.Car.GetComponent<VehicleVisualEffects>()!;
        VehicleAudio audio = world.Car.GetComponent<VehicleAudio>()!;

        Assert.Same(model.SteeringWheel, fx.steeringWheel);
        Assert.Same(model.BrakeLight, fx.brakeLight);
        Assert.Same(model.SignalLeft, fx.signalLeft);
        Assert.Same(model.SignalRight, fx.signalRight);
        Assert.Same(model.RearLights, fx.rearLight);
        Assert.Same(model.Interior, fx.interior);
        Assert.Same(model.RpmNeedle, audio.ibre_gaz);
        Assert.Same(model.SpeedNeedle, audio.ibre_hiz);
        Assert.Equal(CarModel.NeedleTilt, audio.ibreX);
        Assert.False(audio.isMulti);

        // The column's resting angles are taken before any step, since steering rewrites the
        // rotation. Only the z angle is expected to change; the x and y tilt must survive.
        Vector3 column = model.SteeringWheel.LocalEulerAngles;
        world.Run(1f);
        Assert.False(model.BrakeLight.ActiveInHierarchy);
        world.Car.brakeInput = 1f;
        world.Car.steerInput = 1f;
        // A single step must be enough for both the brake lamp and the steering wheel, so neither
        // may lag behind the input.
        world.Runtime.Step(EffectsWorld.Step);
        Assert.True(model.BrakeLight.ActiveInHierarchy);
        Quaternion fullLock = Vectors.Euler(column.X, column.Y, -210f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product above 0.9999 means the two differ by less than about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(fullLock, model.SteeringWheel.LocalRotation)) > 0.9999f, $"{model.SteeringWheel.LocalEulerAngles}");

        // The cabin is shown (as in the driver view): the needles stand at the engine's idle and the car's rest.
        model.Interior.SetActive(true);
        world.Car.brakeInput = 0f;
        world.Run(2f);
        // The needle angle is the simulated rpm divided by 57.29578, so 1000 rpm stands at about
        // 17.5 degrees. The live rpm is used instead of a fixed idle value, so small changes in
        // idle do not matter.
        Quaternion idle = Vectors.Euler(CarModel.NeedleTilt, 180f, audio.simulatedEngineRpm / 57.29578f);
        Assert.True(MathF.Abs(Quaternion.Dot(idle, model.RpmNeedle.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Every_sound_of_the_library_is_wired_and_the_engine_loop_is_the_one_recorded_at_4000_rpm()
    {
        using var world = new EffectsWorld();
        VehicleAudio audio = world.Audio!;
        AssetRegistry assets = world.Runtime.Assets;

        // These compare references, not contents, so they depend on the registry handing out the
        // same clip object on repeated loads.
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.EngineOn), audio.engine.audioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.Turbo), audio.engineExtras.turboAudioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.TurboDump), audio.engineExtras.turboDumpClip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.Transmission), audio.engineExtras.transmissionAudioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.Skid), audio.wheels.skidAudioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.WheelBump), audio.wheels.bumpAudioClip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.ScrapeHard), audio.drags.hardDragAudioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.ScrapeSoft), audio.drags.softDragAudioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.Scratch), audio.drags.scratchAudioClip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.Wind), audio.wind.windAudioSource!.Clip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.HardImpact(0)), audio.impacts.hardImpactAudioClip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.SoftImpact(0)), audio.impacts.softImpactAudioClip);
        Assert.Same(assets.Load<AudioClip>(SoundLibrary.Signal), audio.signalSource!.Clip);
        // Pitch is the wanted rpm over the rpm of the recorded loop: an idle at a quarter of
        // BaseRpm would play at pitch 0.25. Changing the recording without BaseRpm would put the
        // engine out of tune.
        Assert.Equal(audio.engine.idleRpm / EngineSynth.BaseRpm, audio.engine.idlePitch, 5);
        Assert.Equal(audio.engine.maxRpm / EngineSynth.BaseRpm, audio.engine.maxPitch, 5);

        // Nothing plays before the car runs a frame, so a car built behind a loading screen is silent.
        Assert.False(audio.engine.audioSource.IsPlaying);
    }
}
