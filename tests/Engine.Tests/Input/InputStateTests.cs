/*
 * Checks that InputState.BackPressed is true for Escape and JoystickButton7 in the frame of the
 * PressKey call; EndFrame closes that frame, and a key still down through SetKey does not count
 * again.
 */
using Parkway.Engine.Input;

namespace Parkway.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Theory]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.JoystickButton7, true)]
    [InlineData(KeyCode.JoystickButton1, false)]
    [InlineData(KeyCode.Space, false)]
    public void The_back_key_is_escape_or_a_gamepads_start_and_counts_on_the_press_only(KeyCode key, bool back)
    {
        var input = new InputState();
        input.PressKey(key);
        Assert.Equal(back, input.BackPressed);

        // Held into the next frame it is no longer a press.
        input.EndFrame();
        input.SetKey(key, true);
        Assert.False(input.BackPressed);
    }
}
