namespace Parkway.Game.Garages;

/// <summary>How many rewarded videos earn one car; <see cref="carName"/> also keys its watched count and its analytics event.</summary>
public sealed class CarVideoInfo
{
    public string carName = "";
    public int carVideoCount;
}
