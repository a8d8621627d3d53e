/*
 * Loads the checkpoint scene by name and compares what it built with the values from
 * CheckpointCourses. A simple autopilot then steers at the current marker until two checkpoints
 * are reached. The last test needs no scene and checks the course points themselves.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Game.Modes.Checkpoint;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The built checkpoint scene: registered by name only, and driven to its first checkpoint.</summary>
public sealed class CheckpointSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ModeSceneRun _scene = new(seed: 3, Frame);

    private Runtime Rt => _scene.Runtime;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Checkpoint_scene_has_no_build_index_and_plays_level_four()
    {
        Assert.True(Rt.Scenes.Exists(CheckpointScene.Name));
        Rt.Scenes.Load(CheckpointScene.Name);
        Rt.Step(Frame);

        // A negative build index means that the scene can be reached by name only.
        Assert.True(Rt.Scenes.ActiveScene.BuildIndex < 0);
        GameManagerCheckpoint manager = GameManagerCheckpoint.instance!;
        Assert.Equal(GameManagerCheckpoint.DefaultLevel, manager.levelIndex);
        Assert.Equal(CheckpointCourses.Checkpoints(GameManagerCheckpoint.DefaultLevel).Length, manager.cpTransforms.Count);
        Assert.Equal(CheckpointCourses.LevelTime(GameManagerCheckpoint.DefaultLevel), manager.levelTime);
        Assert.Same(manager.currentCar, GameUICheckpoint.instance!.targetCar);
        Assert.NotNull(GameUICheckpoint.instance.gameOver);
    }

    [Fact]
    public void Scripted_drive_steering_at_the_marker_reaches_the_first_checkpoints()
    {
        Rt.Scenes.Load(CheckpointScene.Name);
        for (int i = 0; i < 20; i++) Rt.Step(Frame);
        GameManagerCheckpoint manager = GameManagerCheckpoint.instance!;
        VehicleStandardInput input = GameUICheckpoint.instance!.vehicleInput!;

        // Allows 1800 frames, or 30 s, and stops early at the second checkpoint or when control is
        // taken away.
        for (int i = 0; i < 60 * 30 && manager.currentCpIndex < 2 && manager.updateControl; i++)
        {
            VehicleController car = manager.currentCar!;
            Vector3 local = car.Transform.InverseTransformPoint(manager.cpIcon!.Transform.Position);
            // The marker's bearing in the car's own space: 0 is straight ahead and positive is
            // towards the car's +X side.
            float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            // Steering grows with the bearing and is full from 25 degrees on; 10 degrees gives
            // 0.4.
            input.steer = Math.Clamp(angle / 25f, -1f, 1f);
            // Lets the car coast at 12 or more instead of braking.
            input.gas = car.speed < 12f ? 1f : 0f;
            Rt.Step(Frame);
        }

        Assert.Equal(2, manager.currentCpIndex);
        Assert.True(manager.updateControl);
    }

    /// <summary>
    /// Tests the first and the last level; by the 4 + level rule the first has four points.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(CheckpointCourses.Count - 1)]
    public void Courses_keep_checkpoints_on_the_lot_and_off_the_island(int level)
    {
        Vector3[] points = CheckpointCourses.Checkpoints(level);
        Assert.Equal(4 + level, points.Length);
        Assert.All(points, p =>
        {
            Assert.InRange(MathF.Abs(p.X), 0f, CheckpointCourses.LotHalf - 10f);
            Assert.InRange(MathF.Abs(p.Z), 0f, CheckpointCourses.LotHalf - 10f);
            // Measured on the ground from the origin, which is taken as the island's centre, with
            // 5 units to spare.
            Assert.True(new Vector2(p.X, p.Z).Length() > CheckpointCourses.IslandRadius + 5f);
        });
    }
}
