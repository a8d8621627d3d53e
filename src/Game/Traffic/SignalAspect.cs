namespace Parkway.Game.Traffic;

/// <summary>What a traffic light shows to one approach.</summary>
public enum SignalAspect
{
    Green,
    Amber,
    Red,
}
