/*
 * Drives the orbiting garage camera with simulated pointer input and fixed 0.02 s frames. The
 * constructor builds a camera and a canvas button in a runtime that each test owns and disposes.
 * Drag feeds a whole press, move and release, while other tests call SetPosition and let frames
 * pass. Results are read from the yaw and pitch fields, or from the transform once it has caught
 * up.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Garages;

namespace Parkway.Game.Tests.Garages;

public sealed class CameraRotateTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
    private readonly CameraRotate _orbit;
    private readonly Button _button;

    public CameraRotateTests()
    {
        _rt.ScreenSize = new Vector2(1280f, 720f);
        _orbit = _rt.Build(() =>
        {
            GameObject camera = _rt.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0f, 2f, -8f);
            CameraRotate orbit = camera.AddComponent<CameraRotate>();
            orbit.averageDistance = 8f;
            orbit.targetOffsetGarage = new Vector3(0.5f, 0.3f, 0f);
            return orbit;
        });
        Canvas canvas = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f));
        RectTransform rect = canvas.GameObject.CreateUiChild("Button", new Vector2(200f, 200f));
        rect.AnchoredPosition = new Vector2(-400f, 0f);
        rect.GameObject.AddComponent<Image>();
        _button = rect.GameObject.AddComponent<Button>();
        // One frame runs before any test body, so the tests see the scene after its first update.
        _rt.Step(0.02f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The press gets a frame of its own at the start point, then each move sets the pointer and
    /// the mouse axes together. A step of (20, 0) gives Mouse X 2; Y is negated. The axes are
    /// zeroed before release, so the last frame adds no turn.
    /// </summary>
    private void Drag(Vector2 from, Vector2 step, int frames)
    {
        _rt.Input.PointerDown(0, from);
        _rt.Step(0.02f);
        Vector2 p = from;
        for (int i = 0; i < frames; i++)
        {
            p += step;
            _rt.Input.PointerMove(0, p);
            _rt.Input.SetAxis("Mouse X", step.X * 0.1f);
            _rt.Input.SetAxis("Mouse Y", -step.Y * 0.1f);
            _rt.Step(0.02f);
        }
        _rt.Input.SetAxis("Mouse X", 0f);
        _rt.Input.SetAxis("Mouse Y", 0f);
        _rt.Input.PointerUp(0, p);
        _rt.Step(0.02f);
    }

    [Fact]
    public void At_start_turning_is_off_and_the_target_sits_ahead_of_the_camera()
    {
        Assert.False(_orbit.rotateEnabled);
        Assert.Equal("Cam Target", _orbit.targetObject!.GameObject.Name);
        // The camera stands at z = -8 and averageDistance is 8, so the target lands at z = 0. The
        // garage offset is not part of it yet.
        Assert.Equal(new Vector3(0f, 2f, 0f), _orbit.targetObject.Position);
        float yaw = _orbit.xDeg;
        Drag(new Vector2(900f, 360f), new Vector2(20f, 0f), 10);
        Assert.Equal(yaw, _orbit.xDeg);
    }

    [Fact]
    public void Dragging_the_scene_turns_but_a_drag_that_starts_on_a_button_does_not()
    {
        _orbit.SetRotationEnabled = true;
        Vector2 onButton = _button.GameObject.GetRect().ScreenRect.Center;
        // The pointer travels 450 pixels and leaves the 200-pixel button, yet nothing turns: where
        // the press began decides for the whole drag.
        Drag(onButton, new Vector2(30f, 0f), 15);
        Assert.Equal(0f, _orbit.xDeg, 3);

        Drag(new Vector2(900f, 360f), new Vector2(20f, 0f), 10);
        Assert.True(_orbit.xDeg > 1f);
    }

    [Theory]
    [InlineData(40f, 90f)]
    [InlineData(-40f, 0f)]
    public void Dragging_far_never_pitches_past_the_limits(float stepY, float limit)
    {
        _orbit.SetRotationEnabled = true;
        // 120 frames of 40 pixels make 4800, far more than needed to reach either limit.
        Drag(new Vector2(900f, 360f), new Vector2(0f, stepY), 120);
        Assert.Equal(limit, _orbit.yDeg);
        // Two seconds of frames let the camera's real rotation catch up with yDeg. Yaw does not
        // change the angle between the two up vectors, so that angle is the pitch alone.
        for (int i = 0; i < 100; i++) _rt.Step(0.02f);
        Assert.InRange(Vectors.Angle(Vectors.Up, _orbit.Transform.Up), limit - 0.5f, limit + 0.5f);
    }

    [Fact]
    public void Entering_the_garage_turns_to_yaw_minus_15_and_pitch_6_within_a_second_and_slides_the_offset()
    {
        // The vector holds pitch in x and yaw in y, so 6 is the tilt and -15 the turn.
        _orbit.SetPosition(new Vector3(6f, -15f, 0f), isGarage: true);
        Assert.True(_orbit.rotateEnabled);
        // Forty frames are 0.8 s, by which time the offset must have arrived; ten more complete
        // the second allowed for the turn.
        for (int i = 0; i < 40; i++) _rt.Step(0.02f);
        Assert.Equal(new Vector3(0.5f, 0.3f, 0f), _orbit.targetOffset);
        for (int i = 0; i < 10; i++) _rt.Step(0.02f);
        Assert.Equal(-15f, _orbit.xDeg, 3);
        Assert.Equal(6f, _orbit.yDeg, 3);

        // Leaving the garage must bring the offset back to zero as well as the yaw.
        _orbit.SetPosition(new Vector3(6f, 0f, 0f), isGarage: false);
        for (int i = 0; i < 60; i++) _rt.Step(0.02f);
        Assert.Equal(Vector3.Zero, _orbit.targetOffset);
        Assert.Equal(0f, _orbit.xDeg, 3);
    }
}
