/*
 * Checks the chase view: where the rig sits, how it tilts and pitches with the car's velocity, how
 * quickly it follows a turn and how a drag moves its orbit. Each test sets car or controller
 * state, steps 0.02 s frames through CameraRig, then reads the controller's fields and the root
 * transform. Elapsed time matters, because the rotation snaps early in a run and blends later. The
 * last two tests cover a missing drag surface and a destroyed car, both of which stop the rig.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Game.Vehicle.Cameras;

namespace Parkway.Game.Tests.Vehicle.Cameras;

public sealed class ChaseViewTests
{
    /// <summary>
    /// Maps a 0 to 360 Euler angle to a signed one, so that 345 reads as -15.
    /// </summary>
    private static float Signed(float degrees) => Mathf.DeltaAngle(0f, degrees);

    /// <summary>
    /// The tilt is -0.6 degrees per m/s of sideways speed, held to 30 either way: 25 gives -15,
    /// while 80 would give -48 and stops at -30. The roll has the opposite sign and its own limit
    /// of 15, so at 50 m/s the two differ in size.
    /// </summary>
    [Theory]
    [InlineData(25f, -15f, 15f)]
    [InlineData(50f, -30f, 15f)]
    [InlineData(80f, -30f, 15f)]
    [InlineData(1f, -0.6f, 0.6f)]
    [InlineData(-25f, 15f, -15f)]
    [InlineData(-50f, 30f, -15f)]
    [InlineData(0f, 0f, 0f)]
    public void Sideways_motion_tilts_and_the_roll_stays_within_the_maximum(float sideways, float tilt, float roll)
    {
        using var rig = new CameraRig();
        rig.FramesMoving(rig.CarTransform.Right * sideways, 5);

        Assert.Equal(tilt, rig.Controller.TPSTiltAngle, 3);
        Assert.Equal(roll, Signed(rig.Root.EulerAngles.Z), 2);
    }

    [Fact]
    public void Tilt_follows_the_cars_own_sideways_axis_not_the_worlds()
    {
        using var rig = new CameraRig();
        rig.CarTransform.Rotation = Vectors.Euler(0f, 90f, 0f);
        // Facing +x, the car's right is world -z: moving along world +x is straight ahead.
        rig.FramesMoving(new Vector3(30f, 0f, 0f), 3);
        Assert.Equal(0f, rig.Controller.TPSTiltAngle, 3);

        // World -z is now the car's right, so all 25 m/s count as sideways: 25 x -0.6 = -15.
        rig.FramesMoving(new Vector3(0f, 0f, -25f), 3);
        Assert.Equal(-15f, rig.Controller.TPSTiltAngle, 3);
    }

    /// <summary>
    /// The pitch falls in a straight line from 7 degrees at rest to 5.25 at 100 km/h and stays
    /// there: 50 km/h gives 7 - 1.75 / 2 = 6.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(50f, 6.125f)]
    [InlineData(100f, 5.25f)]
    [InlineData(180f, 5.25f)]
    public void Pitch_at_speed(float kmh, float pitch)
    {
        using var rig = new CameraRig();
        rig.FramesMoving(rig.CarTransform.Forward * (kmh / 3.6f), 5);

        Assert.Equal(pitch, Signed(rig.Root.EulerAngles.X), 2);
        // Positive pitch looks down at the car.
        Assert.True(rig.Root.Forward.Y < 0f);
    }

    [Fact]
    public void Rest_pose_sits_behind_and_above_the_look_at_point_then_clears_the_near_plane()
    {
        using var rig = new CameraRig();
        rig.Frames(3);

        // The car's view distance (10) replaced the rig's own; the chase spot is 10 m back and 2 m up from the
        // look-at point, and the wall test then draws it in by the near plane along the line from the car.
        Assert.Equal(10f, rig.Controller.TPSDistance);
        // The car stands unrotated at the origin, so its local offsets can be used as world
        // positions.
        Vector3 chase = CameraRig.LookAtLocal + new Vector3(0f, 2f, -10f);
        Assert.Equal(chase, rig.Controller.targetPosition);
        Vector3 origin = rig.Controller.upVector;
        // The chase spot is (0, 3, -10), about 10.44 m long, so the rig ends about 10.14 m along
        // that direction, measured from upVector.
        float d = chase.Length();
        Vector3 expected = origin + chase / d * (d - 0.3f);
        Assert.True(Vector3.Distance(expected, rig.Root.Position) < 1e-3f, $"root at {rig.Root.Position}");
    }

    [Fact]
    public void First_second_snaps_to_the_wanted_rotation_then_blends()
    {
        using var rig = new CameraRig();
        // Two frames leave the clock at 0.04 s, well inside the snap period, so the turn below is
        // taken in a single frame.
        rig.Frames(2);
        rig.CarTransform.Rotation = Vectors.Euler(0f, 90f, 0f);
        rig.Frames(1);
        Assert.Equal(0f, Vectors.Angle(rig.Controller.currentRotation, rig.CarTransform.Rotation), 1);

        // With the three frames before, this brings the clock to about 1.06 s and past SnapTime.
        rig.Frames(50);
        Assert.True(rig.Runtime.Time.TimeSinceStart > CameraController.SnapTime);
        rig.CarTransform.Rotation = Vectors.Euler(0f, 180f, 0f);
        rig.Frames(1);
        // One frame of damping 5 at 0.02 s covers a tenth of the way.
        Assert.Equal(81f, Vectors.Angle(rig.Controller.currentRotation, rig.CarTransform.Rotation), 0);
        // Each frame leaves nine tenths of the gap, so 100 more shrink 81 degrees to about 0.002.
        rig.Frames(100);
        Assert.Equal(0f, Vectors.Angle(rig.Controller.currentRotation, rig.CarTransform.Rotation), 0);
    }

    [Fact]
    public void Orbit_swings_the_chase_view_around_the_car()
    {
        using var rig = new CameraRig();
        rig.Controller.orbitX = 90f;
        // The run is still in its snap period, so one frame covers the whole swing; 10 m behind
        // the car becomes x = -10.
        rig.Frames(1);
        // Orbiting 90 degrees about up puts the rig on the car's left, looking right at it.
        Assert.True(rig.Controller.targetPosition.X < -9f, $"chase spot {rig.Controller.targetPosition}");
        Assert.Equal(90f, rig.Root.EulerAngles.Y, 1);
    }

    [Fact]
    public void Upward_drag_lowers_the_orbit_every_frame_and_the_next_frames_clamp_holds_it()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        MobileDrag drag = rig.Drag!;
        // Set directly on the surface, the rate stays until the test changes it. Each frame takes
        // 100 x 5 x 0.02 = 10 degrees off the orbit.
        drag.orbitY = 100f;

        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Frames(1);
            seen.Add(rig.Controller.orbitY);
        }
        // The frame first clamps the orbit to at least -20 and then subtracts the drag. -30 is
        // therefore pulled back to -20 and lowered to -30 again, which is why the last two values
        // are equal.
        Assert.Equal([-10f, -20f, -30f, -30f], seen.Select(v => MathF.Round(v, 3)));

        // With no drag left, only the clamp acts, and the lower limit of -20 shows.
        drag.orbitY = 0f;
        rig.Frames(1);
        Assert.Equal(-20f, rig.Controller.orbitY, 3);

        // The upper limit is 80, tested from a value well above it.
        rig.Controller.orbitY = 120f;
        rig.Frames(1);
        Assert.Equal(80f, rig.Controller.orbitY, 3);
    }

    [Fact]
    public void Sideways_drag_turns_the_orbit_at_its_gain()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        rig.Drag!.orbitX = 40f;
        rig.Frames(3);
        // Three frames of 40 x 7.5 x 0.02 = 6 degrees each, 18 in all.
        Assert.Equal(3 * 40f * 7.5f * 0.02f, rig.Controller.orbitX, 3);
    }

    [Fact]
    public void Without_the_drag_surface_the_camera_does_not_move()
    {
        using var rig = new CameraRig(withDrag: false);
        var start = new Vector3(5f, 5f, 5f);
        rig.Root.Position = start;
        // This sideways speed would tilt a working chase view by -15, so the zero tilt below shows
        // that the tilt is not updated either.
        rig.FramesMoving(rig.CarTransform.Right * 25f, 5);
        Assert.Equal(start, rig.Root.Position);
        Assert.Equal(0f, rig.Controller.TPSTiltAngle);
    }

    [Fact]
    public void A_destroyed_car_leaves_the_chase_view_still()
    {
        using var rig = new CameraRig();
        rig.Frames(2);
        rig.Runtime.Destroy(rig.Car.GameObject);
        // The reference position is taken one frame after the loss, so the test is about staying
        // still from then on.
        rig.Frames(1);
        Vector3 before = rig.Root.Position;
        rig.Frames(3);
        Assert.Equal(before, rig.Root.Position);
    }
}
