namespace Parkway.Engine.Input;

/// <summary>Where a pointer is in its press–drag–release life.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
