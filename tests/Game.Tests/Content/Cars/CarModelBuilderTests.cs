/*
 * Builds car models from the catalogue's blueprints and measures the result: mesh validity, named
 * parts, wheel placement, body shape, lamps, steering wheel, needles, rims and driver position.
 * Most tests take their model from the shared CarFixture and read vertices or transforms in the
 * model's own space, where X runs to the right, Y up and Z towards the nose. Expected sizes come
 * from the blueprint, not from fixed numbers, so a new catalogue car is covered as soon as it is
 * listed. Tests that need a different seed or change the rims build their own model in a separate
 * runtime.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Tests.Content.Cars;

/// <summary>
/// xUnit creates one CarFixture for the class and hands it to every test, so a change made to a
/// fixture model may be seen by another test. Undo such changes or build a separate model.
/// </summary>
public sealed class CarModelBuilderTests(CarFixture fixture) : IClassFixture<CarFixture>
{
    [Theory]
    [MemberData(nameof(CarIndices.All), MemberType = typeof(CarIndices))]
    public void Every_mesh_fits_16_bit_indices_and_has_unit_normals(int car)
    {
        CarModel model = fixture.Model(car);
        foreach ((string name, Mesh mesh, _) in CarFixture.Meshes(model))
        {
            Assert.True(mesh.VertexCount > 0, name);
            // A 16-bit index reaches 65,535 at most, so a larger mesh could not address all its
            // vertices.
            Assert.True(mesh.VertexCount < 65536, $"{name}: {mesh.VertexCount} vertices");
            Assert.NotNull(mesh.Normals);
            foreach (Vector3 n in mesh.Normals!) Assert.InRange(n.Length(), 0.999f, 1.001f);
            // An index equal to VertexCount would already point past the last vertex, hence the
            // minus one.
            foreach (int i in mesh.Triangles) Assert.InRange(i, 0, mesh.VertexCount - 1);
        }
    }

    [Theory]
    [MemberData(nameof(CarIndices.All), MemberType = typeof(CarIndices))]
    public void Named_parts_are_present(int car)
    {
        CarModel model = fixture.Model(car);
        Transform root = model.Transform;
        foreach (string name in (string[])["WheelFL", "WheelFR", "WheelRL", "WheelRR", "SteeringWheel", "RpmNeedle", "SpeedNeedle",
                     "BrakeLight", "SignalLeft", "SignalRight", "RearLights", "Headlights", "Interior", "DriverView", "FrontView"])
            Assert.NotNull(root.FindDeep(name));
        // The model's properties must refer to the very objects found by name, not to copies,
        // because code may reach a part either way.
        Assert.Same(root.FindDeep("BrakeLight")!.GameObject, model.BrakeLight);
        Assert.Same(root.FindDeep("RpmNeedle"), model.RpmNeedle);
        Assert.Equal(Shaders.CarPaint, model.PaintMaterial.Shader);
        Assert.True(model.PaintMaterial.HasProperty(Shaders.MainTexProperty));
        Assert.Equal(Shaders.Glass, model.WindowMaterial.Shader);
        Assert.Same(model.WindowMaterial, model.WindowRenderer.SharedMaterial);
        // Triangles holds three indices per triangle, so this asks for at least eight triangles of
        // glass.
        Assert.True(model.WindowRenderer.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length >= 3 * 8);
        Assert.Contains(model.BodyRenderers, r => r.SharedMaterial == model.PaintMaterial);
    }

    [Theory]
    [MemberData(nameof(CarIndices.All), MemberType = typeof(CarIndices))]
    public void Wheels_stand_at_the_wheelbase_and_track_and_touch_the_ground(int car)
    {
        CarModel model = fixture.Model(car);
        CarBlueprint s = model.Blueprint;
        // The order of the names matters, because the checks below derive each wheel's side and
        // axle from its index.
        Assert.Equal(CarModelBuilder.WheelNames, model.Wheels.Select(w => w.GameObject.Name));
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = model.Wheels[i].LocalPosition;
            // Even indices are on the left (negative X) and the first two are at the front. Wheel
            // 2, for example, belongs at X = -Track / 2 and Z = -Wheelbase / 2.
            Assert.Equal(i % 2 == 0 ? -s.Track / 2f : s.Track / 2f, p.X, 3);
            Assert.Equal(i < 2 ? s.Wheelbase / 2f : -s.Wheelbase / 2f, p.Z, 3);
            // The wheel's origin is its hub, so a height equal to the radius puts the tyre on the
            // ground at Y = 0.
            Assert.Equal(s.WheelRadius, p.Y, 3);
            Mesh tyre = model.Wheels[i].Find("Tyre")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            // The wheel turns about its X axis, so the distance from that axis uses Y and Z alone.
            // The largest one is the tread.
            float outer = tyre.Vertices.Max(v => MathF.Sqrt(v.Y * v.Y + v.Z * v.Z));
            Assert.InRange(outer, s.WheelRadius - 0.001f, s.WheelRadius + 0.002f);
        }
    }

    [Theory]
    [MemberData(nameof(CarIndices.All), MemberType = typeof(CarIndices))]
    public void The_body_leaves_room_for_the_wheels(int car)
    {
        CarModel model = fixture.Model(car);
        CarBlueprint s = model.Blueprint;
        Mesh body = model.BodyRenderers[0].GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        foreach (Vector3 w in model.WheelPositions)
            foreach (Vector3 v in body.Vertices)
            {
                // Only paint within the tyre's width can touch it, so vertices further in or out
                // along X are skipped before the radius is compared.
                if (MathF.Abs(v.X - w.X) > s.WheelWidth / 2f) continue;
                float d = MathF.Sqrt((v.Y - w.Y) * (v.Y - w.Y) + (v.Z - w.Z) * (v.Z - w.Z));
                Assert.True(d > s.WheelRadius, $"paint at {v} inside the wheel at {w}");
            }
    }

    [Theory]
    [MemberData(nameof(CarIndices.All), MemberType = typeof(CarIndices))]
    public void Body_normals_face_outwards_and_the_size_matches_the_spec(int car)
    {
        CarModel model = fixture.Model(car);
        CarBlueprint s = model.Blueprint;
        Mesh body = model.BodyRenderers[0].GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // A point on the centre line, at 45% of the height and halfway between nose and tail,
        // stands in for the inside of the body. A face counts as outward when its normal points
        // away from this point.
        var axis = new Vector3(0f, s.Height * 0.45f, (s.NoseZ + s.TailZ) / 2f);
        float outward = 0f, total = 0f;
        int[] t = body.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = body.Vertices[t[i]], b = body.Vertices[t[i + 1]], c = body.Vertices[t[i + 2]];
            Vector3 n = Parkway.Engine.Rendering.Mesh.FaceNormal(a, b, c);
            // The normal's length serves as the weight of the face, so large panels count for more
            // than slivers, and dividing by it gives the unit normal. Faces below 1e-6 are skipped
            // in the vertex check because that division would be meaningless. The limit of -0.2
            // lets a smoothed vertex normal lean up to about 101 degrees from its face.
            float area = n.Length();
            total += area;
            if (Vector3.Dot(n, (a + b + c) / 3f - axis) > 0f) outward += area;
            // Vertex normals agree with the faces they belong to.
            foreach (int v in (int[])[t[i], t[i + 1], t[i + 2]])
                if (area > 1e-6f) Assert.True(Vector3.Dot(body.Normals![v], n / area) > -0.2f, $"normal at {body.Vertices[v]}");
        }
        // A share is tested, not each triangle, because the single reference point cannot judge
        // every fold of the shell. Up to 3% of the weighted area may face the other way.
        Assert.True(outward > total * 0.97f, $"{outward / total:P1} of the paint faces out");
        Assert.InRange(body.Bounds.Size.Z, s.Length - 0.01f, s.Length + 0.01f);
        Assert.InRange(body.Bounds.Size.X, s.Width - 0.02f, s.Width + 0.01f);
        // The height and ground checks use the bounds of the whole model, since the painted body
        // alone does not reach down to the ground.
        Assert.InRange(model.LocalBounds.Max.Y, s.Height - 0.08f, s.Height + 0.12f);
        Assert.Equal(0f, model.LocalBounds.Min.Y, 2);
    }

    [Fact]
    public void The_same_spec_builds_the_same_model()
    {
        // The second runtime has its own seed, so a builder that drew from the runtime's random
        // numbers could give a different mesh here.
        using var other = TestRuntime.Create(seed: 99);
        // A sample of the catalogue is enough here: with seventeen cars the loop takes 0, 4, 8, 12
        // and 16.
        for (int car = 0; car < CarCatalogue.Count; car += 4)
        {
            var a = CarFixture.Meshes(fixture.Model(car)).ToList();
            var b = CarFixture.Meshes(CarModelBuilder.Build(other, CarCatalogue.Blueprints[car])).ToList();
            // Comparing the names first also proves that both lists have the same length, so b can
            // be indexed with a's count below.
            Assert.Equal(a.Select(x => x.name), b.Select(x => x.name));
            for (int i = 0; i < a.Count; i++)
            {
                Assert.Equal(a[i].mesh.Vertices, b[i].mesh.Vertices);
                Assert.Equal(a[i].mesh.Triangles, b[i].mesh.Triangles);
                Assert.Equal(a[i].mesh.Uv, b[i].mesh.Uv);
            }
        }
    }

    [Fact]
    public void Different_cars_get_different_shells()
    {
        var seen = new HashSet<string>();
        for (int car = 0; car < CarCatalogue.Count; car++)
        {
            Bounds b = fixture.Model(car).BodyRenderers[0].GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            // Sizes are compared to the centimetre: widths of 1.804 and 1.796 both become 1.80.
            // Two cars fail only when all three rounded sizes agree.
            Assert.True(seen.Add($"{b.Size.X:0.00} {b.Size.Y:0.00} {b.Size.Z:0.00}"), $"car {car} repeats another's size");
        }
    }

    [Fact]
    public void Lamps_start_off_and_glow_when_shown()
    {
        CarModel model = fixture.Model(0);
        foreach (GameObject lamp in (GameObject[])[model.Headlights, model.TailLights, model.BrakeLight, model.SignalLeft, model.SignalRight, model.RearLights])
        {
            // Lamps are separate glowing meshes that are shown by activating their object. They
            // are checked while inactive, so their mesh and material must exist from the start.
            Assert.False(lamp.ActiveSelf, lamp.Name);
            Mesh glow = lamp.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.True(glow.Triangles.Length > 0, lamp.Name);
            Color e = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor(Shaders.EmissionColorProperty);
            Assert.True(e.r + e.g + e.b > 0.5f, lamp.Name);
        }
        // Left signal lamps sit on the left, right on the right; brake lamps at the tail, headlights at the nose.
        Assert.True(Mesh(model.SignalLeft).Vertices.All(v => v.X < 0f));
        // Every vertex is tested, so one lamp mesh placed on the wrong side or spanning both sides
        // would fail.
        Assert.True(Mesh(model.SignalRight).Vertices.All(v => v.X > 0f));
        Assert.True(Mesh(model.BrakeLight).Vertices.All(v => v.Z < model.Blueprint.TailZ + 0.3f));
        Assert.True(Mesh(model.Headlights).Vertices.All(v => v.Z > model.Blueprint.NoseZ - 0.3f));
    }

    /// <summary>
    /// This name hides the Mesh type in expressions within the class, which is why FaceNormal is
    /// called through the full type name above. The object must have a filter with a mesh.
    /// </summary>
    private static Mesh Mesh(GameObject go) => go.GetComponent<MeshFilter>()!.SharedMesh!;

    [Fact]
    public void Steering_wheel_turns_about_a_column_that_runs_forward_and_down_into_the_dashboard()
    {
        CarModel model = fixture.Model(1);
        Transform wheel = model.SteeringWheel;
        // The wheel's local forward axis, turned by its rotation, gives the direction of the
        // steering column in the parent's space.
        Vector3 column = Vector3.Transform(Vectors.Forward, wheel.LocalRotation);
        Assert.True(column.Z > 0.8f && column.Y < -0.2f, column.ToString());
        Vector3 eye = model.DriverView.LocalPosition;
        Assert.Equal(eye.X, wheel.LocalPosition.X, 3);
        Assert.True(wheel.LocalPosition.Z > eye.Z + 0.2f && wheel.LocalPosition.Y < eye.Y);
        // Turning it about its own z axis leaves the column where it was.
        Vector3 before = wheel.LocalEulerAngles;
        // Only Z is replaced, so the column keeps its direction only if the Z angle is applied
        // about the wheel's own axis. Steering relies on that.
        wheel.LocalEulerAngles = before with { Z = -105f };
        Assert.Equal(column.Z, Vector3.Transform(Vectors.Forward, wheel.LocalRotation).Z, 4);
        // The model belongs to the shared fixture, so the angle is put back for the other tests.
        wheel.LocalEulerAngles = before;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void Needles_lie_on_their_dials_and_turn_in_the_dial_plane(float degrees)
    {
        CarModel model = fixture.Model(0);
        foreach (Transform needle in (Transform[])[model.RpmNeedle, model.SpeedNeedle])
        {
            // The needle's parent must be the interior, because the tilt and the half turn set
            // below are angles relative to it.
            Assert.Same(model.Interior.Transform, needle.Parent);
            needle.LocalEulerAngles = new Vector3(CarModel.NeedleTilt, 180f, degrees);
            // The dial faces the driver: the needle's z axis points back towards the seat.
            Vector3 normal = needle.TransformDirection(Vectors.Forward);
            Assert.True(normal.Z < -0.9f, normal.ToString());
            Vector3 toEye = model.DriverView.Position - needle.Position;
            // For unit vectors, a dot product above 0.5 means the driver looks at the dial from
            // less than 60 degrees off its normal.
            Assert.True(Vector3.Dot(Vector3.Normalize(toEye), normal) > 0.5f);
        }
    }

    [Fact]
    public void Setting_a_rim_replaces_the_rim_on_every_wheel_and_left_rims_face_out()
    {
        // SetRim alters the model, so this test builds one of its own and leaves the fixture's
        // untouched.
        using var rt = TestRuntime.Create(seed: 1);
        CarModel model = CarModelBuilder.Build(rt, CarCatalogue.Blueprints[2], rimDesign: 0);
        // The old mesh is kept before the change so that the new rim can be shown to be a
        // different one.
        Mesh first = model.RimSlots[0].GetChild(0).GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        model.SetRim(5);
        Assert.Equal(5, model.RimDesign);
        for (int i = 0; i < 4; i++)
        {
            Transform slot = model.RimSlots[i];
            // No frame runs after SetRim, so the old rim has to leave the slot within the call
            // itself and not at some later clean-up.
            Assert.Equal(1, slot.ChildCount);
            Assert.NotSame(first, slot.GetChild(0).GameObject.GetComponent<MeshFilter>()!.SharedMesh);
            // Rims are modelled to face +X. The slots on the left must therefore be turned half
            // round, so that their right axis points to -X and the rim's face looks outwards.
            float outward = slot.TransformDirection(Vectors.Right).X;
            Assert.Equal(i % 2 == 0 ? -1f : 1f, outward, 3);
        }
    }

    [Fact]
    public void The_driver_sits_on_the_left_under_the_roof_and_the_car_draws_in_few_calls()
    {
        for (int car = 0; car < CarCatalogue.Count; car++)
        {
            CarModel model = fixture.Model(car);
            Vector3 eye = model.DriverView.LocalPosition;
            Assert.True(eye.X < 0f);
            // The eye must be at least 5 cm below the car's height and more than 60 cm above its
            // ride height.
            Assert.True(eye.Y < model.Blueprint.Height - 0.05f && eye.Y > model.Blueprint.RideHeight + 0.6f, $"car {car} eye {eye}");
            Assert.Equal(model.SeatPositions[0].X, eye.X, 3);
            // The call does not ask for inactive objects, unlike code that passes includeInactive,
            // so the range is about the parts shown on a car with its lamps off.
            int drawn = model.GameObject.GetComponentsInChildren<MeshRenderer>().Length;
            Assert.InRange(drawn, 8, 20);
        }
    }
}
