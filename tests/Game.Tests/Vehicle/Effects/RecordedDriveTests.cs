using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>
/// A scripted drive of the test car with its sounds, headless: full throttle up through the gears, a steer into the
/// wall on the right and away again, then a handbrake turn. The sound state is recorded every frame.
/// </summary>
public sealed class RecordedDriveTests(ITestOutputHelper output)
{
    private const float AccelerateUntil = 14f, ScrapeUntil = 16f, LeaveUntil = 16.5f, HandbrakeFrom = 19f, End = 22f;

    private sealed record Frame(float Time, int Gear, float Rpm, float Pitch, float Skid, float DragSpeed, float HardScrape,
        bool HardScrapePlaying, float Wind, float Yaw, int Impacts);

    private static List<Frame> Drive(out int scratches, out int impactSounds)
    {
        using var world = new EffectsWorld(wall: true);
        VehicleController car = world.Car;
        VehicleAudio audio = world.Audio!;
        // Scratch on every chance the interval allows, so the test sees them without depending on the dice.
        audio.drags.scratchRandomThreshold = 1f;
        int reports = 0;
        car.onImpact += () => reports++;
        // The car keeps its one-shot objects and plays each sound from a free one: a sound is counted when a source
        // starts playing its clip (it was not playing it the frame before).
        var scratchSources = new HashSet<AudioSource>();
        var impactSources = new HashSet<AudioSource>();
        scratches = impactSounds = 0;

        world.Run(1f);
        var frames = new List<Frame>();
        car.throttleInput = 1f;
        for (float t = 0f; t < End; t += EffectsWorld.Step)
        {
            car.steerInput = t < AccelerateUntil ? 0f : t < ScrapeUntil ? 0.25f : t < LeaveUntil ? -0.25f : 0f;
            if (t >= HandbrakeFrom)
            {
                car.throttleInput = 0f;
                car.handbrakeInput = 1f;
                car.steerInput = -1f;
            }
            world.Runtime.Step(EffectsWorld.Step);

            scratches += CountStarts(world.OneShots(audio.drags.scratchAudioClip), scratchSources);
            impactSounds += CountStarts(world.OneShots(audio.impacts.hardImpactAudioClip), impactSources);
            AudioSource hard = audio.drags.hardDragAudioSource!;
            frames.Add(new Frame(t, audio.simulatedGear, audio.simulatedEngineRpm, audio.engine.audioSource!.Pitch,
                audio.wheels.skidAudioSource!.Volume, car.localDragVelocity.Length(), hard.Volume, hard.IsPlaying,
                audio.wind.windAudioSource!.Volume, car.Transform.EulerAngles.Y, reports));
        }
        return frames;
    }

    /// <summary>How many of <paramref name="playing"/> were not in <paramref name="last"/>, which then becomes them.</summary>
    private static int CountStarts(List<AudioSource> playing, HashSet<AudioSource> last)
    {
        int started = 0;
        foreach (AudioSource s in playing)
            if (!last.Contains(s)) started++;
        last.Clear();
        last.UnionWith(playing);
        return started;
    }

    [Fact]
    public void Accelerating_shifts_up_through_the_gears_with_the_engine_note_rising_in_each_and_falling_at_each_shift()
    {
        List<Frame> run = Drive(out _, out _).Where(f => f.Time < AccelerateUntil).ToList();

        var shifts = new List<int>();
        for (int i = 1; i < run.Count; i++)
        {
            int step = run[i].Gear - run[i - 1].Gear;
            Assert.True(step is 0 or 1, $"gear {run[i - 1].Gear} → {run[i].Gear} at {run[i].Time:0.00} s");
            if (step == 1 && run[i - 1].Gear >= 1) shifts.Add(i);
        }
        foreach (int i in shifts)
            output.WriteLine($"{run[i].Time:0.00} s: gear {run[i].Gear}, {run[i - 1].Rpm:0} rpm before, pitch {run[i - 1].Pitch:0.000}");
        Assert.True(run[^1].Gear >= 4, $"reached gear {run[^1].Gear}");
        Assert.True(shifts.Count >= 3);

        foreach (int i in shifts)
        {
            // Just before an up-shift the engine is near the shift speed; after it the note drops to the next gear's.
            Assert.InRange(run[i - 1].Rpm, 4600f, 5000f);
            float lowest = run.Skip(i).Take(40).Min(f => f.Pitch);
            Assert.True(lowest < run[i - 1].Pitch - 0.3f, $"pitch {run[i - 1].Pitch:0.000} fell only to {lowest:0.000}");
        }

        // Within a gear, once the shift has settled, the note only rises.
        var bounds = new List<int> { 0 };
        bounds.AddRange(shifts);
        bounds.Add(run.Count);
        for (int k = 1; k < bounds.Count - 1; k++)
        {
            int from = bounds[k] + 40, to = bounds[k + 1];
            for (int i = from + 1; i < to; i++)
                Assert.True(run[i].Pitch >= run[i - 1].Pitch - 1e-4f, $"pitch fell at {run[i].Time:0.00} s in gear {run[i].Gear}");
            if (to - from > 10) Assert.True(run[to - 1].Pitch > run[from].Pitch + 0.02f);
        }

        Assert.True(run.Max(f => f.Skid) < 0.05f, "no tyre squeal on a straight launch on grip");
        Assert.True(run[^1].Wind > 0.25f && run[^1].Wind > run[run.Count / 4].Wind);
    }

