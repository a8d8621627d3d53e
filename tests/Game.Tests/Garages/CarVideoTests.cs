/*
 * Drives the watch-a-video way of getting a car: a test presses the video button, fires one of the
 * ad manager's outcomes by hand (rewarded, failed or closed) and checks the count, the car slot
 * and the handlers. Setup stores the watched count before the car comes on show, so the label and
 * the button start from it. The ad events are shared between features, so a handler left behind
 * after an outcome would count another feature's video towards the car.
 */
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Garages;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Analytics;

namespace Parkway.Game.Tests.Garages;

public sealed class CarVideoTests
{
    /// <summary>
    /// This car needs three videos, so a stored count of 2 leaves one to go. Its blueprint name is
    /// the preference key of that count.
    /// </summary>
    private const int Car = 2;

    /// <summary>
    /// Hands the sandbox over to the caller, who has to dispose it; hence the using block in the
    /// tests.
    /// </summary>
    private static (GarageSandbox G, CarVideoButton Button) Setup(int watched)
    {
        var g = new GarageSandbox();
        g.Runtime.Preferences.SetInt(CarCatalogue.Blueprints[Car].Name, watched);
        g.Runtime.Build(() => g.Runtime.CreateObject("AdsManager").AddComponent<AdsManager>());
        CarVideoButton button = g.Runtime.Build(() =>
        {
            g.UI.buyCarFree!.AddComponent<Button>();
            return g.UI.buyCarFree.AddComponent<CarVideoButton>();
        });
        // Browsing to the car comes after the preference is set, since the video label is read
        // from the sandbox without any further refresh.
        g.ShowCar(Car);
        return (g, button);
    }

    [Fact]
    public void A_video_car_shows_its_watched_and_required_counts()
    {
        (GarageSandbox g, _) = Setup(watched: 2);
        using (g)
        {
            Assert.Equal(3, g.Garage.GetCarVideoCount());
            Assert.True(g.UI.buyCarFree!.ActiveSelf);
            Assert.Equal("2 / 3", g.UI.carVideoText!.Content);
        }
    }

    [Fact]
    public void The_last_video_gives_the_car_selects_it_saves_both_and_counts_the_event()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 2);
        using (g)
        {
            button.OnClick();
            // Plays the part of an ad watched to the end: 2 stored plus this one makes 3, which
            // unlocks the car.
            AdsManager.instance!.FireOnUserRewarded();

            Assert.Equal(3, g.Runtime.Preferences.GetInt(g.Garage.GetCarName(), 0));
            Assert.True(g.Slot(Car).isCarUnlocked);
            Assert.Equal(Car, g.Profile.OwnedCarIndex);
            Assert.True(g.Saved(Constants.carDataSingleFile));
            Assert.True(g.Saved(Constants.gameDataFile));
            Assert.False(g.UI.buyCar!.ActiveSelf);
            Assert.True(g.UI.garageTopButtons!.ActiveSelf);
            Assert.Contains(g.Runtime.Analytics().Recent, e => e.Name == "Car_" + CarCatalogue.Blueprints[Car].Name);
            Assert.False(AdsManager.HasRewardUserActionHandlers);
            Assert.False(AdsManager.HasRewardedFailedHandlers);
        }
    }

    [Fact]
    public void A_video_short_of_the_count_only_counts_it_and_another_features_video_does_not_count_again()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 0);
        using (g)
        {
            button.OnClick();
            AdsManager.instance!.FireOnUserRewarded();
            Assert.Equal("1 / 3", g.UI.carVideoText!.Content);
            Assert.False(g.Slot(Car).isCarUnlocked);

            // No click came before this reward, so the car's handler must already be gone and the
            // count stays at 1 instead of reaching 2.
            AdsManager.instance.FireOnUserRewarded();
            Assert.Equal(1, g.Garage.GetSetCarWatchedCount());
        }
    }

    [Fact]
    public void A_failed_video_removes_the_handlers_and_the_button_works_again_after_half_a_second()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 1);
        using (g)
        {
            button.OnClick();
            Button face = g.UI.buyCarFree!.GetComponent<Button>()!;
            Assert.False(face.Interactable);
            Assert.True(AdsManager.HasRewardUserActionHandlers);
            AdsManager.instance!.FireOnUserFailedRewarded();

            Assert.False(AdsManager.HasRewardUserActionHandlers);
            Assert.False(AdsManager.HasRewardedFailedHandlers);
            Assert.Equal(1, g.Garage.GetSetCarWatchedCount());
            // Slightly over half a second, so the delay has run out even though time moves in
            // whole frames.
            g.Step(0.52f);
            Assert.True(face.Interactable);
        }
    }

    [Fact]
    public void A_skipped_video_removes_the_handlers_so_a_later_video_does_not_count_towards_the_car()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 2);
        using (g)
        {
            button.OnClick();
            AdsManager.instance!.FireOnUserClosedRewarded();

            Assert.False(AdsManager.HasRewardUserActionHandlers);
            Assert.False(AdsManager.HasRewardedFailedHandlers);
            Assert.False(AdsManager.HasRewardedCloseHandlers);

            // Another feature's video, watched to the end later, is not the car's third.
            AdsManager.instance.FireOnUserRewarded();
            Assert.Equal(2, g.Garage.GetSetCarWatchedCount());
            Assert.False(g.Slot(Car).isCarUnlocked);
        }
    }
}
