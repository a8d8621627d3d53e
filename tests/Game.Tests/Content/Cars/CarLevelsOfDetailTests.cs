/*
 * Builds cars in a test runtime, turns on their levels of detail and checks what each of the four
 * levels holds and when it is used. The first tests look into the LodGroup directly and compare
 * triangle counts, outlines and rims. The traffic test goes through a camera instead: it moves the
 * car, steps the runtime, rebuilds the draw list and then asks which renderers are drawn and which
 * cast shadows. That order matters, since the list describes the scene at the moment Build is
 * called.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Traffic;

namespace Parkway.Game.Tests.Content.Cars;

public sealed class CarLevelsOfDetailTests
{
    /// <summary>
    /// Three indices make one triangle, so each mesh gives its index count divided by three. Every
    /// renderer passed in needs a filter with a mesh; one without would throw here.
    /// </summary>
    private static int Triangles(IEnumerable<MeshRenderer> renderers) => renderers.Sum(r => r.Filter!.SharedMesh!.TotalIndexCount() / 3);

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(16)]
    public void A_far_car_draws_a_few_thousand_triangles_and_a_very_far_one_a_box(int car)
    {
        using var rt = TestRuntime.Create(seed: 1);
        CarModel model = CarModelBuilder.Build(rt, CarCatalogue.Blueprints[car]);
        // Levels are opt-in: a freshly built model has no group until UseLevelsOfDetail is called.
        Assert.Null(model.LevelsOfDetail);

        model.UseLevelsOfDetail();

        LodGroup group = model.LevelsOfDetail!;
        // Three switch distances separate four levels: 0 is the full model, 1 the simplified one,
        // 2 the coarse one and 3 the box.
        Assert.Equal([CarModelBuilder.DetailDistance, CarModelBuilder.CoarseDistance, CarModelBuilder.ImpostorDistance], group.SwitchDistances);
        int full = Triangles(group.GetLevel(0)), simplified = Triangles(group.GetLevel(1)), coarse = Triangles(group.GetLevel(2));
        int impostor = Triangles(group.GetLevel(3));
        Assert.InRange(full, 15_000, 30_000);
        Assert.InRange(simplified, 2_000, 8_000);
        Assert.InRange(coarse, 1_000, simplified);
        // The coarse shell (it shares the simplified wheels) has at most two thirds of the simplified shell's triangles.
        int Shell(int level) => Triangles(group.GetLevel(level).Where(r => r.Transform.Parent == model.Transform));
        // Shell counts just the renderers parented directly to the model root, which leaves out
        // the parts hanging under the wheels. With a simplified shell of 6,000 triangles, the
        // coarse one may have 4,000 at most.
        Assert.InRange(Shell(2), 500, Shell(1) * 2 / 3);
        Assert.InRange(impostor, 12, 100);
        // The stand-ins keep the car's outline: within a few centimetres of the full model's box.
        Bounds whole = model.LocalBounds;
        foreach (MeshRenderer r in group.GetLevel(3))
        {
            Bounds b = r.Filter!.SharedMesh!.Bounds;
            Assert.InRange(b.Size.X, whole.Size.X * 0.9f, whole.Size.X + 0.05f);
            Assert.InRange(b.Size.Z, whole.Size.Z * 0.9f, whole.Size.Z + 0.05f);
        }
        Bounds body = model.Transform.Find("Body")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Bounds coarseBody = model.Transform.Find("Body" + CarModelBuilder.CoarseSuffix)!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Assert.True(Vector3.Distance(body.Size, coarseBody.Size) < 0.2f, $"{coarseBody.Size} against {body.Size}");
        // Each wheel carries its own simplified tyre and rim, so they still turn and steer; the coarse shell rides on them too.
        foreach (Transform wheel in model.Wheels)
            for (int level = 1; level <= 2; level++)
            {
                // The first check finds a renderer directly under the wheel and the second finds
                // one a step deeper, as a rim in its slot is. Both must hang below the wheel
                // transform to follow its turning and steering.
                Assert.Contains(group.GetLevel(level), r => r.Transform.Parent == wheel);
                Assert.Contains(group.GetLevel(level), r => r.Transform.Parent?.Parent == wheel);
            }
    }

    [Fact]
    public void A_new_rim_design_is_simplified_too_and_the_old_one_leaves_the_levels()
    {
        using var rt = TestRuntime.Create(seed: 1);
        CarModel model = CarModelBuilder.Build(rt, CarCatalogue.Blueprints[2], rimDesign: 0);
        model.UseLevelsOfDetail();

        // The rim is changed after the levels exist, so SetRim has to update the group as well as
        // the wheels.
        model.SetRim(5);

        LodGroup group = model.LevelsOfDetail!;
        // One rim per wheel gives four in each level. A rim that was replaced but left in the list
        // would either raise the count or show up as destroyed in the last check.
        Assert.Equal(4, group.GetLevel(0).Count(r => r.GameObject.Name == "Rim" && !r.IsDestroyed));
        Assert.Equal(4, group.GetLevel(1).Count(r => r.GameObject.Name == "Rim" + CarModelBuilder.SimplifiedSuffix && !r.IsDestroyed));
        // The coarse level also uses rims with the simplified suffix, so a new rim has to reach
        // levels 1 and 2 alike.
        Assert.Equal(4, group.GetLevel(2).Count(r => r.GameObject.Name == "Rim" + CarModelBuilder.SimplifiedSuffix && !r.IsDestroyed));
        Assert.DoesNotContain(group.GetLevel(0).Concat(group.GetLevel(1)).Concat(group.GetLevel(2)), r => r.IsDestroyed);
    }

    [Fact]
    public void Traffic_cars_share_the_levels_of_their_model_and_a_far_one_draws_only_its_box()
    {
        using var world = new TrafficWorld();
        Runtime rt = world.Runtime;
        TrafficCar car = rt.Build(() => world.Factory.Create(1, TrafficCarFactory.Paints[2]));
        // The camera looks along +Z and the car sits on that axis, so moving it only in Z changes
        // its distance and keeps it in view.
        car.Transform.Position = new Vector3(0f, 0f, 150f);
        GameObject eye = rt.CreateObject("Camera");
        eye.Transform.LookAt(new Vector3(0f, 0f, 1f));
        Engine.Rendering.Camera cam = eye.AddComponent<Engine.Rendering.Camera>();
        rt.Step(TrafficWorld.Frame);

        LodGroup group = car.GetComponentInChildren<LodGroup>()!;
        Assert.Equal(4, group.LevelCount);
        var list = new DrawList();
        list.Build(rt.Rendering, cam);
        // Transparent items are included so that windows of a nearer level would be noticed too.
        // Distinct stops a renderer with several list items from being counted more than once.
        MeshRenderer[] drawn = list.Opaque.Concat(list.Transparent).Select(i => i.Renderer).Where(r => r.Transform.IsChildOf(car.Transform)).Distinct().ToArray();
        // Only the stand-in, which has wheel blocks of its own: nothing of the shells, nor the plain wheels under them.
        Assert.Equal([CarModelBuilder.ImpostorName], drawn.Select(r => r.GameObject.Name));
        // The copy paints its own stand-in.
        Assert.Equal(TrafficCarFactory.Paints[2], drawn.Single(r => r.GameObject.Name == CarModelBuilder.ImpostorName).SharedMaterial!.Color);

        // Closer in, the plain wheels come back under the coarse shell, and a near car casts with the simplified one.
        car.Transform.Position = new Vector3(0f, 0f, 10f);
        rt.Step(TrafficWorld.Frame);
        list.Build(rt.Rendering, cam);
        Assert.Contains(list.Opaque, i => i.Renderer.GameObject.Name == "Wheels" && i.Renderer.Transform.IsChildOf(car.Transform));
        // Casting is worked out apart from drawing: a renderer must have CastShadows set and also
        // be the one its group picks for this camera position.
        MeshRenderer[] casting = car.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.CastShadows && LodGroup.CastsFor(r, cam.Transform.Position, false)).ToArray();
        Assert.Contains(casting, r => r.GameObject.Name == "Body" + CarModelBuilder.SimplifiedSuffix);
        Assert.DoesNotContain(casting, r => r.GameObject.Name == "Body");

        // Once too far for its small parts, it is drawn with the simplified shell and casts with the coarse one.
        car.Transform.Position = new Vector3(0f, 0f, 30f);
        // The detail switch is set before the step, so the list built afterwards already reflects
        // it.
        car.SetDetail(false);
        rt.Step(TrafficWorld.Frame);
        list.Build(rt.Rendering, cam);
        Assert.Contains(list.Opaque, i => i.Renderer.GameObject.Name == "Body" + CarModelBuilder.SimplifiedSuffix && i.Renderer.Transform.IsChildOf(car.Transform));
        string[] castingFar = car.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.CastShadows && LodGroup.CastsFor(r, cam.Transform.Position, false)).Select(r => r.GameObject.Name).ToArray();
        Assert.Contains("Body" + CarModelBuilder.CoarseSuffix, castingFar);
        Assert.DoesNotContain("Body" + CarModelBuilder.SimplifiedSuffix, castingFar);
        // No step runs between this call and the next check, so switching detail back on has to
        // change the shadow choice at once. The car is still at 30 m, and the simplified body
        // casts again.
        car.SetDetail(true);
        Assert.Contains(car.GetComponentsInChildren<MeshRenderer>(), r => r.GameObject.Name == "Body" + CarModelBuilder.SimplifiedSuffix && LodGroup.CastsFor(r, cam.Transform.Position, false));
    }
}
