using System.Globalization;
using Parkway;
using Parkway.Engine.Core;
using Parkway.Engine.Raylib;
using Parkway.Engine.Raylib.Audio;
using Parkway.Engine.Raylib.Rendering;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Scenes;
using Parkway.Game.Settings;
using Parkway.Game.Vehicle.Testing;
using Parkway.Net.Server;

var timeline = new StartupTimeline();
LaunchOptions? launch = LaunchOptions.Parse(args, out string? error);
if (launch == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

if (launch.CarReport)
{
    for (int i = 0; i < CarCatalogue.Count; i++)
    {
        CarFigures f = ProvingGround.Measure(i);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f.Index} {f.Name} {f.MassKg:0} {f.Grip:0.00} {f.TopKmh:0} {f.ZeroToHundredSeconds:0.0} {f.BrakingMetres:0.0}"));
    }
    return 0;
}

if (launch.Scene == null) StartupWarmUp.Start();
timeline.Mark("warm-up started");

// The run's configuration, read once here and handed in; the game's own room server is this program's to start.
GameSettings settings = GameSettings.FromEnvironment() with
{
    AiCars = launch.AiCars,
    CareerLevel = launch.Level,
    BuildAhead = true,
    LocalServer = (options, log) => new RoomServer(options, log),
};
string dataFolder = settings.DataFolder!;
using var runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder });
timeline.Mark("runtime made");

settings.HandTo(runtime);
runtime.Log.OpenFile(Path.Combine(dataFolder, "parkway.log"));
GameScenes.RegisterAll(runtime.Scenes);
RenderStressScene.Register(runtime.Scenes);
TrafficViewScene.Register(runtime.Scenes);

if (launch.Scene != null && !runtime.Scenes.Exists(launch.Scene))
{
    Console.Error.WriteLine($"no scene named '{launch.Scene}'");
    return 2;
}

// The first scene is built on another thread while this one opens the window and the audio device: until the join
// below neither side touches the other's state (the host keeps the runtime for its loop, the audio only logs).
Task firstScene = Task.Run(() =>
{
    timeline.Mark("first scene building");
    if (launch.Scene != null) runtime.Scenes.Load(launch.Scene);
    else runtime.Scenes.Load(0);
    timeline.Mark("first scene built");
});

using var host = new DesktopHost(runtime, new DesktopHostOptions
{
    ProductFolder = GameSettings.ProductFolder,
    ConfigFolder = settings.ConfigFolder,
    X11Display = settings.HasX11Display,
    Width = launch.Width,
    Height = launch.Height,
    Msaa = launch.Msaa,
    VSync = launch.VSync,
    Shadows = launch.Shadows,
    MaxFrames = launch.Frames,
    ScreenshotPath = launch.ScreenshotPath,
    RecordFrameTimes = launch.Stats,
    Timeline = launch.Stats ? timeline : null,
});
using var audio = new RaylibAudioOutput(runtime.Log);

audio.Attach(host);
timeline.Mark("audio open");
// The UI font is uploaded while the menu is still being built, instead of at the start of the first frame.
host.PrepareFirstFrame();
firstScene.GetAwaiter().GetResult();
timeline.Mark("first scene joined");

int exitCode = host.Run();
if (launch.Stats)
{
    RenderStats last = host.Renderer.LastFrame;
    if (host.ShownAfter is { } shown)
    {
        Console.Write("start-up:\n" + timeline);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window shown {shown.TotalMilliseconds:0} ms after start, with the scene loaded"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"last frame: {last.DrawCalls} draw calls ({last.ShadowDrawCalls} for shadows), {last.Drawn} drawn, {last.Culled} culled, {last.Triangles} triangles"));
    // The longest frames with their numbers: a start-up that hitches shows here even when the median is fine.
    IReadOnlyList<double> times = host.FrameTimesMs;
    IEnumerable<string> longest = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(5)
        .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i + 1} {times[i]:0.0}"));
    Console.WriteLine("longest frames (ms): " + string.Join(", ", longest));
    Console.WriteLine("first frames (ms): " + string.Join(" ", times.Take(12).Select(t => t.ToString("0", CultureInfo.InvariantCulture))));
    FrameReport? report = FrameReport.From(host.FrameTimesMs, host.FrameDrawCalls, host.FrameAllocatedBytes);
    if (report != null)
    {
        int warmUp = report.Frames - report.Counted;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.Counted} frames counted after {warmUp} of warm-up; {report.FramesAllocating} of them allocated"));
        // Which counted frames allocated, and in which part of the loop, to trace them.
        const int maxListed = 20;
        int listed = 0;
        foreach (FrameAllocation f in host.AllocatingFrames)
        {
            if (f.Frame < warmUp || listed++ >= maxListed) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f.Frame} at {f.AtMs:0} ms: {f.Total} B (tick {f.Tick}, hooks {f.Hooks}, scene {f.Scene}, overlays {f.Overlays}, other {f.Other})"));
        }
    }
    Console.WriteLine(report?.ToString() ?? "no frames");
}
return exitCode;
