/*
 * Drives the on-screen steering wheel with simulated presses, moves and releases, and checks the
 * angle it reaches, the steer value passed to the car's driver input and the return to zero after
 * release. The constructor builds a fresh world with one wheel, and Dispose tears it down.
 * OnCircle turns degrees into a screen point and DragAround chains such points into a drag. The
 * wheel angle is static and outlives a world, so it has to be zeroed before a test starts.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class SteeringTests : IDisposable
{
    /// <summary>
    /// Pointer positions are built around this point. Screen y grows downwards, so "above the
    /// centre" means a smaller y.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);
    /// <summary>
    /// Outside the 20 px dead circle but less than half the picture's 240 width, so a press lands
    /// on the wheel and a move turns it.
    /// </summary>
    private const float Radius = 100f;

    private readonly InputWorld _world;
    private readonly Steering _wheel;

    public SteeringTests()
    {
        Steering.wheelAngle = 0f;
        _world = new InputWorld();
        Steering? wheel = null;
        _world.Canvas(canvas =>
        {
            RectTransform rect = canvas.GameObject.CreateUiChild("Wheel", new Vector2(240f, 240f));
            rect.GameObject.AddComponent<Image>();
            wheel = rect.GameObject.AddComponent<Steering>();
            return wheel;
        });
        _wheel = wheel!;
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A point on the circle around the wheel, <paramref name="degrees"/> clockwise from the top as seen on screen.</summary>
    private static Vector2 OnCircle(float degrees, float radius = Radius)
    {
        float a = degrees * Mathf.Deg2Rad;
        // Cosine is negated because y grows downwards: 0° gives (640, 260) and 90° gives (740,
        // 360).
        return Centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
    }

    /// <summary>Drags from the top around the centre by <paramref name="degrees"/> (clockwise positive) in 10° steps.</summary>
    private void DragAround(float degrees, bool release = true)
    {
        _world.Press(OnCircle(0f));
        // Truncates to whole 10° steps, so pass multiples of ten: 120 gives 12 moves, while 125
        // would also give 12. The release repeats the last point and adds no turn of its own.
        int steps = (int)MathF.Abs(degrees / 10f);
        float sign = MathF.Sign(degrees);
        for (int i = 1; i <= steps; i++) _world.Move(OnCircle(sign * i * 10f));
        if (release) _world.Release(OnCircle(sign * steps * 10f));
    }

    [Fact]
    public void The_centre_is_the_middle_of_the_picture_on_screen()
        => Assert.Equal(Centre, _wheel.centerPoint);

    [Fact]
    public void A_clockwise_drag_through_the_event_system_steers_right()
    {
        DragAround(90f, release: false);
        Assert.True(_wheel.wheelBeingHeld);
        Assert.Equal(90f, Steering.wheelAngle, 2);
        // Full lock is 200°, so 90° is a steer of 0.45.
        Assert.Equal(90f / 200f, _world.Driver!.steer, 3);
        // The picture's rotation has the opposite sign to the wheel angle: clockwise is negative.
        Assert.Equal(-90f, _wheel.rectT!.Rotation, 2);
    }

    [Fact]
    public void An_anticlockwise_drag_steers_left()
    {
        DragAround(-120f, release: false);
        Assert.Equal(-120f, Steering.wheelAngle, 2);
        Assert.Equal(-0.6f, _world.Driver!.steer, 3);
    }

    [Fact]
    public void A_full_clockwise_circle_stops_at_full_lock_and_the_wheel_returns_in_one_second()
    {
        DragAround(360f, release: false);
        Assert.Equal(200f, Steering.wheelAngle);
        Assert.Equal(1f, _world.Driver!.steer);

        // Turning on does nothing more.
        for (int i = 1; i <= 9; i++) _world.Move(OnCircle(i * 10f));
        Assert.Equal(200f, Steering.wheelAngle);

        _world.Release(OnCircle(90f));
        Assert.False(_wheel.wheelBeingHeld);
        // The release frame has already returned the wheel by one step, so waiting one step less
        // makes half a second in all: 200 − 200 × 0.5 = 100.
        _world.Seconds(0.5f - InputWorld.Step);
        Assert.Equal(100f, Steering.wheelAngle, 1);
        _world.Seconds(0.5f);
        Assert.Equal(0f, Steering.wheelAngle);
        Assert.Equal(0f, _world.Driver.steer);
    }

    [Fact]
    public void Movement_inside_the_dead_circle_only_moves_the_reference_angle()
    {
        _world.Press(OnCircle(0f));
        // Beside the centre, 10 px to the right: touch angle 90 but inside 20 px.
        _world.Move(Centre + new Vector2(10f, 0f));
        Assert.Equal(0f, Steering.wheelAngle);
        Assert.Equal(90f, _wheel.wheelPrevAngle, 2);
        // Out again at the same angle: no change, since the reference moved with the finger.
        _world.Move(OnCircle(90f));
        Assert.Equal(0f, Steering.wheelAngle, 3);
        _world.Move(OnCircle(100f));
        // The reference stood at 90°, so only the last 10° count.
        Assert.Equal(10f, Steering.wheelAngle, 2);
    }

    [Fact]
    public void Release_counts_its_own_movement()
    {
        _world.Press(OnCircle(0f));
        _world.Move(OnCircle(30f));
        // The release reaches 60°; the same frame's update already returns it by 200°/s × 0.02 s.
        _world.Release(OnCircle(60f));
        Assert.Equal(56f, Steering.wheelAngle, 1);
    }

    [Fact]
    public void A_wheel_without_a_car_still_turns_and_returns()
    {
        // A second world beside the fixture's own. Both wheels share the static angle, but only
        // this world is stepped.
        using var world = new InputWorld(withCar: false);
        Steering? wheel = null;
        world.Canvas(canvas =>
        {
            RectTransform rect = canvas.GameObject.CreateUiChild("Wheel", new Vector2(240f, 240f));
            rect.GameObject.AddComponent<Image>();
            return wheel = rect.GameObject.AddComponent<Steering>();
        });
        world.Frames(1);
        world.Press(OnCircle(0f));
        world.Move(OnCircle(45f));
        Assert.Equal(45f, Steering.wheelAngle, 2);
        Assert.Null(wheel!.vehicleInput);
        world.Release(OnCircle(45f));
        // 45° at 200°/s takes 0.225 s, so 0.3 s is enough, and the return must stop at exactly
        // zero.
        world.Seconds(0.3f);
        Assert.Equal(0f, Steering.wheelAngle);
    }

    /// <summary>
    /// The angle has no sign: points left and right of the centre both give 90. The centre itself
    /// has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(640f, 260f, 0f)]
    [InlineData(740f, 360f, 90f)]
    [InlineData(640f, 460f, 180f)]
    [InlineData(540f, 360f, 90f)]
    [InlineData(640f, 360f, 0f)]
    public void Touch_angle_is_measured_from_screen_up(float x, float y, float expected)
        => Assert.Equal(expected, _wheel.TouchAngle(new Vector2(x, y)), 3);
}
