using System.Collections;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Vantor;

namespace Parkway.Game.Rewards.Gifts;

/// <summary>
/// The gift panel: coins once for visiting each of the game's three social pages (remembered under "facebook",
/// "youtube" and "instagram"), and coins for every rewarded video watched from the panel. A visited page's button shows
/// its tick in place of its coin label. The widgets are the menu's (<see cref="UIManager"/>): <c>fb</c>, <c>yt</c>,
/// <c>insta</c>, <c>notification</c> and <c>earnedCoinText</c>.
/// </summary>
/// <remarks>Keep this on an object that stays active while the panel slides away: the tick is shown by a routine.</remarks>
public sealed class Gift : Component
{
    public const string FacebookKey = "facebook";
    public const string YoutubeKey = "youtube";
    public const string InstagramKey = "instagram";
    public const int PageCoins = 2000;
    public const int VideoCoins = 2000;

    /// <summary>Seconds from opening a page to showing its tick, so the player sees it on coming back.</summary>
    public const float TickDelay = 2.5f;

    /// <summary>Notice shown when no video could be played.</summary>
    public const string NoVideoKey = "noVideo";

    public string facebook = GiftSettings.DefaultFacebook;
    public string youtube = GiftSettings.DefaultYoutube;
    public string instagram = GiftSettings.DefaultInstagram;

    /// <summary>Plays the coin chime when a gift is paid (scene setting; its clip is the chime).</summary>
    public AudioSource? coinSource;

    private bool _waiting;

    /// <summary>Takes the page addresses of the build.</summary>
    public void ApplySettings(GiftSettings settings)
    {
        facebook = settings.Facebook;
        youtube = settings.Youtube;
        instagram = settings.Instagram;
    }

    protected override void Start()
    {
        UIManager? ui = UIManager.instance;
        ShowTickWhenVisited(FacebookKey, ui?.fb, ui);
        ShowTickWhenVisited(YoutubeKey, ui?.yt, ui);
        ShowTickWhenVisited(InstagramKey, ui?.insta, ui);
    }

    protected override void OnDestroy() => Unsubscribe();

    public void Facebook() => VisitPage(FacebookKey, facebook, UIManager.instance?.fb);

    public void Youtube() => VisitPage(YoutubeKey, youtube, UIManager.instance?.yt);

    public void Instagram() => VisitPage(InstagramKey, instagram, UIManager.instance?.insta);

    /// <summary>The video gift: plays a rewarded video and pays when its reward is earned.</summary>
    public void ShowRewarded()
    {
        AdsManager? ads = AdsManager.instance;
        if (!ads.IsAlive()) return;
        // A tap while the gift's video plays is ignored: asking again would be refused as a failure and drop the
        // reward of the video on screen.
        if (_waiting) return;
        if (!ads!.adNetworkManager.IsAlive())
        {
            AdFailedToShow();
            return;
        }
        _waiting = true;
        AdsManager.OnRewardedFailedAction += AdFailedToShow;
        AdsManager.OnRewardUserAction += AdFinished;
        AdsManager.OnRewardedClose += AdClosed;
        ads.ShowRewardedAd();
    }

    public void AdFinished()
    {
        Unsubscribe();
        if (SaveManager.instance is { } profile) profile.AddCoins(VideoCoins);
        if (UIManager.instance?.earnedCoinText is { } earned && earned.GameObject.IsAlive()) Utils.MoneyUpAnim(earned);
        PlayCoinSound();
    }

    public void AdFailedToShow()
    {
        Unsubscribe();
        UIManager.instance?.ShowMessage(NoVideoKey);
    }

    /// <summary>The video was closed. A video closed early pays nothing, and the gift must not stay subscribed, or the
    /// next video of another feature would pay it too.</summary>
    /// <remarks>NOTE: the reward of a watched video is reported before it closes, so removing the handlers here never
    /// drops a reward that was earned.</remarks>
    public void AdClosed() => Unsubscribe();

    /// <summary>Shows the button's tick (its descendant rectangle 1, counting itself as 0) and hides its coin label (2).</summary>
    public void ShowTick(GameObject? button)
    {
        if (!button.IsAlive()) return;
        RectTransform[] rects = button!.GetComponentsInChildren<RectTransform>(includeInactive: true);
        if (rects.Length > 1) rects[1].GameObject.SetActive(true);
        if (rects.Length > 2) rects[2].GameObject.SetActive(false);
    }

    private void ShowTickWhenVisited(string key, GameObject? button, UIManager? ui)
    {
        if (Runtime.Preferences.GetInt(key) == 0) return;
        ShowTick(button);
        // Any visited page hides the badge of the gift button.
        if (ui?.notification is { } badge && badge.IsAlive()) badge.SetActive(false);
    }

    private void VisitPage(string key, string address, GameObject? button)
    {
        if (!Runtime.App.IsInternetReachable) return;
        bool visited = Runtime.Preferences.GetInt(key) != 0;
        // A page that could not be opened (a refused address, no opener) has not been visited: nothing is paid.
        if (!Runtime.App.OpenUrl(address) || visited) return;
        SaveManager? profile = SaveManager.instance;
        if (!profile.IsAlive()) return;
        StartCoroutine(TickLater(button));
        Runtime.Preferences.SetInt(key, 1);
        profile!.AddCoins(PageCoins);
    }

    private IEnumerator TickLater(GameObject? button)
    {
        // Real time: the browser has the player's attention meanwhile, whatever the game's time scale.
        yield return new WaitForSecondsRealtime(TickDelay);
        ShowTick(button);
        PlayCoinSound();
    }

    private void PlayCoinSound()
    {
        if (coinSource.IsAlive()) coinSource!.Play();
    }

    private void Unsubscribe()
    {
        _waiting = false;
        AdsManager.OnRewardedFailedAction -= AdFailedToShow;
        AdsManager.OnRewardUserAction -= AdFinished;
        AdsManager.OnRewardedClose -= AdClosed;
    }
}
