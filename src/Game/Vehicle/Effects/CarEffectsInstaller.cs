using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Vehicle.Telemetry;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>
/// Adds the lamp, steering-wheel and gauge effects and the synthesised sounds to a drivable car, bound to the parts of
/// its model. Scenes build a car, then call <see cref="Install"/> once.
/// </summary>
public static class CarEffectsInstaller
{
    /// <summary>Distance within which the car's own sounds play at full volume (the chase camera sits inside it).</summary>
    public const float SoundMinDistance = 8f;

    /// <summary>Distance at which another car's sounds have faded out.</summary>
    public const float SoundMaxDistance = 150f;

    /// <summary>Volume of the turn-signal tick, which the car's sound never changes.</summary>
    public const float SignalVolume = 0.8f;

    /// <summary>Adds and wires <see cref="VehicleVisualEffects"/> and <see cref="VehicleAudio"/> on <paramref name="car"/>
    /// (the object carrying the <see cref="VehicleController"/>); <paramref name="model"/> supplies the lamps,
    /// steering wheel, interior and needles when the car has one.</summary>
    public static void Install(GameObject car, CarModel? model, bool isMulti = false)
    {
        AddVisualEffects(car, model);
        AddAudio(car, model, isMulti);
    }

    /// <summary>The steering-wheel, lamp and interior effects, bound to the model's parts.</summary>
    public static VehicleVisualEffects AddVisualEffects(GameObject car, CarModel? model)
    {
        ArgumentNullException.ThrowIfNull(car);
        VehicleVisualEffects effects = car.Runtime.Build(() =>
        {
            var fx = car.AddComponent<VehicleVisualEffects>();
            if (model != null)
            {
                fx.steeringWheel = model.SteeringWheel;
                fx.brakeLight = model.BrakeLight;
                fx.signalLeft = model.SignalLeft;
                fx.signalRight = model.SignalRight;
                fx.rearLight = model.RearLights;
                fx.interior = model.Interior;
            }
            return fx;
        });
        return effects;
    }

    /// <summary>Every car sound from the sound library (registered on first use), on sources placed about the car.</summary>
    public static VehicleAudio AddAudio(GameObject car, CarModel? model, bool isMulti = false)
    {
        ArgumentNullException.ThrowIfNull(car);
        Runtime runtime = car.Runtime;
        AssetRegistry assets = runtime.Assets;
        if (!assets.Contains(SoundLibrary.EngineOn)) SoundLibrary.Register(runtime);

        float frontAxle = model != null && model.WheelPositions.Count > 0 ? model.WheelPositions[0].Z : 1.2f;
        float height = model != null ? model.LocalBounds.Max.Y : 1.4f;

        return runtime.Build(() =>
        {
            var audio = car.AddComponent<VehicleAudio>();
            audio.isMulti = isMulti;
            // The F3 overlay reads the car's engine speed and gear from its sound.
            car.AddComponent<VehicleTelemetry>();

            GameObject engineBay = car.CreateChild("EngineSound", new Vector3(0f, 0.6f, frontAxle));
            audio.engine.audioSource = Loop(engineBay, assets, SoundLibrary.EngineOn);
            // The loop was recorded at a known engine speed: pitch it so the played speed is the simulated one.
            audio.engine.idlePitch = audio.engine.idleRpm / EngineSynth.BaseRpm;
            audio.engine.maxPitch = audio.engine.maxRpm / EngineSynth.BaseRpm;
            audio.engineExtras.turboAudioSource = Loop(engineBay, assets, SoundLibrary.Turbo);
            audio.engineExtras.turboDumpClip = assets.Load<AudioClip>(SoundLibrary.TurboDump);
            audio.engineExtras.transmissionAudioSource = Loop(engineBay, assets, SoundLibrary.Transmission);

            GameObject tyres = car.CreateChild("TyreSound", new Vector3(0f, 0.2f, 0f));
            audio.wheels.skidAudioSource = Loop(tyres, assets, SoundLibrary.Skid);
            audio.wheels.bumpAudioClip = assets.Load<AudioClip>(SoundLibrary.WheelBump);

            GameObject body = car.CreateChild("BodySound", new Vector3(0f, height * 0.5f, 0f));
            audio.drags.hardDragAudioSource = Loop(body, assets, SoundLibrary.ScrapeHard);
            audio.drags.softDragAudioSource = Loop(body, assets, SoundLibrary.ScrapeSoft);
            audio.drags.scratchAudioClip = assets.Load<AudioClip>(SoundLibrary.Scratch);
            audio.wind.windAudioSource = Loop(body, assets, SoundLibrary.Wind);

            audio.impacts.hardImpactAudioClip = assets.Load<AudioClip>(SoundLibrary.HardImpact(0));
            audio.impacts.softImpactAudioClip = assets.Load<AudioClip>(SoundLibrary.SoftImpact(0));

            GameObject dashboard = car.CreateChild("SignalSound", new Vector3(0f, height * 0.6f, frontAxle * 0.4f));
            audio.signalSource = Loop(dashboard, assets, SoundLibrary.Signal);
            audio.signalSource.Volume = SignalVolume;

            if (model != null)
            {
                audio.ibre_gaz = model.RpmNeedle;
                audio.ibre_hiz = model.SpeedNeedle;
                audio.ibreX = CarModel.NeedleTilt;
            }
            return audio;
        });
    }

    /// <summary>A silent, stopped looping 3D source for <paramref name="key"/>; the car's sound starts it when needed.</summary>
    private static AudioSource Loop(GameObject holder, AssetRegistry assets, string key)
    {
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = 0f;
        source.SpatialBlend = 1f;
        source.MinDistance = SoundMinDistance;
        source.MaxDistance = SoundMaxDistance;
        source.Clip = assets.Load<AudioClip>(key);
        return source;
    }
}
