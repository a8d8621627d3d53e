using System.Globalization;
using Parkway.Engine.Raylib;

namespace Parkway;

/// <summary>The game's command line: --scene NAME, --frames N, --screenshot FILE, --width W, --height H, --msaa,
/// --no-vsync, --shadows auto|high|low|off, --stats, --car-report, --ai-cars N, --level N.</summary>
internal sealed class LaunchOptions
{
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Msaa { get; private set; }
    public bool VSync { get; private set; } = true;

    /// <summary>Sun shadow quality; auto starts high and steps down while frames run slow.</summary>
    public ShadowQuality Shadows { get; private set; } = ShadowQuality.Auto;

    /// <summary>Print frame-time and draw-call figures when the run ends.</summary>
    public bool Stats { get; private set; }

    /// <summary>Measure every car headless and print one line each; no window opens.</summary>
    public bool CarReport { get; private set; }

    /// <summary>Computer-driven cars to keep driving round the player in free roam, instead of the traffic preference.</summary>
    public int? AiCars { get; private set; }

    /// <summary>The career level a directly started career scene plays (1-based).</summary>
    public int? Level { get; private set; }

    public const string Usage =
        "usage: Parkway [--scene NAME] [--frames N] [--screenshot FILE.png] [--width W] [--height H] [--msaa] [--no-vsync] [--shadows auto|high|low|off] [--stats] [--car-report] [--ai-cars N] [--level N]";

    /// <summary>Parses the arguments; null with a message when they are wrong.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrEmpty(o.Scene)) error = "--scene needs a scene name";
                    break;
                case "--frames":
                    o.Frames = PositiveInt(Next(), a, ref error);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrEmpty(o.ScreenshotPath)) error = "--screenshot needs a file path";
                    break;
                case "--width":
                    o.Width = PositiveInt(Next(), a, ref error) ?? o.Width;
                    break;
                case "--height":
                    o.Height = PositiveInt(Next(), a, ref error) ?? o.Height;
                    break;
                case "--msaa":
                    o.Msaa = true;
                    break;
                case "--no-vsync":
                    o.VSync = false;
                    break;
                case "--shadows":
                    ShadowQuality? quality = Next() switch
                    {
                        "auto" => ShadowQuality.Auto,
                        "high" => ShadowQuality.High,
                        "low" => ShadowQuality.Low,
                        "off" => ShadowQuality.Off,
                        _ => null,
                    };
                    if (quality is { } q) o.Shadows = q;
                    else error = "--shadows needs auto, high, low or off";
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--car-report":
                    o.CarReport = true;
                    break;
                case "--ai-cars":
                    o.AiCars = Count(Next(), a, ref error);
                    break;
                case "--level":
                    o.Level = PositiveInt(Next(), a, ref error);
                    break;
                default:
                    error = $"unknown argument: {a}";
                    break;
            }
            if (error != null) return null;
        }
        // A screenshot is of the last frame, so it needs a frame limit; 90 frames is a second and a half.
        if (o.ScreenshotPath != null && o.Frames == null) o.Frames = 90;
        return o;
    }

    private static int? Count(string? text, string name, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 && v <= 64) return v;
        error = $"{name} needs a whole number from 0 to 64";
        return null;
    }

    private static int? PositiveInt(string? text, string name, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        error = $"{name} needs a positive whole number";
        return null;
    }
}
