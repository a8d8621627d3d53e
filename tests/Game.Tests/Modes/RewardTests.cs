using System.Globalization;
using Parkway.Engine;

namespace Parkway.Game.Tests.Modes;

public sealed class RewardTests
{
    [Theory]
    [InlineData(0, 100, 300, false)]
    [InlineData(0, 200, 600, true)]
    [InlineData(1000, 100, 1299, true)]
    [InlineData(3, 100, 303, true)]
    [InlineData(2, 100, 300, false)]
    public void Completion_PaysThreeTimesBonusPlusAThirdOfTheTotal_AndOffersDoublingAbove300(int total, int bonus, int points, bool offer)
    {
        using ModesWorld world = new ModesWorld(ads: true).Load();
        world.WaitForVideo();
        world.Manager.totalDriftScore = total;

        world.Manager.Complete(bonus);

        Assert.Equal(points, world.Profile.PlayerCoin);
        Assert.Equal(offer, world.Slides.isAnyRewarded);
        Assert.Equal([total.ToString(CultureInfo.InvariantCulture), bonus.ToString(CultureInfo.InvariantCulture), points.ToString(CultureInfo.InvariantCulture)], world.UI.texts.Select(t => t!.Content));
        Assert.Equal((points * 2).ToString(CultureInfo.InvariantCulture), world.UI.doubleAmount!.Content);
        Assert.True(world.Manager.threeX!.ActiveSelf);
        Assert.False(world.Manager.updateControl);
    }

    [Fact]
    public void Reward_IsSavedInTheProfile_AndReadBackByTheNextRun()
    {
        using ModesWorld world = new ModesWorld().Load();
        world.Profile.PlayerCoin = 50;
        world.Manager.Complete(200);
        Assert.Equal(650, world.Profile.PlayerCoin);
        world.Runtime.Dispose();

        using var next = TestRuntime.Create(seed: 1, folder: world.Folder);
        SaveManager reloaded = next.Build(() => next.CreateObject("SaveManager").AddComponent<SaveManager>());
        Assert.Equal(650, reloaded.PlayerCoin);
    }

    [Fact]
    public void APayment_NearTheTopOfTheCoinRange_StopsThereInsteadOfWrappingNegative()
    {
        using ModesWorld world = new ModesWorld().Load();
        world.Profile.PlayerCoin = int.MaxValue - 100;
        world.Manager.Complete(200);
        Assert.Equal(int.MaxValue, world.Profile.PlayerCoin);
    }

    [Fact]
    public void WithoutAReadyVideo_ThereIsNoOffer()
    {
        using ModesWorld world = new ModesWorld(ads: true, noFill: true).Load();
        world.Run(0.5f);
        world.Manager.Complete(200);
        Assert.False(world.Slides.isAnyRewarded);
    }

    [Fact]
    public void GrantedVideo_PaysTheTotalAgain_AndCountsTheLabelUpToDouble()
    {
        using ModesWorld world = new ModesWorld(ads: true).Load();
        world.WaitForVideo();
        world.Manager.Complete(200);
        Assert.Equal(600, world.Profile.PlayerCoin);

        world.Manager.DoubleEarnings();
        world.Run(2f);

        Assert.Equal(1200, world.Profile.PlayerCoin);
        Assert.Equal("1200", world.UI.texts[2]!.Content);
        Assert.Equal(1200, world.Manager.countVal);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
    }

    [Fact]
    public void DoublingATotalOfZero_AddsNothing_AndTheLabelStaysAtZero()
    {
        using ModesWorld world = new ModesWorld(ads: true).Load();
        world.WaitForVideo();
        world.UI.texts[2]!.Content = "0";

        world.Manager.DoubleEarnings();
        world.Run(2f);

        Assert.Equal(0, world.Profile.PlayerCoin);
        Assert.Equal("0", world.UI.texts[2]!.Content);
    }

    [Fact]
    public void SkippedVideo_PaysNothing_AndALaterRewardedVideoDoesNotPayItEither()
    {
        using ModesWorld world = new ModesWorld(ads: true, videoSeconds: 3f).Load();
        world.WaitForVideo();
        world.Manager.Complete(200);

        world.Manager.DoubleEarnings();
        world.Run(0.5f);
        world.Network!.SkipButton!.Click();
        world.Run(0.5f);
        Assert.Equal(600, world.Profile.PlayerCoin);
        Assert.False(AdsManager.HasRewardUserActionHandlers);

        // Another feature's video is watched to the end: the dropped doubling must not pay.
        world.WaitForVideo();
        world.Ads!.ShowRewardedAd();
        world.Run(4f);
        Assert.Equal(600, world.Profile.PlayerCoin);
    }

    [Fact]
    public void VideoThatFailsToShow_PaysNothing_AndLeavesNoHandler()
    {
        using ModesWorld world = new ModesWorld(ads: true, noFill: true).Load();
        world.Manager.Complete(200);

        world.Manager.DoubleEarnings();
        world.Run(0.5f);

        Assert.Equal(600, world.Profile.PlayerCoin);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
        Assert.False(AdsManager.HasRewardedFailedHandlers);
    }

    [Fact]
    public void LeavingTheScene_DuringAVideo_DropsTheDoubling()
    {
        using ModesWorld world = new ModesWorld(ads: true, videoSeconds: 1f).Load();
        world.WaitForVideo();
        world.Manager.Complete(200);
        world.Manager.DoubleEarnings();

        world.UI.MainMenu();
        world.Run(2f);

        Assert.Equal(600, world.Profile.PlayerCoin);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
    }

    [Fact]
    public void TextCountAnim_WaitsItsDelay_ThenCountsWholeNumbersToTheEnd()
    {
        using ModesWorld world = new ModesWorld().Load();
        Text label = world.UI.texts[0]!;
        label.Content = "10";

        world.Manager.TextCountAnim(label, 10, 70, 0.5f);
        world.Run(0.4f);
        Assert.Equal("10", label.Content);
        world.Run(0.5f);
        Assert.InRange(int.Parse(label.Content, CultureInfo.InvariantCulture), 11, 69);
        world.Run(0.4f);
        Assert.Equal("70", label.Content);
    }

    [Fact]
    public void TheDoublingOffer_IsTakenByOneTap_ASecondTapLosesNothing_AndTheOfferIsThenGone()
    {
        using ModesWorld world = new ModesWorld(ads: true, videoSeconds: 0.5f).Load();
        world.WaitForVideo();
        RectTransform offer = world.Slides.slidingObjects[^1]!;
        Button watch = world.Runtime.Build(() => offer.GameObject.CreateUiChild("Watch").GameObject.AddComponent<Button>());
        watch.Clicked += world.Manager.DoubleEarnings;
        world.Manager.Complete(200);
        world.Run(0.1f);
        Assert.Equal(600, world.Profile.PlayerCoin);

        watch.Click();
        world.Run(0.1f);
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
