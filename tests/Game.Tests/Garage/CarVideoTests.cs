/*
 * Plays through unlocking a car by watching reward videos, from the button click to the saved
 * profile. Setup stores a watched count, adds the ads manager and the button, then shows the car.
 * A test clicks and fires one of the manager's outcomes by hand: rewarded, failed or closed. The
 * handler flags are static on AdsManager, so each outcome must leave them cleared or a later video
 * would count for this car.
 */
using Parkway.Engine;

namespace Parkway.Game.Tests.GarageTests;

public sealed class CarVideoTests
{
    private const int Car = 2;

    /// <summary>
    /// The count is stored under the car's blueprint name before ShowCar, so the garage shows it at
    /// once. The caller must dispose the returned sandbox.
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
        g.ShowCar(Car);
        return (g, button);
    }

    [Fact]
    public void AVideoCar_ShowsItsWatchedAndRequiredCounts()
    {
        (GarageSandbox g, _) = Setup(watched: 2);
        using (g)
        {
            // Three is the number of videos required, the right-hand figure of "2 / 3"; the
            // left-hand one is the stored count.
            Assert.Equal(3, g.Garage.GetCarVideoCount());
            Assert.True(g.UI.buyCarFree!.ActiveSelf);
            Assert.Equal("2 / 3", g.UI.carVideoText!.Content);
        }
    }

    [Fact]
    public void TheLastVideo_GivesTheCar_SelectsIt_SavesBoth_AndCountsTheEvent()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 2);
        using (g)
        {
            button.OnClick();
            // The stored 2 becomes 3 and meets the requirement, so this single reward triggers the
            // unlock, the selection and both saves.
            AdsManager.instance!.FireOnUserRewarded();

            Assert.Equal(3, g.Runtime.Preferences.GetInt(g.Garage.GetCarName(), 0));
            Assert.True(g.Slot(Car).isCarUnlocked);
            Assert.Equal(Car, g.Profile.OwnedCarIndex);
            Assert.True(g.Saved(Constants.carDataSingleFile));
            Assert.True(g.Saved(Constants.gameDataFile));
            Assert.False(g.UI.buyCar!.ActiveSelf);
            Assert.True(g.UI.garageTopButtons!.ActiveSelf);
            // The event name is built from the blueprint name, so renaming a car changes what
            // analytics receives.
            Assert.Contains(g.Runtime.Analytics().Recent, e => e.Name == "Car_" + CarCatalogue.Blueprints[Car].Name);
            Assert.False(AdsManager.HasRewardUserActionHandlers);
            Assert.False(AdsManager.HasRewardedFailedHandlers);
        }
    }

    [Fact]
    public void AVideoShortOfTheCount_OnlyCountsIt_AndAnotherFeaturesVideoDoesNotCountAgain()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 0);
        using (g)
        {
            button.OnClick();
            AdsManager.instance!.FireOnUserRewarded();
            Assert.Equal("1 / 3", g.UI.carVideoText!.Content);
            Assert.False(g.Slot(Car).isCarUnlocked);

            // No click comes before this second reward, so it stands for a video started
            // elsewhere; the count must stay at 1.
            AdsManager.instance.FireOnUserRewarded();
            Assert.Equal(1, g.Garage.GetSetCarWatchedCount());
        }
    }

    [Fact]
    public void AFailedVideo_RemovesTheHandlers_AndTheButtonWorksAgainAfterHalfASecond()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 1);
        using (g)
        {
            button.OnClick();
            Button face = g.UI.buyCarFree!.GetComponent<Button>()!;
            // The button is locked while a video is pending, so a second click cannot start
            // another.
            Assert.False(face.Interactable);
            Assert.True(AdsManager.HasRewardUserActionHandlers);
            AdsManager.instance!.FireOnUserFailedRewarded();

            Assert.False(AdsManager.HasRewardUserActionHandlers);
            Assert.False(AdsManager.HasRewardedFailedHandlers);
            // A failed video leaves the stored count as it was.
            Assert.Equal(1, g.Garage.GetSetCarWatchedCount());
            // The step is just over the half second after which the button is released.
            g.Step(0.52f);
            Assert.True(face.Interactable);
        }
    }

    [Fact]
    public void ASkippedVideo_RemovesTheHandlers_SoALaterVideoDoesNotCountTowardsTheCar()
    {
        (GarageSandbox g, CarVideoButton button) = Setup(watched: 2);
        using (g)
        {
            button.OnClick();
            // Closing without a reward is an outcome of its own, and it must remove the reward and
            // failure handlers as well as the close handler.
            AdsManager.instance!.FireOnUserClosedRewarded();

            Assert.False(AdsManager.HasRewardUserActionHandlers);
            Assert.False(AdsManager.HasRewardedFailedHandlers);
            Assert.False(AdsManager.HasRewardedCloseHandlers);

            // Another feature's video, watched to the end later, is not the car's third.
            AdsManager.instance.FireOnUserRewarded();
            // Starting from 2, one stray count would reach 3 and give the car away, so this case
            // would expose a leftover handler.
            Assert.Equal(2, g.Garage.GetSetCarWatchedCount());
            Assert.False(g.Slot(Car).isCarUnlocked);
        }
    }
}
