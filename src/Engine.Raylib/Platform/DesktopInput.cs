using System.Numerics;
using System.Text;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib.Platform;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the runtime's <see cref="InputState"/> once per frame.
/// The mouse is pointer 0 while its left button is held (raylib on the desktop reports the mouse as its only
/// touch, so touches are not read separately). "Horizontal"/"Vertical" combine A/D, W/S, the arrows and the left
/// stick, "Left Stick X" is the stick alone and "Right Trigger"/"Left Trigger" the triggers (0..1); "Mouse X"/"Mouse Y"
/// are the mouse movement in pixels / 10, y up. The sideways acceleration (the tilt) follows whichever device
/// steered last: the left stick's x while it is pushed; ±1 g approached while A/D or Left/Right is held, easing
/// back to 0; or, once the mouse moves with its button up, the mouse's place across the window (−1 g at the left
/// edge, +1 g at the right). While the button is held — a finger on a pedal — the mouse tilt holds still.
/// UI navigation comes from the D-pad, the left stick pushed past <see cref="StickNavigate"/> and Tab / Shift+Tab
/// (next / previous in reading order), each repeating while held; never from the arrows or W/A/S/D, which drive. Submit is Enter, or gamepad A
/// while something is selected: A is also the handbrake.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private const int Gamepad = 0;
    private const float StickDeadZone = 0.15f;
    private const float MouseAxisScale = 0.1f;
    private const float StickNavigate = 0.6f;
    private const float AnalogButton = 0.5f;

    /// <param name="x11Display">An X display is set, so raw presses may be watched on it.</param>
    public DesktopInput(bool x11Display) => _presses = X11PressWatcher.TryOpen(x11Display);

    /// <summary>How fast the keyboard tilt moves, in g per second.</summary>
    public float TiltRate { get; set; } = 4f;

    private readonly StringBuilder _typed = new();
    private readonly X11PressWatcher? _presses;
    private float _tilt;
    private bool _mouseTilts;
    private readonly NavigationRepeat _up = new(), _down = new(), _left = new(), _right = new(), _next = new(), _previous = new();

    /// <param name="input">The input model the keys, mouse and gamepad are written into.</param>
    /// <param name="dt">Seconds since the last frame, for navigation repeats.</param>
    /// <param name="uiSelected">Whether the UI has a selection: only then does gamepad A submit and the stick navigate,
    /// so steering and the handbrake never reach the driving screen's buttons.</param>
    public void Feed(InputState input, float dt, bool uiSelected)
    {
        foreach ((KeyCode key, KeyboardKey rk) in KeyMap.Keys) input.SetKey(key, RL.IsKeyDown(rk));
        // A key pressed and let go between two frames is only in raylib's queue: it counts as down for this frame
        // and comes up at the next, so a quick tap is never lost.
        for (KeyboardKey rk = (KeyboardKey)RL.GetKeyPressed(); rk != KeyboardKey.Null; rk = (KeyboardKey)RL.GetKeyPressed())
            if (KeyMap.Find(rk) is { } tapped) input.SetKey(tapped, true);
        bool pad = RL.IsGamepadAvailable(Gamepad);
        foreach ((KeyCode key, GamepadButton b) in KeyMap.Buttons) input.SetKey(key, pad && RL.IsGamepadButtonDown(Gamepad, b));

        Vector2 mouse = RL.GetMousePosition();
        // A press raylib saw, or one the X server reported that raylib lost to a release in the same poll.
        int rawPresses = _presses?.TakePresses() ?? 0;
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left) || (rawPresses > 0 && RL.IsCursorOnScreen() && RL.IsWindowFocused());
        input.SetPointer(0, mouse, RL.IsMouseButtonDown(MouseButton.Left), pressed);
        Vector2 delta = RL.GetMouseDelta();
        input.SetAxis("Mouse X", delta.X * MouseAxisScale);
        input.SetAxis("Mouse Y", -delta.Y * MouseAxisScale);
        input.ScrollDelta = RL.GetMouseWheelMove();

        float stickX = pad ? DeadZone(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX)) : 0f;
        float stickY = pad ? DeadZone(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)) : 0f;
        float keysX = Axis(input, KeyCode.D, KeyCode.RightArrow) - Axis(input, KeyCode.A, KeyCode.LeftArrow);
        float keysY = Axis(input, KeyCode.W, KeyCode.UpArrow) - Axis(input, KeyCode.S, KeyCode.DownArrow);
        input.SetAxis("Horizontal", Math.Clamp(keysX + stickX, -1f, 1f));
        input.SetAxis("Vertical", Math.Clamp(keysY - stickY, -1f, 1f));
        input.SetAxis("Left Stick X", stickX);
        input.SetAxis("Right Trigger", pad ? Trigger(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger)) : 0f);
        input.SetAxis("Left Trigger", pad ? Trigger(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftTrigger)) : 0f);
        input.SetKey(KeyCode.JoystickRightTrigger, input.GetAxis("Right Trigger") > AnalogButton);
        input.SetKey(KeyCode.JoystickLeftTrigger, input.GetAxis("Left Trigger") > AnalogButton);
        input.SetKey(KeyCode.JoystickStickLeft, stickX < -AnalogButton);
        input.SetKey(KeyCode.JoystickStickRight, stickX > AnalogButton);

        Navigation(input, pad, uiSelected, dt);

        _tilt = Tilt(stickX, keysX, mouse, delta, RL.IsMouseButtonDown(MouseButton.Left), RL.GetScreenWidth(), dt);
        input.Acceleration = new Vector3(_tilt, -1f, 0f);

        _typed.Clear();
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        input.TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    private void Navigation(InputState input, bool pad, bool uiSelected, float dt)
    {
        float x = 0f, y = 0f;
        if (pad && uiSelected)
        {
            x = RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX);
            y = RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY);
            // A diagonal push goes along its stronger axis only.
            if (MathF.Abs(x) >= MathF.Abs(y)) y = 0f;
            else x = 0f;
        }
        bool tab = input.GetKey(KeyCode.Tab);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        input.NavigateUp = _up.Update(input.GetKey(KeyCode.JoystickDpadUp) || y < -StickNavigate, dt);
        input.NavigateDown = _down.Update(input.GetKey(KeyCode.JoystickDpadDown) || y > StickNavigate, dt);
        input.NavigateNext = _next.Update(tab && !shift, dt);
        input.NavigatePrevious = _previous.Update(tab && shift, dt);
        input.NavigateLeft = _left.Update(input.GetKey(KeyCode.JoystickDpadLeft) || x < -StickNavigate, dt);
        input.NavigateRight = _right.Update(input.GetKey(KeyCode.JoystickDpadRight) || x > StickNavigate, dt);

        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        // Alt+Enter is the window's fullscreen key.
        input.SubmitPressed = (input.GetKeyDown(KeyCode.Return) && !alt) || (uiSelected && input.GetKeyDown(KeyCode.JoystickButton0));
    }

    private float Tilt(float stickX, float keysX, Vector2 mouse, Vector2 delta, bool mouseHeld, int width, float dt)
    {
        if (stickX != 0f || keysX != 0f) _mouseTilts = false;
        else if (delta.X != 0f && !mouseHeld && width > 0 && RL.IsCursorOnScreen()) _mouseTilts = true;

        if (stickX != 0f) return stickX;
        if (!_mouseTilts) return Mathf.MoveTowards(_tilt, keysX, TiltRate * dt);
        return mouseHeld ? _tilt : Math.Clamp(mouse.X / width * 2f - 1f, -1f, 1f);
    }

    private static float Axis(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    /// <summary>Triggers rest at -1 and read 1 fully pulled; 0..1 here.</summary>
    private static float Trigger(float v) => DeadZone(Math.Clamp((v + 1f) * 0.5f, 0f, 1f));

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    public void Dispose() => _presses?.Dispose();
}
