/*
 * Checks what finishing a run pays and how a rewarded video doubles it. Complete writes the
 * payment to the profile, fills the labels and decides on the offer; DoubleEarnings then shows a
 * video and pays the same sum again only if the reward is granted. The ads facade reports through
 * static handlers, so most video tests also check that none stays subscribed after the video has
 * ended, failed or been left. Tests that need an offer or a video call WaitForVideo first.
 */
using System.Globalization;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;

namespace Parkway.Game.Tests.Modes;

public sealed class RewardTests
{
    /// <summary>
    /// The payment is 3 * (bonus + total / 3) with whole-number division. A total of 1000 gives
    /// 333, and 3 * 433 = 1299; a total of 2 gives 0 and leaves 300. The offer needs more than 300,
    /// so 303 gets one and 300 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 300, false)]
    [InlineData(0, 200, 600, true)]
    [InlineData(1000, 100, 1299, true)]
    [InlineData(3, 100, 303, true)]
    [InlineData(2, 100, 300, false)]
    public void Completion_pays_three_times_bonus_plus_a_third_of_the_total_and_offers_doubling_above_300(int total, int bonus, int points, bool offer)
    {
        using ModesWorld world = new ModesWorld(ads: true).Load();
        world.WaitForVideo();
        world.Manager.totalDriftScore = total;

        world.Manager.Complete(bonus);

        Assert.Equal(points, world.Profile.PlayerCoin);
        Assert.Equal(offer, world.Slides.isAnyRewarded);
        Assert.Equal([total.ToString(CultureInfo.InvariantCulture), bonus.ToString(CultureInfo.InvariantCulture), points.ToString(CultureInfo.InvariantCulture)], world.UI.texts.Select(t => t!.Content));
        // The doubled amount is written even when no offer is made, as in the rows that pay 300.
        Assert.Equal((points * 2).ToString(CultureInfo.InvariantCulture), world.UI.doubleAmount!.Content);
        Assert.True(world.Manager.threeX!.ActiveSelf);
        Assert.False(world.Manager.updateControl);
    }

    [Fact]
    public void Reward_is_saved_in_the_profile_and_read_back_by_the_next_run()
    {
        using ModesWorld world = new ModesWorld().Load();
        world.Profile.PlayerCoin = 50;
        world.Manager.Complete(200);
        // 50 + 3 * 200 = 650: the payment is added to the coins already there.
        Assert.Equal(650, world.Profile.PlayerCoin);
        // The first runtime must end before a second one opens the same folder. The world disposes
        // it once more at the end of the test, so a second Dispose has to be harmless.
        world.Runtime.Dispose();

        using var next = TestRuntime.Create(seed: 1, folder: world.Folder);
        SaveManager reloaded = next.Build(() => next.CreateObject("SaveManager").AddComponent<SaveManager>());
        Assert.Equal(650, reloaded.PlayerCoin);
    }

