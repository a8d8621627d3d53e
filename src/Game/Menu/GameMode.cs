using System.Collections;
using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Analytics;
using Parkway.Game.Scenes;
using Vantor;

namespace Parkway.Game.Menu;

/// <summary>
/// A mode or career-level button's launcher: records the chosen <see cref="GameType"/> for the mode scene to read and
/// loads that scene behind the menu's progress bar, saving the profile first. A mode whose scene is not in this build
/// shows the "comingSoon" notice instead.
/// </summary>
public sealed class GameMode : Component
{
    public const int CareerScene = SceneIndex.Career;
    public const int DriftScene = SceneIndex.Drift;
    public const int FreeScene = SceneIndex.Free;
    public const int SlalomScene = SceneIndex.Slalom;

    /// <summary>Key of the notice shown for a mode that is not in this build.</summary>
    public const string ComingSoonKey = "comingSoon";

    /// <summary>The single-player modes.</summary>
    public enum GameType
    {
        Career = 0,
        Slalom = 1,
        Drift = 2,
        Free = 3,
    }

    /// <summary>The chosen mode, one value for the whole game; the mode scene reads it after the scene change.</summary>
    public static GameType gameType;

    /// <summary>Name of the career level button last started.</summary>
    public string levelName = "";

    protected override void Start() => gameType = GameType.Career;

    /// <summary>The mode cards, faded out while the career level list is open (set by the scene builder).</summary>
    public CanvasGroup? cards;

    public void ModeCareer()
    {
        gameType = GameType.Career;
        SoundManager.instance?.PlayButtonSound();
        if (ModePanel is { } panel) Utils.MoveXLinear(panel, -1000f);
        FadeCards(0f);
        IsLevelListOpen = true;
    }

    public void CareerBack()
    {
        if (ModePanel is { } panel) Utils.MoveXLinear(panel, 0f);
        FadeCards(1f);
        IsLevelListOpen = false;
        SoundManager.instance?.PlayButtonSound();
    }

    private void FadeCards(float alpha)
    {
        if (cards != null) Runtime.Tweens.Fade(cards, alpha, Utils.SlideTime);
    }

    /// <summary>The career level list is slid over the mode cards (<see cref="ModeCareer"/> without a
    /// <see cref="CareerBack"/> since).</summary>
    public bool IsLevelListOpen { get; private set; }

    /// <summary>The back key's step for the level list: back to the mode cards when the list is open.</summary>
    public bool CloseLevelList()
    {
        if (!IsLevelListOpen) return false;
        if (ModePanel is { } panel) Utils.MoveXLinear(panel, 0f);
        FadeCards(1f);
        IsLevelListOpen = false;
        return true;
    }

    /// <summary>Starts the career level named by this button object (a whole number; level 0 when it is not one).</summary>
    public void StartLevel()
    {
        levelName = GameObject.Name;
        if (SaveManager.instance is { } profile)
            profile.selectedCareerLevel = int.TryParse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : 0;
        Launch(CareerScene, null);
    }

    public void ModeSlalom()
    {
        gameType = GameType.Slalom;
        if (SaveManager.instance is { } profile) profile.selectedSlalomLevel = profile.unlockedSlalom;
        SoundManager.instance?.PlayButtonSound();
        Launch(SlalomScene, "Mod_Slalom");
    }

    public void ModeDrift()
    {
        gameType = GameType.Drift;
        SoundManager.instance?.PlayButtonSound();
        Launch(DriftScene, "Mod_Drift");
    }

    public void ModeFree()
    {
        gameType = GameType.Free;
        SoundManager.instance?.PlayButtonSound();
        Launch(FreeScene, "Mod_Free");
    }

    /// <summary>The checkpoint runs, a scene registered by name only.</summary>
    public void ModeCheckpoint()
    {
        SoundManager.instance?.PlayButtonSound();
        if (!Runtime.Scenes.Exists(CheckpointScene.Name))
        {
            UIManager.instance?.ShowMessage(ComingSoonKey);
            return;
        }
        UIManager.instance?.loading?.SetActive(true);
        SaveManager.instance?.SaveCars();
        SaveManager.instance?.SaveGameData();
        Runtime.Scenes.LoadAsync(CheckpointScene.Name);
    }

    /// <summary>Shows the loading cover, starts loading scene <paramref name="index"/>, saves the profile and fills
    /// the progress bar every frame until the new scene replaces this one.</summary>
    public IEnumerator LoadGame(int index)
    {
        UIManager? ui = UIManager.instance;
        ui?.loading?.SetActive(true);
        SceneLoadOperation op = Runtime.Scenes.LoadAsync(index);
        SaveManager.instance?.SaveCars();
        SaveManager.instance?.SaveGameData();
        while (!op.IsDone)
        {
            if (ui?.loadingImg != null) ui.loadingImg.FillAmount = op.Progress;
            yield return new WaitForEndOfFrame();
        }
    }

    private static RectTransform? ModePanel => UIManager.instance?.menuButtons[UIManager.ModeSelectionPanel];

    private void Launch(int sceneIndex, string? designEvent)
    {
        if (!Runtime.Scenes.Exists(sceneIndex))
        {
            UIManager.instance?.ShowMessage(ComingSoonKey);
            return;
        }
        StartCoroutine(LoadGame(sceneIndex));
        if (designEvent != null) Runtime.Analytics().NewDesignEvent(designEvent);
    }
}
