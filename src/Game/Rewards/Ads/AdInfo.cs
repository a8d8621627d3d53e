namespace Parkway.Game.Rewards.Ads;

/// <summary>What an ad network tells about one advert: its unit, the network that served it, its format and the
/// revenue it paid (USD).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);
