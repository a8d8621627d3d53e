using Parkway.Engine;

namespace Parkway.Game.Tests.Menu;

/// <summary>What a restart of the game restores before the player opens any panel: the menu scene as it is built.</summary>
public sealed class MenuLaunchTests
{
    [Fact]
    public void TheStoredLanguageAndVolume_ApplyAtLaunch_WhileTheOptionsPanelIsStillHidden()
    {
        using var world = new TestRuntime(withFolder: true);
        Runtime rt = world.Runtime;
        rt.Preferences.SetInt(Options.LanguageKey, 1);
        rt.Preferences.SetFloat(Options.SoundKey, 0f);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.Load(0);
        world.Step(5);

        Assert.False(UIManager.instance!.menuButtons[UIManager.OptionsPanel]!.GameObject.ActiveInHierarchy);
        Assert.Equal("Turkish", rt.Localization.CurrentLanguage);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        Assert.Equal(rt.Localization.Get("play"), rt.AllObjects().Single(go => go.Name == "Label" && go.Transform.Parent?.GameObject.Name == "Play").GetComponent<Text>()!.Content);
        Assert.NotEqual("PLAY", rt.Localization.Get("play"));
    }

    [Fact]
    public void EnteringTheMenu_ResetsTheGameType_BeforeThePlayPanelOpens()
    {
        using var world = new TestRuntime(withFolder: true);
        GameMode.gameType = GameMode.GameType.Drift;
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.Load(0);
        world.Step(5);

        Assert.False(UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!.GameObject.ActiveInHierarchy);
        Assert.Equal(GameMode.GameType.Career, GameMode.gameType);
    }
}
