using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Vehicle.Input;

/// <summary>Presses an on-screen button when its action's key or gamepad button goes down, so everything the screen
/// offers is on the keyboard too, whatever handlers the scene bound to the button. Only while the button is shown.
/// A small badge on the button's corner shows the key it is bound to.</summary>
public sealed class KeyShortcut : Component, IUpdate
{
    public Button? button;
    public DriveAction action;

    /// <summary>The bindings in use; read from the preference store at start when unset.</summary>
    public KeyBindings? bindings;

    /// <summary>The badge text that shows the bound key; none for no badge.</summary>
    public Text? caption;

    protected override void Start()
    {
        bindings ??= KeyBindings.Load(Runtime.Preferences);
        if (caption != null) caption.Content = Text.Escape(KeyBindings.Name(bindings.Get(action, InputDevice.Keyboard)));
    }

    public void Update()
    {
        if (button == null || bindings == null || !button.GameObject.ActiveInHierarchy) return;
        // Letters typed into a text field are text; the gamepad still works.
        if (bindings.Down(Input, action, keyboard: Runtime.EventSystem.Focused == null)) button.Tap();
    }

    /// <summary>Adds a shortcut for <paramref name="action"/> to <paramref name="target"/>'s object.</summary>
    public static KeyShortcut Add(Button target, DriveAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        KeyShortcut shortcut = target.GameObject.AddComponent<KeyShortcut>();
        shortcut.button = target;
        shortcut.action = action;
        shortcut.caption = Badge(target.GameObject);
        return shortcut;
    }

    /// <summary>Only the badge: for controls the keyboard driver already works (pedals, reset, camera).</summary>
    public static KeyShortcut AddBadge(GameObject target, DriveAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        KeyShortcut shortcut = target.AddComponent<KeyShortcut>();
        shortcut.action = action;
        shortcut.caption = Badge(target);
        return shortcut;
    }

    private static Text Badge(GameObject button)
    {
        RectTransform badge = button.CreateUiChild("Key badge", new System.Numerics.Vector2(34f, 20f));
        badge.AnchorMin = badge.AnchorMax = new System.Numerics.Vector2(1f, 0f);
        badge.Pivot = new System.Numerics.Vector2(1f, 0f);
        badge.AnchoredPosition = System.Numerics.Vector2.Zero;
        Image back = badge.GameObject.AddComponent<Image>();
        back.Color = new Color(0.06f, 0.075f, 0.11f, 0.85f);
        back.RaycastTarget = false;
        RectTransform label = badge.GameObject.CreateUiChild("Key", new System.Numerics.Vector2(32f, 18f));
        Text text = label.GameObject.AddComponent<Text>();
        text.FontSize = 13f;
        text.Color = new Color(0.97f, 0.97f, 0.99f, 1f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.BestFit = true;
        text.MinFontSize = 8f;
        text.RaycastTarget = false;
        return text;
    }
}
