/*
 * Registers a family of scenes that display catalogue cars for viewing, each under a name built
 * from one prefix. Every scene callback calls Stage first, for the sky, sun, floor, wrap textures
 * and shared shadow material, then uses Place to set cars on stands, and finally adds a main
 * camera. Only the single-car views turn, through the Turntable component, and their close variant
 * stands still.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.World;

namespace Parkway.Game.Scenes;

/// <summary>
/// Catalogue cars on turntables under the sun: "carshow" (cars 0-5), "carshow-2" (6-11), "carshow-3" (12-16),
/// "carshow-car-N", "carshow-side-N", "carshow-rear-N" (car N close up from the front, side and rear), "carshow-rims" (the eight rims), "carshow-wraps" (wraps on a row of cars) and
/// "carshow-cabin" (the driver's view with the dashboard and lamps lit).
/// </summary>
public static class CarShowScene
{
    public const string Name = "carshow";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(-1, Name, ctx => LineUp(ctx, 0, 6));
        scenes.Register(-1, Name + "-2", ctx => LineUp(ctx, 6, 6));
        scenes.Register(-1, Name + "-3", ctx => LineUp(ctx, 12, 5));
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each scene
            // would read i when it is opened, by which time it equals CarCatalogue.Count and is
            // out of range.
            int index = i;
            scenes.Register(-1, $"{Name}-car-{index}", ctx => Single(ctx, index, -140f));
            scenes.Register(-1, $"{Name}-side-{index}", ctx => Single(ctx, index, -55f));
            scenes.Register(-1, $"{Name}-rear-{index}", ctx => Single(ctx, index, 10f));
            // The last argument brings the camera to 0.45 of the usual distance, which also stops
            // the turntable.
            scenes.Register(-1, $"{Name}-close-{index}", ctx => Single(ctx, index, -150f, 0.45f));
        }
        scenes.Register(-1, Name + "-rims", Rims);
        scenes.Register(-1, Name + "-wraps", Wraps);
        scenes.Register(-1, Name + "-cabin", Cabin);
    }

    /// <summary>
    /// Returns the shadow material so that all cars in a scene share one. Call it before Place,
    /// which needs that material, and before any wrap is loaded, since the wrap textures are
    /// registered here.
    /// </summary>
    private static Material Stage(SceneContext ctx)
    {
        WorldKit.Sky(ctx, fogStart: 80f, fogEnd: 500f);
        WorldKit.Sun(ctx, 42f, -40f, 1.05f);
        var floor = new Material(Shaders.Standard, "Show floor") { Color = new Color(0.5f, 0.5f, 0.52f) };
        floor.SetFloat(Shaders.GlossinessProperty, 0.35f);
        GameObject ground = ctx.Create("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(400f, 400f, 8, 8);
        ground.AddComponent<MeshRenderer>().SharedMaterial = floor;
        WrapTextures.Register(ctx.Runtime);
        return new Material(Shaders.Unlit, "Car shadow") { Color = Color.Black, MainTexture = ShadowTexture(), Transparent = true };
    }

    private static void MainCamera(SceneContext ctx, Vector3 position, Vector3 target, float fov = 40f)
    {
        GameObject camera = ctx.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        Camera c = camera.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.NearClipPlane = 0.05f;
    }

    /// <summary>
    /// Builds a car as a child of a new stand, so that yaw and spin move the car and its shadow
    /// together. A null rim leaves the choice to CarModelBuilder, and a spin of 0 adds no
    /// Turntable.
    /// </summary>
    private static CarModel Place(SceneContext ctx, Material shadow, int index, Vector3 at, float yaw, float spin, int? rim = null)
    {
        GameObject stand = ctx.Create("Stand " + index);
        stand.Transform.Position = at;
        stand.Transform.Rotation = Vectors.Euler(0f, yaw, 0f);
        if (spin != 0f) stand.AddComponent<Turntable>().DegreesPerSecond = spin;
        CarBlueprint blueprint = CarCatalogue.Blueprints[index];
        CarModel model = CarModelBuilder.Build(ctx.Runtime, blueprint, stand.Transform, rim);
        // Raised slightly so that the shadow does not flicker against the floor at y 0. It is
        // centred between nose and tail because the car's origin need not be halfway along its
        // length.
        GameObject blob = stand.CreateChild("Shadow", new Vector3(0f, 0.005f, (blueprint.NoseZ + blueprint.TailZ) * 0.5f));
        blob.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(blueprint.Width + 0.7f, blueprint.Length + 0.8f);
        blob.AddComponent<MeshRenderer>().SharedMaterial = shadow;
        return model;
    }

    /// <summary>
    /// Shows up to count cars from index first on, stopping early at the end of the catalogue.
    /// </summary>
    private static void LineUp(SceneContext ctx, int first, int count)
    {
        Material shadow = Stage(ctx);
        for (int i = 0; i < count && first + i < CarCatalogue.Count; i++)
        {
            // Rows of three, the next row set back 6.5 and shifted by half the 3.6 spacing so its
            // cars show between those in front. For example, i = 4 gives row 1, column 1 and the
            // position (1.8, 0, 6.5).
            int row = i / 3, col = i % 3;
            Place(ctx, shadow, first + i, new Vector3((col - 1) * 3.6f + row * 1.8f, 0f, row * 6.5f), -35f, 0f);
        }
        MainCamera(ctx, new Vector3(-4.5f, 4.2f, -8.5f), new Vector3(0.6f, 0.6f, 2.6f), 48f);
    }

    private static void Single(SceneContext ctx, int index, float yaw, float distance = 1f)
    {
        Material shadow = Stage(ctx);
        // A full-distance view turns at 2 degrees per second, one round in three minutes; a closer
        // one stays still, so the chosen yaw holds.
        Place(ctx, shadow, index, Vector3.Zero, yaw, distance < 1f ? 0f : 2f);
        var target = new Vector3(0f, 0.65f, 0f);
        // Scaling the offset from the target keeps the viewing angle and changes only the
        // distance.
        MainCamera(ctx, target + (new Vector3(-3.4f, 1.05f, -4.6f) * distance), target, 42f);
    }

    private static void Rims(SceneContext ctx)
    {
        Material shadow = Stage(ctx);
        // The same car each time, with only the rim changing, four to a row. Columns run from x 0
        // to 15.6, which is why the camera sits at x 7.8.
        for (int i = 0; i < RimDesigns.Count; i++)
            Place(ctx, shadow, 0, new Vector3((i % 4) * 5.2f, 0f, (i / 4) * 3.2f), 90f, 0f, i);
        MainCamera(ctx, new Vector3(7.8f, 1.6f, -9f), new Vector3(7.8f, 0.4f, 1.6f), 50f);
    }

    private static void Wraps(SceneContext ctx)
    {
        Material shadow = Stage(ctx);
        int[] cars = [0, 1, 7, 8, 9, 3];
        for (int i = 0; i < cars.Length; i++)
        {
            int row = i / 3, col = i % 3;
            CarModel m = Place(ctx, shadow, cars[i], new Vector3((col - 1) * 3.6f + row * 1.8f, 0f, row * 6.5f), -60f, 0f);
            // The modulo keeps the number between 1 and WrapTextures.Count, and the step of 3
            // gives neighbouring cars different wraps unless the count divides 3. The key resolves
            // because Stage has registered the textures.
            m.PaintMaterial.MainTexture = ctx.Runtime.Assets.Load<Texture2D>(WrapTextures.Key(1 + (i * 3 + 2) % WrapTextures.Count));
        }
        MainCamera(ctx, new Vector3(-4.5f, 4.2f, -8.5f), new Vector3(0.6f, 0.6f, 2.6f), 48f);
    }

    private static void Cabin(SceneContext ctx)
    {
        Material shadow = Stage(ctx);
        CarModel m = Place(ctx, shadow, 0, Vector3.Zero, 0f, 0f);
        // A second car ahead and to the left, with its brake light on, gives the driver's view
        // something lit to look at.
        Place(ctx, shadow, 1, new Vector3(-1.2f, 0f, 9f), 160f, 0f).BrakeLight.SetActive(true);
        m.Headlights.SetActive(true);
        // Only Z changes, so the wheel turns about its own axis and keeps the tilt the model gave
        // it.
        m.SteeringWheel.LocalEulerAngles = m.SteeringWheel.LocalEulerAngles with { Z = -60f };
        // The needle angle is 3000 divided by 57.29578, the degrees in a radian, or about 52.4
        // degrees. The speed needle below is given its 80 degrees directly.
        m.RpmNeedle.LocalEulerAngles = new Vector3(CarModel.NeedleTilt, 180f, 3000f / 57.29578f);
        m.SpeedNeedle.LocalEulerAngles = new Vector3(CarModel.NeedleTilt, 180f, 80f);
        GameObject camera = ctx.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // Read after Place, once the car stands in its final position. The camera is not parented
        // to the car, so it would not follow a later move.
        camera.Transform.Position = m.DriverView.Position;
        camera.Transform.LookAt(m.DriverView.Position + new Vector3(0.05f, -0.12f, 1f));
        Camera c = camera.AddComponent<Camera>();
        c.FieldOfView = 62f;
        // Closer than the 0.05 used by MainCamera, because the dashboard and wheel are near the
        // eye and would otherwise be cut away sooner.
        c.NearClipPlane = 0.03f;
    }

    private static Texture2D ShadowTexture() => WorldKit.ContactShadow("Car shadow", 170f);

    /// <summary>Turns a stand slowly so the paint catches the light.</summary>
    private sealed class Turntable : Component, IUpdate
    {
        /// <summary>
        /// Place overwrites this default with its spin argument.
        /// </summary>
        public float DegreesPerSecond = 10f;

        /// <summary>
        /// Scaled by the frame time so that the speed does not depend on the frame rate.
        /// </summary>
        public void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
