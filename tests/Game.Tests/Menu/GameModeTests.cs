/*
 * Calls the mode and level buttons' handlers on GameMode and follows each launch to the scene
 * change. RegisterModes supplies scenes that only note their index in _built, and NewLauncher adds
 * the component and runs its first frame. A test then calls a handler, steps time until the load
 * is done, and checks _built, the active scene and the menu's panels. GameMode.gameType is static,
 * so it is shared between scenes and tests, and a launcher's first frame sets it back to Career.
 */
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Analytics;

namespace Parkway.Game.Tests.Menu;

public sealed class GameModeTests : IDisposable
{
    private readonly MenuSandbox _menu = new();
    /// <summary>
    /// Scene indices in the order they were built; it stays empty until a load completes.
    /// </summary>
    private readonly List<int> _built = new();

    /// <summary>Registers scenes 1 to 4 as stand-ins that record being built.</summary>
    private void RegisterModes()
    {
        for (int i = 1; i <= 4; i++)
        {
            // A for loop has one variable for all its passes, so callbacks capturing i directly
            // would all record 5. The copy gives each callback its own index.
            int index = i;
            _menu.Runtime.Scenes.Register(index, "mode " + index, _ => _built.Add(index));
        }
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The name matters to StartLevel, which reads the level from it. Passing false for withModes
    /// leaves the target scenes unregistered. A test that needs another game type must set it after
    /// this call, because the frame run here resets it.
    /// </summary>
    private GameMode NewLauncher(string name = "Mode", bool withModes = true)
    {
        if (withModes) RegisterModes();
        GameMode mode = _menu.Add<GameMode>(name);
        _menu.Runtime.Step(TestRuntime.Frame);
        return mode;
    }

    /// <summary>
    /// Gives 1 while the button clip is the one playing and 0 otherwise; it does not count repeated
    /// plays.
    /// </summary>
    private int ButtonSounds() => _menu.Source.IsPlaying && _menu.Source.Clip == _menu.Sound.clips[0] ? 1 : 0;

    /// <summary>
    /// Each row holds the handler, the type it sets, the scene index it loads and the event it
    /// sends. ModeDrift, for example, must lead to scene 2.
    /// </summary>
    public static TheoryData<string, GameMode.GameType, int, string> Modes => new()
    {
        { nameof(GameMode.ModeFree), GameMode.GameType.Free, 3, "Mod_Free" },
        { nameof(GameMode.ModeDrift), GameMode.GameType.Drift, 2, "Mod_Drift" },
        { nameof(GameMode.ModeSlalom), GameMode.GameType.Slalom, 4, "Mod_Slalom" },
    };

    /// <summary>
    /// The rows carry handlers as text, so they are called by reflection. GetMethod with only a
    /// name finds public methods, so a handler made private would break these cases at run time,
    /// not at compile time.
    /// </summary>
    private static void Invoke(GameMode mode, string handler) => typeof(GameMode).GetMethod(handler)!.Invoke(mode, null);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Mode_button_records_the_type_sends_its_event_and_loads_its_scene(string handler, GameMode.GameType type, int scene, string designEvent)
    {
        GameMode mode = NewLauncher();
        Invoke(mode, handler);

        // These checks come before any time passes: the handler itself must set the type, play the
        // sound, send the event and show the loading screen. The scene is built only in the steps
        // that follow.
        Assert.Equal(type, GameMode.gameType);
        Assert.Equal(1, ButtonSounds());
        Assert.Contains(_menu.Runtime.Analytics().Recent, e => e.Name == designEvent);
        Assert.True(_menu.UI.loading!.ActiveSelf);

        _menu.Step(0.2f);
        Assert.Equal([scene], _built);
        Assert.Equal(scene, _menu.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(type, GameMode.gameType);
    }

    [Fact]
    public void Progress_bar_starts_at_zero_after_the_profile_is_saved_and_rises_each_frame()
    {
        // With earlier save files gone, Saved can be true below only if something has written them
        // again.
        _menu.DeleteSaves();
        GameMode mode = NewLauncher();
        Image bar = _menu.UI.loadingImg!;
        var fills = new List<float>();

        mode.ModeFree();
        Assert.True(_menu.Saved(Constants.carDataSingleFile));
        Assert.True(_menu.Saved(Constants.gameDataFile));
        fills.Add(bar.FillAmount);
        // Ends when the new scene is built, or at ten samples so that a stalled load cannot hang
        // the test.
        while (_built.Count == 0 && fills.Count < 10)
        {
            _menu.Runtime.Step(TestRuntime.Frame);
            // The step may have changed the scene and destroyed the bar with it, in which case
            // there is no value left to read.
            if (!bar.IsDestroyed) fills.Add(bar.FillAmount);
        }

        Assert.Equal(0f, fills[0]);
        Assert.True(fills.Count >= 3, "the bar shows the load's progress on the frames before the scene changes");
        // The rise must be strict: two equal neighbouring samples fail.
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] > fills[i - 1]);
    }

