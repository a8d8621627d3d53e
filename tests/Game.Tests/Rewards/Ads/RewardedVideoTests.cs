/*
 * Drives rewarded videos from load to show, reward and close on the local network, and checks
 * which events listeners hear and in what order. ReadyAds creates the facade, adapter and network
 * and lets the first load end; tests then show a video, advance time and press its buttons. The
 * constructor's listeners write to _heard before any feature does, so plain entries such as
 * "reward" precede named ones such as "gift reward". Failed loads retry with a doubling wait,
 * which is timed from log lines.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Analytics;

namespace Parkway.Game.Tests.Rewards.Ads;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly RewardsSandbox _sandbox = new();
    private readonly List<string> _heard = new();

    public RewardedVideoTests()
    {
        // Heard by a listener that never unsubscribes, so the order of every event shows.
        AdsManager.OnRewardUserAction += HeardReward;
        AdsManager.OnRewardedClose += HeardClose;
        AdsManager.OnRewardedFailedAction += HeardFailure;
    }

    /// <summary>
    /// The events are static, so these handlers are taken off before the sandbox goes. They are
    /// named methods because -= must be given a delegate equal to the one added.
    /// </summary>
    public void Dispose()
    {
        AdsManager.OnRewardUserAction -= HeardReward;
        AdsManager.OnRewardedClose -= HeardClose;
        AdsManager.OnRewardedFailedAction -= HeardFailure;
        _sandbox.Dispose();
    }

    private void HeardReward() => _heard.Add("reward");
    private void HeardClose() => _heard.Add("close");
    private void HeardFailure() => _heard.Add("failed");

    /// <summary>
    /// One second is enough for the first load to finish. With noFill set, or while offline, that
    /// load fails and nothing is ready despite the name.
    /// </summary>
    private (AdsManager Ads, AdNetworkManager Adapter, LocalAdNetwork Network) ReadyAds(bool noFill = false)
    {
        var ads = _sandbox.CreateAds(noFill);
        _sandbox.Run(1f);
        return ads;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_video_played_to_the_end_pays_once_after_five_real_seconds_then_closes_on_the_close_button(float timeScale)
    {
        (AdsManager ads, _, LocalAdNetwork network) = ReadyAds();
        // A scale of 0 stops scaled time altogether, so that case passes only if the video counts
        // unscaled time. It is set after the load has finished.
        _sandbox.Runtime.Time.TimeScale = timeScale;
        ads.ShowRewardedAd();

        // The two runs stop at 4.5 and 5.5 seconds, on either side of the five-second mark.
        _sandbox.Run(4.5f);
        Assert.Empty(_heard);
        Assert.True(network.SkipButton!.IsActiveAndEnabled);
        Assert.False(network.CloseButton!.GameObject.ActiveSelf);

        _sandbox.Run(1f);
        Assert.Equal(new[] { "reward" }, _heard);
        Assert.True(network.CloseButton.IsActiveAndEnabled);
        Assert.False(network.SkipButton.GameObject.ActiveSelf);

        _sandbox.Tap(network.CloseButton);
        // The extra time would expose a second reward or close, and it lets the next load finish
        // for the readiness check below.
        _sandbox.Run(3f);
        Assert.Equal(new[] { "reward", "close" }, _heard);
        Assert.False(network.IsShowing);
        Assert.Null(_sandbox.Runtime.Find("Rewarded video"));
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void Skipping_before_the_end_closes_without_a_reward()
    {
        (AdsManager ads, _, LocalAdNetwork network) = ReadyAds();
        var gift = new VideoFeature("gift", _heard);
        gift.Watch();

        _sandbox.Run(2f);
        _sandbox.Tap(network.SkipButton!);
        // This goes to eight seconds after the start, well past the five-second mark, so a reward
        // timer left running after the skip would be caught.
        _sandbox.Run(6f);

        Assert.Equal(new[] { "close", "gift close" }, _heard);
        Assert.Equal(0, gift.Rewards);
        Assert.False(network.IsShowing);
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void Features_that_remove_themselves_in_their_handler_are_each_paid_once_and_never_again()
    {
        (AdsManager ads, _, LocalAdNetwork network) = ReadyAds();
        var garage = new VideoFeature("garage", _heard);
        var gift = new VideoFeature("gift", _heard);
        garage.Subscribe();
        gift.Subscribe();

        ads.ShowRewardedAd();
        _sandbox.Run(5.5f);
        network.CloseButton!.Click();
        // Closing begins the next load, which needs this second before another video can be shown.
        _sandbox.Run(1f);
        var level = new VideoFeature("level", _heard);
        level.Watch();
        _sandbox.Run(5.5f);
        network.CloseButton!.Click();
        _sandbox.Frame();

        Assert.Equal((1, 1, 1), (garage.Rewards, gift.Rewards, level.Rewards));
        // Garage and gift have a reward entry but no close entry, so their reward handler drops
        // their other subscriptions as well. The second video adds entries for level alone.
        Assert.Equal(new[] { "reward", "garage reward", "gift reward", "close", "reward", "level reward", "close" }, _heard);
    }

    [Fact]
    public void A_load_asks_for_the_network_as_it_starts_and_not_again_as_it_finishes_in_play()
    {
        // The system's answer walks the network interfaces and allocates: a load ending mid-drive must not ask.
        (AdsManager ads, _, LocalAdNetwork network) = _sandbox.CreateAds();
        // Two frames get the load started but not finished, which the readiness check confirms.
        _sandbox.Frame();
        _sandbox.Frame();
        Assert.False(ads.IsRewardedReady());
        int asked = 0;
        // Installed after the load has begun, so the counter sees only questions asked from here
        // to its end.
        _sandbox.Runtime.App.ReachabilityOverride = () => { asked++; return false; };

        _sandbox.Run(1f);

        Assert.True(ads.IsRewardedReady());
        Assert.Equal(0, asked);
        Assert.False(network.IsShowing);
    }

    [Theory]
    [InlineData(false, false, "NoNetwork")]
    [InlineData(true, true, "NoFill")]
    public void Offline_or_no_fill_leaves_nothing_ready_and_a_show_reports_failure(bool online, bool noFill, string code)
    {
        _sandbox.Online = online;
        (AdsManager ads, _, LocalAdNetwork network) = ReadyAds(noFill);
        var gift = new VideoFeature("gift", _heard);

        Assert.False(ads.IsRewardedReady());
        // Watching is tried although nothing is ready: the show must answer with a failure event
        // so the feature is not left waiting.
        gift.Watch();
        _sandbox.Run(1f);

        Assert.Equal(new[] { "failed", "gift failed" }, _heard);
        Assert.False(network.IsShowing);
        Assert.Contains("rewarded not ready", _sandbox.Runtime.Log.Recent);
        Assert.Contains("Rewarded ad failed to load with error code: " + code, _sandbox.Runtime.Log.Recent);

        // The failure handler removed the gift's handlers, so a later video pays the gift nothing.
        _sandbox.Online = true;
        network.NoFill = false;
        // Three seconds outlast the two-second first retry wait, so a new load can succeed without
        // anyone asking for it.
        _sandbox.Run(3f);
        Assert.True(ads.IsRewardedReady());
        ads.ShowRewardedAd();
        _sandbox.Run(5.5f);
        Assert.Equal(0, gift.Rewards);
        Assert.Equal("reward", _heard[^1]);
    }

    [Fact]
    public void A_display_failure_reports_failure_and_loads_again()
    {
        (_, _, LocalAdNetwork network) = ReadyAds();
        var garage = new VideoFeature("garage", _heard);
        garage.Subscribe();

        // Calling the network directly with an ad unit it has not loaded skips the facade's
        // readiness check and reaches the display failure path.
        network.ShowRewardedAd("0000000000000000");

        Assert.Equal(new[] { "failed", "garage failed" }, _heard);
        Assert.Contains("Rewarded ad failed to display with error code: AdNotReady", _sandbox.Runtime.Log.Recent);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_and_8_seconds_and_a_success_resets_the_wait()
    {
        Runtime rt = _sandbox.Runtime;
        var loads = new List<float>();
        var failures = new List<float>();
        // The log is the clock here: it gives the unscaled time of each load start and each load
        // failure.
        rt.Log.LineWritten += (_, line) =>
        {
            if (line == "rewarded loading...") loads.Add(rt.Time.UnscaledTime);
            if (line.StartsWith("Rewarded ad failed to load", StringComparison.Ordinal)) failures.Add(rt.Time.UnscaledTime);
        };
        (AdsManager ads, AdNetworkManager adapter, LocalAdNetwork network) = _sandbox.CreateAds(noFill: true);

        // The waits add up to 14 seconds. The remaining 1.9 cover three loads but not the end of
        // the fourth, so four loads have started and three have failed.
        _sandbox.Run(15.9f, 0.05f);
        Assert.Equal(3, adapter.rewardedRetryAttempt);
        Assert.Equal(4, loads.Count);
        // Failure i is paired with load i + 1, the retry it caused. The tolerance of 0.11 allows
        // for about two frames of 0.05 seconds.
        float[] waits = failures.Take(3).Select((t, i) => loads[i + 1] - t).ToArray();
        Assert.Equal(new[] { 2f, 4f, 8f }, waits, (a, b) => MathF.Abs(a - b) < 0.11f);

        // The fourth load is still running, so clearing NoFill now lets that one succeed.
        network.NoFill = false;
        _sandbox.Run(1f, 0.05f);
        Assert.Equal(0, adapter.rewardedRetryAttempt);
        Assert.True(ads.IsRewardedReady());

        network.NoFill = true;
        ads.ShowRewardedAd();
        // Closing uses up the ready ad and starts another load, which fails. The wait must be 2
        // seconds again, not the 16 that would follow 8 without a reset.
        network.Close();
        _sandbox.Run(3f, 0.05f);
        Assert.Equal(1, adapter.rewardedRetryAttempt);
        Assert.Equal(2f, loads[^1] - failures[^1], 0.11f);
    }

    [Fact]
    public void Each_impression_is_reported_with_its_six_parameters_in_order()
    {
        (AdsManager ads, AdNetworkManager adapter, _) = ReadyAds();
        ads.ShowRewardedAd();

        // No time is advanced after the show, so the impression is reported as the video opens,
        // not when it ends or pays.
        AnalyticsEvent impression = Assert.Single(_sandbox.Runtime.Analytics().Recent, e => e.Name == "ad_impression");
        Assert.Equal(AnalyticsChannel.App, impression.Channel);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, impression.Parameters.Select(p => p.Name));
        Assert.Equal(new object[] { AdNetworkManager.AdPlatform, LocalAdNetwork.DisplayName, adapter.RewardedAdUnitId, "REWARDED", 0d, "USD" },
            impression.Parameters.Select(p => p.Value));
    }

    [Fact]
    public void The_overlay_takes_every_pointer_so_the_menu_underneath_is_not_pressed()
    {
        (AdsManager ads, _, _) = ReadyAds();
        Runtime rt = _sandbox.Runtime;
        Canvas menu = rt.CreateCanvas("Menu", new Vector2(1280f, 720f));
        RectTransform full = menu.GameObject.CreateUiChild("Play");
        full.Stretch();
        full.GameObject.AddComponent<Image>();
        Button play = full.GameObject.AddComponent<Button>();
        int presses = 0;
        play.Clicked += () => presses++;

        ads.ShowRewardedAd();
        // The tap lands where Play sits, but the overlay above takes it.
        _sandbox.Tap(play);
        Assert.Equal(0, presses);

        _sandbox.Run(5.5f);
        rt.FindObjectOfType<LocalAdNetwork>()!.CloseButton!.Click();
        // A frame passes so that the closed overlay is gone before Play is tapped again.
        _sandbox.Frame();
        _sandbox.Tap(play);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_handler_that_throws_does_not_keep_the_reward_from_the_others()
    {
        (AdsManager ads, _, _) = ReadyAds();
        TestRuntime.AllowError(_sandbox.Runtime, "broken feature");
        Action broken = () => throw new InvalidOperationException("broken feature");
        // The throwing handler is added before the gift's, so the gift is paid only if the
        // exception is contained per handler.
        AdsManager.OnRewardUserAction += broken;
        var gift = new VideoFeature("gift", _heard);
        gift.Subscribe();

        ads.FireOnUserRewarded();
        AdsManager.OnRewardUserAction -= broken;

        Assert.Equal(1, gift.Rewards);
        Assert.Contains(_sandbox.Runtime.Log.Recent, l => l.Contains("broken feature", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null stands for no stored choice. Of the stored values tested only 1 allows personalised
    /// ads; an unexpected 2 counts as refusal.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_personalised_ads_choice_is_read_from_gdpr_and_absent_means_allowed(int? stored, bool expected)
    {
        Runtime rt = _sandbox.Runtime;
        // The choice must be stored before ReadyAds, since it is passed to the network along with
        // a load.
        if (stored is int v) rt.Preferences.SetInt("gdpr", v);
        (_, _, LocalAdNetwork network) = ReadyAds();

        Assert.Equal(expected, network.HasUserConsent);
    }

    [Fact]
    public void A_changed_personalised_ads_choice_goes_with_the_next_load()
    {
        (AdsManager ads, _, LocalAdNetwork network) = ReadyAds();
        Assert.True(network.HasUserConsent);

        _sandbox.Runtime.Preferences.SetInt("gdpr", 0);
        ads.ShowRewardedAd();
        // Closing starts the next load at once, and that load carries the new choice; no frame has
        // to pass before the check.
        network.Close();

        Assert.False(network.HasUserConsent);
    }
}
