/*
 * Follows a pointer from InputState through the UI to the camera orbit. MobileDrag turns the
 * movement of a pointer pressed on its surface into orbitX and orbitY, and the controller's orbit
 * changes by those rates every frame. A press stays with the element it began on, so one finger
 * can hold a button while another drags the view. The tests step a frame after each pointer change
 * to let it take effect.
 */
using System.Numerics;
using Parkway.Engine.Input;

namespace Parkway.Game.Tests.Vehicle.Cameras;

public sealed class DragSurfaceTests
{
    /// <summary>
    /// A point on the drag surface, clear of the ViewButton in the top-right corner.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 400f);

    [Fact]
    public void Dragging_the_mouse_up_over_the_screen_orbits_while_held_and_stops_on_release()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        InputState input = rig.Runtime.Input;

        // The press gets a frame of its own, so the next one holds nothing but movement.
        input.PointerDown(0, Centre);
        rig.Frames(1);
        // Screen y grows downwards, so a smaller y is an upward move. It arrives as orbitY = +100
        // and lowers the orbit by 100 x 5 x 0.02 = 10.
        input.PointerMove(0, Centre - new Vector2(0f, 100f));
        rig.Frames(1);
        Assert.Equal((0f, 100f), (rig.Drag!.orbitX, rig.Drag.orbitY));
        Assert.Equal(-10f, rig.Controller.orbitY, 3);

        // A finger that stops without lifting keeps turning at its last rate.
        rig.Frames(1);
        Assert.Equal(-20f, rig.Controller.orbitY, 3);

        // Positions are absolute: this point is 30 pixels right of the last one at the same
        // height, so orbitY drops to 0 and orbitX becomes 30.
        input.PointerMove(0, Centre - new Vector2(-30f, 100f));
        rig.Frames(1);
        Assert.Equal((30f, 0f), (rig.Drag.orbitX, rig.Drag.orbitY));
        Assert.Equal(30f * 7.5f * 0.02f, rig.Controller.orbitX, 3);

        input.PointerUp(0, Centre - new Vector2(-30f, 100f));
        rig.Frames(1);
        Assert.Equal((0f, 0f), (rig.Drag.orbitX, rig.Drag.orbitY));
        float x = rig.Controller.orbitX;
        rig.Frames(2);
        Assert.Equal(x, rig.Controller.orbitX);
    }

    [Fact]
    public void A_drag_that_starts_on_a_control_does_not_orbit()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        int pressed = 0;
        rig.ViewButton!.Pressed += _ => pressed++;
        InputState input = rig.Runtime.Input;

        var onButton = new Vector2(1180f, 50f);
        // Makes sure that the button, not the drag surface, receives a press at this point; the
        // rest of the test depends on it.
        Assert.Same(rig.ViewButton.GameObject, rig.Runtime.EventSystem.Raycast(onButton)?.GameObject);
        input.PointerDown(0, onButton);
        rig.Frames(1);
        // Moves to (880, 250), off the button and over the drag surface, with the pointer still
        // down.
        input.PointerMove(0, onButton - new Vector2(300f, -200f));
        rig.Frames(1);
        input.PointerMove(0, onButton - new Vector2(500f, -300f));
        rig.Frames(1);

        // The pointer has not been lifted yet, so Pressed fires on the way down, and moving off
        // the button does not repeat it.
        Assert.Equal(1, pressed);
        Assert.Equal((0f, 0f), (rig.Drag!.orbitX, rig.Drag.orbitY));
        Assert.Equal((0f, 0f), (rig.Controller.orbitX, rig.Controller.orbitY));
        input.PointerUp(0, onButton - new Vector2(500f, -300f));
        rig.Frames(1);
    }

    [Fact]
    public void A_second_finger_drags_the_view_while_the_first_holds_a_control()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        InputState input = rig.Runtime.Input;

        // Pointer 1 goes down on the button and stays there; pointer 2 alone supplies the
        // movement, 50 pixels to the right.
        input.PointerDown(1, new Vector2(1180f, 50f));
        input.PointerDown(2, Centre);
        rig.Frames(1);
        input.PointerMove(2, Centre + new Vector2(50f, 0f));
        rig.Frames(1);
        Assert.Equal(50f, rig.Drag!.orbitX);
        Assert.Equal(50f * 7.5f * 0.02f, rig.Controller.orbitX, 3);
    }
}
