/*
 * Tests the real menu scene from the player's side. The constructor registers the game's scenes,
 * loads scene 0 and lets it settle. Click then finds an object by the end of its path and sends
 * pointer events to its centre, and Step gives the slides time to finish. Results are read from
 * UIManager, the preferences and the active scene.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Tests.Menu;

public sealed class MenuSceneTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, so every profile starts without saves: no coins and only the
    /// first career level open.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-menu-scene-").FullName;
    private readonly Runtime _rt;

    public MenuSceneTests()
    {
        _rt = TestRuntime.Create(seed: 1, folder: _folder);
        // Set before the scene loads, so that layout and click positions rest on a known size.
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
        _rt.Scenes.Load(0);
        Step(0.1f);
    }

    public void Dispose()
    {
        _rt.Dispose();
        // The runtime is disposed first so that it no longer uses the folder. An IOException
        // during clean-up is ignored, because a leftover temporary folder should not fail a test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void Step(float seconds)
    {
        // The small margin absorbs rounding in the running sum. Step(0.1f) should make five steps,
        // but if five additions came out just under 0.1 a sixth would run.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) _rt.Step(0.02f);
    }

    /// <summary>Presses and releases the mouse over the named object's rectangle, as a player would.</summary>
    private void Click(string path)
    {
        // Single throws if no active object matches or if several do, so the path must be long
        // enough to be unique: "Info/Back" and not just "Back".
        GameObject target = _rt.AllObjects().Single(go => FullPath(go).EndsWith(path, StringComparison.Ordinal) && go.ActiveInHierarchy);
        Vector2 centre = target.GetRect().ScreenRect.Center;
        _rt.Input.PointerDown(0, centre);
        // Press and release each get their own frame, so the interface sees them one after the
        // other.
        _rt.Step(0.02f);
        _rt.Input.PointerUp(0, centre);
        _rt.Step(0.02f);
    }

    /// <summary>
    /// Climbs to the root and joins the names with slashes, so a button Play under Row ends in
    /// "Row/Play".
    /// </summary>
    private static string FullPath(GameObject go)
        => go.Transform.Parent == null ? go.Name : FullPath(go.Transform.Parent.GameObject) + "/" + go.Name;

    [Fact]
    public void TheMenu_IsSceneZero_AndTheShowcaseKeepsItsName()
    {
        Assert.Equal(MenuScene.Name, _rt.Scenes.ActiveScene.Name);
        Assert.Equal(0, _rt.Scenes.ActiveScene.BuildIndex);
        Assert.True(_rt.Scenes.Exists(ShowcaseScene.Name));
    }

    [Fact]
    public void StartingTheMenu_ShowsTheSelectedCar_AndTheMainButtons()
    {
        Assert.NotNull(Garage.instance!.currentCar);
        Assert.True(UIManager.instance!.menuButtons[0]!.GameObject.ActiveInHierarchy);
        Assert.Equal("0", UIManager.instance.playerCoinText!.Content);
        Assert.Equal("PLAY", _rt.AllObjects().Single(go => FullPath(go).EndsWith("Row/Play/Label", StringComparison.Ordinal)).GetComponent<Text>()!.Content);
    }

    [Fact]
    public void ClickingOptions_SlidesTheOptionsPanelIn_WithItsTexts()
    {
        Click("Row/Options");
        Step(0.6f);

        RectTransform options = UIManager.instance!.menuButtons[UIManager.OptionsPanel]!;
        Assert.True(options.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, options.AnchoredPosition.X);
        Assert.False(UIManager.instance.menuButtons[0]!.GameObject.ActiveSelf);
        Assert.Equal(["Steering wheel left", "English", "Chase view", "Yes"], UIManager.instance.texts.Select(t => t!.Content));

        Click("Controls next");
        // The fallback of -1 tells a missing entry apart from a stored one; one click on next must
        // have stored 1.
        Assert.Equal(1, _rt.Preferences.GetInt("control", -1));
        Assert.Equal("Tilt", UIManager.instance.texts[0]!.Content);
    }

    [Fact]
    public void TheInfoButton_OpensTheInfoPanel_WithTheVersion_AndBackReturns()
    {
        Click("Main buttons/Info");
        Step(0.6f);

        RectTransform info = UIManager.instance!.menuButtons[UIManager.InfoPanel]!;
        Assert.True(info.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, info.AnchoredPosition.X);
        Text version = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Info/Version", StringComparison.Ordinal)).GetComponent<Text>()!;
        Assert.Matches(@"^Version \d+\.\d+\.\d+$", version.Content);

        Click("Info/Back");
        Step(0.6f);
        Assert.True(UIManager.instance.menuButtons[0]!.GameObject.ActiveInHierarchy);
        Assert.False(info.GameObject.ActiveSelf);
    }

    [Fact]
    public void FreeRoamCard_LoadsTheFreeRoamScene()
    {
        Click("Row/Play");
        Step(0.6f);
        Click("Mode selection/Free roam");
        // Allows at most 300 frames, which is 6 seconds of game time, and stops as soon as the
        // scene is active. A load that never finishes fails the check below and does not hang.
        for (int i = 0; i < 300 && _rt.Scenes.ActiveScene.Name != FreeRoamScene.Name; i++) _rt.Step(0.02f);

        Assert.Equal(FreeRoamScene.Name, _rt.Scenes.ActiveScene.Name);
        Assert.Equal(GameMode.GameType.Free, GameMode.gameType);
        Assert.NotNull(GameManagerFree.instance);
    }

    [Fact]
    public void CareerCard_UncoversTheLevels_WithOnlyTheUnlockedOnesOpen()
    {
        Click("Row/Play");
        Step(0.6f);
        Click("Mode selection/Career");
        Step(0.6f);

        // Levels are found by their number. On a new profile level 1 can be pressed and level 2
        // cannot.
        Button first = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Career levels/1", StringComparison.Ordinal)).GetComponent<Button>()!;
        Button second = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Career levels/2", StringComparison.Ordinal)).GetComponent<Button>()!;
        Assert.True(first.IsInteractable());
        Assert.False(second.IsInteractable());
        // The mode cards have slid left, which is what uncovers the levels.
        Assert.Equal(-1000f, UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!.AnchoredPosition.X);
    }
}
