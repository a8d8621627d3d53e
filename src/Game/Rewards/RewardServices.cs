using Parkway.Engine.Core;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Analytics;
using Parkway.Game.Rewards.Promotion;
using Parkway.Game.Settings;

namespace Parkway.Game.Rewards;

/// <summary>Creates the menu scene's run-long reward objects: the ads facade with its adapter and the local ad
/// network, the two analytics starters and the remote-settings manager. Each keeps a single instance, so calling this
/// every time the menu is built is right: later copies remove themselves.</summary>
public static class RewardServices
{
    public static void Create(Runtime runtime)
    {
        runtime.Build(() =>
        {
            GameObject ads = runtime.CreateObject("AdsManager");
            AdsManager manager = ads.AddComponent<AdsManager>();
            GameObject adapter = runtime.CreateObject("AdNetworkManager", ads.Transform);
            manager.adNetworkManager = adapter.AddComponent<AdNetworkManager>();
            adapter.AddComponent<LocalAdNetwork>().NoFill = GameSettings.Of(runtime).AdsNoFill;

            runtime.CreateObject("DesignAnalytics").AddComponent<DesignAnalyticsInit>();
            runtime.CreateObject("AppAnalytics").AddComponent<AppAnalyticsInit>();
            runtime.CreateObject("CrossConfigManager").AddComponent<CrossConfigManager>();
            return manager;
        });
    }
}
