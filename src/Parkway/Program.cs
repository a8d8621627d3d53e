using System.Globalization;
using Parkway;
using Parkway.Engine;
using Parkway.Engine.Raylib;
using Parkway.Game;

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

TrafficLaunch.AiCars = launch.AiCars;
CareerScene.LaunchLevel = launch.Level;
string dataFolder = AppServices.DefaultDataFolder();
using var runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder });
runtime.Log.OpenFile(Path.Combine(dataFolder, "parkway.log"));
GameScenes.RegisterAll(runtime.Scenes);
RenderStressScene.Register(runtime.Scenes);
TrafficViewScene.Register(runtime.Scenes);

if (launch.Scene != null && !runtime.Scenes.Exists(launch.Scene))
{
    Console.Error.WriteLine($"no scene named '{launch.Scene}'");
    return 2;
}

using var host = new DesktopHost(runtime, new DesktopHostOptions
{
    Width = launch.Width,
    Height = launch.Height,
    Msaa = launch.Msaa,
    VSync = launch.VSync,
    Shadows = launch.Shadows,
    MaxFrames = launch.Frames,
    ScreenshotPath = launch.ScreenshotPath,
    RecordFrameTimes = launch.Stats,
});
using var audio = new RaylibAudioOutput(runtime.Log);
audio.Attach(host);

if (launch.Scene != null) runtime.Scenes.Load(launch.Scene);
else runtime.Scenes.Load(0);

int exitCode = host.Run();
if (launch.Stats) Console.WriteLine(FrameReport(host));
return exitCode;

static string FrameReport(DesktopHost host)
{
    // The first frames compile shaders and upload meshes; leave them out of the steady-state figure.
    double[] ms = host.FrameTimesMs.Skip(Math.Min(10, host.FrameTimesMs.Count / 2)).Order().ToArray();
    if (ms.Length == 0) return "no frames";
    RenderStats s = host.Renderer.LastFrame;
    return string.Create(CultureInfo.InvariantCulture,
        $"frames {host.FramesRendered}: mean {ms.Average():0.00} ms, median {ms[ms.Length / 2]:0.00} ms, p95 {ms[(int)(ms.Length * 0.95)]:0.00} ms; last frame {s.DrawCalls} draw calls, {s.Drawn} drawn, {s.Culled} culled");
}
