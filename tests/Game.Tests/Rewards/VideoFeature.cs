using Parkway.Game.Rewards.Ads;

namespace Parkway.Game.Tests.Rewards;

/// <summary>A feature that offers a video the way the game's features do: it subscribes before showing, and its reward
/// and failure handlers first remove every handler it added. It records what it heard, in order, into a shared list.</summary>
internal sealed class VideoFeature
{
    private readonly string _name;
    private readonly List<string> _heard;

    public VideoFeature(string name, List<string> heard)
    {
        _name = name;
        _heard = heard;
    }

    public int Rewards { get; private set; }
    public int Closes { get; private set; }
    public int Failures { get; private set; }

    public void Subscribe()
    {
        AdsManager.OnRewardUserAction += OnReward;
        AdsManager.OnRewardedFailedAction += OnFailed;
        AdsManager.OnRewardedClose += OnClose;
    }

    public void Watch()
    {
        Subscribe();
        AdsManager.instance!.ShowRewardedAd();
    }

    private void Unsubscribe()
    {
        AdsManager.OnRewardUserAction -= OnReward;
        AdsManager.OnRewardedFailedAction -= OnFailed;
        AdsManager.OnRewardedClose -= OnClose;
    }

    private void OnReward()
    {
        Unsubscribe();
        Rewards++;
        _heard.Add(_name + " reward");
    }

    private void OnFailed()
    {
        Unsubscribe();
        Failures++;
        _heard.Add(_name + " failed");
    }

    private void OnClose()
    {
        Closes++;
        _heard.Add(_name + " close");
    }
}
