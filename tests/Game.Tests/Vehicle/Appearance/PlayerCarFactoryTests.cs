/*
 * Builds the player cars through PlayerCarFactory and checks them as driving objects: components,
 * mass, resting pose, shadow casters, rims and paint. Ground prepares a floor with a matching
 * ground material and registers the table of car templates, from which a test instantiates one car
 * and runs the world. Profile values must be in place before those steps, because the car takes
 * its look from the selected slot when it starts. CarCatalogue.Blueprints supplies the expected
 * values, and its index is also the index in the table and in the template keys.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Modes;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;
using Vantor;

namespace Parkway.Game.Tests.Vehicle.Appearance;

public sealed class PlayerCarFactoryTests
{
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        // Takes its range from the catalogue, so a car added there is tested without a change
        // here.
        for (int i = 0; i < CarCatalogue.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>Flat ground (top at y = 0) in the scene's ground table, and the table of player cars registered.</summary>
    private static PlayerCars Ground(AppearanceWorld world)
    {
        BoxCollider ground = world.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        world.Runtime.Build(() =>
        {
            var table = world.Runtime.CreateObject("GroundMaterials").AddComponent<GroundMaterialManager>();
            // The collider and the table entry must share this one material instance, so that the
            // surface under a wheel can be matched to its grip and drag.
            ground.Material = new PhysicMaterial("Asphalt");
            table.groundMaterials = [new GroundMaterial { physicMaterial = ground.Material, grip = 1f, drag = 0.1f }];
            return table;
        });
        return PlayerCarFactory.Register(world.Runtime);
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Every_car_is_complete_and_settles_on_its_wheels(int carIndex)
    {
        using var world = new AppearanceWorld();
        world.EnterScene(3);
        PlayerCars cars = Ground(world);
        world.Profile!.OwnedCarIndex = carIndex;
        // Dropped from 5 cm and turned by 35 degrees, so the checks below cannot pass merely
        // because the car is lined up with the world axes.
        GameObject car = world.Runtime.Instantiate(cars.cars[carIndex], new Vector3(0f, 0.05f, 0f), Vectors.Euler(0f, 35f, 0f));
        world.Run(3f);

        CarBlueprint blueprint = CarCatalogue.Blueprints[carIndex];
        Assert.Equal(blueprint.Name, car.Name);
        Assert.Equal(Constants.playerTag, car.Tag);
        VehicleController controller = car.GetComponent<VehicleController>()!;
        Assert.True(controller.Enabled);
        Assert.Same(controller, car.GetComponent<VehicleStandardInput>()!.target);
        Assert.NotNull(car.GetComponent<VehicleAudio>());
        Assert.NotNull(car.GetComponent<VehicleVisualEffects>());
        Assert.NotNull(car.GetComponent<VehicleViewConfig>());
        Assert.NotNull(car.GetComponent<CarShadow>());
        Assert.NotNull(car.GetComponent<ModifiedCar>());
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        Assert.Equal(PlayerCarFactory.MassOf(blueprint), body.Mass);

        // At rest, upright, on four loaded wheels, the body box clear of the ground.
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity.Length():0.000} m/s");
        // A dot product of 0.999 allows a lean of about 2.5 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vectors.Up) > 0.999f);
        // The origin may end up to 8 cm below or 2 cm above the ground, and may drift at most 5 cm
        // sideways from where the car was dropped.
        Assert.InRange(car.Transform.Position.Y, -0.08f, 0.02f);
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);
        Assert.InRange(car.Transform.Position.Z, -0.05f, 0.05f);
        Assert.Equal(4, controller.wheelData.Length);
        CarModel model = car.GetComponentInChildren<CarModel>()!;
        foreach (WheelData wd in controller.wheelData)
        {
            Assert.True(wd.collider.IsGrounded);
            // An even split would put 0.25 of the weight on each wheel, so 0.15 leaves room for an
            // uneven one. For 1200 kg the limit is about 1766 N against an even share of 2943 N.
            Assert.True(wd.collider.GetGroundHit(out WheelHit hit) && hit.Force > 0.15f * body.Mass * 9.81f);
            Assert.Equal(blueprint.WheelRadius, wd.collider.Radius);
        }
        for (int i = 0; i < 4; i++)
        {
            // The drawn wheels stand on the ground where the model put them.
            Vector3 local = car.Transform.InverseTransformPoint(model.Wheels[i].Position);
            // The wheel centre should be one radius above the ground. A radius of 0.33 m, for
            // instance, accepts heights from 0.27 to 0.36 m.
            Assert.InRange(model.Wheels[i].Position.Y, blueprint.WheelRadius - 0.06f, blueprint.WheelRadius + 0.03f);
            Assert.InRange(local.X - model.WheelPositions[i].X, -0.01f, 0.01f);
            Assert.InRange(local.Z - model.WheelPositions[i].Z, -0.01f, 0.01f);
        }
        BoxCollider box = car.GetComponent<BoxCollider>()!;
        // Takes the centre of the box's underside into world space. It must stay more than 0.2 m
        // up, so that the wheels carry the car and not the box.
        Assert.True(car.Transform.TransformPoint(box.Center - new Vector3(0f, box.Size.Y / 2f, 0f)).Y > 0.2f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(16)]
    public void A_driven_car_has_light_tyres_and_casts_through_a_simplified_shell_that_no_camera_draws(int carIndex)
    {
        using var world = new AppearanceWorld();
        world.EnterScene(3);
        PlayerCars cars = Ground(world);
        GameObject car = world.Runtime.Instantiate(cars.cars[carIndex], new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        world.Run(0.1f);
        CarBlueprint blueprint = CarCatalogue.Blueprints[carIndex];

        // The tyres keep the showroom tyre's outline to a few millimetres with less than half its triangles.
        Mesh showroom = CarModelBuilder.CreateTyreMesh(blueprint.WheelRadius, blueprint.WheelWidth);
        MeshRenderer[] tyres = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Tyre").ToArray();
        Assert.Equal(4, tyres.Length);
        Mesh road = tyres[0].Filter!.SharedMesh!;
        // Three indices make one triangle, so comparing index counts compares triangle counts. The
        // message divides by three to print them.
        Assert.True(road.TotalIndexCount() * 2 < showroom.TotalIndexCount(), $"{road.TotalIndexCount() / 3} against {showroom.TotalIndexCount() / 3}");
        Assert.True(Vector3.Distance(road.Bounds.Size, showroom.Bounds.Size) < 0.006f, $"{road.Bounds.Size} against {showroom.Bounds.Size}");

        // Every shell part that would cast has a lighter caster beside it, of the same size, and casts no more itself.
        CarModel model = car.GetComponentInChildren<CarModel>()!;
        Assert.True(model.LightShadowCasters);
        int parts = 0;
        foreach (string part in new[] { "Body", "Trim", "Chrome", "Lenses" })
        {
            // Not all cars have all four parts, so a missing one is skipped. The count of at least
            // two below keeps the loop from passing with nothing checked.
            if (model.Transform.Find(part)?.GameObject.GetComponent<MeshRenderer>() is not { } full) continue;
            MeshRenderer caster = model.Transform.Find(part + CarModelBuilder.ShadowCasterSuffix)!.GameObject.GetComponent<MeshRenderer>()!;
            // The full part must stop casting once its caster exists, or the shell would be drawn
            // into the shadow twice and the lighter mesh would save nothing.
            Assert.False(full.CastShadows);
            Assert.True(caster.CastShadows && caster.ShadowsOnly);
            Assert.True(caster.Filter!.SharedMesh!.TotalIndexCount() < full.Filter!.SharedMesh!.TotalIndexCount());
            Assert.True(Vector3.Distance(caster.Bounds.Size, full.Bounds.Size) < 0.15f, part);
            parts++;
        }
        Assert.True(parts >= 2);

        // Each wheel casts through a drum of the tyre's size that steers with it; tyres, rims (new ones too) and the
        // steering wheel under the roof cast nothing.
        foreach (Transform wheel in model.Wheels)
        {
            // Looked up as a child of the wheel transform, which is what makes the drum follow the
            // wheel when it steers.
            MeshRenderer drum = wheel.Find(CarModelBuilder.WheelCasterName)!.GameObject.GetComponent<MeshRenderer>()!;
            MeshRenderer tyre = wheel.Find("Tyre")!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.True(drum.CastShadows && drum.ShadowsOnly);
            Assert.False(tyre.CastShadows);
            Assert.True(Vector3.Distance(drum.Bounds.Size, tyre.Bounds.Size) < 0.03f, $"{drum.Bounds.Size} against {tyre.Bounds.Size}");
            Assert.True(drum.Filter!.SharedMesh!.TotalIndexCount() * 8 < tyre.Filter!.SharedMesh!.TotalIndexCount());
        }
        for (int round = 0; round < 2; round++)
        {
            // The profile's rims, hung on at start, then a design put on by hand.
            if (round == 1) model.SetRim(1);
            Assert.All(model.RimSlots, slot => Assert.All(slot.GameObject.GetComponentsInChildren<MeshRenderer>(), rim => Assert.False(rim.CastShadows)));
            // Assert.All also passes on an empty collection, so this makes sure that there were
            // rim renderers to check.
            Assert.NotEmpty(model.RimSlots[0].GameObject.GetComponentsInChildren<MeshRenderer>());
        }
        Assert.False(model.SteeringWheel.GameObject.GetComponent<MeshRenderer>()!.CastShadows);
        GameObject eye = world.Runtime.CreateObject("Eye");
        // Behind and above the car, looking at the origin where it stands, so that its shell is in
        // view.
        eye.Transform.Position = new Vector3(0f, 2f, -6f);
        eye.Transform.LookAt(Vector3.Zero);
        var list = new DrawList();
        list.Build(world.Runtime.Rendering, eye.AddComponent<Engine.Rendering.Camera>());
        // Proves that the camera does see the car. Without it, an empty draw list would satisfy
        // the next check.
        Assert.Contains(list.Opaque, i => i.Renderer.GameObject.Name == "Body");
        Assert.DoesNotContain(list.Opaque.Concat(list.Transparent), i => i.Renderer.GameObject.Name.EndsWith(CarModelBuilder.ShadowCasterSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_lists_every_catalogue_car_by_index_and_serves_it_by_key()
    {
        using var world = new AppearanceWorld(withProfile: false);
        PlayerCars registered = PlayerCarFactory.Register(world.Runtime);
        Assert.Same(registered, world.Runtime.Assets.Load<PlayerCars>(PlayerCars.Key));
        Assert.Equal(CarCatalogue.Count, registered.cars.Length);
        for (int i = 0; i < registered.cars.Length; i++)
        {
            Assert.Equal("PlayerCar/" + i, registered.cars[i].Key);
            // The table and the asset store must hand out the same template object, so it does not
            // matter which of the two a caller uses.
            Assert.Same(registered.cars[i], world.Runtime.Assets.Load<Template>(PlayerCarFactory.TemplateKey(i)));
        }
        Assert.NotNull(world.Runtime.Assets.Load<Texture>(WrapTextures.Key(18)));
    }

    [Fact]
    public void Masses_come_from_each_cars_character_within_bounds()
    {
        // Single throws if the name is missing or occurs twice, so renaming either car in the
        // catalogue breaks this test.
        float city = PlayerCarFactory.MassOf(CarCatalogue.Blueprints.Single(s => s.Name == "City"));
        float luxury = PlayerCarFactory.MassOf(CarCatalogue.Blueprints.Single(s => s.Name == "Luxury"));
        Assert.InRange(PlayerCarFactory.MassOf(CarCatalogue.Blueprints[0]), 1150f, 1250f);
        Assert.True(city < 1100f && luxury > 1500f, $"city {city}, luxury {luxury}");
        Assert.All(CarCatalogue.Blueprints, s => Assert.InRange(PlayerCarFactory.MassOf(s), PlayerCarFactory.MinMass, PlayerCarFactory.MaxMass));
        for (int i = 0; i < CarCatalogue.Count; i++)
            Assert.Equal(CarCharacters.All[i].Mass, PlayerCarFactory.MassOf(CarCatalogue.Blueprints[i]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    public void Unknown_car_indices_are_refused(int carIndex)
    {
        using var world = new AppearanceWorld(withProfile: false);
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerCarFactory.Build(world.Runtime, carIndex));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(200, -1)]
    public void Rims_of_the_selected_slot_face_out_on_every_wheel(byte rimIndex, int expectedDesign)
    {
        using var world = new AppearanceWorld();
        world.EnterScene(2);
        PlayerCars cars = Ground(world);
        world.Profile!.OwnedCarIndex = 3;
        world.Slot.rimIndex = rimIndex;
        world.Slot.colorIndex = 4;
        world.Slot.windowIndex = 2;
        world.Slot.wrapIndex = 9;
        GameObject car = world.Runtime.Instantiate(cars.cars[3], new Vector3(0f, 0.05f, 0f), Vectors.Euler(0f, -60f, 0f));
        // Several steps, because the wrap texture arrives a few frames after the start, unlike the
        // colours.
        world.Steps(5);

        CarModel model = car.GetComponentInChildren<CarModel>()!;
        // A rim number the data does not have keeps the model's own rim.
        int design = expectedDesign < 0 ? CarCatalogue.Blueprints[3].RimDesign : expectedDesign;
        for (int i = 0; i < model.RimSlots.Count; i++)
        {
            Transform slot = model.RimSlots[i];
            // Exactly one child is allowed, so a new rim has to replace the old one instead of
            // being hung on beside it.
            Transform rim = Assert.Single(slot.Children);
            Assert.Equal("Rim " + RimDesigns.Name(design), rim.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name);
            // Even slots are on the left and odd ones on the right. The rim's right axis must
            // point away from the car, so its dot product with the car's right is -1 on the left
            // and 1 on the right.
            float outward = i % 2 == 0 ? -1f : 1f;
            Assert.Equal(outward, Vector3.Dot(rim.Right, car.Transform.Right), 3);
            Assert.Equal(Vector3.Zero, rim.LocalPosition);
        }

        // The same car is painted and wrapped from the slot.
        Assert.Equal(Utils.PaintPalette[4].g / 255f, model.PaintMaterial.Color.g, 4);
        Assert.Equal(Utils.WindowPalette[2].r / 255f, model.WindowMaterial.GetColor(Shaders.ReflectColorProperty).r, 4);
        Assert.Same(world.Runtime.Assets.Load<Texture>(WrapTextures.Key(9)), model.PaintMaterial.MainTexture);
        // The metallic value expected for scene 2, entered at the top of the test.
        Assert.Equal(0.8f, model.PaintMaterial.GetFloat(Shaders.MetallicProperty));
    }
}
