/*
 * Follows the rating offer from the remote switch that reveals its button to the coins paid for
 * rating. Most tests begin with StartWithRemoteRating, then open the panel, rate or close, and
 * step time to catch each delayed effect. Rating sets a stored flag at once and pays later; that
 * flag hides the button in later runs whatever the remote switch says. Preferences, remote
 * settings and addresses take effect at the start of a run, so they have to be set before the
 * restart.
 */
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Gifts;
using Parkway.Game.Rewards.Promotion;

namespace Parkway.Game.Tests.Rewards.Gifts;

public sealed class GiftsRateTests : IDisposable
{
    private readonly GiftsSandbox _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// These look the objects up on each use, because a restart builds a new scene and a kept
    /// reference would point into the old one.
    /// </summary>
    private GameObject RateButton => _s.Rate.rateMainBtn!;
    private RectTransform RateMenu => _s.UI.rateMenu!;
    private GameObject Banner => _s.Rate.rateEarned!;

    /// <summary>Starts a run with the given remote switch and waits for it to be applied.</summary>
    private void StartWithRemoteRating(bool isRateOn)
    {
        // The file has to be in place before Restart, since the new run fetches it as it starts;
        // the short run then lets the result be applied.
        _s.WriteRemoteSettings(isRateOn);
        _s.Restart();
        _s.Run(0.1f);
        // Stops here if the settings never arrived, so a hidden button cannot be mistaken for a
        // correct result.
        Assert.True(CrossConfigManager.instance!.fetchCompleted);
    }

    /// <summary>
    /// The button needs both conditions: of the four combinations, only switch on and not yet rated
    /// shows it.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void The_rating_button_shows_only_when_the_remote_settings_allow_it_and_the_game_is_not_rated(bool isRateOn, bool rated, bool shown)
    {
        if (rated) _s.Runtime.Preferences.SetInt(RateEarn.RateKey, 1);
        StartWithRemoteRating(isRateOn);

        Assert.Equal(shown, RateButton.ActiveSelf);
    }

    [Fact]
    public void Without_fresh_remote_settings_the_button_keeps_its_scene_state()
    {
        // No settings file: the service reports its defaults and nothing is applied in this run.
        _s.Run(3f);
        Assert.False(CrossConfigManager.instance!.fetchCompleted);
        Assert.False(RateButton.ActiveSelf);

        // Turning the button on by hand separates "left alone" from "switched off": if the
        // defaults were applied in this run, it would be hidden again within the second.
        RateButton.SetActive(true);
        _s.Run(1f);
        Assert.True(RateButton.ActiveSelf);
    }

