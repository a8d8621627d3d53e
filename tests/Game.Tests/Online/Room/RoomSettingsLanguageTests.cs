/*
 * Checks that stepping the language in the room's settings wraps round in both directions, saves
 * the new index and switches the running game's texts to match. For example, a stored 2 steps
 * forward to 0, and a stored 0 steps back to 2.
 */
using Parkway.Engine.Core;
using Parkway.Game.Content.Texts;
using Parkway.Game.Online.Room;

namespace Parkway.Game.Tests.Online.Room;

/// <summary>The room's settings card steps through the same three languages as the menu's options.</summary>
public sealed class RoomSettingsLanguageTests
{
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(2, false, 1)]
    [InlineData(1, false, 0)]
    public void A_language_step_stores_and_applies_the_next_language_round_all_three(int stored, bool forward, int expected)
    {
        using var world = new TestRuntime();
        Runtime rt = world.Runtime;
        LocalizationTables.Register(rt);
        // Stored before the component exists, so the settings start from it.
        rt.Preferences.SetInt(SettingsMulti.LanguageKey, stored);
        SettingsMulti settings = rt.CreateObject("Settings").AddComponent<SettingsMulti>();
        world.Step();

        if (forward) settings.NextLanguage();
        else settings.PreviousLanguage();

        // The fallback of -1 matches no expected index, so a missing entry fails.
        Assert.Equal(expected, rt.Preferences.GetInt(SettingsMulti.LanguageKey, -1));
        string[] names = [LocalizationTables.English, LocalizationTables.Turkish, LocalizationTables.Korean];
        Assert.Equal(names[expected], rt.Localization.CurrentLanguage);
    }
}
