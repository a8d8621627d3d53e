namespace Parkway.Game.Rewards.Promotion;

/// <summary>The outcome of a remote-settings fetch: the origin of the values and the values themselves.</summary>
public sealed record ConfigResponse(ConfigOrigin RequestOrigin, RemoteConfig Config);