    [Fact]
    public void Opening_the_offer_swaps_the_main_buttons_for_the_panel_and_shows_the_close_button_four_seconds_later()
    {
        StartWithRemoteRating(isRateOn: true);
        _s.Tap(RateButton);
        Assert.False(_s.Car.ActiveSelf);

        // Stops just short of four seconds; the 0.2 seconds run below complete them, and only then
        // may the close button appear.
        _s.Run(3.8f);
        Assert.Equal(0f, RateMenu.AnchoredPosition.X, 3);
        Assert.True(RateMenu.GameObject.ActiveSelf);
        // The main buttons are both moved out and deactivated, so closing has to undo both.
        Assert.False(_s.MainButtons.GameObject.ActiveSelf);
        Assert.Equal(RateEarn.MainButtonsOutX, _s.MainButtons.AnchoredPosition.X, 3);
        Assert.False(_s.Rate.closeBtn!.ActiveSelf);

        _s.Run(0.2f);
        Assert.True(_s.Rate.closeBtn.ActiveSelf);
        _s.Tap(_s.Rate.closeBtn);
        // Lets the closing slide end; the panel is deactivated only after it has left.
        _s.Run(0.6f);
        Assert.True(_s.Car.ActiveSelf);
        Assert.False(RateMenu.GameObject.ActiveSelf);
        Assert.Equal(RateEarn.PanelOutX, RateMenu.AnchoredPosition.X, 3);
        Assert.True(_s.MainButtons.GameObject.ActiveSelf);
        Assert.Equal(0f, _s.MainButtons.AnchoredPosition.X, 3);
        // Closed without rating: still offered.
        Assert.True(RateButton.ActiveSelf);
        Assert.Equal(0, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void Rating_opens_the_store_retires_the_offer_and_pays_after_one_point_eight_seconds_with_the_banner()
    {
        StartWithRemoteRating(isRateOn: true);
        _s.Rate.RateMainClick();
        _s.Run(0.6f);

        _s.Tap(_s.Runtime.Find("Rate")!.Transform.Find("Card/Rate")!.GameObject);
        Assert.Equal(new[] { GiftsSandbox.Store }, _s.OpenedUrls);
        // The flag is stored when the store opens, well before the coins arrive, so the offer is
        // already retired while the payment is pending.
        Assert.Equal(1, _s.Runtime.Preferences.GetInt(RateEarn.RateKey));
        Assert.False(RateButton.ActiveSelf);

        // At 1.7 seconds the panel is gone and the menu is back, but nothing is paid; the next 0.1
        // reaches the 1.8 second mark.
        _s.Run(1.7f);
        Assert.Equal(0, _s.Profile.PlayerCoin);
        Assert.False(Banner.ActiveSelf);
        Assert.False(RateMenu.GameObject.ActiveSelf);
        Assert.True(_s.MainButtons.GameObject.ActiveSelf);
        Assert.True(_s.Car.ActiveSelf);

        _s.Run(0.1f);
        Assert.Equal(RateEarn.RateCoins, _s.Profile.PlayerCoin);
        Assert.True(Banner.ActiveSelf);
        Assert.True(_s.ChimePlaying);

        // The banner drops in, stays, and leaves upwards.
        _s.Run(0.5f);
        RectTransform banner = Banner.GetRect();
        Assert.Equal(RateEarnedAnim.ShownY, banner.AnchoredPosition.Y, 3);
        // Brings the time since the payment to 4 seconds, by when the banner has left and switched
        // itself off.
        _s.Run(3.5f);
        Assert.False(Banner.ActiveSelf);
        Assert.Equal(RateEarnedAnim.HiddenY, banner.AnchoredPosition.Y, 3);

        // The offer never comes back, even with the remote switch on.
        _s.Restart();
        _s.Run(0.1f);
        Assert.True(CrossConfigManager.instance!.fetchCompleted);
        Assert.False(RateButton.ActiveSelf);
        Assert.Equal(RateEarn.RateCoins, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void A_second_tap_on_rate_while_the_panel_leaves_pays_nothing_more()
    {
        StartWithRemoteRating(isRateOn: true);
        _s.Rate.RateMainClick();
        _s.Rate.RateClick();
        _s.Run(0.5f);
        // The second tap comes at 0.5 seconds, while the first payment is still pending. A payment
        // of its own would fall due at 0.5 + 1.8 = 2.3 seconds, well within the 3.5 run in total.
        _s.Rate.RateClick();
        _s.Run(3f);

        Assert.Equal(RateEarn.RateCoins, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void Leaving_the_menu_before_the_banner_still_pays_for_the_rating()
    {
        StartWithRemoteRating(isRateOn: true);
        _s.Rate.RateClick();
        _s.Run(0.5f);
        // The menu is left 0.5 seconds after rating, with the payment still pending. The wait
        // below takes the total to 2.5 seconds, past the 1.8 mark, in a scene that has no banner.
        _s.Runtime.Scenes.Load(RewardsSandbox.OtherScene);
        _s.Run(2f);

        Assert.Equal(RateEarn.RateCoins, SaveManager.instance!.PlayerCoin);
    }

    [Fact]
    public void A_store_address_that_cannot_be_opened_keeps_the_offer()
    {
        // Set before the start because the layout receives the link when the scene is built.
        _s.Settings = new GiftSettings { RateLink = "javascript:alert(1)" };
        StartWithRemoteRating(isRateOn: true);

        _s.Rate.RateClick();
        _s.Run(2f);

        Assert.Empty(_s.OpenedUrls);
        // The flag must stay unset: once stored it would retire the offer for good, with no coins
        // paid.
        Assert.Equal(0, _s.Runtime.Preferences.GetInt(RateEarn.RateKey));
        Assert.True(RateButton.ActiveSelf);
        Assert.Equal(0, _s.Profile.PlayerCoin);
    }
}
