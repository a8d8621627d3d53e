/*
 * Checks that one AdsManager serves the whole run: a second one removes itself, the first survives
 * scene loads together with its network, and ending the runtime clears the static instance and
 * events. Tests either create facades directly through the sandbox or load a menu scene that
 * brings one along. Because the instance and events are static, they are checked through the class
 * itself as well as through the objects found in the runtime.
 */
using Parkway.Engine.Core;
using Parkway.Game.Rewards.Ads;

namespace Parkway.Game.Tests.Rewards.Ads;

public sealed class AdsManagerLifecycleTests : IDisposable
{
    private readonly RewardsSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_second_facade_removes_itself_and_its_adapter_never_starts_a_network()
    {
        (AdsManager first, _, LocalAdNetwork firstNetwork) = _sandbox.CreateAds();
        (AdsManager second, AdNetworkManager secondAdapter, LocalAdNetwork secondNetwork) = _sandbox.CreateAds();
        _sandbox.Run(1f);

        Assert.Same(first, AdsManager.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(firstNetwork.IsInitialized);
        Assert.False(secondNetwork.IsInitialized);
        Assert.Null(secondAdapter.Network);
        // A single log line confirms that the duplicate's adapter did not start a network before
        // its facade was removed.
        Assert.Single(_sandbox.Runtime.Log.Recent, l => l == "Ad network initialised");
        Assert.True(first.IsRewardedReady());
    }

    [Fact]
    public void The_facade_survives_scene_loads_and_reentering_the_menu_keeps_the_first()
    {
        _sandbox.RegisterMenu();
        Runtime rt = _sandbox.Runtime;
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _sandbox.Run(1f);
        AdsManager ads = Assert.IsType<AdsManager>(AdsManager.instance);
        var heard = new List<string>();
        Action onReward = () => heard.Add("reward");
        AdsManager.OnRewardUserAction += onReward;

        rt.Scenes.Load(RewardsSandbox.OtherScene);
        _sandbox.Frame();
        Assert.Same(ads, AdsManager.instance);
        Assert.True(ads.IsRewardedReady());
        Assert.True(AdsManager.HasRewardUserActionHandlers);

        // Entering the menu again brings another facade, which must give way to the survivor; the
        // Assert.Single calls below would fail if it or its network stayed.
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _sandbox.Run(1f);
        Assert.Same(ads, AdsManager.instance);
        Assert.Same(rt.Scenes.Survivors, ads.GameObject.Scene);
        Assert.Single(rt.FindObjectsOfType<AdsManager>());
        Assert.Single(rt.FindObjectsOfType<LocalAdNetwork>());
        AdsManager.OnRewardUserAction -= onReward;
    }

    [Fact]
    public void A_video_playing_across_a_scene_load_still_pays_and_closes()
    {
        _sandbox.RegisterMenu();
        Runtime rt = _sandbox.Runtime;
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _sandbox.Run(1f);
        var feature = new VideoFeature("gift", new List<string>());
        feature.Watch();

        rt.Scenes.Load(RewardsSandbox.OtherScene);
        // The video lasts five seconds, so this passes its end after the scene that started it is
        // gone.
        _sandbox.Run(5.5f);
        LocalAdNetwork network = rt.FindObjectOfType<LocalAdNetwork>()!;
        network.CloseButton!.Click();
        _sandbox.Frame();

        Assert.Equal(1, feature.Rewards);
        Assert.False(network.IsShowing);
    }

    [Fact]
    public void Ending_the_run_clears_the_instance_and_every_subscriber()
    {
        _sandbox.CreateAds();
        var feature = new VideoFeature("garage", new List<string>());
        // Subscribing without watching a video means no handler runs and removes itself, so only
        // the end of the run can clear these.
        feature.Subscribe();
        Assert.True(AdsManager.HasRewardUserActionHandlers);

        _sandbox.Runtime.Dispose();

        Assert.Null(AdsManager.instance);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
        Assert.False(AdsManager.HasRewardedCloseHandlers);
        Assert.False(AdsManager.HasRewardedFailedHandlers);
        // The runtime was disposed by hand, so a new one is needed before ads can be created
        // again. The new facade must become the instance and not be taken for a duplicate of the
        // old one.
        _sandbox.Restart();
        (AdsManager next, _, _) = _sandbox.CreateAds();
        Assert.Same(next, AdsManager.instance);
    }
}
