namespace Parkway.Game.Vehicle.Input;

/// <summary>What a key or gamepad button can do while driving; each has one keyboard and one gamepad binding.</summary>
public enum DriveAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Reset,
    Camera,
    Gear,
    SignalLeft,
    SignalRight,
    Hazard,
    Headlights,
    Horn,
}
