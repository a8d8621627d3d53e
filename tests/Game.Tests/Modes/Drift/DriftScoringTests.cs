/*
 * Pins down the scoring rules of DriftManager: when a drift counts, what a frame is worth, how
 * long a pause may last and what a hit costs. Most tests call Step directly through Frames, so the
 * time that passes is the dt they hand in. The chain score lives in DriftManager and the run total
 * in the scene's manager, and the tests compare the two because a pause or a hit treats them
 * differently. Only the collision test and the fading of the score effect need the world itself to
 * run.
 */
using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.UI;
using Parkway.Game.Modes.Drift;

namespace Parkway.Game.Tests.Modes.Drift;

public sealed class DriftScoringTests : IDisposable
{
    private const float Fps60 = 1f / 60f;
    private readonly ModesWorld _world = new ModesWorld().Load();

    public void Dispose() => _world.Dispose();

    private DriftManager Drift => _world.Drift;

    /// <summary>
    /// Repeats one speed and angle for n steps; the world is not run, so timers fed by dt advance
    /// by exactly n * dt.
    /// </summary>
    private void Frames(int n, float speed, float angle, float dt = Fps60)
    {
        for (int i = 0; i < n; i++) Drift.Step(dt, speed, angle);
    }

    /// <summary>
    /// Both limits are exclusive: 8 and 7 themselves fail. The angle is judged by its size, so
    /// -7.01 passes, while speed keeps its sign and -20 fails.
    /// </summary>
    [Theory]
    [InlineData(8f, 30f, false)]
    [InlineData(8.01f, 30f, true)]
    [InlineData(20f, 7f, false)]
    [InlineData(20f, -7f, false)]
    [InlineData(20f, 7.01f, true)]
    [InlineData(20f, -7.01f, true)]
    [InlineData(-20f, 30f, false)]
    public void Drift_needs_a_speed_above_8_and_an_angle_beyond_7_either_way(float speed, float angle, bool drifts)
    {
        Frames(1, speed, angle);
        Assert.Equal(drifts, Drift.isDriftActive);
        Assert.Equal(drifts, _world.Manager.driftScoreEffect!.ActiveSelf);
        // Despite its name, isDriftStarted is true while no chain is running and false during one.
        Assert.Equal(!drifts, Drift.isDriftStarted);
    }

    /// <summary>
    /// At 60 frames a second the results fit one point per full 12 degrees: 11.9 gives 0, 30 gives
    /// 2 and 60 gives 5. The fraction is lost each frame and not carried over, so ten frames at 30
    /// degrees give 20, not 25.
    /// </summary>
    [Theory]
    [InlineData(30f, 2)]
    [InlineData(-30f, 2)]
    [InlineData(11.9f, 0)]
    [InlineData(60f, 5)]
    public void Frame_points_are_truncated_twice_and_depend_on_the_frame_time(float angle, int perFrame)
    {
        Frames(10, 20f, angle);
        Assert.Equal(perFrame, Drift.realInstantScore);
        Assert.Equal(10 * perFrame, Drift.instantScore);
        Assert.Equal(10 * perFrame, _world.Manager.totalDriftScore);
        Assert.Equal((10 * perFrame).ToString(CultureInfo.InvariantCulture), _world.Manager.totalDriftScoreText!.Content);
        Assert.Equal((10 * perFrame).ToString(CultureInfo.InvariantCulture), _world.Manager.instantDriftScoreText!.Content);
    }

    [Fact]
    public void During_a_pause_the_total_grows_by_the_last_frames_points_while_the_chain_stands_still()
    {
        Frames(30, 20f, 30f);
        int chain = Drift.instantScore, total = _world.Manager.totalDriftScore;

        // One second at speed 3 is too slow to drift but within the 1.5 s grace, so the chain
        // survives. Each of these frames adds the 2 points left in realInstantScore to the total
        // only.
        Frames(60, 3f, 0f);

        Assert.True(Drift.isDriftActive);
        Assert.Equal(chain, Drift.instantScore);
        Assert.Equal(total + 60 * 2, _world.Manager.totalDriftScore);
        // One of the 1.5 seconds is used up, which leaves a third of the bar.
        Assert.Equal(1f / 1.5f * (1.5f - 1f), Drift.driftLooseTimeRadialValue, 3);
    }

    [Fact]
    public void A_pause_of_1_5_seconds_or_less_keeps_the_chain_and_multiplier_and_the_next_drift_refills_the_grace_target()
    {
        Frames(60 * 3, 20f, 30f);
        Assert.Equal(1.1f, Drift.xMultiplier, 3);
        int chain = Drift.instantScore;

        // 89 steps of 1/60 s make about 1.48 s, one step short of the limit, so roughly 0.011 of
        // the grace is left.
        Frames(89, 3f, 0f, 1.5f / 90f);
        Assert.True(Drift.isDriftActive);
        // The pause counts as chain time: 4.5 s of chain have made two steps.
        Assert.Equal(1.2f, Drift.xMultiplier, 3);
        Assert.InRange(Drift.driftLooseTimeRadialValue, 0f, 0.02f);

        Frames(1, 20f, 30f);
        Assert.Equal(1f, Drift.driftLooseTimeRadialValue);
        Assert.Equal(0f, Drift.driftPauseTime);
        Assert.Equal(chain + 2, Drift.instantScore);
    }

