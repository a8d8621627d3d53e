/*
 * Exercises the main menu: sliding panels, the garage's saves and hint, the coin text, the quit
 * pop-up and the links. The constructor builds a car, a hidden hint and a MainMenu in a
 * MenuSandbox, then runs one frame. Tests call the button methods, step long enough for the
 * animation to end, and check positions and active flags. Save tests delete the files just before
 * the action, so that what exists afterwards was written by it.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Menu;

public sealed class MainMenuTests : IDisposable
{
    private readonly MenuSandbox _menu = new();
    private readonly MainMenu _main;
    private readonly GameObject _car;
    private readonly RectTransform _hint;

    public MainMenuTests()
    {
        _car = _menu.Runtime.CreateObject("Car");
        _hint = _menu.UI.GameObject.CreateUiChild("Hint", new Vector2(300f, 50f));
        // The hint is parked off to the left and hidden. The hint test expects it back at this
        // same -800 when it has finished.
        _hint.AnchoredPosition = new Vector2(-800f, 0f);
        _hint.GameObject.SetActive(false);
        _menu.UI.rotEnabled = _hint;
        _main = _menu.Add<MainMenu>("Menu", m => m.currentCar = _car);
        _menu.Runtime.Step(TestRuntime.Frame);
    }

    public void Dispose() => _menu.Dispose();

    private RectTransform Panel(int index) => _menu.Panel(index);

    [Theory]
    [InlineData(UIManager.ModeSelectionPanel, false)]
    [InlineData(UIManager.OptionsPanel, false)]
    [InlineData(UIManager.InfoPanel, false)]
    [InlineData(UIManager.GiftsPanel, false)]
    [InlineData(UIManager.GaragePanel, true)]
    public void Opening_a_panel_slides_it_in_and_back_returns_to_the_main_buttons(int index, bool carStays)
    {
        // The garage is the default arm, so a new row for another panel needs its own arm or it
        // would open the garage.
        Action open = index switch
        {
            UIManager.ModeSelectionPanel => _main.Play,
            UIManager.OptionsPanel => _main.Options,
            UIManager.InfoPanel => _main.Info,
            UIManager.GiftsPanel => _main.Gift,
            _ => _main.GarageMenu,
        };
        open();
        // Long enough for both slides to end: the opened panel rests at 0 while the main buttons
        // leave to -1000 and are switched off. Back reverses this, and the panel leaves on the
        // other side, at 1000.
        _menu.Step(0.55f);
        Assert.Same(Panel(index), _main.currentMenu);
        Assert.True(Panel(index).GameObject.ActiveSelf);
        Assert.Equal(0f, Panel(index).AnchoredPosition.X);
        Assert.False(Panel(0).GameObject.ActiveSelf);
        Assert.Equal(-1000f, Panel(0).AnchoredPosition.X);
        // The car stays in view only for the garage; the other panels hide it until Back.
        Assert.Equal(carStays, _car.ActiveSelf);

        _main.Back();
        _menu.Step(0.55f);
        Assert.True(Panel(0).GameObject.ActiveSelf);
        Assert.Equal(0f, Panel(0).AnchoredPosition.X);
        Assert.False(Panel(index).GameObject.ActiveSelf);
        Assert.Equal(1000f, Panel(index).AnchoredPosition.X);
        Assert.True(_car.ActiveSelf);
    }

    [Fact]
    public void Play_dims_the_background_and_back_clears_it()
    {
        _main.Play();
        _menu.Step(0.35f);
        Image dim = _menu.UI.background!.GameObject.GetComponent<Image>()!;
        Assert.True(dim.GameObject.ActiveSelf);
        // The fade is computed in floats, so alpha is compared to four decimals.
        Assert.Equal(0.9f, dim.Color.a, 4);

        _main.Back();
        _menu.Step(0.35f);
        Assert.Equal(0f, dim.Color.a, 4);
        Assert.False(dim.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_garage_with_the_same_car_writes_only_the_car_record()
    {
        _main.GarageMenu();
        // Deleted after entering and before leaving, so that only what Back writes is seen.
        _menu.DeleteSaves();
        _main.Back();

        Assert.True(_menu.Saved(Constants.carDataSingleFile));
        Assert.False(_menu.Saved(Constants.gameDataFile));
    }

    [Fact]
    public void Leaving_the_garage_with_another_car_writes_both_records()
    {
        _main.GarageMenu();
        // The owned car now differs from the one on entry, which is what makes Back write the game
        // data as well as the car record.
        _menu.Profile!.OwnedCarIndex = 3;
        _menu.DeleteSaves();
        _main.Back();

        Assert.True(_menu.Saved(Constants.gameDataFile));
        Assert.True(_menu.Saved(Constants.carDataSingleFile));
        // Reads 0, not the index 3 that was chosen inside the garage.
        Assert.Equal(0, _main.beforeGarage);
    }

    [Fact]
    public void Rotate_hint_shows_on_the_first_garage_visit_only_and_leaves_after_two_and_a_half_seconds()
    {
        _main.GarageMenu();
        _menu.Step(0.45f);
        Assert.True(_hint.GameObject.ActiveSelf);
        Assert.Equal(-50f, _hint.AnchoredPosition.X);
        // This brings the total to 2.65 seconds with the hint still up; the next 0.5 makes 3.15,
        // by which time it must have slid away and been hidden.
        _menu.Step(2.2f);
        Assert.True(_hint.GameObject.ActiveSelf);
        _menu.Step(0.5f);
        Assert.False(_hint.GameObject.ActiveSelf);
        Assert.Equal(-800f, _hint.AnchoredPosition.X);
        // Here true means the hint has already had its first showing, which is why the next visit
        // does not show it.
        Assert.True(_main.isFirstGarage);

        _main.Back();
        _menu.Step(0.6f);
        _main.GarageMenu();
        // Longer than the 0.45 seconds in which the hint appeared the first time, so its absence
        // is not just a late start.
        _menu.Step(0.5f);
        Assert.False(_hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void Gift_hides_the_notification()
    {
        GameObject badge = _menu.Runtime.CreateObject("Notification");
        _menu.UI.notification = badge;
        _main.Gift();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void Coin_text_shows_the_profiles_coins_and_follows_every_change()
    {
        // Formatted with the current culture because the group separator varies by machine: 12500
        // is "12,500" in one and "12.500" in another.
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0:n0}", _menu.Profile!.PlayerCoin), _menu.UI.playerCoinText!.Content);
        _menu.Profile.PlayerCoin = 12500;
        // No frame runs in between, so setting the coins must itself update the text.
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0:n0}", 12500), _menu.UI.playerCoinText.Content);
    }

    [Fact]
    public void Back_key_opens_the_quit_pop_up_unless_the_purchase_pop_up_is_open()
    {
        _menu.UI.buyPopUpObject!.SetActive(true);
        _menu.Runtime.Input.PressKey(KeyCode.Escape);
        _menu.Runtime.Step(TestRuntime.Frame);
        Assert.False(_menu.UI.quitPopUp!.ActiveSelf);

        // The key has to be up for a frame, so that the next press counts as a new one and not as
        // the same key still held.
        _menu.Runtime.Input.ReleaseKey(KeyCode.Escape);
        _menu.Runtime.Step(TestRuntime.Frame);
        _menu.UI.buyPopUpObject.SetActive(false);
        _menu.Runtime.Input.PressKey(KeyCode.Escape);
        _menu.Runtime.Step(TestRuntime.Frame);
        Assert.True(_menu.UI.quitPopUp.ActiveSelf);
        Assert.True(_menu.Source.IsPlaying);

        _menu.UI.CancelQuit();
        Assert.False(_menu.UI.quitPopUp.ActiveSelf);
    }

    [Fact]
    public void Quit_game_asks_the_application_to_quit()
    {
        _menu.UI.QuitGame();
        // Only the request is checked; the test process keeps running.
        Assert.True(_menu.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Links_open_the_games_pages()
    {
        var opened = new List<string>();
        // Collects each address in call order, so no browser opens and the comparison below also
        // checks the order.
        _menu.Runtime.App.OpenUrlOverride = opened.Add;
        _menu.UI.PrivacyPolicy();
        _menu.UI.Facebook();
        _menu.UI.Youtube();
        _menu.UI.Instagram();
        Assert.Equal([_menu.UI.privacyPolicy, _menu.UI.facebook, _menu.UI.youtube, _menu.UI.instagram], opened);
    }
}
