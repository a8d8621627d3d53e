namespace Parkway.Game.Rewards.Gifts;

/// <summary>Build settings of the gifts: the addresses of the game's three social pages and of its store page.
/// The defaults are placeholders for builds that have no pages of their own yet.</summary>
public sealed class GiftSettings
{
    public const string DefaultFacebook = "https://parkway.example.org/community";
    public const string DefaultYoutube = "https://parkway.example.org/videos";
    public const string DefaultInstagram = "https://parkway.example.org/gallery";
    public const string DefaultRateLink = "https://parkway.example.org/store";

    public string Facebook { get; init; } = DefaultFacebook;
    public string Youtube { get; init; } = DefaultYoutube;
    public string Instagram { get; init; } = DefaultInstagram;

    /// <summary>The store page the rating offer opens.</summary>
    public string RateLink { get; init; } = DefaultRateLink;
}