    [Fact]
    public void A_pause_longer_than_1_5_seconds_ends_the_chain_but_the_run_total_keeps_its_points()
    {
        Frames(60 * 3, 20f, 30f);
        // 91 steps make about 1.52 s, just past the limit.
        Frames(91, 3f, 0f, 1.5f / 90f);

        Assert.False(Drift.isDriftActive);
        Assert.True(Drift.isDriftStarted);
        Assert.Equal(0, Drift.instantScore);
        Assert.Equal(1f, Drift.xMultiplier);
        Assert.Equal(0f, Drift.driftLooseTimeRadialValue);
        Assert.Equal(0f, _world.Manager.driftLoseTimeSlider!.FillAmount);
        // The drift itself earned 180 * 2 = 360; the excess comes from the paused frames before
        // the chain ended.
        Assert.True(_world.Manager.totalDriftScore > 360);
        int total = _world.Manager.totalDriftScore;

        Frames(60, 3f, 0f);
        Assert.Equal(total, _world.Manager.totalDriftScore);
        _world.Run(0.5f);
        Assert.False(_world.Manager.driftScoreEffect!.ActiveSelf);
    }

    [Fact]
    public void Multiplier_climbs_a_tenth_about_every_two_seconds_up_to_two_and_is_only_shown()
    {
        var labels = new List<string>();
        // Ten steps of about two seconds need some 20 s, so the rest of the 30 s shows that the
        // multiplier stays at 2.
        for (int i = 0; i < 60 * 30; i++)
        {
            Frames(1, 20f, 30f);
            string label = _world.Manager.X_MultiplierText!.Content;
            // Recording a label only when it changes makes the list show the order of steps, with
            // any skipped or repeated value visible.
            if (labels.Count == 0 || labels[^1] != label) labels.Add(label);
        }
        Assert.Equal(["x1", "x1.1", "x1.2", "x1.3", "x1.4", "x1.5", "x1.6", "x1.7", "x1.8", "x1.9", "x2"], labels);
        Assert.Equal(60 * 30 * 2, Drift.instantScore);
    }

    [Fact]
    public void Obstacle_hit_ends_the_chain_at_once_and_blocks_scoring_for_two_seconds()
    {
        Frames(60 * 3, 20f, 30f);
        int total = _world.Manager.totalDriftScore;

        Drift.OnObstacleHit();
        Assert.Equal(0, Drift.instantScore);
        Assert.Equal(1f, Drift.xMultiplier);
        Assert.False(Drift.isDriftActive);

        // 119 frames are 1.98 s, still inside the block; the three frames after them carry the
        // time past two seconds.
        Frames(119, 20f, 30f);
        Assert.Equal(total, _world.Manager.totalDriftScore);
        Assert.True(Drift.isCarHit);

        Frames(3, 20f, 30f);
        Assert.False(Drift.isCarHit);
        Assert.True(_world.Manager.totalDriftScore > total);
    }

    /// <summary>
    /// Values above 0.95 snap to 1 and 0.04 snaps to 0, while 0.95 itself is kept. A bar already at
    /// 0.99 or 0.01 is left where it is instead of being set again.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.96f, 1f)]
    [InlineData(0.99f, 0.96f, 0.99f)]
    [InlineData(0.5f, 0.04f, 0f)]
    [InlineData(0.01f, 0.04f, 0.01f)]
    [InlineData(0.5f, 0.3f, 0.3f)]
    [InlineData(0.5f, 0.95f, 0.95f)]
    public void The_grace_bar_snaps_near_its_ends_unless_already_there(float fill, float value, float expected)
    {
        Image bar = _world.Manager.driftLoseTimeSlider!;
        bar.FillAmount = fill;
        _world.Manager.SetDriftLooseTimeRadial(value);
        Assert.Equal(expected, bar.FillAmount, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_collisions_with_obstacles_block_scoring(bool tagged)
    {
        ObstacleWall(tagged, x: -122f, z: 18f);
        _world.Car.cachedRigidbody.Velocity = new System.Numerics.Vector3(0f, 0f, 12f);
        _world.Run(1.5f);
        Assert.Equal(tagged, Drift.isCarHit);
    }

    /// <summary>
    /// Both walls have the same place and size and differ only in name and tag, so a different
    /// outcome must come from the tag.
    /// </summary>
    private void ObstacleWall(bool tagged, float x, float z) => _world.Runtime.Build(() =>
    {
        GameObject wall = _world.Runtime.CreateObject(tagged ? "Tyre wall" : "Plain wall");
        wall.Transform.Position = new System.Numerics.Vector3(x, 1f, z);
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10f, 2f, 1f);
        if (tagged) wall.Tag = DriftManager.ObstacleTag;
        return wall;
    });
}