    [Fact]
    public void A_payment_near_the_top_of_the_coin_range_stops_there_instead_of_wrapping_negative()
    {
        using ModesWorld world = new ModesWorld().Load();
        // Only 100 below the limit, so adding 600 would overflow an int.
        world.Profile.PlayerCoin = int.MaxValue - 100;
        world.Manager.Complete(200);
        Assert.Equal(int.MaxValue, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Without_a_ready_video_there_is_no_offer()
    {
        using ModesWorld world = new ModesWorld(ads: true, noFill: true).Load();
        // Ten times the network's load time, so a video would be ready by now if there were one.
        world.Run(0.5f);
        world.Manager.Complete(200);
        Assert.False(world.Slides.isAnyRewarded);
    }

    [Fact]
    public void Granted_video_pays_the_total_again_and_counts_the_label_up_to_double()
    {
        using ModesWorld world = new ModesWorld(ads: true).Load();
        world.WaitForVideo();
        world.Manager.Complete(200);
        Assert.Equal(600, world.Profile.PlayerCoin);

        world.Manager.DoubleEarnings();
        // Covers the 0.2 s video and the label's count from 600 to 1200.
        world.Run(2f);

        Assert.Equal(1200, world.Profile.PlayerCoin);
        Assert.Equal("1200", world.UI.texts[2]!.Content);
        Assert.Equal(1200, world.Manager.countVal);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
    }

    [Fact]
    public void Doubling_a_total_of_zero_adds_nothing_and_the_label_stays_at_zero()
    {
        using ModesWorld world = new ModesWorld(ads: true).Load();
        world.WaitForVideo();
        // Complete is not called here, so the sum of zero is written by hand.
        world.UI.texts[2]!.Content = "0";

        world.Manager.DoubleEarnings();
        world.Run(2f);

        Assert.Equal(0, world.Profile.PlayerCoin);
        Assert.Equal("0", world.UI.texts[2]!.Content);
    }

    [Fact]
    public void Skipped_video_pays_nothing_and_a_later_rewarded_video_does_not_pay_it_either()
    {
        using ModesWorld world = new ModesWorld(ads: true, videoSeconds: 3f).Load();
        world.WaitForVideo();
        world.Manager.Complete(200);

        world.Manager.DoubleEarnings();
        // Half a second into a 3 s video, so it is still playing when the skip button is clicked.
        world.Run(0.5f);
        world.Network!.SkipButton!.Click();
        world.Run(0.5f);
        Assert.Equal(600, world.Profile.PlayerCoin);
        Assert.False(AdsManager.HasRewardUserActionHandlers);

        // Another feature's video is watched to the end: the dropped doubling must not pay.
        world.WaitForVideo();
        world.Ads!.ShowRewardedAd();
        // Longer than the 3 s video, so its reward is granted before the coins are checked.
        world.Run(4f);
        Assert.Equal(600, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Video_that_fails_to_show_pays_nothing_and_leaves_no_handler()
    {
        using ModesWorld world = new ModesWorld(ads: true, noFill: true).Load();
        world.Manager.Complete(200);

        world.Manager.DoubleEarnings();
        world.Run(0.5f);

        Assert.Equal(600, world.Profile.PlayerCoin);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
        // A failed video must remove both subscriptions; one left behind could react to a later
        // video.
        Assert.False(AdsManager.HasRewardedFailedHandlers);
    }

    [Fact]
    public void Leaving_the_scene_during_a_video_drops_the_doubling()
    {
        using ModesWorld world = new ModesWorld(ads: true, videoSeconds: 1f).Load();
        world.WaitForVideo();
        world.Manager.Complete(200);
        world.Manager.DoubleEarnings();

        world.UI.MainMenu();
        // Outlasts the 1 s video, so a grant would have arrived by now if the doubling were still
        // waiting for it.
        world.Run(2f);

        Assert.Equal(600, world.Profile.PlayerCoin);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
    }

    [Fact]
    public void Text_count_anim_waits_its_delay_then_counts_whole_numbers_to_the_end()
    {
        using ModesWorld world = new ModesWorld().Load();
        Text label = world.UI.texts[0]!;
        label.Content = "10";

        // The checks fall at about 0.4 s, 0.9 s and 1.3 s: before the 0.5 s delay ends, during the
        // count and after it.
        world.Manager.TextCountAnim(label, 10, 70, 0.5f);
        world.Run(0.4f);
        Assert.Equal("10", label.Content);
        world.Run(0.5f);
        // Parsing as an int also fails on a fraction, which proves that the label shows whole
        // numbers.
        Assert.InRange(int.Parse(label.Content, CultureInfo.InvariantCulture), 11, 69);
        world.Run(0.4f);
        Assert.Equal("70", label.Content);
    }

    [Fact]
    public void The_doubling_offer_is_taken_by_one_tap_a_second_tap_loses_nothing_and_the_offer_is_then_gone()
    {
        using ModesWorld world = new ModesWorld(ads: true, videoSeconds: 0.5f).Load();
        world.WaitForVideo();
        RectTransform offer = world.Slides.slidingObjects[^1]!;
        // The plain test panel has no button on its offer, so one is added and wired to the
        // doubling.
        Button watch = world.Runtime.Build(() => offer.GameObject.CreateUiChild("Watch").GameObject.AddComponent<Button>());
        watch.Clicked += world.Manager.DoubleEarnings;
        world.Manager.Complete(200);
        world.Run(0.1f);
        Assert.Equal(600, world.Profile.PlayerCoin);

        watch.Click();
        world.Run(0.1f);
        // The second tap lands while the 0.5 s video is still playing; it must neither pay twice
        // nor cancel the first.
        watch.Click();
        world.Run(2f);

        Assert.Equal(1200, world.Profile.PlayerCoin);
        Assert.False(watch.IsInteractable());
        Assert.False(offer.GameObject.ActiveSelf);
        watch.Click();
        world.Run(2f);
        Assert.Equal(1200, world.Profile.PlayerCoin);
    }
}