    [Fact]
    public void Mode_slalom_starts_at_the_highest_unlocked_level()
    {
        _menu.Profile!.unlockedSlalom = 6;
        NewLauncher().ModeSlalom();
        Assert.Equal(6, _menu.Profile.selectedSlalomLevel);
    }

    /// <summary>
    /// The whole name must be a number. "12" gives 12, while "3 (1)" gives 0 even though it starts
    /// with a digit.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("12", 12)]
    [InlineData("Level", 0)]
    [InlineData("3 (1)", 0)]
    public void Start_level_takes_the_level_from_the_button_name_and_loads_the_career(string name, int level)
    {
        GameMode button = NewLauncher(name);
        button.ModeCareer();
        button.StartLevel();

        Assert.Equal(level, _menu.Profile!.selectedCareerLevel);
        Assert.Equal(name, button.levelName);
        _menu.Step(0.2f);
        // A single entry shows that ModeCareer and StartLevel together built scene 1 once.
        Assert.Equal([1], _built);
        Assert.Equal(GameMode.GameType.Career, GameMode.gameType);
    }

    [Fact]
    public void Starting_any_launcher_resets_the_type_to_career()
    {
        GameMode.gameType = GameMode.GameType.Drift;
        NewLauncher();
        Assert.Equal(GameMode.GameType.Career, GameMode.gameType);
    }

    [Fact]
    public void The_type_outlives_the_scene_change()
    {
        GameMode.GameType seen = GameMode.GameType.Career;
        GameMode launcher = NewLauncher();
        // Registered after NewLauncher so that it takes the place of the recording scene 2. It
        // reads the type at the moment the new scene is built; seen starts as Career, so a lost
        // type would show.
        _menu.Runtime.Scenes.Register(2, "drift", _ => seen = GameMode.gameType);
        launcher.ModeDrift();
        _menu.Step(0.2f);
        Assert.Equal(GameMode.GameType.Drift, seen);
    }

    [Fact]
    public void Mode_career_slides_the_modes_aside_and_career_back_brings_them_back()
    {
        RectTransform modes = _menu.Panel(UIManager.ModeSelectionPanel);
        GameMode career = NewLauncher();
        career.ModeCareer();
        // Long enough for the slide to finish. The panel ends at -1000 but stays active, so it is
        // moved aside and not switched off.
        _menu.Step(0.55f);
        Assert.Equal(-1000f, modes.AnchoredPosition.X);
        Assert.True(modes.GameObject.ActiveSelf);
        Assert.Equal(GameMode.GameType.Career, GameMode.gameType);

        career.CareerBack();
        _menu.Step(0.55f);
        Assert.Equal(0f, modes.AnchoredPosition.X);
    }

    [Fact]
    public void Mode_without_its_scene_shows_the_coming_soon_notice_and_loads_nothing()
    {
        MenuSandbox menu = _menu;
        GameMode mode = NewLauncher(withModes: false);
        // Kept as a reference so that reloading the same scene would also be noticed.
        Scene before = menu.Runtime.Scenes.ActiveScene;

        mode.ModeFree();
        // By 0.4 seconds the loading screen must be hidden and the notice showing; the further 3
        // seconds below must be enough for the notice to go away.
        menu.Step(0.4f);

        Assert.Same(before, menu.Runtime.Scenes.ActiveScene);
        Assert.False(menu.Runtime.Scenes.IsLoading);
        Assert.False(menu.UI.loading!.ActiveSelf);
        Assert.True(menu.UI.message!.GameObject.ActiveSelf);
        Assert.Equal("Coming soon!", menu.UI.messageText!.Content);
        Assert.DoesNotContain(menu.Runtime.Analytics().Recent, e => e.Name == "Mod_Free");

        menu.Step(3f);
        Assert.False(menu.UI.message.GameObject.ActiveSelf);
    }
}
