using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Creates the menu scene's run-long reward objects: the ads facade with its adapter and the local ad
/// network, the two analytics starters and the remote-settings manager. Each keeps a single instance, so calling this
/// every time the menu is built is right: later copies remove themselves.</summary>
public static class RewardServices
{
    /// <summary>Set to 1 or "true" to make the local ad network report no fill (to try the failure paths).</summary>
    public const string NoFillVariable = "PARKWAY_ADS_NO_FILL";

    public static void Create(Runtime runtime)
    {
        runtime.Build(() =>
        {
            GameObject ads = runtime.CreateObject("AdsManager");
            AdsManager manager = ads.AddComponent<AdsManager>();
            GameObject adapter = runtime.CreateObject("AdNetworkManager", ads.Transform);
            manager.adNetworkManager = adapter.AddComponent<AdNetworkManager>();
            adapter.AddComponent<LocalAdNetwork>().NoFill = IsSet(Environment.GetEnvironmentVariable(NoFillVariable));

            runtime.CreateObject("DesignAnalytics").AddComponent<DesignAnalyticsInit>();
            runtime.CreateObject("AppAnalytics").AddComponent<AppAnalyticsInit>();
            runtime.CreateObject("CrossConfigManager").AddComponent<CrossConfigManager>();
            return manager;
        });
    }

    private static bool IsSet(string? value) => value is "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
}
