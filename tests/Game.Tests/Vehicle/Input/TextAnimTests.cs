/*
 * Checks that a label's scale grows from zero to one once its object is active and shrinks back to
 * zero after deactivation, by stepping the world and reading the scale.
 */
using System.Numerics;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class TextAnimTests
{
    [Fact]
    public void Enabling_pops_the_text_in_and_disabling_shrinks_it_away_over_half_a_second()
    {
        using var world = new InputWorld(withCar: false);
        RectTransform? rect = null;
        world.Canvas(canvas =>
        {
            rect = canvas.GameObject.CreateUiChild("Label");
            rect.LocalScale = Vector3.Zero;
            return rect.GameObject.AddComponent<TextAnim>();
        });
        // Just under half the duration, so the scale must lie between its ends; the next wait
        // brings the total to 0.54 s, past the end.
        world.Seconds(0.24f);
        float half = rect!.LocalScale.X;
        Assert.InRange(half, 0.05f, 0.95f);
        world.Seconds(0.3f);
        Assert.Equal(Vector3.One, rect.LocalScale);

        rect.GameObject.SetActive(false);
        world.Seconds(0.52f);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
    }
}
