using System.Globalization;
using System.Text;
using Parkway.Engine;
using Parkway.Engine.Input;
using Parkway.Engine.Services;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The keyboard key and gamepad button of every <see cref="DriveAction"/>, kept in the preference store under
/// "bindings" as <c>Action=Key,Button;…</c>. The arrow keys always drive as well (gas, brake, steering), whatever
/// the bindings. An entry that cannot be read keeps its default, so a hand-edited file never loses a control.
/// </summary>
public sealed class KeyBindings
{
    public const string PreferenceKey = "bindings";

    /// <summary>Every action, in the order the options page lists them.</summary>
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    private static readonly KeyCode[] DefaultKeys =
    [
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.R, KeyCode.C, KeyCode.G,
        KeyCode.Q, KeyCode.E, KeyCode.X, KeyCode.L, KeyCode.H,
    ];

    private static readonly KeyCode[] DefaultButtons =
    [
        KeyCode.JoystickRightTrigger, KeyCode.JoystickLeftTrigger, KeyCode.JoystickStickLeft, KeyCode.JoystickStickRight,
        KeyCode.JoystickButton0, KeyCode.JoystickButton2, KeyCode.JoystickButton3, KeyCode.JoystickButton6,
        // The lamps sit on the stick presses: the D-pad also moves the menu outline, which a driver should not grab.
        KeyCode.JoystickButton4, KeyCode.JoystickButton5, KeyCode.JoystickButton9, KeyCode.JoystickButton8,
        KeyCode.JoystickButton1,
    ];

    private readonly KeyCode[] _keys = (KeyCode[])DefaultKeys.Clone();
    private readonly KeyCode[] _buttons = (KeyCode[])DefaultButtons.Clone();

    /// <summary>The bindings stored in <paramref name="prefs"/>, defaults where nothing (readable) is stored.</summary>
    public static KeyBindings Load(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var bindings = new KeyBindings();
        bindings.Parse(prefs.GetString(PreferenceKey, ""));
        return bindings;
    }

    public void Save(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(PreferenceKey, ToString());
    }

    public KeyCode Get(DriveAction action, InputDevice device)
        => device == InputDevice.Keyboard ? _keys[(int)action] : _buttons[(int)action];

    /// <summary>Binds <paramref name="code"/>; false (and nothing changes) when it is not a control of that device or
    /// is one the game keeps for itself (Esc, Tab, Enter, F11, F12, Start).</summary>
    public bool Set(DriveAction action, InputDevice device, KeyCode code)
    {
        if (!CanBind(device, code)) return false;
        if (device == InputDevice.Keyboard) _keys[(int)action] = code;
        else _buttons[(int)action] = code;
        return true;
    }

    public void ResetToDefaults()
    {
        DefaultKeys.CopyTo(_keys, 0);
        DefaultButtons.CopyTo(_buttons, 0);
    }

    /// <summary>Another action bound to the same control of the same device, if any.</summary>
    public DriveAction? ConflictOf(DriveAction action, InputDevice device)
    {
        KeyCode code = Get(action, device);
        foreach (DriveAction other in Actions)
            if (other != action && Get(other, device) == code) return other;
        return null;
    }

    public static bool CanBind(InputDevice device, KeyCode code)
    {
        if (code is KeyCode.None or KeyCode.Count or KeyCode.Escape or KeyCode.Tab or KeyCode.Return or KeyCode.F11 or KeyCode.F12
            or KeyCode.JoystickButton7) return false;
        return IsGamepad(code) == (device == InputDevice.Gamepad);
    }

    public static bool IsGamepad(KeyCode code) => code >= KeyCode.JoystickButton0 && code < KeyCode.Count;

    /// <summary>How far the action is held this frame, 0..1: triggers and the stick read as their analogue value.
    /// <paramref name="keyboard"/> false leaves the key out (while typing), the gamepad still counts.</summary>
    public float Value(InputState input, DriveAction action, bool keyboard = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        float key = keyboard && input.GetKey(_keys[(int)action]) ? 1f : 0f;
        return MathF.Max(key, PadValue(input, _buttons[(int)action]));
    }

    /// <summary>The action's key or button went down this frame (the key only when <paramref name="keyboard"/>).</summary>
    public bool Down(InputState input, DriveAction action, bool keyboard = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (keyboard && input.GetKeyDown(_keys[(int)action])) || input.GetKeyDown(_buttons[(int)action]);
    }

    private static float PadValue(InputState input, KeyCode code) => code switch
    {
        KeyCode.JoystickRightTrigger => Mathf.Clamp01(input.GetAxis(KeyboardDriver.GasTriggerAxis)),
        KeyCode.JoystickLeftTrigger => Mathf.Clamp01(input.GetAxis(KeyboardDriver.BrakeTriggerAxis)),
        KeyCode.JoystickStickLeft => Mathf.Clamp01(-input.GetAxis(KeyboardDriver.StickXAxis)),
        KeyCode.JoystickStickRight => Mathf.Clamp01(input.GetAxis(KeyboardDriver.StickXAxis)),
        _ => input.GetKey(code) ? 1f : 0f,
    };

    /// <summary>A short name for a key or button as the player sees it ("Space", "LB", "RT").</summary>
    public static string Name(KeyCode code) => code switch
    {
        >= KeyCode.A and <= KeyCode.Z => code.ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(code - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.JoystickButton0 => "A",
        KeyCode.JoystickButton1 => "B",
        KeyCode.JoystickButton2 => "X",
        KeyCode.JoystickButton3 => "Y",
        KeyCode.JoystickButton4 => "LB",
        KeyCode.JoystickButton5 => "RB",
        KeyCode.JoystickButton6 => "Back",
        KeyCode.JoystickButton7 => "Start",
        KeyCode.JoystickButton8 => "L3",
        KeyCode.JoystickButton9 => "R3",
        KeyCode.JoystickDpadUp => "D-pad ↑",
        KeyCode.JoystickDpadDown => "D-pad ↓",
        KeyCode.JoystickDpadLeft => "D-pad ←",
        KeyCode.JoystickDpadRight => "D-pad →",
        KeyCode.JoystickLeftTrigger => "LT",
        KeyCode.JoystickRightTrigger => "RT",
        KeyCode.JoystickStickLeft => "LS ←",
        KeyCode.JoystickStickRight => "LS →",
        _ => code.ToString(),
    };

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (DriveAction a in Actions)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a).Append('=').Append(_keys[(int)a]).Append(',').Append(_buttons[(int)a]);
        }
        return sb.ToString();
    }

    private void Parse(string text)
    {
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !Enum.TryParse(entry[..eq], out DriveAction action) || !Enum.IsDefined(action)) continue;
            string[] codes = entry[(eq + 1)..].Split(',');
            if (codes.Length > 0 && TryCode(codes[0], out KeyCode key)) Set(action, InputDevice.Keyboard, key);
            if (codes.Length > 1 && TryCode(codes[1], out KeyCode button)) Set(action, InputDevice.Gamepad, button);
        }
    }

    private static bool TryCode(string text, out KeyCode code)
        => Enum.TryParse(text.Trim(), out code) && Enum.IsDefined(code) && !int.TryParse(text, out _);
}
