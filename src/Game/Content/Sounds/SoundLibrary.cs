using Parkway.Engine.Assets;
using Parkway.Engine.Core;

namespace Parkway.Game.Content.Sounds;

/// <summary>
/// Keys of every synthesised sound and their registration with the asset registry. Clips are generated on first
/// load (deterministically) and cached by the registry.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Engine on throttle, loop; a four-cylinder at <see cref="EngineSynth.BaseRpm"/> (4000 rpm) at pitch 1.</summary>
    public const string EngineOn = "Sounds/EngineOn";
    /// <summary>Engine off throttle (overrun), loop; same length and base rpm as <see cref="EngineOn"/>.</summary>
    public const string EngineOff = "Sounds/EngineOff";
    /// <summary>Turbo whistle, loop, 3 kHz at pitch 1.</summary>
    public const string Turbo = "Sounds/Turbo";
    /// <summary>Turbo blow-off, one-shot.</summary>
    public const string TurboDump = "Sounds/TurboDump";
    /// <summary>Gearbox whine, loop, 700 Hz at pitch 1.</summary>
    public const string Transmission = "Sounds/Transmission";
    /// <summary>Tyre squeal, loop, about 1.15 kHz at pitch 1.</summary>
    public const string Skid = "Sounds/Skid";
    /// <summary>Metal scraping, loop.</summary>
    public const string ScrapeHard = "Sounds/ScrapeHard";
    /// <summary>Plastic or rubber rubbing, loop.</summary>
    public const string ScrapeSoft = "Sounds/ScrapeSoft";
    /// <summary>A short metal screech, one-shot.</summary>
    public const string Scratch = "Sounds/Scratch";
    /// <summary>Wind noise, loop.</summary>
    public const string Wind = "Sounds/Wind";
    /// <summary>Wheel bump thud, one-shot.</summary>
    public const string WheelBump = "Sounds/WheelBump";
    /// <summary>Prefix of the hard impacts: "Sounds/ImpactHard0" to "Sounds/ImpactHard2" (see <see cref="HardImpact"/>).</summary>
    public const string ImpactHardPrefix = "Sounds/ImpactHard";
    /// <summary>Prefix of the soft impacts: "Sounds/ImpactSoft0" and "Sounds/ImpactSoft1".</summary>
    public const string ImpactSoftPrefix = "Sounds/ImpactSoft";
    public const int HardImpactVariations = 3;
    public const int SoftImpactVariations = 2;
    /// <summary>Indicator relay tick, one-shot.</summary>
    public const string SignalTick = "Sounds/SignalTick";
    /// <summary>Indicator relay tock, one-shot.</summary>
    public const string SignalTock = "Sounds/SignalTock";
    /// <summary>Tick and tock 0.4 s apart, a 0.8 s loop for the turn-signal source.</summary>
    public const string Signal = "Sounds/Signal";
    /// <summary>Two-tone horn, loop.</summary>
    public const string Horn = "Sounds/Horn";
    public const string UiButton = "Sounds/UiButton";
    public const string UiSlide = "Sounds/UiSlide";
    public const string UiRim = "Sounds/UiRim";
    public const string UiPaint = "Sounds/UiPaint";
    /// <summary>Coin or reward chime, one-shot.</summary>
    public const string Coin = "Sounds/Coin";

    public static string HardImpact(int variation) => ImpactHardPrefix + variation;
    public static string SoftImpact(int variation) => ImpactSoftPrefix + variation;

    /// <summary>Keys of the clips made to loop.</summary>
    public static IReadOnlyList<string> Loops { get; } = new[] { EngineOn, EngineOff, Turbo, Transmission, Skid, ScrapeHard, ScrapeSoft, Wind, Signal, Horn };

    /// <summary>Keys of the clips played once.</summary>
    public static IReadOnlyList<string> OneShots { get; } = new[] { TurboDump, Scratch, WheelBump, SignalTick, SignalTock, UiButton, UiSlide, UiRim, UiPaint, Coin }
        .Concat(Enumerable.Range(0, HardImpactVariations).Select(HardImpact))
        .Concat(Enumerable.Range(0, SoftImpactVariations).Select(SoftImpact))
        .ToArray();

    /// <summary>Registers every sound under its key; each clip is built the first time it is loaded.</summary>
    public static void Register(Runtime runtime)
    {
        AssetRegistry assets = runtime.Assets;
        assets.Register(EngineOn, () => EngineSynth.Create(EngineOn, onThrottle: true));
        assets.Register(EngineOff, () => EngineSynth.Create(EngineOff, onThrottle: false));
        assets.Register(Turbo, () => LoopSynth.Turbo(Turbo));
        assets.Register(TurboDump, () => ShotSynth.BlowOff(TurboDump));
        assets.Register(Transmission, () => LoopSynth.Transmission(Transmission));
        assets.Register(Skid, () => LoopSynth.Skid(Skid));
        assets.Register(ScrapeHard, () => LoopSynth.HardScrape(ScrapeHard));
        assets.Register(ScrapeSoft, () => LoopSynth.SoftScrape(ScrapeSoft));
        assets.Register(Scratch, () => ShotSynth.Scratch(Scratch));
        assets.Register(Wind, () => LoopSynth.Wind(Wind));
        assets.Register(WheelBump, () => ShotSynth.WheelBump(WheelBump));
        for (int i = 0; i < HardImpactVariations; i++)
        {
            string key = HardImpact(i);
            int variation = i;
            assets.Register(key, () => ShotSynth.HardImpact(key, variation));
        }
        for (int i = 0; i < SoftImpactVariations; i++)
        {
            string key = SoftImpact(i);
            int variation = i;
            assets.Register(key, () => ShotSynth.SoftImpact(key, variation));
        }
        assets.Register(SignalTick, () => ShotSynth.Tick(SignalTick));
        assets.Register(SignalTock, () => ShotSynth.Tock(SignalTock));
        assets.Register(Signal, () => LoopSynth.Signal(Signal));
        assets.Register(Horn, () => LoopSynth.Horn(Horn));
        assets.Register(UiButton, () => ShotSynth.UiClick(UiButton));
        assets.Register(UiSlide, () => ShotSynth.UiSlide(UiSlide));
        assets.Register(UiRim, () => ShotSynth.UiRim(UiRim));
        assets.Register(UiPaint, () => ShotSynth.UiPaint(UiPaint));
        assets.Register(Coin, () => ShotSynth.Coin(Coin));
    }
}
