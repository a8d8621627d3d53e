namespace Parkway.Engine.Input;

/// <summary>Keyboard keys and gamepad buttons the game reads.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Gamepad face buttons and shoulders (south/east/west/north in the usual layout).</summary>
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4, JoystickButton5,
    JoystickButton6, JoystickButton7,
    /// <summary>Gamepad stick presses: left, right.</summary>
    JoystickButton8, JoystickButton9,
    /// <summary>Gamepad directional pad.</summary>
    JoystickDpadUp, JoystickDpadDown, JoystickDpadLeft, JoystickDpadRight,
    /// <summary>Gamepad triggers and the left stick pushed sideways, held past half way: analogue controls seen as
    /// buttons, so they can be bound like one.</summary>
    JoystickLeftTrigger, JoystickRightTrigger, JoystickStickLeft, JoystickStickRight,
    Count,
}
