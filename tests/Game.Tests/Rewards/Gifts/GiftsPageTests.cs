/*
 * Drives the three social page gifts in a real menu scene, either by calling the Gift methods or
 * by tapping the cards. A visit opens the address, pays coins and sets a preference flag at once,
 * while the button changes from coins to tick only after a delay, so tests step time with Run
 * before checking it. The flag and the coins outlive Restart, but the scene objects are rebuilt,
 * so buttons and delegates have to be looked up again afterwards.
 */
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Rewards.Gifts;

namespace Parkway.Game.Tests.Rewards.Gifts;

public sealed class GiftsPageTests : IDisposable
{
    private readonly GiftsSandbox _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Theory data is fixed before a sandbox exists, so cases name a page and Of finds the live
    /// objects. The enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Page { Facebook, Youtube, Instagram }

    /// <summary>
    /// The button and the delegate belong to the scene loaded at the time of the call. After a
    /// Restart call this again, or the visit would go to the previous scene's component.
    /// </summary>
    private (string Key, string Address, GameObject Button, Action Visit) Of(Page page) => page switch
    {
        Page.Facebook => (Gift.FacebookKey, GiftsSandbox.Facebook, _s.UI.fb!, _s.Gift.Facebook),
        Page.Youtube => (Gift.YoutubeKey, GiftsSandbox.Youtube, _s.UI.yt!, _s.Gift.Youtube),
        _ => (Gift.InstagramKey, GiftsSandbox.Instagram, _s.UI.insta!, _s.Gift.Instagram),
    };

