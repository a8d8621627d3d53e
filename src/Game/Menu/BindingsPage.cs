using System.Globalization;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Menu;

/// <summary>
/// The options page of keys and buttons: every <see cref="DriveAction"/> with its keyboard and gamepad binding.
/// Clicking a binding waits for the next key (or button) and binds it; two actions on the same control are both
/// shown in the conflict colour with the other's name. Every change is stored at once. The back key cancels a wait,
/// then closes the page.
/// </summary>
public sealed class BindingsPage : Component, ILateUpdate
{
    public static readonly Color ConflictColor = new(1f, 0.35f, 0.3f, 1f);
    public static readonly Color NormalColor = new(0.97f, 0.97f, 0.99f, 1f);

    /// <summary>The page object shown over the options card.</summary>
    public GameObject? page;

    /// <summary>Binding labels, by action: keyboard then gamepad.</summary>
    public Text?[] keyTexts = new Text?[KeyBindings.Actions.Length];
    public Text?[] padTexts = new Text?[KeyBindings.Actions.Length];

    /// <summary>The line under the table: the first conflict, or how to rebind.</summary>
    public Text? hint;

    public KeyBindings bindings = new();

    private DriveAction? _waitAction;
    private InputDevice _waitDevice;

    /// <summary>A binding is waiting for its new key or button.</summary>
    public bool IsCapturing => _waitAction != null;

    public bool IsOpen => page != null && page.ActiveSelf;

    protected override void Start()
    {
        bindings = KeyBindings.Load(Runtime.Preferences);
        Refresh();
    }

    public void Open()
    {
        bindings = KeyBindings.Load(Runtime.Preferences);
        page?.SetActive(true);
        SoundManager.instance?.PlayButtonSound();
        Refresh();
    }

    public void Close()
    {
        _waitAction = null;
        page?.SetActive(false);
        SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>The back key's step: cancels a wait, else closes the page when it is open.</summary>
    public bool Back()
    {
        if (_waitAction != null)
        {
            _waitAction = null;
            Refresh();
            return true;
        }
        if (!IsOpen) return false;
        _waitAction = null;
        page!.SetActive(false);
        return true;
    }

    /// <summary>Waits for the next key (keyboard) or button (gamepad) to bind to <paramref name="action"/>.</summary>
    public void BeginCapture(DriveAction action, InputDevice device)
    {
        _waitAction = action;
        _waitDevice = device;
        SoundManager.instance?.PlayButtonSound();
        Refresh();
    }

    /// <summary>Binds <paramref name="code"/> to the waiting action; false when nothing waits or the control cannot be bound there.</summary>
    public bool Capture(KeyCode code)
    {
        if (_waitAction is not { } action || !bindings.Set(action, _waitDevice, code)) return false;
        _waitAction = null;
        bindings.Save(Runtime.Preferences);
        Refresh();
        return true;
    }

    public void ResetToDefaults()
    {
        _waitAction = null;
        bindings.ResetToDefaults();
        bindings.Save(Runtime.Preferences);
        SoundManager.instance?.PlayButtonSound();
        Refresh();
    }

    // After the frame's updates, so the menu's back handling has seen the key first and a gamepad B pressed to be
    // bound does not also close the page.
    public void LateUpdate()
    {
        if (_waitAction == null) return;
        InputState input = Input;
        for (KeyCode code = KeyCode.None + 1; code < KeyCode.Count; code++)
            if (input.GetKeyDown(code) && Capture(code)) return;
    }

    /// <summary>Rewrites every binding label, the conflict colours and the hint line.</summary>
    public void Refresh()
    {
        Localization loc = Runtime.Localization;
        string? firstConflict = null;
        foreach (DriveAction a in KeyBindings.Actions)
        {
            int i = (int)a;
            DriveAction? keyClash = bindings.ConflictOf(a, InputDevice.Keyboard);
            DriveAction? padClash = bindings.ConflictOf(a, InputDevice.Gamepad);
            Show(keyTexts[i], a, InputDevice.Keyboard, keyClash != null, loc);
            Show(padTexts[i], a, InputDevice.Gamepad, padClash != null, loc);
            if (firstConflict == null && (keyClash ?? padClash) is { } other)
                firstConflict = loc.Get(ActionKey(a)) + " — " + string.Format(CultureInfo.CurrentCulture, loc.Get("bindingConflict"), loc.Get(ActionKey(other)));
        }
        if (hint == null) return;
        hint.Content = Text.Escape(firstConflict ?? loc.Get("bindingHint"));
        hint.Color = firstConflict != null ? ConflictColor : new Color(0.66f, 0.71f, 0.8f, 1f);
    }

    private void Show(Text? text, DriveAction action, InputDevice device, bool conflict, Localization loc)
    {
        if (text == null) return;
        bool waiting = _waitAction == action && _waitDevice == device;
        text.Content = waiting
            ? loc.Get(device == InputDevice.Keyboard ? "pressAKey" : "pressAButton")
            : Text.Escape(KeyBindings.Name(bindings.Get(action, device)));
        text.Color = conflict && !waiting ? ConflictColor : NormalColor;
    }

    /// <summary>The localisation key of an action's name.</summary>
    public static string ActionKey(DriveAction action) => "action" + action;
}
