/*
 * Builds the menu's info panel: a card with a three-column table of controls, a hint, the version
 * line and the shared footer. InfoPanel walks through ControlRows and makes the cells with Cell;
 * rows tied to drive actions are also registered with a ControlsTable component, which holds their
 * texts so that they can show the current bindings. The other rows keep the text written here.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

public static class MenuInfo
{
    /// <summary>What each control does: rows with actions show the current bindings, the others fixed keys; the key
    /// names are not translated.</summary>
    private static readonly (string Action, DriveAction[] Actions, string Keyboard, string Gamepad)[] ControlRows =
    [
        ("actionGas", [DriveAction.Gas], "", ""),
        ("actionBrake", [DriveAction.Brake], "", ""),
        ("actionSteer", [DriveAction.SteerLeft, DriveAction.SteerRight], "", ""),
        ("actionHandbrake", [DriveAction.Handbrake], "", ""),
        ("actionReset", [DriveAction.Reset], "", ""),
        ("actionCamera", [DriveAction.Camera], "", ""),
        ("actionGear", [DriveAction.Gear], "", ""),
        ("actionSignals", [DriveAction.SignalLeft, DriveAction.SignalRight], "", ""),
        ("actionRoomLights", [DriveAction.Hazard, DriveAction.Headlights, DriveAction.Horn], "", ""),
        ("actionPause", [], "Esc", "Start"),
        ("actionMap", [], "M", "—"),
        ("actionMenus", [], "Tab  /  Enter", "D-pad  /  A"),
    ];

    /// <summary>The info panel (menu panel 6): what the game is, how to drive it, its version and the privacy policy.</summary>
    internal static RectTransform InfoPanel(GameObject root, MainMenu menu, UIManager ui)
    {
        RectTransform panel = MenuScene.OffScreenPanel(root, MenuScene.InfoPage);
        GameObject go = panel.GameObject;
        Image card = Box(go, "Card", new Vector2(900f, 500f), Card, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        GameObject c = card.GameObject;
        MenuScene.Title(c, "info", 205f);
        Label(c, "About", new Vector2(820f, 32f), 20f, TextMuted, key: "infoText").RectTransform.AnchoredPosition = new Vector2(0f, 160f);

        const float actionX = -215f, keyboardX = 110f, gamepadX = 310f, firstRow = 90f, rowStep = 25f;
        // Added before the rows are built, because the loop below adds entries to it.
        ControlsTable table = c.AddComponent<ControlsTable>();
        Cell(c, "Controls", "howToDrive", actionX, 116f, Accent);
        Cell(c, "Keyboard", "keyboard", keyboardX, 116f, Accent);
        Cell(c, "Gamepad", "gamepad", gamepadX, 116f, Accent);
        for (int i = 0; i < ControlRows.Length; i++)
        {
            var (action, actions, keyboard, gamepad) = ControlRows[i];
            // Twelve rows run from 90 down to 90 - 11 * 25 = -185, just above the mouse hint at
            // -214; a further row would come too close to it.
            float y = firstRow - i * rowStep;
            // Every second row gets a faint stripe, made before its cells so that it lies behind
            // their text.
            if (i % 2 == 0)
                Box(c, "Stripe", new Vector2(820f, 24f), Line with { a = 0.04f }, 8f, new Vector2(0f, y)).RaycastTarget = false;
            Cell(c, action, action, actionX, y, TextMain);
            Text key = Cell(c, action + " key", null, keyboardX, y, TextMain, keyboard);
            Text button = Cell(c, action + " button", null, gamepadX, y, TextMain, gamepad);
            // Rows without actions stay out of the table, so their fixed text, such as Esc, is not
            // replaced. Registered rows start out empty.
            if (actions.Length > 0) table.rows.Add(new ControlsTable.Row { Key = key, Button = button, Actions = actions });
        }
        Label(c, "Mouse", new Vector2(820f, 30f), 17f, TextMuted, key: "mouseHint").RectTransform.AnchoredPosition = new Vector2(0f, -214f);

        Text version = Label(go, "Version", new Vector2(260f, 32f), 17f, TextMuted);
        version.RectTransform.AnchoredPosition = new Vector2(-150f, -244f);
        LocalizedText versionText = version.GameObject.AddComponent<LocalizedText>();
        versionText.key = "version";
        versionText.formatArgs = [typeof(MainMenu).Assembly.GetName().Version?.ToString(3) ?? "1.0.0"];

        // Comes last because it also hides the panel. The link at x 150 shares its line with the
        // version at -150.
        MenuPanels.PanelFooter(go, menu, ui, 150f);
        return panel;
    }

    /// <summary>
    /// With a null key the text is not translated and shows content. The sign of x selects the
    /// column style, so a key column must not be given a negative x.
    /// </summary>
    private static Text Cell(GameObject card, string name, string? key, float x, float y, Color color, string content = "")
    {
        // The action column is wide and reads from the left; the key columns are centred.
        bool action = x < 0f;
        Text text = Label(card, name, new Vector2(action ? 360f : 190f, 26f), 18f, color,
            action ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, key, content);
        text.RectTransform.AnchoredPosition = new Vector2(x, y);
        return text;
    }
}
