/*
 * Checks the rotation helpers in Vectors and the parent and child rules of Transform and
 * GameObject. The rotation tests are pure calculation, while the hierarchy tests create objects in
 * a runtime and need no frame to be stepped, since changes to pose, parent or active state show at
 * once.
 */
using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right: forward turns to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 f = Vector3.Transform(Vectors.Forward, Vectors.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(0f, 270f, 0f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        Vector3 e = Vectors.Euler(x, y, z).ToEuler();
        // Compares rotations, not the three angles, because different angles can describe one
        // rotation: 350 and -10 degrees are the same pitch.
        Assert.True(Vectors.Angle(Vectors.Euler(e), Vectors.Euler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void Child_follows_parent_and_keeps_world_pose_when_reparented()
    {
        using var rt = TestRuntime.Create();
        Transform parent = rt.CreateObject("p").Transform;
        Transform child = rt.CreateObject("c").Transform;
        child.Position = new Vector3(1f, 0f, 0f);
        parent.Position = new Vector3(0f, 0f, 10f);
        parent.Rotation = Vectors.Euler(0f, 90f, 0f);

        // Reparenting recomputes the local pose to keep the world pose. With the parent at (0, 0,
        // 10) and turned 90 degrees, world (1, 0, 0) becomes about (10, 0, 1) locally.
        child.SetParent(parent);
        AssertNear(new Vector3(1f, 0f, 0f), child.Position);

        parent.Position += new Vector3(0f, 5f, 0f);
        AssertNear(new Vector3(1f, 5f, 0f), child.Position);
        AssertNear(new Vector3(1f, 5f, 0f), parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Assert.Same(child, parent.Find("c"));
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_tree()
    {
        using var rt = TestRuntime.Create();
        GameObject p = rt.CreateObject("p");
        GameObject c = p.CreateChild("c");
        p.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        // The child's own flag was never cleared, so leaving the inactive parent is enough to make
        // it active again.
        c.Transform.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
    }

    /// <summary>
    /// Allows for the rounding that rotations leave in floats, which exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
