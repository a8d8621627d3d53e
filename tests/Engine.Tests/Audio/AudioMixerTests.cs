using System.Numerics;
using Parkway.Engine.Audio;

namespace Parkway.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Silence_when_nothing_plays()
    {
        using var f = new AudioFixture();
        f.Source(AudioFixture.Constant(0.5f, 1000), play: false);
        float[] stopped = f.Mix(512);
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 1000));
        s.Stop();
        f.Mix(512);
        Assert.All(stopped, x => Assert.Equal(0f, x));
        Assert.All(f.Mix(512), x => Assert.Equal(0f, x));
        Assert.Equal(0, f.Rt.Audio.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 1f, 0.6f)]
    [InlineData(0.5f, 1f, 0.3f)]
    [InlineData(0.25f, 1f, 0.15f)]
    [InlineData(1f, 0.5f, 0.3f)]
    [InlineData(0.5f, 0.5f, 0.15f)]
    [InlineData(0f, 1f, 0f)]
    public void Volume_and_master_volume_scale_amplitude(float volume, float master, float expected)
    {
        using var f = new AudioFixture();
        f.Rt.Audio.MasterVolume = master;
        AudioSource s = f.Source(AudioFixture.Constant(0.6f, 100_000), loop: true);
        s.Volume = volume;
        f.Settle();
        float[] mixed = f.Mix(1000);
        Assert.All(mixed, x => Assert.Equal(expected, x, 5));
    }

    [Theory]
    [InlineData(1f, 44100, 4410)]
    [InlineData(2f, 44100, 2205)]
    [InlineData(0.5f, 44100, 8820)]
    [InlineData(1f, 22050, 8820)]
    [InlineData(2f, 22050, 4410)]
    public void A_clip_lasts_its_length_over_pitch(float pitch, int clipRate, int expectedFrames)
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 4410, clipRate));
        s.Pitch = pitch;
        f.Mix(expectedFrames - 2);
        Assert.True(s.IsPlaying);
        float[] tail = f.Mix(4);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, tail[0], 4);
        Assert.Equal(0f, tail[6]);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Equal(0, f.Rt.Audio.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 3f)]
    [InlineData(1.5f, 1.5f)]
    public void Pitch_is_clamped_to_zero_to_three(float set, float expected)
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 10), play: false);
        s.Pitch = set;
        Assert.Equal(expected, s.Pitch);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.37f)]
    [InlineData(0.31f)]
    public void A_loop_runs_across_its_seam_without_a_jump(float pitch)
    {
        using var f = new AudioFixture();
        const int period = 441;
        AudioSource s = f.Source(AudioFixture.Sine(period), loop: true);
        s.Pitch = pitch;
        f.Settle();
        float[] left = AudioFixture.Channel(f.Mix(period * 6), 0);
        Assert.True(s.IsPlaying);
        // A 0.5 sine advancing 2π·pitch/period per frame never moves further than that per frame.
        float bound = 0.5f * 2f * MathF.PI * pitch / period * 1.05f;
        Assert.True(AudioFixture.MaxJump(left) <= bound, $"jump {AudioFixture.MaxJump(left)} > {bound}");
        Assert.Equal(0.5f, AudioFixture.MaxAbs(left), 2);
    }

    [Fact]
    public void Looping_source_keeps_its_phase_after_many_passes()
    {
        using var f = new AudioFixture();
        const int period = 100;
        AudioSource s = f.Source(AudioFixture.Sine(period), loop: true);
        f.Mix(period * 37 + 25);
        Assert.Equal(25f / AudioMixer.SampleRate, s.PlaybackTime, 6);
    }

    [Fact]
    public void Global_pause_silences_and_resumes_where_it_was()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.4f, 100_000));
        AudioSource menu = f.Source(AudioFixture.Constant(0.2f, 100_000));
        menu.IgnoreListenerPause = true;
        f.Settle();
        f.Rt.Audio.Paused = true;
        f.Mix(AudioMixer.MinRampFrames);
        float held = s.PlaybackTime;
        float[] paused = f.Mix(2000);
        Assert.All(paused, x => Assert.Equal(0.2f, x, 5));
        Assert.Equal(held, s.PlaybackTime);
        Assert.True(s.IsPlaying);

        f.Rt.Audio.Paused = false;
        f.Settle();
        Assert.All(f.Mix(100), x => Assert.Equal(0.6f, x, 5));
        Assert.True(s.PlaybackTime > held);
    }

    [Fact]
    public void Source_pause_holds_and_unpause_continues()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.4f, 100_000));
        f.Settle();
        s.Pause();
        Assert.False(s.IsPlaying);
        f.Mix(AudioMixer.MinRampFrames);
        float held = s.PlaybackTime;
        Assert.All(f.Mix(1000), x => Assert.Equal(0f, x));
        Assert.Equal(held, s.PlaybackTime);
        s.UnPause();
        Assert.True(s.IsPlaying);
        f.Settle();
        Assert.All(f.Mix(100), x => Assert.Equal(0.4f, x, 5));
    }

    [Fact]
    public void One_shots_mix_over_the_clip_and_end_on_their_own()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.2f, 100_000), loop: true);
        s.PlayOneShot(AudioFixture.Constant(0.2f, 2000));
        s.PlayOneShot(AudioFixture.Constant(0.4f, 2000), volumeScale: 0.5f);
        f.Settle();
        Assert.All(f.Mix(500), x => Assert.Equal(0.6f, x, 5));
        f.Mix(2000);
        Assert.All(f.Mix(500), x => Assert.Equal(0.2f, x, 5));
        Assert.Equal(1, f.Rt.Audio.Mixer.VoiceCount);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Stop_ends_one_shots_too_and_fades_instead_of_cutting()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 100_000), loop: true);
        s.PlayOneShot(AudioFixture.Constant(0.2f, 100_000));
        f.Settle();
        s.Stop();
        Assert.False(s.IsPlaying);
        float[] left = AudioFixture.Channel(f.Mix(AudioMixer.MinRampFrames * 2), 0);
        Assert.True(left[0] > 0.6f);
        Assert.True(AudioFixture.MaxJump(left) < 0.01f);
        Assert.Equal(0f, left[^1]);
        Assert.Equal(0, f.Rt.Audio.Mixer.VoiceCount);
    }

    [Fact]
    public void Volume_jump_ramps_instead_of_clicking()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.7f, 100_000), loop: true);
        s.Volume = 0f;
        f.Settle();
        s.Volume = 1f;
        float[] left = AudioFixture.Channel(f.Mix(735), 0);
        Assert.True(left[0] < 0.7f / 100f);
        Assert.True(AudioFixture.MaxJump(left) < 0.7f / 100f);
        Assert.Equal(0.7f, left[^1], 5);
    }

    [Fact]
    public void Pitch_jump_glides_the_read_rate()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.1f, 1_000_000), loop: true);
        f.Mix(1000);
        s.Pitch = 3f;
        f.Mix(1000);
        // Gliding from 1 to 3 over the call reads about 2 frames per output frame on average, not 3.
        Assert.Equal(3000f, s.PlaybackTime * AudioMixer.SampleRate, 5f);
        f.Mix(1000);
        Assert.Equal(6000f, s.PlaybackTime * AudioMixer.SampleRate, 5f);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, false)]
    [InlineData(-5f, 0f, 0f, true)]
    [InlineData(5f, 0f, 180f, true)]
    [InlineData(0f, 5f, 90f, true)]
    [InlineData(0f, -5f, 90f, false)]
    public void Full_3d_source_pans_by_the_listeners_right_axis(float x, float z, float listenerYaw, bool expectLeft)
    {
        using var f = new AudioFixture();
        f.Listener(Vector3.Zero, listenerYaw);
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 100_000), loop: true, position: new Vector3(x, 0f, z), spatialBlend: 1f);
        s.MinDistance = 10f;
        f.Settle();
        float[] mixed = f.Mix(100);
        float left = AudioFixture.MaxAbs(AudioFixture.Channel(mixed, 0)), right = AudioFixture.MaxAbs(AudioFixture.Channel(mixed, 1));
        Assert.Equal(0.5f, expectLeft ? left : right, 4);
        Assert.Equal(0f, expectLeft ? right : left, 4);
    }

    [Fact]
    public void Half_spatial_blend_is_half_panned()
    {
        using var f = new AudioFixture();
        f.Listener(Vector3.Zero);
        AudioSource s = f.Source(AudioFixture.Constant(0.4f, 100_000), loop: true, position: new Vector3(0.5f, 0f, 0f), spatialBlend: 0.5f);
        f.Settle();
        float[] mixed = f.Mix(10);
        Assert.Equal(0.2f, mixed[0], 4);
        Assert.Equal(0.4f, mixed[1], 4);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f * 96f / 98f)]
    [InlineData(51f, 2f / 51f * 49f / 98f)]
    [InlineData(100f, 0f)]
    [InlineData(300f, 0f)]
    public void Distance_fall_off_between_min_and_max(float distance, float expectedGain)
    {
        using var f = new AudioFixture();
        f.Listener(new Vector3(3f, 1f, 2f));
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 100_000), loop: true, position: new Vector3(3f, 1f, 2f + distance), spatialBlend: 1f);
        s.MinDistance = 2f;
        s.MaxDistance = 100f;
        f.Settle();
        float[] mixed = f.Mix(10);
        Assert.Equal(0.5f * expectedGain, mixed[0], 4);
        Assert.Equal(mixed[0], mixed[1], 5);
    }

    [Fact]
    public void Stereo_clip_keeps_its_channels_when_flat()
    {
        using var f = new AudioFixture();
        var clip = new AudioClip("stereo", Enumerable.Range(0, 2000).Select(i => i % 2 == 0 ? 0.3f : -0.1f).ToArray(), channels: 2);
        f.Source(clip, loop: true);
        f.Settle();
        float[] mixed = f.Mix(10);
        Assert.Equal(0.3f, mixed[0], 5);
        Assert.Equal(-0.1f, mixed[1], 5);
    }

    [Fact]
    public void Loud_mixes_are_soft_clipped_below_full_scale()
    {
        using var f = new AudioFixture();
        for (int i = 0; i < 8; i++) f.Source(AudioFixture.Constant(i % 2 == 0 ? 0.9f : 0.8f, 100_000), loop: true);
        f.Source(AudioFixture.Sine(200, 500, 0.9f), loop: true);
        f.Settle();
        float[] mixed = f.Mix(2000);
        Assert.All(mixed, x => Assert.InRange(x, -1f, 1f));
        Assert.True(AudioFixture.MaxAbs(mixed) > 0.99f);
    }

    [Fact]
    public void Disabling_stops_and_an_inactive_source_does_not_start()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 100_000), loop: true);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.GameObject.SetActive(false);
        s.Play();
        Assert.False(s.IsPlaying);
        f.Mix(AudioMixer.MinRampFrames);
        Assert.All(f.Mix(100), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Play_on_awake_starts_a_clip_set_by_the_builder_and_changing_the_clip_stops_it()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Rt.Build(() =>
        {
            AudioSource src = f.Rt.CreateObject("engine").AddComponent<AudioSource>();
            src.Clip = AudioFixture.Constant(0.5f, 100_000);
            src.Loop = true;
            return src;
        });
        Assert.True(s.IsPlaying);
        s.Clip = AudioFixture.Constant(0.1f, 100);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Playback_time_seeks_and_sets_where_play_starts()
    {
        using var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 44100), play: false);
        s.PlaybackTime = 0.5f;
        s.Play();
        Assert.Equal(0.5f, s.PlaybackTime, 5);
        f.Mix(22050 - 10);
        Assert.True(s.IsPlaying);
        f.Mix(20);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_ends_its_sound_and_disposing_the_runtime_clears_the_mixer()
    {
        var f = new AudioFixture();
        AudioSource s = f.Source(AudioFixture.Constant(0.5f, 100_000), loop: true);
        f.Source(AudioFixture.Constant(0.5f, 100_000), loop: true);
        f.Rt.DestroyImmediate(s.GameObject);
        f.Mix(AudioMixer.MinRampFrames * 2);
        Assert.Equal(1, f.Rt.Audio.Mixer.VoiceCount);
        f.Dispose();
        Assert.Equal(0, f.Rt.Audio.Mixer.VoiceCount);
    }
}
