using System.Numerics;

namespace Parkway.Engine.Input;

/// <summary>
/// This frame's keys, pointers, axes and sideways acceleration. The host (or a test) writes it before the frame;
/// the game reads it. Pointer 0 is the mouse when it is held.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressed = new bool[(int)KeyCode.Count];
    private readonly bool[] _released = new bool[(int)KeyCode.Count];
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    /// <summary>Pointer position in screen pixels, even when no button is held.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Sideways-tilt acceleration in g: x is to the right. The desktop host derives it from the stick, mouse or keys.</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    /// <summary>Mouse wheel movement this frame.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Typed characters this frame, for focused text fields.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>UI navigation this frame (gamepad D-pad or stick): moves the event system's selection. Cleared when the
    /// frame ends, like the other pressed-this-frame inputs.</summary>
    public bool NavigateUp { get; set; }
    public bool NavigateDown { get; set; }
    public bool NavigateLeft { get; set; }
    public bool NavigateRight { get; set; }

    /// <summary>UI navigation in reading order this frame (Tab / Shift+Tab): the next or previous control, round again
    /// at the end.</summary>
    public bool NavigateNext { get; set; }
    public bool NavigatePrevious { get; set; }

    /// <summary>UI submit this frame (Enter, or gamepad A while something is selected): clicks the selected control.</summary>
    public bool SubmitPressed { get; set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _pressed[(int)key];
    public bool GetKeyUp(KeyCode key) => _released[(int)key];

    /// <summary>The platform back key was pressed this frame: Escape, or a gamepad's Start button.</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape) || GetKeyDown(KeyCode.JoystickButton7);

    /// <summary>A named axis such as "Mouse X", "Mouse Y", "Horizontal", "Vertical"; 0 when unset.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = value;

    public void SetKey(KeyCode key, bool down)
    {
        int i = (int)key;
        if (_keys[i] == down) return;
        _keys[i] = down;
        if (down) _pressed[i] = true;
        else _released[i] = true;
    }

    /// <summary>Scripts a key press for this frame.</summary>
    public void PressKey(KeyCode key) => SetKey(key, true);
    public void ReleaseKey(KeyCode key) => SetKey(key, false);

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    /// <summary>Reports a pointer for this frame; the phase is worked out from its previous state.
    /// <paramref name="pressedThisFrame"/> says the button went down since the last report even if it is up again
    /// (a touchpad tap inside one frame): the pointer then begins now and ends at the next report, so the UI sees
    /// the whole click.</summary>
    public void SetPointer(int id, Vector2 position, bool down, bool pressedThisFrame = false)
    {
        int i = IndexOf(id);
        if (id == 0) MousePosition = position;
        if (i < 0)
        {
            if (down || pressedThisFrame) _touches.Add(new Touch { fingerId = id, position = position, phase = TouchPhase.Began });
            return;
        }
        Touch t = _touches[i];
        t.deltaPosition = position - t.position;
        t.position = position;
        t.phase = !down ? TouchPhase.Ended : t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        _touches[i] = t;
    }

    public void PointerDown(int id, Vector2 position) => SetPointer(id, position, true);
    public void PointerMove(int id, Vector2 position) => SetPointer(id, position, true);
    public void PointerUp(int id, Vector2 position) => SetPointer(id, position, false);

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == id) return i;
        return -1;
    }

    /// <summary>Ends the frame: edges clear, ended pointers go, held pointers become stationary until they move.</summary>
    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        ScrollDelta = 0f;
        TypedText = "";
        NavigateUp = NavigateDown = NavigateLeft = NavigateRight = NavigateNext = NavigatePrevious = SubmitPressed = false;
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            Touch t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
    }
}
