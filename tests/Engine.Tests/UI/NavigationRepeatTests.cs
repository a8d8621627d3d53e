using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class NavigationRepeatTests
{
    [Theory]
    // Frames of 0.05 s held throughout: a step at once, then at 0.4 s, then every 0.15 s.
    [InlineData(0.05f, 20, new[] { 0, 8, 11, 14, 17 })]
    // Slow frames of 0.25 s: the repeat cannot go faster than one step a frame.
    [InlineData(0.25f, 5, new[] { 0, 2, 3, 4 })]
    public void A_held_direction_steps_once_then_repeats(float dt, int frames, int[] expectedSteps)
    {
        var repeat = new NavigationRepeat();
        var steps = new List<int>();
        for (int i = 0; i < frames; i++)
            if (repeat.Update(true, dt)) steps.Add(i);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Letting_go_starts_the_delay_again()
    {
        var repeat = new NavigationRepeat();
        Assert.True(repeat.Update(true, 0.1f));
        Assert.False(repeat.Update(true, 0.1f));
        Assert.False(repeat.Update(false, 0.1f));
        Assert.True(repeat.Update(true, 0.1f));
        Assert.False(repeat.Update(true, 0.35f));
        Assert.True(repeat.Update(true, 0.05f));
    }
}
