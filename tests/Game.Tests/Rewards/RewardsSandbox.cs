using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Rewards;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Promotion;

namespace Parkway.Game.Tests.Rewards;

/// <summary>A temporary data folder and one runtime at a time over it (a restart is the next run of the game), with
/// the connection switchable and opened pages recorded.</summary>
internal sealed class RewardsSandbox : IDisposable
{
    public const int MenuScene = 0;
    public const int OtherScene = 1;

    private Runtime? _runtime;

    public RewardsSandbox() => Folder = Directory.CreateTempSubdirectory("parkway-rewards-").FullName;

    public string Folder { get; }

    public bool Online { get; set; } = true;

    public List<string> OpenedUrls { get; } = new();

    public Runtime Runtime => _runtime ?? Restart();

    public Runtime Restart()
    {
        _runtime?.Dispose();
        _runtime = TestRuntime.Create(seed: 1, folder: Folder);
        _runtime.App.ReachabilityOverride = () => Online;
        _runtime.App.OpenUrlOverride = OpenedUrls.Add;
        _runtime.ScreenSize = new Vector2(1280f, 720f);
        return _runtime;
    }

    /// <summary>The ads facade, its adapter and a local network, as the menu scene holds them.</summary>
    public (AdsManager Ads, AdNetworkManager Adapter, LocalAdNetwork Network) CreateAds(bool noFill = false, float videoSeconds = 5f)
    {
        Runtime rt = Runtime;
        return rt.Build(() =>
        {
            GameObject root = rt.CreateObject("AdsManager");
            AdsManager ads = root.AddComponent<AdsManager>();
            GameObject child = rt.CreateObject("AdNetworkManager", root.Transform);
            AdNetworkManager adapter = child.AddComponent<AdNetworkManager>();
            LocalAdNetwork network = child.AddComponent<LocalAdNetwork>();
            network.NoFill = noFill;
            network.VideoSeconds = videoSeconds;
            return (ads, adapter, network);
        });
    }

    /// <summary>A menu scene with the run-long reward objects and the promotion UI on a canvas.</summary>
    public void RegisterMenu(Action<CrossUIManager>? configure = null)
    {
        Runtime rt = Runtime;
        rt.Scenes.Register(MenuScene, "menu", ctx =>
        {
            RewardServices.Create(ctx.Runtime);
            Canvas canvas = ctx.Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));
            CrossUIManager ui = CrossUIManager.Build(canvas.GameObject.GetRect());
            configure?.Invoke(ui);
        });
        rt.Scenes.Register(OtherScene, "career", _ => { });
    }

    public void WriteRemoteSettings(string json) => File.WriteAllText(Path.Combine(Folder, RemoteSettingsService.FileName), json);

    public void DeleteRemoteSettings() => File.Delete(Path.Combine(Folder, RemoteSettingsService.FileName));

    /// <summary>Steps frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 0.1f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    public void Frame(float dt = 0.02f) => Runtime.Step(dt);

    /// <summary>Presses and releases the pointer over a button's centre, as a player would.</summary>
    public void Tap(Button button)
    {
        Vector2 at = button.GameObject.GetRect().ScreenRect.Center;
        Runtime.Input.PointerDown(0, at);
        Frame();
        Runtime.Input.PointerUp(0, at);
        Frame();
    }

    public void Dispose()
    {
        _runtime?.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
