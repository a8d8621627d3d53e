/*
 * Plays the gift's rewarded video on a local ad network and checks when coins are paid and when
 * the handlers leave the static AdsManager events. A test first waits in VideoReady for a loaded
 * video, then calls ShowRewarded, steps simulated time past or short of the payout and reads the
 * profile. As the events outlive a single video, several tests then let a VideoFeature watch one
 * too: a gift handler left behind would pay at that moment.
 */
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Gifts;

namespace Parkway.Game.Tests.Rewards.Gifts;

public sealed class GiftsVideoTests : IDisposable
{
    private readonly GiftsSandbox _s = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// True when anyone at all is subscribed to one of the three events, so it speaks for the gift
    /// only while no VideoFeature is subscribed.
    /// </summary>
    private static bool GiftSubscribed => AdsManager.HasRewardUserActionHandlers || AdsManager.HasRewardedCloseHandlers || AdsManager.HasRewardedFailedHandlers;

    /// <summary>Waits until the local network has a video loaded.</summary>
    private void VideoReady()
    {
        // Gives up after 200 short waits; the assert below then fails the test instead of letting
        // it go on without a video.
        for (int i = 0; i < 200 && !AdsManager.instance!.IsRewardedReady(); i++) _s.Run(0.02f);
        Assert.True(AdsManager.instance!.IsRewardedReady());
    }

    /// <summary>Another feature plays a whole video afterwards: only it may be paid.</summary>
    private void AnotherFeatureWatchesAVideo(VideoFeature other)
    {
        VideoReady();
        other.Watch();
        _s.Run(5.5f);
        _s.Tap(_s.Network.CloseButton!.GameObject);
        _s.Run(1f);
        Assert.Equal(1, other.Rewards);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_with_the_coin_text_and_chime_and_leaves_no_handler()
    {
        VideoReady();
        _s.Gift.ShowRewarded();
        // 4.5 s is still short of the payout and the next second passes it, so the coins come from
        // the video's end and not from the close button tapped later.
        _s.Run(4.5f);
        Assert.Equal(0, _s.Profile.PlayerCoin);

        _s.Run(1f);
        Assert.Equal(Gift.VideoCoins, _s.Profile.PlayerCoin);
        Text earned = _s.UI.earnedCoinText!;
        Assert.True(earned.GameObject.ActiveSelf);
        Assert.True(_s.ChimePlaying);
        Assert.False(GiftSubscribed);

        _s.Tap(_s.Network.CloseButton!.GameObject);
        _s.Run(1.5f);
        // The coin text floated up, faded and hid itself.
        Assert.False(earned.GameObject.ActiveSelf);
        Assert.Equal(200f, earned.RectTransform.AnchoredPosition.Y, 3);

        AnotherFeatureWatchesAVideo(new VideoFeature("other", _heard));
        Assert.Equal(Gift.VideoCoins, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void Every_watched_video_pays_again()
    {
        for (int i = 1; i <= 2; i++)
        {
            VideoReady();
            _s.Gift.ShowRewarded();
            _s.Run(5.5f);
            _s.Tap(_s.Network.CloseButton!.GameObject);
            _s.Run(1f);
            // The total after round i is i times the reward; a handler kept from round one would
            // pay twice in round two.
            Assert.Equal(i * Gift.VideoCoins, _s.Profile.PlayerCoin);
        }
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_now_or_for_the_next_video_of_another_feature()
    {
        VideoReady();
        _s.Gift.ShowRewarded();
        _s.Run(2f);
        _s.Tap(_s.Network.SkipButton!.GameObject);
        _s.Run(1f);

        Assert.Equal(0, _s.Profile.PlayerCoin);
        Assert.False(GiftSubscribed);
        AnotherFeatureWatchesAVideo(new VideoFeature("other", _heard));
        Assert.Equal(0, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_pays_nothing_removes_the_handlers_and_says_so()
    {
        // The first video is still loading.
        Assert.False(AdsManager.instance!.IsRewardedReady());
        // No frame is stepped after this call, so the failure has to be handled before
        // ShowRewarded returns.
        _s.Gift.ShowRewarded();

        Assert.False(GiftSubscribed);
        Assert.Equal(0, _s.Profile.PlayerCoin);
        Assert.True(_s.UI.message!.GameObject.ActiveSelf);
        Assert.Equal(_s.Runtime.Localization.Get(Gift.NoVideoKey), _s.UI.messageText!.Content);
        AnotherFeatureWatchesAVideo(new VideoFeature("other", _heard));
        Assert.Equal(0, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void Tapping_the_video_card_again_while_its_video_plays_neither_drops_nor_doubles_the_reward()
    {
        VideoReady();
        _s.Gift.ShowRewarded();
        // The repeated calls come at once and after 2 s. The waits still add up to 5.5 s, so a
        // restarted video would not have paid by then.
        _s.Gift.ShowRewarded();
        _s.Run(2f);
        _s.Gift.ShowRewarded();
        _s.Run(3.5f);

        Assert.Equal(Gift.VideoCoins, _s.Profile.PlayerCoin);
        Assert.False(GiftSubscribed);
    }

    [Fact]
    public void Leaving_the_menu_during_the_video_removes_the_gift_handlers()
    {
        VideoReady();
        _s.Gift.ShowRewarded();
        _s.Run(1f);
        _s.Runtime.Scenes.Load(RewardsSandbox.OtherScene);
        _s.Run(0.1f);

        Assert.False(GiftSubscribed);
        // Raises the reward by hand after the scene is gone, which pays nothing only if the gift
        // no longer listens.
        AdsManager.instance!.FireOnUserRewarded();
        Assert.Equal(0, SaveManager.instance!.PlayerCoin);
    }

    [Fact]
    public void Tapping_the_video_card_in_the_opened_panel_plays_the_video()
    {
        VideoReady();
        _s.Menu.Gift();
        _s.Run(0.6f);

        _s.Tap(_s.Runtime.Find("Video")!);

        Assert.True(_s.Network.IsShowing);
        Assert.True(AdsManager.HasRewardUserActionHandlers);
    }
}