    [Fact]
    public void Scraping_along_the_wall_raises_the_drag_and_the_hard_scrape_which_fade_once_the_car_leaves()
    {
        List<Frame> all = Drive(out int scratches, out int impactSounds);
        List<Frame> scrape = all.Where(f => f.Time >= AccelerateUntil && f.Time < HandbrakeFrom).ToList();

        Assert.All(all.Where(f => f.Time < AccelerateUntil), f => Assert.Equal(0f, f.DragSpeed));
        Frame peak = scrape.MaxBy(f => f.DragSpeed)!;
        output.WriteLine($"drag peak {peak.DragSpeed:0.00} m/s at {peak.Time:0.00} s, scrape volume {peak.HardScrape:0.00}; {scratches} scratches, {impactSounds} impact sounds");
        Assert.InRange(peak.Time, AccelerateUntil, ScrapeUntil + 0.3f);
        Assert.True(peak.DragSpeed > 5f);

        // While pressed against the wall the scrape is loud: 0.8 at 2 m/s up to 1 at 20 m/s.
        List<Frame> pressed = scrape.Where(f => f.Time > peak.Time && f.Time < ScrapeUntil).ToList();
        Assert.NotEmpty(pressed);
        Assert.All(pressed, f => Assert.True(f.HardScrapePlaying && f.HardScrape > 0.8f, $"scrape {f.HardScrape:0.00} at {f.Time:0.00} s"));

        // Off the wall the drag only decays, and the loop stops once it is under the cut-out speed.
        List<Frame> leaving = scrape.Where(f => f.Time > LeaveUntil).ToList();
        for (int i = 1; i < leaving.Count; i++) Assert.True(leaving[i].DragSpeed <= leaving[i - 1].DragSpeed);
        Assert.True(leaving[^1].DragSpeed < 0.01f);
        Assert.False(leaving[^1].HardScrapePlaying);

        // The hit on the way in is heard, and the scrape scratches no more often than every 0.2 s while faster than 2 m/s.
        Assert.True(scrape[^1].Impacts >= 1 && impactSounds >= 1);
        List<Frame> fast = scrape.Where(f => f.DragSpeed > 2f).ToList();
        float scraping = fast[^1].Time - fast[0].Time;
        Assert.InRange(scratches, (int)(scraping / 0.25f), (int)(scraping / 0.2f) + 1);
    }

    [Fact]
    public void A_handbrake_turn_skids_and_the_squeal_dies_when_the_car_stops()
    {
        List<Frame> all = Drive(out _, out _);
        List<Frame> before = all.Where(f => f.Time > LeaveUntil + 1f && f.Time < HandbrakeFrom).ToList();
        List<Frame> turn = all.Where(f => f.Time >= HandbrakeFrom && f.Time < HandbrakeFrom + 1.5f).ToList();

        Assert.All(before, f => Assert.True(f.Skid < 0.05f));
        Assert.True(turn.Max(f => f.Skid) > 0.7f);
        Assert.True(turn.Count(f => f.Skid > 0.5f) > 20, "a sustained squeal, not a blip");
        float yawTurned = MathF.Abs(Mathf.DeltaAngle(before[^1].Yaw, all[^1].Yaw));
        output.WriteLine($"turned {yawTurned:0} degrees; skid peak {turn.Max(f => f.Skid):0.00}");
        Assert.True(yawTurned > 30f);
        Assert.True(all[^1].Skid < 0.05f);
        Assert.Equal(0, all[^1].Gear);
    }
}