    [Theory]
    [InlineData(Page.Facebook)]
    [InlineData(Page.Youtube)]
    [InlineData(Page.Instagram)]
    public void Each_page_opens_every_time_but_pays_once_and_ticks_two_and_a_half_seconds_after_the_first_visit(Page page)
    {
        (string key, string address, GameObject button, Action visit) = Of(page);
        int before = _s.Profile.PlayerCoin;

        visit();
        Assert.Equal(new[] { address }, _s.OpenedUrls);
        Assert.Equal(before + Gift.PageCoins, _s.Profile.PlayerCoin);
        Assert.Equal(1, _s.Runtime.Preferences.GetInt(key));
        // The checks sit on both sides of the 2.5 second mark: at 2.4 the coins still show, at 2.6
        // the tick has replaced them.
        _s.Run(2.4f);
        Assert.Equal((false, true), GiftsSandbox.PageState(button));
        _s.Run(0.2f);
        Assert.Equal((true, false), GiftsSandbox.PageState(button));
        // The clip lasts 4410 / 44100 = 0.1 seconds, so a longer wait before this check could find
        // it already finished.
        Assert.True(_s.ChimePlaying);

        visit();
        // Waits past the tick delay again, so a late second payment would show as well.
        _s.Run(3f);
        Assert.Equal(new[] { address, address }, _s.OpenedUrls);
        Assert.Equal(before + Gift.PageCoins, _s.Profile.PlayerCoin);

        // Both the flag and the coins are on disk: the next run remembers them.
        _s.Restart();
        Assert.Equal(before + Gift.PageCoins, _s.Profile.PlayerCoin);
        Assert.Equal(1, _s.Runtime.Preferences.GetInt(key));
        (_, _, _, Action again) = Of(page);
        // The component is new in this run, so only the stored flag can stop a second payment.
        again();
        Assert.Equal(before + Gift.PageCoins, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void The_other_pages_stay_offered_after_one_was_visited()
    {
        _s.Gift.Youtube();
        // Three seconds let the visited page finish its change, so a tick placed on the wrong
        // button would show up below.
        _s.Run(3f);

        Assert.Equal((false, true), GiftsSandbox.PageState(_s.UI.fb!));
        Assert.Equal((false, true), GiftsSandbox.PageState(_s.UI.insta!));
        _s.Gift.Facebook();
        _s.Gift.Instagram();
        // The profile starts at zero coins, so the total is exactly three payments.
        Assert.Equal(3 * Gift.PageCoins, _s.Profile.PlayerCoin);
    }

    [Theory]
    [InlineData(Page.Facebook)]
    [InlineData(Page.Instagram)]
    public void Without_internet_a_page_button_does_nothing(Page page)
    {
        (string key, _, GameObject button, Action visit) = Of(page);
        _s.Online = false;

        visit();
        _s.Run(3f);

        Assert.Empty(_s.OpenedUrls);
        Assert.Equal(0, _s.Profile.PlayerCoin);
        // HasKey is stricter than reading a zero: an offline tap may not write the flag at all.
        Assert.False(_s.Runtime.Preferences.HasKey(key));
        Assert.Equal((false, true), GiftsSandbox.PageState(button));

        // Back online the gift is still there.
        _s.Online = true;
        visit();
        Assert.Equal(Gift.PageCoins, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void A_page_whose_address_cannot_be_opened_pays_nothing_and_stays_offered()
    {
        // Addresses are handed to the layout when the scene is built, so the settings must be
        // replaced before Restart. Only the Facebook address is unusable.
        _s.Settings = new GiftSettings { Facebook = "file:///etc/passwd", Youtube = GiftsSandbox.Youtube, Instagram = GiftsSandbox.Instagram };
        _s.Restart();

        _s.Gift.Facebook();
        _s.Run(3f);

        Assert.Empty(_s.OpenedUrls);
        Assert.Equal(0, _s.Profile.PlayerCoin);
        Assert.Equal(0, _s.Runtime.Preferences.GetInt(Gift.FacebookKey));
        Assert.Equal((false, true), GiftsSandbox.PageState(_s.UI.fb!));
    }

    /// <summary>
    /// Each row pairs the flags already stored with whether the badge should show. One visited page
    /// is enough to hide it; not all three are needed.
    /// </summary>
    public static TheoryData<string[], bool> VisitedPages => new()
    {
        { Array.Empty<string>(), true },
        { new[] { Gift.InstagramKey }, false },
        { new[] { Gift.FacebookKey, Gift.YoutubeKey }, false },
        { new[] { Gift.FacebookKey, Gift.YoutubeKey, Gift.InstagramKey }, false },
    };

    [Theory]
    [MemberData(nameof(VisitedPages))]
    public void At_start_visited_pages_show_their_tick_and_any_visit_hides_the_badge(string[] visited, bool badgeShown)
    {
        // The flags are set before Restart because the ticks and the badge are decided as the new
        // scene starts.
        foreach (string key in visited) _s.Runtime.Preferences.SetInt(key, 1);
        _s.Restart();

        Assert.Equal(badgeShown, _s.UI.notification!.ActiveSelf);
        foreach ((string key, GameObject button) in new[] { (Gift.FacebookKey, _s.UI.fb!), (Gift.YoutubeKey, _s.UI.yt!), (Gift.InstagramKey, _s.UI.insta!) })
        {
            bool done = visited.Contains(key);
            // Tick and coins are always opposites: with Facebook and Youtube visited, those read
            // (true, false) and Instagram reads (false, true).
            Assert.Equal((done, !done), GiftsSandbox.PageState(button));
        }
    }

    [Fact]
    public void Tapping_a_page_card_in_the_opened_panel_visits_that_page()
    {
        _s.Menu.Gift();
        // Gives the panel time to open before the tap. Opening it also hides the badge, although
        // no page has been visited yet.
        _s.Run(0.6f);
        Assert.False(_s.UI.notification!.ActiveSelf);

        _s.Tap(_s.UI.yt!);

        Assert.Equal(new[] { GiftsSandbox.Youtube }, _s.OpenedUrls);
        Assert.Equal(Gift.PageCoins, _s.Profile.PlayerCoin);
    }

    [Fact]
    public void ShowTick_uses_the_first_two_rectangles_below_the_button_hidden_ones_included()
    {
        // A starts hidden and B has a child, to pin down which rectangles count. Skipping hidden
        // ones would pick B and its child, leaving A hidden and B shown; counting the button
        // itself would switch A off. C must stay untouched.
        GameObject button = _s.Runtime.Build(() =>
        {
            GameObject b = _s.Runtime.CreateCanvas("Test canvas", new System.Numerics.Vector2(100f, 100f)).GameObject.CreateUiChild("Button").GameObject;
            GameObject tick = b.CreateUiChild("A").GameObject;
            tick.SetActive(false);
            b.CreateUiChild("B").GameObject.CreateUiChild("B child");
            b.CreateUiChild("C");
            return b;
        });

        _s.Gift.ShowTick(button);

        Assert.True(button.Transform.Find("A")!.GameObject.ActiveSelf);
        Assert.False(button.Transform.Find("B")!.GameObject.ActiveSelf);
        Assert.True(button.Transform.Find("C")!.GameObject.ActiveSelf);
        // A null button must be accepted; the test passes if nothing is thrown.
        _s.Gift.ShowTick(null);
    }
}
