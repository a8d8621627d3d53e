/*
 * Starts the game as a restart would: preferences or a save file are written first, then the
 * registered menu scene is loaded and stepped. The tests check what has taken effect while the
 * panels are still closed: language, volume, game type, and the notice for a profile that cannot
 * be read. Each has its own TestRuntime with a folder, so stored data does not pass between them.
 */
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Menu;

/// <summary>What a restart of the game restores before the player opens any panel: the menu scene as it is built.</summary>
public sealed class MenuLaunchTests
{
    [Fact]
    public void The_stored_language_and_volume_apply_at_launch_while_the_options_panel_is_still_hidden()
    {
        using var world = new TestRuntime(withFolder: true);
        Runtime rt = world.Runtime;
        // Stored before the scene is loaded, because the menu must pick the values up as it
        // starts. Index 1 is Turkish, as the check below confirms.
        rt.Preferences.SetInt(Options.LanguageKey, 1);
        rt.Preferences.SetFloat(Options.SoundKey, 0f);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.Load(0);
        world.Step(5);

        // The point of the test: the options panel is inactive, so the settings cannot have come
        // from opening it.
        Assert.False(UIManager.instance!.menuButtons[UIManager.OptionsPanel]!.GameObject.ActiveInHierarchy);
        Assert.Equal("Turkish", rt.Localization.CurrentLanguage);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        Assert.Equal(rt.Localization.Get("play"), rt.AllObjects().Single(go => go.Name == "Label" && go.Transform.Parent?.GameObject.Name == "Play").GetComponent<Text>()!.Content);
        // Guards the label check above: if the Turkish text were also "PLAY", a label left in
        // English would pass.
        Assert.NotEqual("PLAY", rt.Localization.Get("play"));
    }

    [Fact]
    public void Entering_the_menu_resets_the_game_type_before_the_play_panel_opens()
    {
        using var world = new TestRuntime(withFolder: true);
        // The field is static, so Drift would survive into the menu unless loading the menu resets
        // it.
        GameMode.gameType = GameMode.GameType.Drift;
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.Load(0);
        world.Step(5);

        Assert.False(UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!.GameObject.ActiveInHierarchy);
        Assert.Equal(GameMode.GameType.Career, GameMode.gameType);
    }

    [Fact]
    public void A_profile_locked_by_another_program_is_said_once_on_the_menu_and_left_as_it_is()
    {
        using var world = new TestRuntime(withFolder: true);
        Runtime rt = world.Runtime;
        // The failed read is expected to log this error, so it is allowed before the scene loads.
        world.AllowError($"Save entry {Constants.gameDataFile} not read");
        string entry = Path.Combine(world.Folder!, Constants.gameDataFile);
        // Saved properly with the default password, so the lock below is the only thing that stops
        // it being read.
        new SaveStore(world.Folder!, SaveSettings.DefaultSavePassword).Save(Constants.gameDataFile, new GameData { playerCoin = 4321 });
        byte[] before = File.ReadAllBytes(entry);
        GameScenes.RegisterAll(rt.Scenes);
        // FileShare.None refuses other opens for as long as this stream lives. The load, the
        // checks and AddCoins must therefore stay inside the block.
        using (new FileStream(entry, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            rt.Scenes.Load(0);
            world.Step(30);

            Assert.True(SaveManager.instance!.IsReadOnly);
            Assert.True(UIManager.instance!.message!.GameObject.ActiveInHierarchy);
            Assert.Equal(rt.Localization.Get(SaveManager.ReadOnlyMessageKey), UIManager.instance.messageText!.Content);
            // An active object can still be faded out, so alpha is checked to show that the notice
            // is visible.
            Assert.True(UIManager.instance.message.GameObject.GetComponent<CanvasGroup>()!.Alpha > 0.9f, "alpha " + UIManager.instance.message.GameObject.GetComponent<CanvasGroup>()!.Alpha);
            SaveManager.instance.AddCoins(100);
        }
        // Compared after the lock is released, since this read would be refused too while it was
        // held. Equal bytes show that neither the load nor AddCoins changed the profile.
        Assert.Equal(before, File.ReadAllBytes(entry));
    }
}
