/*
 * Checks the key bindings in two layers: the KeyBindings table with its stored form, and the
 * BindingsPage that edits it. The table tests load, change and save bindings through a Preferences
 * object. The page tests build a page inside a MenuSandbox, start a capture, send key presses
 * through the runtime's input and read the labels. What the page stores is checked by loading a
 * fresh table from the same preferences.
 */
using Parkway.Engine.Input;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly MenuSandbox _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looks at both devices for each action, because a conflict on one device says nothing about
    /// the other.
    /// </summary>
    private static bool AnyConflict(KeyBindings b)
        => KeyBindings.Actions.Any(a => b.ConflictOf(a, InputDevice.Keyboard) != null || b.ConflictOf(a, InputDevice.Gamepad) != null);

    [Fact]
    public void Rebinding_is_stored_and_read_back_by_the_next_load()
    {
        var prefs = new Preferences();
        // Nothing is stored yet, so this load gives the defaults.
        KeyBindings bindings = KeyBindings.Load(prefs);
        Assert.True(bindings.Set(DriveAction.Horn, InputDevice.Keyboard, KeyCode.J));
        Assert.True(bindings.Set(DriveAction.SignalLeft, InputDevice.Gamepad, KeyCode.JoystickDpadLeft));
        bindings.Save(prefs);

        KeyBindings again = KeyBindings.Load(prefs);
        Assert.Equal(KeyCode.J, again.Get(DriveAction.Horn, InputDevice.Keyboard));
        Assert.Equal(KeyCode.JoystickDpadLeft, again.Get(DriveAction.SignalLeft, InputDevice.Gamepad));
        // An action that was not rebound still has its default after the round trip.
        Assert.Equal(KeyCode.W, again.Get(DriveAction.Gas, InputDevice.Keyboard));
        Assert.Equal(bindings.ToString(), again.ToString());
    }

    [Theory]
    [InlineData("Horn=Escape,JoystickButton7")]
    [InlineData("Horn=Banana,42")]
    [InlineData("Horn=JoystickButton0,H")]
    [InlineData("Nonsense=Q,JoystickButton4;;=;Horn")]
    public void Stored_entries_that_cannot_be_bound_keep_their_defaults(string stored)
    {
        var prefs = new Preferences();
        // Entries have the form action=keyboard key,gamepad key and are separated by semicolons.
        // The rows try keys that may not be bound, names that are not keys, keys in the wrong
        // device's column, and an unknown action with broken entries behind it. Loading has to get
        // past each of them without failing.
        prefs.SetString(KeyBindings.PreferenceKey, stored);
        KeyBindings bindings = KeyBindings.Load(prefs);
        Assert.Equal(KeyCode.H, bindings.Get(DriveAction.Horn, InputDevice.Keyboard));
        Assert.Equal(KeyCode.JoystickButton1, bindings.Get(DriveAction.Horn, InputDevice.Gamepad));
        Assert.False(AnyConflict(bindings));
    }

    [Fact]
    public void Two_actions_on_one_key_are_both_conflicts_until_one_moves()
    {
        var bindings = new KeyBindings();
        // Q is the default of SignalLeft. Set lets the clash stand, and ConflictOf then names the
        // other action from either side.
        bindings.Set(DriveAction.Horn, InputDevice.Keyboard, KeyCode.Q);
        Assert.Equal(DriveAction.SignalLeft, bindings.ConflictOf(DriveAction.Horn, InputDevice.Keyboard));
        Assert.Equal(DriveAction.Horn, bindings.ConflictOf(DriveAction.SignalLeft, InputDevice.Keyboard));
        Assert.Null(bindings.ConflictOf(DriveAction.Horn, InputDevice.Gamepad));

        bindings.Set(DriveAction.SignalLeft, InputDevice.Keyboard, KeyCode.Z);
        Assert.False(AnyConflict(bindings));

        // Gas is moved off its default and SignalLeft already sits on Z, so the reset has two
        // changes to undo.
        bindings.Set(DriveAction.Gas, InputDevice.Keyboard, KeyCode.T);
        bindings.ResetToDefaults();
        Assert.Equal(KeyCode.W, bindings.Get(DriveAction.Gas, InputDevice.Keyboard));
        Assert.Equal(KeyCode.Q, bindings.Get(DriveAction.SignalLeft, InputDevice.Keyboard));
    }

    /// <summary>
    /// Builds a page with its labels filled in and runs one frame, so it has started before a test
    /// uses it. The page's own object serves as the panel that is opened and closed.
    /// </summary>
    private BindingsPage Page()
    {
        BindingsPage page = _menu.Add<BindingsPage>("Bindings");
        page.page = page.GameObject;
        for (int i = 0; i < page.keyTexts.Length; i++)
        {
            // Labels are found by the numeric value of the action, so the array order has to match
            // DriveAction.
            page.keyTexts[i] = _menu.Add<Text>("Key " + i);
            page.padTexts[i] = _menu.Add<Text>("Pad " + i);
        }
        page.hint = _menu.Add<Text>("Hint");
        _menu.Runtime.Step(TestRuntime.Frame);
        return page;
    }

    private void Tap(KeyCode key)
    {
        _menu.Runtime.Input.PressKey(key);
        // A frame has to run between press and release, or the page would have no frame in which
        // to see the key go down.
        _menu.Runtime.Step(TestRuntime.Frame);
        _menu.Runtime.Input.ReleaseKey(key);
        _menu.Runtime.Step(TestRuntime.Frame);
    }

    [Fact]
    public void The_page_binds_the_next_key_shows_the_conflict_and_stores_it()
    {
        BindingsPage page = Page();
        page.BeginCapture(DriveAction.Horn, InputDevice.Keyboard);
        Assert.Equal("Press a key…", page.keyTexts[(int)DriveAction.Horn]!.Content);

        // A key of the wrong device is ignored and the capture goes on waiting, so the Q that
        // follows is still caught.
        Tap(KeyCode.JoystickButton3);
        Assert.True(page.IsCapturing, "a gamepad button does not bind to the keyboard column");
        Tap(KeyCode.Q);

        Assert.False(page.IsCapturing);
        Assert.Equal("Q", page.keyTexts[(int)DriveAction.Horn]!.Content);
        // Both actions that share Q are marked, not just the one that was rebound.
        Assert.Equal(BindingsPage.ConflictColor, page.keyTexts[(int)DriveAction.Horn]!.Color);
        Assert.Equal(BindingsPage.ConflictColor, page.keyTexts[(int)DriveAction.SignalLeft]!.Color);
        Assert.Equal(BindingsPage.NormalColor, page.keyTexts[(int)DriveAction.Gas]!.Color);
        Assert.Contains("Horn", page.hint!.Content);
        // The test never calls Save, so the page has to store a captured key itself. The same goes
        // for the reset below.
        Assert.Equal(KeyCode.Q, KeyBindings.Load(_menu.Runtime.Preferences).Get(DriveAction.Horn, InputDevice.Keyboard));

        page.ResetToDefaults();
        Assert.Equal("H", page.keyTexts[(int)DriveAction.Horn]!.Content);
        Assert.Equal(KeyCode.H, KeyBindings.Load(_menu.Runtime.Preferences).Get(DriveAction.Horn, InputDevice.Keyboard));
    }

    [Fact]
    public void Back_cancels_a_wait_then_closes_the_page()
    {
        BindingsPage page = Page();
        page.BeginCapture(DriveAction.Gas, InputDevice.Gamepad);
        // Back returns true while it has something to undo: first the capture, then the open page.
        // Once both are gone it returns false, so a caller can tell that the press was not used.
        Assert.True(page.Back());
        Assert.False(page.IsCapturing);
        // The label shows the old binding again in place of the prompt, since cancelling binds
        // nothing.
        Assert.Equal("RT", page.padTexts[(int)DriveAction.Gas]!.Content);
        Assert.True(page.IsOpen);

        Assert.True(page.Back());
        Assert.False(page.IsOpen);
        Assert.False(page.Back());
    }
}
