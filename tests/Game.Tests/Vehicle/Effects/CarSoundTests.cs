/*
 * Exercises the car's sound component inside an EffectsWorld, from single shots to its looping
 * sources and gauge needles. Tests that need exact inputs call Freeze, write wheel data or motion
 * state directly, then step and read the sources. Others drive the car or call the component's
 * methods. Clips are created with a chosen length, because length decides when a one-shot source
 * is released or taken over, and OneShots finds sources by the clip they hold. The drift test
 * changes a static game setting and has to restore it.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Game.Menu;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>One-shots, wheel bumps, skid, gauges, the signal and the sound component's life cycle.</summary>
public sealed class CarSoundTests
{
    /// <summary>
    /// Volume and pitch each have a floor of 0.01 that is itself still played. Each row takes one
    /// of them to or just under the floor and keeps the other well above it.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 1f, false)]
    [InlineData(0.01f, 1f, true)]
    [InlineData(0.5f, 0.005f, false)]
    [InlineData(0.5f, 0.01f, true)]
    public void One_shots_too_quiet_or_too_slow_to_hear_are_skipped(float volume, float pitch, bool played)
    {
        using var world = new EffectsWorld();
        AudioClip clip = EffectsWorld.Clip("shot", 1f);
        var at = new Vector3(1f, 2f, 3f);

        world.Audio!.PlayOneTime(clip, at, volume, pitch);

        List<AudioSource> shots = world.OneShots(clip);
        Assert.Equal(played ? 1 : 0, shots.Count);
        if (!played) return;
        AudioSource s = shots[0];
        Assert.Equal(volume, s.Volume, 5);
        Assert.Equal(pitch, s.Pitch, 5);
        Assert.Equal(1f, s.SpatialBlend);
        Assert.False(s.Loop);
        Assert.Equal(at, s.Transform.Position);
    }

    [Fact]
    public void A_one_shot_object_is_put_away_once_its_clip_has_played_at_its_pitch_and_serves_the_next_sound()
    {
        using var world = new EffectsWorld();
        AudioClip clip = EffectsWorld.Clip("shot", 0.5f);
        // At pitch 2 the 0.5 s clip lasts 0.25 s, so the source must still be active after 0.2 s
        // and put away after 0.3 s.
        world.Audio!.PlayOneTime(clip, Vector3.Zero, 1f, 2f);
        AudioSource shot = world.OneShots(clip)[0];

        world.Run(0.2f);
        Assert.True(shot.GameObject.ActiveSelf);
        Assert.True(shot.IsPlaying);
        world.Run(0.1f);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.False(shot.IsPlaying);

        AudioClip next = EffectsWorld.Clip("next", 1f);
        // The new clip is created before the counter is read, so only the work of PlayOneTime is
        // measured. Reusing the idle source must allocate nothing on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Audio.PlayOneTime(next, new Vector3(0f, 1f, 0f), 0.5f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shot, Assert.Single(world.OneShots(next)));
        Assert.Equal(new Vector3(0f, 1f, 0f), shot.Transform.Position);
    }

    [Fact]
    public void More_one_shots_than_the_car_keeps_take_over_the_one_that_ends_first()
    {
        using var world = new EffectsWorld();
        world.Run(0.1f);
        // One longer than the others, so the shortest of the rest is the one taken over.
        var clips = new AudioClip[VehicleAudio.OneShotSources + 1];
        // There is one clip more than there are sources. Clip 0 lasts 0.5 s and the others 3 s, 4
        // s and so on, so clip 0 is clearly the first to end.
        for (int i = 0; i < clips.Length; i++) clips[i] = EffectsWorld.Clip("shot " + i, i == 0 ? 0.5f : 2f + i);
        for (int i = 0; i < VehicleAudio.OneShotSources; i++) world.Audio!.PlayOneTime(clips[i], Vector3.Zero, 1f);
        AudioSource first = world.OneShots(clips[0])[0];

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Audio!.PlayOneTime(clips[^1], Vector3.Zero, 1f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        // The source that held clip 0 now carries the extra clip, so a search by clip 0 finds
        // nothing, while the other sources keep theirs.
        Assert.Empty(world.OneShots(clips[0]));
        Assert.Same(first, Assert.Single(world.OneShots(clips[^1])));
        for (int i = 1; i < VehicleAudio.OneShotSources; i++) Assert.Single(world.OneShots(clips[i]));
    }

    [Fact]
    public void A_one_shot_template_gives_the_sound_its_place_in_the_scene_and_its_settings()
    {
        using var world = new EffectsWorld();
        GameObject holder = world.Runtime.CreateObject("Effects");
        GameObject template = world.Runtime.CreateObject("CarShot", holder.Transform);
        var templateSource = template.AddComponent<AudioSource>();
        templateSource.SpatialBlend = 0.5f;
        templateSource.MaxDistance = 40f;
        world.Audio!.audioClipTemplate = templateSource;
        AudioClip clip = EffectsWorld.Clip("shot", 1f);

        world.Audio.PlayOneTime(clip, new Vector3(5f, 0f, 0f), 0.7f);

        // The copy is created beside the template under the same parent; Single also fails if more
        // than one was made.
        Transform copy = holder.Transform.Children.Single(t => t.GameObject != template);
        Assert.Equal("CarShot", copy.GameObject.Name);
        AudioSource s = copy.GameObject.GetComponent<AudioSource>()!;
        Assert.Same(clip, s.Clip);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.SpatialBlend);
        Assert.Equal(40f, s.MaxDistance);
        Assert.Equal(new Vector3(5f, 0f, 0f), copy.Position);
        // A sound made from a template is not counted among the car's own one-shot sources.
        Assert.Equal(0, world.OneShotsPlaying(clip));
    }

    [Fact]
    public void A_bump_needs_a_rise_of_more_than_2000_N_in_one_step_and_30_ms_since_that_wheels_last_bump()
    {
        using var world = new EffectsWorld();
        world.Freeze();
        VehicleAudio audio = world.Audio!;
        // The clip is far longer than the test, so no source is released and every bump stays in
        // the list.
        AudioClip bump = EffectsWorld.Clip("bump", 10f);
        audio.wheels.bumpAudioClip = bump;
        WheelData front = world.Car.wheelData[0];

        // Sets the front wheel's load and runs one 20 ms step, so each call is one load change as
        // the sound component sees it.
        void StepWith(float downforce)
        {
            front.downforce = downforce;
            world.Runtime.Step(EffectsWorld.Step);
        }

        StepWith(3000f);
        StepWith(5000f);      // exactly 2000: not enough
        Assert.Equal(0, world.OneShotsPlaying(bump));
        StepWith(3000f);
        StepWith(5001f);      // a bump at the quietest
        Assert.Equal(1, world.OneShotsPlaying(bump));
        Assert.Equal(0.2f, world.OneShots(bump)[0].Volume, 3);
        Assert.Equal(front.collider.Transform.Position, world.OneShots(bump)[0].Transform.Position);
        StepWith(7002f);      // 20 ms later: too soon
        Assert.Equal(1, world.OneShotsPlaying(bump));
        // Loads rise by 2001 N here and in the call before, so only time decided that one. The
        // skipped bump did not restart the 30 ms wait, or this one would be too soon as well.
        StepWith(9003f);      // 40 ms after the first
        Assert.Equal(2, world.OneShotsPlaying(bump));
        // A falling load makes no sound, and the repeated steps at 3000 N let the 30 ms pass
        // before the next rise.
        StepWith(3000f);
        StepWith(3000f);
        StepWith(3000f + 10000f);   // halfway between 2000 and 18000
        StepWith(3000f);
        StepWith(3000f);
        StepWith(3000f + 30000f);   // beyond the top: full
        // The shots are read in the order they sounded. Volume runs from 0.2 at a 2000 N rise to
        // 0.6 at 18000 N: 10000 N is halfway and gives 0.4, and 30000 N is held at 0.6.
        List<AudioSource> shots = world.OneShots(bump);
        Assert.Equal(4, shots.Count);
        Assert.Equal(0.4f, shots[2].Volume, 3);
        Assert.Equal(0.6f, shots[3].Volume, 3);
    }

    [Fact]
    public void A_car_whose_sound_starts_while_it_stands_on_its_wheels_does_not_thud()
    {
        using var world = new EffectsWorld(install: false);
        // The wheels already carry the car's weight when the sound is installed. If the first step
        // compared that load with zero, the whole weight would count as a sudden rise.
        world.Run(2f);
        CarEffectsInstaller.Install(world.Car.GameObject, null);
        VehicleAudio audio = world.Car.GetComponent<VehicleAudio>()!;
        AudioClip bump = EffectsWorld.Clip("bump", 10f);
        audio.wheels.bumpAudioClip = bump;
        world.Run(0.5f);
        Assert.Equal(0, world.OneShotsPlaying(bump));
    }

    [Theory]
    [InlineData(null, 10f, 4f)]                     // four wheels beyond full skid: the loop is at full volume
    [InlineData(SurfaceType.Hard, 10f, 4f)]
    [InlineData(SurfaceType.Soft, 10f, 0f)]         // skids on soft ground are not heard
    [InlineData(SurfaceType.Hard, 2f, 0f)]          // at the least slip: nothing yet
    [InlineData(SurfaceType.Hard, 2.5f, 0.4f)]      // 0.1 per wheel, four wheels
    public void The_skid_sums_the_slip_of_the_wheels_on_hard_ground(SurfaceType? surface, float slip, float ratio)
    {
        using var world = new EffectsWorld();
        world.Freeze();
        // A null surface leaves the wheel without a ground material, and such a wheel is expected
        // to skid as audibly as on hard ground.
        GroundMaterial? ground = surface is SurfaceType s ? new GroundMaterial { surfaceType = s } : null;
        foreach (WheelData wd in world.Car.wheelData)
        {
            wd.groundMaterial = ground;
            wd.combinedTireSlip = slip;
        }
        world.Run(0.5f);

        VehicleAudio audio = world.Audio!;
        AudioSource skid = audio.wheels.skidAudioSource!;
        // skidRatio itself is the uncapped sum, up to 4 here, while volume and pitch use it capped
        // at 1. A ratio of 0.4 gives volume 0.3 and pitch 0.86.
        float amount = MathF.Min(ratio, 1f);
        Assert.Equal(ratio, audio.skidRatio, 3);
        Assert.Equal(0.75f * amount, skid.Volume, 3);
        Assert.Equal(0.9f - 0.1f * amount, skid.Pitch, 3);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_needles_move_in_rooms_or_while_the_cabin_is_shown(bool isMulti, bool interiorShown, bool moved)
    {
        using var world = new EffectsWorld();
        VehicleAudio audio = world.Audio!;
        GameObject interior = world.Car.GameObject.CreateChild("Interior");
        interior.SetActive(interiorShown);
        world.Car.GetComponent<VehicleVisualEffects>()!.interior = interior;
        Transform rpm = interior.CreateChild("RpmNeedle").Transform, speed = interior.CreateChild("SpeedNeedle").Transform;
        audio.ibre_gaz = rpm;
        audio.ibre_hiz = speed;
        audio.ibreX = -18f;
        audio.isMulti = isMulti;
        world.Freeze();
        world.SpinDrivenWheels(375f);
        // The car is given 100 km/h in reverse, so the expected +100 degrees shows that the needle
        // uses the size of the speed and not its sign.
        world.Car.SetMotionState(-100f / 3.6f, 0f);
        world.Run(3f);

        if (!moved)
        {
            // A needle that is not driven keeps the identity rotation it was created with, without
            // even the tilt from ibreX.
            Assert.Equal(Quaternion.Identity, speed.LocalRotation);
            return;
        }
        // One degree per km/h, whichever way the car goes; the engine needle turns rpm / 57.3 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Vectors.Euler(-18f, 180f, 100f), speed.LocalRotation)) > 0.99999f, $"{speed.LocalEulerAngles}");
        float rpmAngle = audio.simulatedEngineRpm / 57.29578f;
        Assert.True(MathF.Abs(Quaternion.Dot(Vectors.Euler(-18f, 180f, rpmAngle), rpm.LocalRotation)) > 0.99999f, $"{rpm.LocalEulerAngles}");
    }

    [Fact]
    public void The_signal_sound_starts_and_stops_on_request_and_a_car_without_one_stays_quiet()
    {
        using var world = new EffectsWorld();
        VehicleAudio audio = world.Audio!;
        AudioSource signal = audio.signalSource!;
        Assert.False(signal.IsPlaying);

        audio.PlaySignalSound();
        Assert.True(signal.IsPlaying && signal.Loop);
        Assert.Equal(CarEffectsInstaller.SignalVolume, signal.Volume);
        audio.StopSignalSound();
        Assert.False(signal.IsPlaying);

        // With no source both calls must simply return; the test passes if neither throws.
        audio.signalSource = null;
        audio.PlaySignalSound();
        audio.StopSignalSound();
    }

    [Fact]
    public void Enabling_the_sound_turns_on_contacts_and_tyre_data_and_disabling_it_silences_every_loop()
    {
        // Starting without effects shows both flags off first, so the change can only come from
        // installing the sound.
        using var world = new EffectsWorld(install: false);
        Assert.False(world.Car.processContacts);
        Assert.False(world.Car.computeExtendedTireData);
        CarEffectsInstaller.Install(world.Car.GameObject, null);
        VehicleAudio audio = world.Car.GetComponent<VehicleAudio>()!;
        Assert.True(world.Car.processContacts);
        Assert.True(world.Car.computeExtendedTireData);

        // Full throttle for a second gets the driving loops running; the signal loop has to be
        // started by request.
        world.Car.throttleInput = 1f;
        world.Run(1f);
        audio.PlaySignalSound();
        AudioSource[] loops =
        [
            audio.engine.audioSource!, audio.engineExtras.turboAudioSource!, audio.engineExtras.transmissionAudioSource!,
            audio.wheels.skidAudioSource!, audio.wind.windAudioSource!, audio.signalSource!,
        ];
        Assert.All(loops, s => Assert.True(s.IsPlaying));

        // No step follows, so disabling must stop the loops at once and not on the next frame.
        audio.Enabled = false;
        Assert.All(loops, s => Assert.False(s.IsPlaying));
    }

    [Theory]
    [InlineData(GameMode.GameType.Drift, true)]
    [InlineData(GameMode.GameType.Free, false)]
    [InlineData(GameMode.GameType.Career, false)]
    public void The_drift_flag_is_taken_from_the_game_type_at_start_and_kept(GameMode.GameType type, bool drift)
    {
        // The game type is static and outlives the world, so it is saved here and put back in the
        // finally block even when an assertion fails.
        GameMode.GameType saved = GameMode.gameType;
        try
        {
            // Set before the world exists, because the flag is read when the component starts.
            GameMode.gameType = type;
            using var world = new EffectsWorld();
            world.Runtime.Step(EffectsWorld.Step);
            Assert.Equal(drift, world.Audio!.isDriftMode);

            // Switches to a type with the opposite answer, so reading the setting again on a later
            // frame would flip the flag and fail the test.
            GameMode.gameType = drift ? GameMode.GameType.Free : GameMode.GameType.Drift;
            world.Run(0.1f);
            Assert.Equal(drift, world.Audio.isDriftMode);
        }
        finally
        {
            GameMode.gameType = saved;
        }
    }
}
