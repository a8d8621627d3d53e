/*
 * Loads the real drift scene, finishes a run through the manager's Complete and inspects the panel
 * that appears. One test compares the written formula and the total with the coin arithmetic. The
 * other measures the rectangles on screen to make sure the 3x tag hides nothing. Both step ten
 * frames after loading, before they use the manager and the UI.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Modes.Drift;

/// <summary>The drift scene's complete panel shows the result's arithmetic the way the coins are worked out.</summary>
public sealed class ResultPanelTests : IDisposable
{
    private readonly TestRuntime _world;
    private readonly Runtime _rt;

    public ResultPanelTests()
    {
        _world = new TestRuntime(seed: 3, withFolder: true);
        _rt = _world.Runtime;
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
        GameMode.gameType = GameMode.GameType.Drift;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The third is a whole-number division done before the multiplication: 20 / 3 gives 6 and (100
    /// + 6) * 3 = 318, where rounding at the end would give 320.
    /// </summary>
    [Theory]
    [InlineData(20, 100, "(100 + 20 ÷ 3 → 6) × 3 = 318")]
    [InlineData(1000, 100, "(100 + 1000 ÷ 3 → 333) × 3 = 1299")]
    [InlineData(0, 200, "(200 + 0 ÷ 3 → 0) × 3 = 600")]
    public void The_total_line_spells_out_the_third_taken_before_the_three_times(int driftPoints, int bonus, string expected)
    {
        _rt.Scenes.Load(GameMode.DriftScene);
        for (int i = 0; i < 10; i++) _rt.Step(1f / 60f);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        GameUIDrift ui = GameUIDrift.instance!;
        // The score has to be set before Complete, which works the result out from it.
        manager.totalDriftScore = driftPoints;

        manager.Complete(bonus);

        Assert.Equal(expected, ui.formula!.Content);
        Assert.Equal((bonus + driftPoints / 3) * 3, int.Parse(ui.texts[2]!.Content, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(ui.formula.GameObject.ActiveInHierarchy);
        Assert.Same(ui.texts[2]!.Transform.Parent, ui.formula.Transform.Parent);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(640f, 360f)]
    [InlineData(1920f, 1080f)]
    public void The_3x_tag_covers_no_line_or_word_of_the_result(float width, float height)
    {
        _rt.ScreenSize = new Vector2(width, height);
        _rt.Scenes.Load(GameMode.DriftScene);
        for (int i = 0; i < 10; i++) _rt.Step(1f / 60f);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        manager.totalDriftScore = 400;
        manager.Complete(200);
        // Three seconds let the panel's entrance play out, so the rectangles are measured where
        // they come to rest.
        for (int i = 0; i < 180; i++) _rt.Step(1f / 60f);

        GameObject badge = manager.threeX!;
        Assert.True(badge.ActiveInHierarchy);
        Rect tag = badge.GetRect().ScreenRect;
        Assert.True(tag.XMin >= 0f && tag.XMax <= width && tag.YMin >= 0f && tag.YMax <= height, $"the tag {tag} leaves the window");
        GameObject panel = GameUIDrift.instance!.completed!;
        foreach (Graphic other in panel.GetComponentsInChildren<Graphic>())
        {
            // Hidden graphics cover nothing, and the tag may overlap itself and its own children.
            if (!other.GameObject.ActiveInHierarchy || other.GameObject == badge || other.Transform.IsChildOf(badge.Transform)) continue;
            // The panel and the tag's other ancestors are its background, so an overlap with them
            // is expected.
            if (other.Transform == panel.Transform || badge.Transform.IsChildOf(other.Transform)) continue;
            Rect r = other.GameObject.GetRect().ScreenRect;
            // Two rectangles overlap only if they do so on both axes; the strict comparisons let
            // edges touch.
            bool overlaps = tag.XMin < r.XMax && r.XMin < tag.XMax && tag.YMin < r.YMax && r.YMin < tag.YMax;
            Assert.False(overlaps, $"the tag {tag} covers {other.GameObject.Name} at {r}");
        }
    }
}
