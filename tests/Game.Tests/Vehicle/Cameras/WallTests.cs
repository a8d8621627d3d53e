using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Tests.Vehicle.Cameras;

public sealed class WallTests
{
    private const float WallFace = -3.9f;

    /// <summary>A wall across the line from the car to its chase spot, its face towards the car at z = -3.9.</summary>
    private static BoxCollider AddWall(CameraRig rig, int layer = 0) => rig.Runtime.Build(() =>
    {
        GameObject wall = rig.Runtime.CreateObject("Wall");
        wall.Layer = layer;
        wall.Transform.Position = new Vector3(0f, 2f, -4f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 8f, 0.2f);
        return box;
    });

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in_front_of_it()
    {
        using var rig = new CameraRig();
        AddWall(rig);
        rig.Frames(3);

        Vector3 root = rig.Root.Position;
        Engine.Rendering.Camera cam = rig.Controller.cam!;
        float radius = cam.NearClipPlane * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) + 0.1f;
        // The sphere stops where it touches the face: the rig's centre is one radius off the wall, on the car's side.
        Assert.True(root.Z > WallFace, $"rig at {root} is behind the wall");
        Assert.True(root.Z < 0f);
        Vector3 u = Vector3.Normalize(rig.Controller.targetPosition);
        float alongToFace = (WallFace - rig.Controller.upVector.Z) / u.Z;
        Vector3 touch = rig.Controller.upVector + u * alongToFace;
        Assert.InRange(Vector3.Distance(root, touch), radius * 0.5f, radius * 1.6f);
    }

    [Fact]
    public void A_wall_on_a_layer_outside_the_collision_mask_is_ignored()
    {
        using var rig = new CameraRig();
        AddWall(rig, layer: PhysicsWorld.IgnoreRaycastLayer);
        rig.Frames(3);
        Assert.True(rig.Root.Position.Z < -8f, $"rig at {rig.Root.Position}");
    }

    [Fact]
    public void The_cars_own_colliders_never_stop_the_camera()
    {
        using var rig = new CameraRig();
        // From below the body to a chase spot inside it: only the car's own box lies on the way.
        rig.Frames(1);
        rig.Controller.upVector = Vector3.Zero;
        rig.Controller.TPSHeight = 0f;
        rig.Controller.TPSDistance = 1.5f;
        rig.Frames(2);
        Vector3 spot = rig.Controller.targetPosition;
        Vector3 origin = rig.Controller.upVector;
        float d = spot.Length();
        Vector3 expected = origin + spot / d * (d - 0.3f);
        Assert.True(Vector3.Distance(expected, rig.Root.Position) < 1e-3f, $"rig at {rig.Root.Position}, expected {expected}");
        // The layer swap lasts only for the cast.
        Assert.Equal(0, rig.Car.GameObject.Layer);
    }

    [Fact]
    public void Without_a_camera_a_ray_puts_the_rig_on_the_wall()
    {
        using var rig = new CameraRig(withCamera: false);
        AddWall(rig);
        rig.Frames(3);
        Assert.Equal(WallFace, rig.Root.Position.Z, 2);
    }

    [Fact]
    public void Without_a_camera_and_no_wall_the_rig_stays_on_its_chase_spot()
    {
        using var rig = new CameraRig(withCamera: false);
        rig.Frames(3);
        Assert.Equal(rig.Controller.targetPosition, rig.Root.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_rig_on_top_of_the_car_or_nearer_than_the_near_plane_goes_to_the_start_of_the_test(float height)
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        rig.Controller.TPSDistance = 0f;
        rig.Controller.TPSHeight = height;
        rig.Controller.vehicleView!.lookAtPoint = null;
        rig.Frames(2);
        Assert.Equal(rig.Controller.upVector, rig.Root.Position);
    }
}
