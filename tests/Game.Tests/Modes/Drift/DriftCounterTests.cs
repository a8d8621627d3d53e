/*
 * Feeds skid and steer values straight into the car's VehicleAudio, one CountDriftFrame call
 * standing for one frame, and checks the score in the manager and the labels in the UI. Counting
 * frames build up a run, and the first frame that doesn't count closes it. The last test lets the
 * world run instead, to see in which game type the counter is switched on.
 */
using Parkway.Game.Menu;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Modes.Drift;

public sealed class DriftCounterTests : IDisposable
{
    private readonly ModesWorld _world = new ModesWorld().Load();

    public void Dispose() => _world.Dispose();

    private VehicleAudio Audio => _world.Car.GetComponent<VehicleAudio>()!;

    [Fact]
    public void Sixty_frames_of_hard_skid_add_three_hundred_and_the_end_shows_the_run_total()
    {
        // Starting at 40 keeps the run's own points (60 calls at 5 each, 300) apart from the grand
        // total of 340.
        _world.Manager.totalDriftScore = 40;
        for (int i = 0; i < 60; i++) Audio.CountDriftFrame(0.9f, -15f);

        Assert.Equal(340, _world.Manager.totalDriftScore);
        Assert.Equal("+300", _world.UI.driftTemp!.Content);
        Assert.True(Audio.isDrifting);

        Audio.CountDriftFrame(0.9f, 5f);
        Assert.Equal("0", _world.UI.driftTemp.Content);
        Assert.Equal("340", _world.UI.driftTotal!.Content);
        Assert.Equal(0, Audio.tempDrift);
        Assert.False(Audio.isDrifting);
    }

    [Theory]
    [InlineData(0.7f, 30f)]
    [InlineData(0.9f, 10f)]
    [InlineData(0.9f, -10f)]
    public void At_the_thresholds_nothing_counts(float skid, float steer)
    {
        _world.UI.driftTotal!.Content = "untouched";
        Audio.CountDriftFrame(skid, steer);
        // This call would close a run and overwrite the label if the threshold values had opened
        // one.
        Audio.CountDriftFrame(0f, 0f);
        Assert.Equal(0, _world.Manager.totalDriftScore);
        Assert.Equal("untouched", _world.UI.driftTotal.Content);
    }

    [Fact]
    public void The_counter_runs_only_in_the_drift_game_type()
    {
        foreach (GameMode.GameType type in new[] { GameMode.GameType.Free, GameMode.GameType.Drift })
        {
            GameMode.gameType = type;
            _world.UI.Restart();
            _world.Run(0.1f);
            Assert.Equal(type == GameMode.GameType.Drift, Audio.isDriftMode);
        }
    }
}
