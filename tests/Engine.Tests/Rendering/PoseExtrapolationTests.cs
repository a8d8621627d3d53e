using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class PoseExtrapolationTests
{
    // A car on a circle of 20 m about (5, 0, 5), turning 2 degrees a step, drawn at a scale of 1.5.
    private static Matrix4x4 OnCircle(int step)
    {
        float angle = step * 2f * MathF.PI / 180f;
        var centre = new Vector3(5f, 0f, 5f);
        Vector3 at = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 20f;
        return Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateRotationY(angle + MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(100)]
    public void A_steady_turn_carries_on_to_exactly_the_next_pose(int step)
    {
        Matrix4x4 next = PoseExtrapolation.Next(OnCircle(step), OnCircle(step + 1), 4f);

        Matrix4x4 expected = OnCircle(step + 2);
        foreach (Vector3 corner in new[] { Vector3.Zero, new Vector3(1f, 0.5f, -2f), new Vector3(-0.9f, 1.4f, 2.2f) })
            Assert.True(Vector3.Distance(Vector3.Transform(corner, expected), Vector3.Transform(corner, next)) < 1e-3f,
                $"{Vector3.Transform(corner, next)} against {Vector3.Transform(corner, expected)}");
    }

    [Fact]
    public void Straight_travel_goes_on_by_the_same_step_and_standing_still_stays()
    {
        Matrix4x4 a = Matrix4x4.CreateTranslation(10f, 0f, 3f), b = Matrix4x4.CreateTranslation(10.3f, 0f, 3.1f);
        Assert.True(Vector3.Distance(new Vector3(10.6f, 0f, 3.2f), PoseExtrapolation.Next(a, b, 4f).Translation) < 1e-4f);
        Assert.Equal(b, PoseExtrapolation.Next(b, b, 4f));
    }

    [Fact]
    public void A_jump_further_than_a_step_is_a_placement_and_is_not_carried_on()
    {
        Matrix4x4 a = Matrix4x4.CreateTranslation(0f, 0f, 0f), b = Matrix4x4.CreateTranslation(0f, 0f, 50f);
        Assert.Equal(b, PoseExtrapolation.Next(a, b, 4f));
        // A turn on the spot far from the world's origin is a step of the world's origin by tens of metres, yet the
        // object has not moved: it is carried on.
        Matrix4x4 c = Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(300f, 0f, 0f);
        Matrix4x4 d = Matrix4x4.CreateRotationY(0.2f) * Matrix4x4.CreateTranslation(300f, 0f, 0f);
        Matrix4x4 e = PoseExtrapolation.Next(c, d, 4f);
        Assert.Equal(300f, e.Translation.X, 3);
        Assert.True(Vector3.Distance(Vector3.TransformNormal(Vector3.UnitX, Matrix4x4.CreateRotationY(0.3f)), Vector3.TransformNormal(Vector3.UnitX, e)) < 1e-4f);
    }
}
