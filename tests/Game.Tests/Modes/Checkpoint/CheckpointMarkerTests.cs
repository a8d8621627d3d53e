/*
 * Checks the geometry of the checkpoint ring and the behaviour of the arrow that guides the
 * player. The ring test builds a mesh directly and examines its vertices and triangles without
 * loading a scene. The arrow test loads the registered checkpoint scene, advances checkpoints
 * through the manager, and compares the arrow's heading with the bearing to the current target.
 * The angle helpers work in degrees in the ground plane, with zero along +z.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Modes.Checkpoint;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Modes.Checkpoint;

/// <summary>The checkpoint's ring is a true tube (it keeps its thickness edge-on), and the arrow over the car points
/// at the checkpoint to drive to, moving on with it and going once the run is over.</summary>
public sealed class CheckpointMarkerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestRuntime _world;
    private readonly Runtime _rt;

    public CheckpointMarkerTests()
    {
        _world = new TestRuntime(seed: 3, withFolder: true);
        _rt = _world.Runtime;
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Ring_is_a_torus_with_outward_faces_and_real_thickness()
    {
        const float radius = CheckpointCourses.RingRadius, tube = CheckpointCourses.TubeRadius;
        Mesh mesh = CheckpointCourses.Torus(radius, tube, 48, 16, new Color32(40, 220, 140, 255));
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals!;
        for (int i = 0; i < v.Length; i++)
        {
            // Every vertex lies one tube radius from the centre circle, its normal pointing away from that circle.
            var onCircle = Vector3.Normalize(new Vector3(v[i].X, v[i].Y, 0f)) * radius;
            // Dropping z and scaling to the ring radius gives the nearest point on the centre
            // circle. The ring therefore lies in the xy plane with z as its axis.
            Assert.Equal(tube, Vector3.Distance(v[i], onCircle), 0.001f);
            Assert.Equal(1f, n[i].Length(), 0.001f);
            Assert.True(Vector3.Dot(n[i], v[i] - onCircle) > 0f);
        }
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side that the winding order faces.
            // Comparing it with the summed vertex normals catches a flipped triangle even when the
            // normals themselves are right.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, "a face looks inwards");
        }
        // Edge-on (seen along x or y) the ring is still a tube's width thick.
        Assert.Equal(2f * tube, v.Max(p => p.Z) - v.Min(p => p.Z), 0.01f);
        // Across the ring the tube adds its radius on both sides, so the full width is twice the
        // sum of the two radii.
        Assert.Equal(2f * (radius + tube), v.Max(p => p.X) - v.Min(p => p.X), 0.01f);
    }

    /// <summary>
    /// The x difference comes first in Atan2, so a target straight along +z gives 0 and one along
    /// +x gives 90.
    /// </summary>
    private static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    private static float Heading(Transform t)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Wraps the difference into half a turn either way before taking its size. For -170 and 170
    /// the difference is -340; adding 540 gives 200, and taking 180 away leaves 20, not 340.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void Arrow_points_at_the_next_checkpoint_and_moves_on_with_it()
    {
        _rt.Scenes.Load(CheckpointScene.Name);
        // Ninety frames at 1/60 s are 1.5 s, which gives the car time to settle and the arrow time
        // to turn.
        for (int i = 0; i < 90; i++) _rt.Step(Frame);
        GameManagerCheckpoint manager = GameManagerCheckpoint.instance!;
        CheckpointArrow arrow = _rt.FindObjectOfType<CheckpointArrow>()!;

        Assert.True(arrow.shape!.ActiveSelf);
        Assert.Equal(manager.currentCar!.Transform.Position.X, arrow.Transform.Position.X, 0.01f);
        Assert.True(arrow.Transform.Position.Y > manager.currentCar.Transform.Position.Y + 1.5f);
        Assert.True(AngleBetween(Bearing(arrow.Transform.Position, manager.cpTransforms[0].Position), Heading(arrow.Transform)) < 3f);

        manager.NextPoint();
        for (int i = 0; i < 90; i++) _rt.Step(Frame);
        Assert.True(AngleBetween(Bearing(arrow.Transform.Position, manager.cpTransforms[1].Position), Heading(arrow.Transform)) < 3f);

        while (manager.currentCpIndex < manager.cpTransforms.Count) manager.NextPoint();
        // The arrow is checked a frame after the run ends, so it has had one update in which to
        // hide.
        _rt.Step(Frame);
        Assert.True(manager.cpFinished);
        Assert.False(arrow.shape.ActiveSelf);
    }
}
