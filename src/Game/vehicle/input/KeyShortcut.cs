using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Presses an on-screen button when its action's key or gamepad button goes down, so everything the screen
/// offers is on the keyboard too, whatever handlers the scene bound to the button. Only while the button is shown.</summary>
public sealed class KeyShortcut : Component, IUpdate
{
    public Button? button;
    public DriveAction action;

    /// <summary>The bindings in use; read from the preference store at start when unset.</summary>
    public KeyBindings? bindings;

    protected override void Start() => bindings ??= KeyBindings.Load(Runtime.Preferences);

    public void Update()
    {
        if (button == null || bindings == null || !button.GameObject.ActiveInHierarchy) return;
        if (Runtime.EventSystem.Focused != null) return;
        if (bindings.Down(Input, action)) button.Tap();
    }

    /// <summary>Adds a shortcut for <paramref name="action"/> to <paramref name="target"/>'s object.</summary>
    public static KeyShortcut Add(Button target, DriveAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        KeyShortcut shortcut = target.GameObject.AddComponent<KeyShortcut>();
        shortcut.button = target;
        shortcut.action = action;
        return shortcut;
    }
}
