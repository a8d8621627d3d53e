/*
 * Checks switching between the chase, driver and front views, and how the last two place and turn
 * the rig. MobileDrag keeps the current view in nextCamIndex, takes its start from the stored
 * "cameraView" preference, and moves on through NextCam or the C key. A switch also resets the
 * controller's orbit and offsets and, outside multi mode, shows the cabin for the driver view
 * alone. In multi mode the preference is ignored and the rig waits until a car is assigned to it.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Cameras;

namespace Parkway.Game.Tests.Vehicle.Cameras;

public sealed class ViewSwitchTests
{
    /// <summary>
    /// Null means that no preference is written. 5 and -1 lie outside the three views and fall back
    /// to the chase view.
    /// </summary>
    [Theory]
    [InlineData(null, MobileDrag.ChaseView, false)]
    [InlineData(0, MobileDrag.ChaseView, false)]
    [InlineData(1, MobileDrag.DriverView, true)]
    [InlineData(2, MobileDrag.FrontView, false)]
    [InlineData(5, MobileDrag.ChaseView, false)]
    [InlineData(-1, MobileDrag.ChaseView, false)]
    public void Stored_camera_view_picks_the_starting_view_and_the_cabin(int? stored, int view, bool cabin)
    {
        using var rig = new CameraRig(cameraView: stored);
        // The cabin starts in the opposite state to the expected one, so the check passes only if
        // the first frame sets it.
        rig.Interior.SetActive(!cabin);
        rig.Frames(1);
        Assert.Equal(view, rig.Drag!.nextCamIndex);
        Assert.Equal(cabin, rig.Interior.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_room_always_starts_in_the_chase_view(int stored)
    {
        using var rig = new CameraRig(cameraView: stored, multi: true);
        rig.Frames(1);
        Assert.Equal(MobileDrag.ChaseView, rig.Drag!.nextCamIndex);
        // The room's own code owns the cabin's visibility.
        Assert.True(rig.Interior.ActiveSelf);
        // Two switches pass through the driver view to the front view, where a rig outside multi
        // mode would hide the cabin.
        rig.Drag.NextCam();
        rig.Drag.NextCam();
        Assert.Equal(MobileDrag.FrontView, rig.Drag.nextCamIndex);
        Assert.True(rig.Interior.ActiveSelf);
    }

    /// <summary>
    /// The index goes up by one and wraps from 2 to 0, so each row ends on its own starting view.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 0 })]
    [InlineData(1, new[] { 2, 0, 1 })]
    [InlineData(2, new[] { 0, 1, 2 })]
    public void Three_presses_come_back_to_the_starting_view_with_a_reset_each_time(int start, int[] sequence)
    {
        using var rig = new CameraRig(cameraView: start);
        rig.Frames(2);
        CameraController c = rig.Controller;
        GameObject holder = rig.Runtime.CreateObject("Holder");

        foreach (int expected in sequence)
        {
            // The state is spoiled again before every switch, so a reset that happened only the
            // first time would be caught.
            c.orbitX = 20f;
            c.orbitY = 10f;
            c.TPSTiltAngle = 5f;
            c.collisionPos = Vector3.One;
            c.collisionRot = Vectors.Euler(10f, 0f, 0f);
            c.pivot!.LocalPosition = new Vector3(1f, 2f, 3f);
            c.pivot.LocalRotation = Vectors.Euler(0f, 30f, 0f);
            c.cam!.Orthographic = true;
            rig.Root.SetParent(holder.Transform);

            // No frame runs between this call and the checks, so the view change, the cabin and
            // the whole reset must be done when it returns.
            rig.Drag!.NextCam();

            Assert.Equal(expected, rig.Drag.nextCamIndex);
            Assert.Equal(expected == MobileDrag.DriverView, rig.Interior.ActiveSelf);
            Assert.Equal((0f, 0f, 0f), (c.orbitX, c.orbitY, c.TPSTiltAngle));
            Assert.Equal(Vector3.Zero, c.collisionPos);
            Assert.Equal(Quaternion.Identity, c.collisionRot);
            Assert.Equal(Vector3.Zero, c.pivot.LocalPosition);
            Assert.Equal(Quaternion.Identity, c.pivot.LocalRotation);
            Assert.False(c.cam.Orthographic);
            Assert.Null(rig.Root.Parent);
            rig.Frames(1);
        }
    }

    [Fact]
    public void The_c_key_switches_the_view_once_per_press()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        rig.Runtime.Input.PressKey(KeyCode.C);
        // The key is held for three frames but moves the view one step, from chase to driver.
        rig.Frames(3);
        Assert.Equal(MobileDrag.DriverView, rig.Drag!.nextCamIndex);
        rig.Runtime.Input.ReleaseKey(KeyCode.C);
        // A frame with the key up is stepped so that the next press counts as a new one.
        rig.Frames(1);
        rig.Runtime.Input.PressKey(KeyCode.C);
        rig.Frames(1);
        Assert.Equal(MobileDrag.FrontView, rig.Drag.nextCamIndex);
        rig.Runtime.Input.ReleaseKey(KeyCode.C);

        // A C typed into a focused text field stays text.
        InputField field = rig.Runtime.Build(() =>
        {
            RectTransform rect = rig.Runtime.CreateCanvas("Chat", new System.Numerics.Vector2(1280f, 720f)).GameObject.CreateUiChild("Field");
            return rect.GameObject.AddComponent<InputField>();
        });
        rig.Frames(1);
        field.Focus();
        rig.Runtime.Input.PressKey(KeyCode.C);
        rig.Frames(1);
        // Had the key reached the view switch, the index would have wrapped to the chase view.
        Assert.Equal(MobileDrag.FrontView, rig.Drag.nextCamIndex);
    }

    [Fact]
    public void Front_view_sits_on_its_anchor_facing_with_the_car()
    {
        using var rig = new CameraRig(cameraView: 2);
        rig.CarTransform.Rotation = Vectors.Euler(0f, 40f, 0f);
        rig.Frames(1);
        // The car is turned by 40 degrees, so the anchor has to go through its transform; the
        // local offset alone would be the wrong spot.
        Vector3 anchor = rig.CarTransform.TransformPoint(CameraRig.FrontLocal);
        Assert.True(Vector3.Distance(anchor, rig.Root.Position) < 1e-4f);
        // At 0.02 s a frame the blend fraction 50 x 0.02 reaches the car's rotation at once.
        Assert.Equal(0f, Vectors.Angle(rig.CarTransform.Rotation, rig.Root.Rotation), 1);
    }

    [Fact]
    public void Front_view_blends_towards_the_car_on_short_frames()
    {
        using var rig = new CameraRig(cameraView: 2);
        // The blend fraction is 50 x 0.005 = 0.25, so after the car turns by 90 degrees one frame
        // leaves 67.5.
        rig.Runtime.Step(0.005f);
        rig.CarTransform.Rotation = Vectors.Euler(0f, 90f, 0f);
        rig.Runtime.Step(0.005f);
        Assert.InRange(Vectors.Angle(rig.CarTransform.Rotation, rig.Root.Rotation), 67.4f, 67.6f);
    }

    [Fact]
    public void Driver_view_sits_on_its_anchor_and_clamps_the_orbit_before_adding_the_drag()
    {
        using var rig = new CameraRig(cameraView: 1);
        rig.Frames(1);
        Vector3 anchor = rig.CarTransform.TransformPoint(CameraRig.DriverLocal);
        Assert.True(Vector3.Distance(anchor, rig.Root.Position) < 1e-4f);

        CameraController c = rig.Controller;
        // Both angles start outside their limits. 80 is clamped to 50 before the drag adds 1.5,
        // and -10 is raised to 0 before the drag takes off 0.4, so a stored angle can pass its
        // limit until the next frame.
        c.orbitX = 80f;
        c.orbitY = -10f;
        rig.Drag!.orbitX = 10f;
        rig.Drag.orbitY = 4f;
        rig.Frames(1);
        Assert.Equal(50f + 10f * 7.5f * 0.02f, c.orbitX, 3);
        Assert.Equal(0f - 4f * 5f * 0.02f, c.orbitY, 3);

        // The drag is zero here, so the bare limits show: orbitX is held to at least -30 and
        // orbitY to at most 50.
        c.orbitX = -45f;
        c.orbitY = 70f;
        rig.Drag.orbitX = 0f;
        rig.Drag.orbitY = 0f;
        rig.Frames(1);
        Assert.Equal((-30f, 50f), (c.orbitX, c.orbitY));
    }

    [Fact]
    public void Driver_view_look_around_settles_on_the_orbit_angles()
    {
        using var rig = new CameraRig(cameraView: 1);
        rig.Frames(1);
        rig.Controller.orbitX = 40f;
        rig.Controller.orbitY = 20f;
        // The look-around is blended, so it gets 4 s to settle. Both angles lie inside the driver
        // view's limits and are not clamped.
        rig.Frames(200);
        // orbitY is the pitch and orbitX the yaw, applied in the car's own frame.
        Quaternion expected = rig.CarTransform.Rotation * Vectors.Euler(20f, 40f, 0f);
        Assert.Equal(0f, Vectors.Angle(expected, rig.Root.Rotation), 0);
    }

    [Fact]
    public void A_missing_driver_anchor_leaves_the_rig_still()
    {
        using var rig = new CameraRig(cameraView: 1);
        rig.Frames(1);
        rig.Controller.interiorTarget = null;
        Vector3 before = rig.Root.Position;
        // Moving the car makes the check count: a rig that still followed it would move too.
        rig.CarTransform.Position = new Vector3(3f, 0f, 3f);
        rig.Frames(2);
        Assert.Equal(before, rig.Root.Position);
    }

    [Fact]
    public void A_room_rig_stays_idle_until_its_car_is_bound()
    {
        using var rig = new CameraRig(multi: true);
        var start = new Vector3(0f, 50f, 0f);
        rig.Root.Position = start;
        rig.Frames(3);
        // The scene does hold a car tagged as the player, yet in multi mode the rig does not pick
        // it up by itself.
        Assert.Null(rig.Controller.playerCar);
        Assert.Equal(start, rig.Root.Position);

        rig.Controller.playerCar = rig.Car;
        // One frame is enough for the rig to take the car's body and view distance and to jump
        // from 50 m up to behind the car.
        rig.Frames(1);
        Assert.Same(rig.Body, rig.Controller.playerRigid);
        Assert.Equal(10f, rig.Controller.TPSDistance);
        Assert.True(rig.Root.Position.Z < -8f);
    }
}
