using System.Numerics;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Career;
using Parkway.Game.Modes.Career;

namespace Parkway.Game.Tests.Modes.Career;

/// <summary>
/// The bay counts a car as parked exactly when it stands wholly inside the painted lines, facing the bay's way: the
/// outline is read from the painted mesh itself, the triggers cover it, the floor lights while the car is in, and
/// the goal is stated at the start.
/// </summary>
public sealed class ParkingBayTests : IDisposable
{
    private readonly CareerWorld _world = new();

    public void Dispose() => _world.Dispose();

    private ParkingBay Bay => _world.Manager.finish!.GetComponent<ParkingBay>()!;

    /// <summary>The painted outline in the bay's own frame: the bounds of the line mesh.</summary>
    private Bounds Painted => Bay.lines!.SharedMesh!.Bounds;

    /// <summary>Whether the car's body box, placed at <paramref name="offset"/> and turned by <paramref name="yaw"/>,
    /// lies inside the painted outline: worked out from the mesh, not from the bay's own numbers.</summary>
    private bool InsidePaint(Vector3 offset, float yaw)
    {
        BoxCollider body = ParkingBay.Body(_world.Manager.currentCar!.GameObject)!;
        Bounds paint = Painted;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 h = body.Size * 0.5f;
        foreach (float x in new[] { -h.X, h.X })
            foreach (float z in new[] { -h.Z, h.Z })
            {
                Vector3 p = offset + Vector3.Transform(new Vector3(x, 0f, z), turn);
                if (p.X < paint.Min.X || p.X > paint.Max.X || p.Z < paint.Min.Z || p.Z > paint.Max.Z) return false;
            }
        return MathF.Abs(yaw) <= ParkingBay.MaxHeadingError;
    }

    [Fact]
    public void Triggers_cover_the_painted_outline_one_half_each()
    {
        _world.Load(1);
        Bounds paint = Painted;
        ParkingBay bay = Bay;
        (float min, float max) Span(BoxCollider box, Func<Vector3, float> axis) =>
            (axis(box.Transform.LocalPosition) - axis(box.Size) * 0.5f, axis(box.Transform.LocalPosition) + axis(box.Size) * 0.5f);
        foreach (BoxCollider box in new[] { bay.front!, bay.back! })
        {
            Assert.Equal(paint.Min.X, Span(box, v => v.X).min, 0.01f);
            Assert.Equal(paint.Max.X, Span(box, v => v.X).max, 0.01f);
        }
        Assert.Equal(paint.Max.Z, Span(bay.front!, v => v.Z).max, 0.01f);
        Assert.Equal(paint.Min.Z, Span(bay.back!, v => v.Z).min, 0.01f);
        Assert.Equal(Span(bay.front!, v => v.Z).min, Span(bay.back!, v => v.Z).max, 0.01f);
    }

    /// <summary>Offsets along and across the bay (m) and turns (degrees) around the edge of the painted outline.</summary>
    public static TheoryData<float, float, float> Placements()
    {
        var data = new TheoryData<float, float, float>();
        foreach (float along in new[] { 0f, 0.8f, 1.05f, 1.3f, -1.05f, -1.3f, -3f })
            data.Add(along, 0f, 0f);
        foreach (float across in new[] { 0.5f, 0.6f, 0.7f, -0.7f })
            data.Add(0f, across, 0f);
        foreach (float yaw in new[] { 8f, 25f, 40f, 180f })
            data.Add(0f, 0f, yaw);
        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Car_is_inside_exactly_when_its_body_is_within_the_paint(float along, float across, float yaw)
    {
        _world.Load(1);
        _world.Run(1f);
        var offset = new Vector3(across, 0f, along);
        bool expected = InsidePaint(offset, yaw);
        _world.PutCarInBay(offset, yaw);
        _world.Run(1.5f);

        Assert.Equal(expected, Bay.IsCarInside);
        Assert.Same(expected ? Bay.litFloor : Bay.idleFloor, Bay.floor!.SharedMaterial);
        // Standing still wholly inside completes the level; anywhere else it keeps running.
        Assert.Equal(expected, _world.UI.completed!.ActiveSelf);
    }

    [Fact]
    public void Car_short_of_the_bay_touching_both_halves_is_not_parked()
    {
        _world.Load(1);
        _world.Run(1f);
        // Over the middle line with its tail half a metre outside the back line.
        _world.PutCarInBay(new Vector3(0f, 0f, -1.6f), 0f);
        _world.Run(1.5f);

        Assert.True(TriggerFront.isColliding && TriggerBack.isColliding);
        Assert.False(Bay.IsCarInside);
        Assert.True(_world.Manager.updateControl);
        Assert.False(_world.UI.completed!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, BayMarker.ForwardGoalKey)]
    [InlineData(5, BayMarker.ReverseGoalKey)]
    [InlineData(9, BayMarker.ReverseGoalKey)]
    public void Goal_is_stated_at_the_start_then_fades(int level, string key)
    {
        _world.Load(level, level);
        _world.Run(0.5f);
        GameUICareer ui = _world.UI;
        Assert.True(ui.goalCard!.GameObject.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get(key), ui.goalText!.Content);
        Assert.NotEqual(key, ui.goalText.Content);
        _world.Run(GameUICareer.GoalSeconds + 1f);
        Assert.False(ui.goalCard.GameObject.ActiveSelf);
    }

    [Fact]
    public void Parallel_bay_is_painted_at_its_own_length()
    {
        _world.Load(9, 9);
        CareerBay planned = CareerCourse.Bay(CareerLevelPlans.All[8]);
        Assert.Equal(planned.Length, Painted.Size.Z, 0.01f);
        Assert.Equal(planned.Width, Painted.Size.X, 0.01f);
        Assert.Equal(planned.Length, Bay.length);
    }
}
