/*
 * Pairs the game's key codes with raylib's in two static tables, one for the keyboard and one for
 * the gamepad. The keyboard table is filled once by Build when the type is initialised, and Find
 * searches it backwards, from raylib key to game key. The gamepad table is written out by hand and
 * Find does not consult it.
 */
using Parkway.Engine.Input;
using Raylib_cs;

namespace Parkway.Engine.Raylib.Platform;

/// <summary>The game's key codes and the raylib keys and gamepad buttons behind them.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode key, KeyboardKey raylib)[] Keys = Build();

    /// <summary>Gamepad buttons in the usual order: south, east, west, north, left and right shoulder, back, start,
    /// left and right stick press; then the D-pad.</summary>
    public static readonly (KeyCode key, GamepadButton button)[] Buttons =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickButton8, GamepadButton.LeftThumb),
        (KeyCode.JoystickButton9, GamepadButton.RightThumb),
        (KeyCode.JoystickDpadUp, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickDpadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickDpadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>The game's key for a raylib key, none when the game does not read it.</summary>
    public static KeyCode? Find(KeyboardKey raylib)
    {
        // A linear scan in table order, so if a raylib key were listed twice the earlier pair
        // would win.
        foreach ((KeyCode key, KeyboardKey rk) in Keys)
            if (rk == raylib) return key;
        // Null keeps an unlisted key, such as the keypad's Enter, distinct from every KeyCode
        // value.
        return null;
    }

    /// <summary>
    /// The loops add an offset to the first member of each run, so both enums must number these
    /// runs consecutively and in the same order; a gap in either would pair wrong keys without an
    /// error.
    /// </summary>
    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // For example, i = 25 pairs KeyCode.A + 25 with KeyboardKey.Z (65 + 25 = 90).
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        // These are the digits of the main row; keypad digits have no pair, so Find returns null
        // for them.
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // Keys outside those runs are paired by name, since no shared offset is assumed for them.
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        ]);
        return list.ToArray();
    }
}
