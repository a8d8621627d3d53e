/*
 * Checks how the arrow buttons ramp the driver's steering up while held and back to zero after
 * release. The buttons act through static methods and flags shared by all ArrowControl instances,
 * and the component turns them into steering frame by frame. The numbers follow from a rate of 3
 * per second, which is 0.06 for each 0.02 s frame.
 */
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class ArrowControlTests : IDisposable
{
    private readonly InputWorld _world;
    private readonly ArrowControl _arrows;

    public ArrowControlTests()
    {
        _world = new InputWorld();
        _arrows = _world.Runtime.Build(() => _world.Runtime.CreateObject("Arrows").AddComponent<ArrowControl>());
        // Lets Start run now, since it clears the shared flags and would otherwise wipe a press
        // made by the test.
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    private float Steer => _world.Driver!.steer;

    [Fact]
    public void Holding_right_for_a_fifth_of_a_second_gives_0_6_and_releasing_returns_in_as_long()
    {
        ArrowControl.RightDown();
        _world.Seconds(0.2f);
        Assert.Equal(0.6f, Steer, 4);

        ArrowControl.RightUp();
        // Nine frames take 0.54 off 0.6 and leave 0.06, which the next frame brings to exactly 0.
        _world.Seconds(0.18f);
        Assert.Equal(0.06f, Steer, 4);
        _world.Frames(1);
        Assert.Equal(0f, Steer);
        Assert.False(ArrowControl.right2);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void Holding_an_arrow_reaches_full_lock_in_a_third_of_a_second_and_stays_there(bool right, float lockValue)
    {
        if (right) ArrowControl.RightDown();
        else ArrowControl.LeftDown();
        // Seventeen frames would add up to 1.02, so this also shows the clamp at full lock.
        _world.Seconds(0.34f);
        Assert.Equal(lockValue, Steer);
        _world.Seconds(1f);
        Assert.Equal(lockValue, Steer);
    }

    [Fact]
    public void Pressing_left_during_the_right_return_pulls_down_twice_as_fast_then_left_carries_on_from_zero()
    {
        ArrowControl.RightDown();
        _world.Seconds(0.1f);
        Assert.Equal(0.3f, Steer, 4);

        ArrowControl.RightUp();
        ArrowControl.LeftDown();
        // The return and the left press each take 0.06, so a frame takes 0.12: 0.3, 0.18, 0.06,
        // then 0.
        _world.Frames(1);
        Assert.Equal(0.18f, Steer, 4);
        _world.Frames(1);
        Assert.Equal(0.06f, Steer, 4);
        // This frame would cross zero: the value stops at 0 and the return ends.
        _world.Frames(1);
        Assert.Equal(0f, Steer);
        Assert.False(ArrowControl.right2);
        _world.Frames(1);
        Assert.Equal(-0.06f, Steer, 4);
    }

    [Fact]
    public void Start_clears_the_shared_flags()
    {
        // The flags are static and outlive a component, so a new one must not inherit a press from
        // an earlier scene.
        ArrowControl.right = ArrowControl.right2 = ArrowControl.left = ArrowControl.left2 = true;
        ArrowControl second = _world.Runtime.Build(() => _world.Runtime.CreateObject("Arrows 2").AddComponent<ArrowControl>());
        _world.Frames(1);
        Assert.False(ArrowControl.right || ArrowControl.right2 || ArrowControl.left || ArrowControl.left2);
        Assert.Equal(0f, second.input);
    }
}
