using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Menu;

/// <summary>The info panel's table of controls: the key and button columns show the player's current bindings,
/// re-read each time the panel is shown.</summary>
public sealed class ControlsTable : Component
{
    /// <summary>One row: its key and button cells and the actions they show (two for a pair such as steering).</summary>
    public sealed class Row
    {
        public required Text Key { get; init; }
        public required Text Button { get; init; }
        public required DriveAction[] Actions { get; init; }
    }

    public List<Row> rows = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        KeyBindings bindings = KeyBindings.Load(Runtime.Preferences);
        foreach (Row row in rows)
        {
            row.Key.Content = Text.Escape(Names(bindings, row.Actions, InputDevice.Keyboard));
            row.Button.Content = Text.Escape(Names(bindings, row.Actions, InputDevice.Gamepad));
        }
    }

    private static string Names(KeyBindings bindings, DriveAction[] actions, InputDevice device)
        => string.Join("  ", actions.Select(a => KeyBindings.Name(bindings.Get(a, device))));
}
