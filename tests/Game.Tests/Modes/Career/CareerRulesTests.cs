/*
 * Runs career levels in a simulated world and checks how GameManagerCareer judges them and what
 * GameUICareer and the profile hold afterwards. A test loads a level, sets the manager's counters,
 * flags or clock or moves the car, and then lets the manager update; updateControl is true while
 * the level is being played and turns false on a verdict or an offer. Tests that need a video call
 * UseAds and wait for the video before Load, because UseAds replaces the world. Watching the
 * continue video resumes the level, while skipping it or letting the offer run out ends in the
 * crash panel.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Career;
using Parkway.Game.Rewards.Ads;

namespace Parkway.Game.Tests.Modes.Career;

/// <summary>The career's judging on a built level: payment with the 3x rule and the bonus on first completion only,
/// unlocking, the doubling offer threshold, the failure reasons, the continue offer and its clock, standing in the bay.</summary>
public sealed class CareerRulesTests : IDisposable
{
    private CareerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Swaps in a world with ads, so anything loaded or set earlier is lost and this must be the
    /// first call of a test. The old world is disposed here because Dispose reaches only the one in
    /// the field.
    /// </summary>
    private void UseAds()
    {
        _world.Dispose();
        _world = new CareerWorld(ads: true);
    }

    /// <summary>Lets the car settle on its wheels, then puts it in the middle of the bay and runs until judged.</summary>
    private void Park()
    {
        _world.Run(1.5f);
        _world.PutCarInBay();
        // Gives up after 400 frames, so a car that is never judged as parked fails the caller's
        // checks instead of hanging the run.
        for (int i = 0; i < 400 && _world.Manager.updateControl; i++) _world.Runtime.Step(TestRuntime.Frame);
    }

    /// <summary>
    /// A completion counts as the first when the level equals the highest unlocked one. Level 1
    /// with 3 unlocked is a replay, so one signal and two lights pay (10 + 20) x 3 = 90 without the
    /// bonus.
    /// </summary>
    [Theory]
    // level, unlocked, signals, lights, points paid, unlocked after
    [InlineData(1, 1, 0, 0, 300, 2)]      // first completion: the bonus, times three
    [InlineData(1, 1, 1, 2, 390, 2)]      // (3 x 10 + 100) x 3
    [InlineData(1, 3, 1, 2, 90, 3)]       // a replay pays no bonus and unlocks nothing
    [InlineData(3, 5, 0, 0, 0, 5)]        // a lower level than the highest unlocked
    [InlineData(30, 30, 0, 0, 750, 31)]   // the last level, bonus 250
    [InlineData(30, 31, 0, 1, 30, 31)]    // the last level on a replay still sets count + 1
    public void Completion_pays_the_tripled_total_and_unlocks_in_turn(int level, int unlocked, int signals, int lights, int points, int unlockedAfter)
    {
        _world.Load(level, unlocked);
        GameManagerCareer manager = _world.Manager;
        manager.signalCount = signals;
        manager.trafficLightCount = lights;
        // Taken before parking, so the payment is checked as a difference and the starting balance
        // does not matter.
        int coins = _world.Profile.PlayerCoin;

        Park();

        Assert.False(manager.updateControl);
        Assert.Equal(coins + points, _world.Profile.PlayerCoin);
        Assert.Equal(unlockedAfter, _world.Profile.unlockedCareer);
        GameUICareer ui = _world.UI;
        Assert.True(ui.completed!.ActiveSelf);
        Assert.False(ui.controlCanvas!.ActiveSelf);
        Assert.False(manager.finish!.ActiveSelf);
        Assert.True(manager.threeX!.ActiveSelf);
        // Lights come first and signals second, the reverse of the parameter order. Text 3 holds
        // the tripled total and doubleAmount twice that: 390 points show 780.
        Assert.Equal(lights + " x 10", ui.texts[0]!.Content);
        Assert.Equal(signals + " x 10", ui.texts[1]!.Content);
        Assert.Equal(manager.levelBonus.ToString(CultureInfo.InvariantCulture), ui.texts[2]!.Content);
        Assert.Equal(points.ToString(CultureInfo.InvariantCulture), ui.texts[3]!.Content);
        Assert.Equal((points * 2).ToString(CultureInfo.InvariantCulture), ui.doubleAmount!.Content);

        // The profile was saved: reading it back from the store gives the coins and the unlock.
        _world.Profile.unlockedCareer = 1;
        // The unlock was overwritten with 1 just above and no row expects 1, so the value checked
        // next has to come from the store.
        _world.Profile.Load();
        Assert.Equal(coins + points, _world.Profile.PlayerCoin);
        Assert.Equal(unlockedAfter, _world.Profile.unlockedCareer);
    }

    [Theory]
    [InlineData(0, false)] // 300: no offer
    [InlineData(1, true)]  // 330: offer when a video is ready
    public void Doubling_offer_only_above_three_hundred(int signals, bool offered)
    {
        UseAds();
        // A video is ready in both rows, so the missing offer at 300 is down to the points and not
        // to the ads.
        _world.WaitForVideo();
        _world.Load(1, 1);
        _world.Manager.signalCount = signals;
        Park();
        Assert.Equal(offered, _world.UI.completed!.GetComponent<CompleteAnimation>()!.isAnyRewarded);
    }

    [Fact]
    public void A_car_rolling_through_the_bay_or_with_one_end_out_is_not_complete()
    {
        _world.Load(1);
        GameManagerCareer manager = _world.Manager;
        _world.Run(1.5f);

        // The flags are set by hand and Update is called directly, so no physics step can alter
        // them or the speed before the judging.
        TriggerFront.isColliding = true;
        TriggerBack.isColliding = true;
        manager.carRigidbody!.Velocity = new Vector3(0f, 0f, 1f);
        manager.Update();
        Assert.True(manager.updateControl);

        // Now the car stands still with its back end out, which shows that each condition blocks
        // completion without the other.
        manager.carRigidbody.Velocity = Vector3.Zero;
        TriggerBack.isColliding = false;
        manager.Update();
        Assert.True(manager.updateControl);
        Assert.False(_world.UI.completed!.ActiveSelf);
    }

    /// <summary>
    /// The last two rows set several flags at once and fix the order: a crash comes before a red
    /// light, and a red light before leaving the road.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "crashed")]
    [InlineData(false, true, false, "redLight")]
    [InlineData(false, false, true, "outOfRoad")]
    [InlineData(true, true, true, "crashed")]
    [InlineData(false, true, true, "redLight")]
    public void Failure_shows_the_panel_with_its_reason(bool hit, bool red, bool outOfRoad, string key)
    {
        _world.Load(2);
        GameManagerCareer manager = _world.Manager;
        manager.isCarHit = hit;
        manager.isRedLight = red;
        manager.outOfRoad = outOfRoad;
        _world.Runtime.Step(TestRuntime.Frame);

        Assert.False(manager.updateControl);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.False(_world.UI.controlCanvas!.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get(key), _world.UI.texts[4]!.Content);
        // Rules out a panel that shows the bare key instead of a sentence.
        Assert.NotEqual(key, _world.UI.texts[4]!.Content);
    }

    /// <summary>
    /// The clock is set just below and just above 20 s: a crash at 19 fails outright, one at 21
    /// gets the offer.
    /// </summary>
    [Theory]
    [InlineData(19f, true, false)]
    [InlineData(21f, true, true)]
    [InlineData(21f, false, false)] // a red light never gets the offer
    public void Crash_after_twenty_seconds_gets_the_continue_offer(float at, bool crash, bool offered)
    {
        UseAds();
        _world.WaitForVideo();
        _world.Load(2);
        GameManagerCareer manager = _world.Manager;
        manager.levelTime = at;
        if (crash) manager.OnCarHit();
        else manager.isRedLight = true;
        _world.Runtime.Step(TestRuntime.Frame);

        Assert.Equal(offered, manager.watchContinue!.ActiveSelf);
        Assert.Equal(!offered, _world.UI.gameOver!.ActiveSelf);
        Assert.False(manager.updateControl);
        if (!offered) return;
        // Making the offer also resets the clock and clears the failure flags; a flag left set
        // would fail the resumed level again on its next update.
        Assert.Equal(GameManagerCareer.ContinueClock, manager.levelTime);
        Assert.False(manager.isCarHit || manager.isRedLight || manager.outOfRoad);
        Assert.False(_world.UI.controlCanvas!.ActiveSelf);
    }

    [Fact]
    public void Crash_with_no_video_ready_fails_at_once()
    {
        _world.Load(2);
        // At 30 s a crash is late enough for the offer, so the missing video is what decides here.
        _world.Manager.levelTime = 30f;
        _world.Manager.OnCarHit();
        _world.Runtime.Step(TestRuntime.Frame);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.False(_world.Manager.watchContinue!.ActiveSelf);
    }

    /// <summary>
    /// Brings level 2 to an open offer through a crash at 25 s with a video ready. The tests that
    /// use it go on by watching, waiting or skipping.
    /// </summary>
    private GameManagerCareer OfferContinue()
    {
        UseAds();
        _world.WaitForVideo();
        _world.Load(2);
        GameManagerCareer manager = _world.Manager;
        manager.levelTime = 25f;
        manager.OnCarHit();
        _world.Runtime.Step(TestRuntime.Frame);
        Assert.True(manager.watchContinue!.ActiveSelf);
        return manager;
    }

    [Fact]
    public void Continue_video_watched_resumes_the_level_with_the_clock_from_eighteen()
    {
        GameManagerCareer manager = OfferContinue();
        manager.WatchContinue();
        Assert.False(manager.watchContinue!.ActiveSelf);
        _world.Run(0.6f); // the short video plays out and rewards

        Assert.True(manager.updateControl);
        Assert.True(_world.UI.controlCanvas!.ActiveSelf);
        Assert.False(_world.UI.gameOver!.ActiveSelf);
        Assert.False(AdsManager.HasRewardUserActionHandlers);
        // The clock restarts from 18 and can gain no more than the 0.6 s just run, so 18.8 is a
        // loose upper bound.
        Assert.InRange(manager.levelTime, 18f, 18.8f);

        // A second crash before the clock passes 20 s again fails outright.
        manager.OnCarHit();
        _world.Runtime.Step(TestRuntime.Frame);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get("crashed"), _world.UI.texts[4]!.Content);
    }

    [Fact]
    public void Continue_offer_running_out_shows_the_crash_failure()
    {
        GameManagerCareer manager = OfferContinue();
        // The offer is still up after 3.5 s and gone after 4.2 s, so its time runs out between the
        // two.
        _world.Run(3.5f);
        Assert.True(manager.watchContinue!.ActiveSelf);
        _world.Run(0.7f);
        Assert.False(manager.watchContinue.ActiveSelf);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get("crashed"), _world.UI.texts[4]!.Content);
    }

    [Fact]
    public void Continue_video_skipped_fails_the_level_and_leaves_no_handler()
    {
        GameManagerCareer manager = OfferContinue();
        manager.WatchContinue();
        _world.Runtime.Step(TestRuntime.Frame);
        _world.Network!.SkipButton!.Click();
        _world.Run(0.2f);

        Assert.False(manager.updateControl);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get("crashed"), _world.UI.texts[4]!.Content);
        // The handlers are reached through static members, so one left behind could still be
        // called for a later video.
        Assert.False(AdsManager.HasRewardUserActionHandlers);
        Assert.False(AdsManager.HasRewardedCloseHandlers);
    }

    [Fact]
    public void No_level_selected_builds_no_level_and_no_car()
    {
        // With -1 nothing is built, and the manager must get through its updates without a car and
        // without giving a verdict.
        _world.Load(-1);
        GameManagerCareer manager = _world.Manager;
        Assert.Null(manager.currentCar);
        Assert.Null(manager.level);
        Assert.Null(manager.finish);
        _world.Run(0.5f);
        Assert.True(manager.updateControl);
    }

    /// <summary>
    /// From level 3 the selection moves to 4 and the career scene loads; after level 30 it stays at
    /// 30 and the menu loads.
    /// </summary>
    [Theory]
    [InlineData(3, 4, GameMode.CareerScene)]
    [InlineData(30, 30, GameUI.MenuSceneIndex)]
    public void Next_level_loads_the_next_level_or_the_menu_after_the_last(int level, int selectedAfter, int scene)
    {
        _world.Load(level, 30);
        _world.UI.NextLevel();
        _world.Run(0.2f);
        Assert.Equal(selectedAfter, _world.Profile.selectedCareerLevel);
        Assert.Equal(scene, _world.Runtime.Scenes.ActiveScene.BuildIndex);
        // Levels count from 1 and the manager's index from 0, so level 4 has index 3.
        if (scene == GameMode.CareerScene) Assert.Equal(selectedAfter - 1, GameManagerCareer.instance!.careerLevelIndex);
    }
}
