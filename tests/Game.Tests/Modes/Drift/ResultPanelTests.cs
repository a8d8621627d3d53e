using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Tests.Modes.Drift;

/// <summary>The drift scene's complete panel shows the result's arithmetic the way the coins are worked out.</summary>
public sealed class ResultPanelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-drift-result-").FullName;
    private readonly Runtime _rt;

    public ResultPanelTests()
    {
        _rt = TestRuntime.Create(seed: 3, folder: _folder);
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
        GameMode.gameType = GameMode.GameType.Drift;
    }

    public void Dispose()
    {
        _rt.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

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
        manager.totalDriftScore = driftPoints;

        manager.Complete(bonus);

        Assert.Equal(expected, ui.formula!.Content);
        Assert.Equal((bonus + driftPoints / 3) * 3, int.Parse(ui.texts[2]!.Content, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(ui.formula.GameObject.ActiveInHierarchy);
        Assert.Same(ui.texts[2]!.Transform.Parent, ui.formula.Transform.Parent);
    }
}
