namespace Parkway.Game.Vehicle.Input;

/// <summary>Which of an action's two bindings: the keyboard's or the gamepad's.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
