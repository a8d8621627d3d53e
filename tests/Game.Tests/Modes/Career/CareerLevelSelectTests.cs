using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Career;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Modes.Career;

/// <summary>The menu's career level list: a button for every level, open up to the highest unlocked one and locked
/// after it, and an open button starts its level.</summary>
public sealed class CareerLevelSelectTests : IDisposable
{
    private readonly TestRuntime _world;
    private readonly Runtime _rt;

    public CareerLevelSelectTests()
    {
        _world = new TestRuntime(seed: 1, withFolder: true);
        _rt = _world.Runtime;
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _rt.Step(0.02f);
    }

    /// <summary>The list comes into view with the mode selection; each button checks its lock as it first shows.</summary>
    private void ShowList()
    {
        _rt.AllObjects().Single(go => go.Name == "Mode selection").SetActive(true);
        Step(2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(31)]
    public void Every_level_has_a_button_open_up_to_the_unlocked_one(int unlocked)
    {
        _rt.Scenes.Load(0);
        Step(5);
        SaveManager.instance!.unlockedCareer = unlocked;
        // The menu built again reads the profile the game keeps across scenes.
        _rt.Scenes.Load(0);
        Step(5);
        ShowList();

        CareerLevelButton[] buttons = [.. _rt.FindObjectsOfType<CareerLevelButton>(includeInactive: true).OrderBy(b => b.level)];
        Assert.Equal(CareerLevelPlans.All.Count, buttons.Length);
        Assert.Equal(Enumerable.Range(1, CareerLevelPlans.All.Count), buttons.Select(b => b.level));
        foreach (CareerLevelButton b in buttons)
        {
            bool open = b.level <= unlocked;
            Assert.Equal(open, b.GetComponent<Button>()!.Interactable);
            Assert.Equal(open, b.numberLabel!.ActiveSelf);
            Assert.Equal(!open, b.lockIcon!.ActiveSelf);
        }
        // The buttons keep inside the list's panel, six to a row.
        float[] xs = [.. buttons.Select(b => b.GameObject.GetRect().AnchoredPosition.X).Distinct()];
        Assert.Equal(6, xs.Length);
        Assert.All(buttons, b => Assert.InRange(b.GameObject.GetRect().AnchoredPosition.Y, -300f, 300f));
    }

    [Fact]
    public void An_open_level_button_starts_that_level()
    {
        _rt.Scenes.Load(0);
        Step(5);
        SaveManager.instance!.unlockedCareer = 9;
        ShowList();
        CareerLevelButton nine = _rt.FindObjectsOfType<CareerLevelButton>(includeInactive: true).Single(b => b.level == 9);
        nine.GetComponent<GameMode>()!.StartLevel();
        Step(300);

        Assert.Equal(CareerScene.Name, _rt.Scenes.ActiveScene.Name);
        Assert.Equal(9, SaveManager.instance.selectedCareerLevel);
        Assert.Equal(8, GameManagerCareer.instance!.careerLevelIndex);
    }
}
