using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.World;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Scenes;

/// <summary>
/// The driving sandbox ("sandbox"): a lit test ground with a road loop, ramps, a moving platform, walls to scrape,
/// cones and barrels to knock over and an icy pad with little grip; the player's car with its lamps and sounds, the
/// chase camera and the driving screen in the stored steering scheme.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>Where the car starts: on the loop's west straight, heading north (+z).</summary>
    public static readonly Vector3 StartPosition = new(0f, 0.05f, -20f);

    public static void Register(SceneManager scenes) => scenes.Register(-1, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime runtime = ctx.Runtime;
        Sky sky = WorldKit.Sky(ctx, fogStart: 90f, fogEnd: 520f);
        Light light = WorldKit.Sun(ctx, 50f, -30f, 1.05f);

        var grounds = new SandboxScenery.SandboxGrounds();
        runtime.Build(() =>
        {
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = grounds.Table();
            return table;
        });

        runtime.Build(() => SandboxScenery.BuildScenery(ctx, grounds, sky, light));
        runtime.Build(() => SandboxProps.BuildPlatform(ctx));
        runtime.Build(() => SandboxProps.BuildProps(ctx));

        VehicleController car = runtime.Build(() => BuildPlayerCar(runtime, 0, StartPosition, 0f));
        CameraController camera = runtime.Build(() =>
        {
            CameraController rig = CameraRig.Behind(runtime, car.Transform.Position, car.Transform.Rotation);
            rig.playerCar = car;
            return rig;
        });
        DrivingScreen.Create(runtime, camera);
    }

    /// <summary>
    /// A drivable catalogue car: the test car's body and suspension, refitted to the model's wheel positions and size,
    /// with the model's shell, lamps, cabin and gauges, camera anchors, the driver input and the car's effects and sounds.
    /// </summary>
    public static VehicleController BuildPlayerCar(Runtime runtime, int carIndex, Vector3 position, float yaw)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        CarBlueprint blueprint = CarCatalogue.Blueprints[Math.Clamp(carIndex, 0, CarCatalogue.Count - 1)];
        GameObject car = runtime.Build(() =>
        {
            GameObject go = ReferenceCar.Build(runtime);
            go.Name = blueprint.Name;
            go.Tag = Constants.playerTag;
            go.Transform.SetPositionAndRotation(position, Vectors.Euler(0f, yaw, 0f));
            CarModel model = CarModelBuilder.Build(runtime, blueprint, go.Transform);
            FitToModel(go, model);

            var view = go.AddComponent<VehicleViewConfig>();
            view.lookAtPoint = model.LookAtPoint;
            view.driverView = model.DriverView;
            view.frontView = model.FrontView;
            view.viewDistance = MathF.Max(6.5f, blueprint.Length * 1.8f);
            go.AddComponent<VehicleStandardInput>();
            AddContactShadow(go, blueprint);
            return go;
        });
        CarEffectsInstaller.Install(car, car.GetComponentInChildren<CarModel>());
        return car.GetComponent<VehicleController>()!;
    }

    /// <summary>Hides the stand-in body and tyres and moves the suspension, wheel size and body box onto the model.</summary>
    private static void FitToModel(GameObject car, CarModel model)
    {
        car.Transform.Find("Body")?.GameObject.SetActive(false);
        VehicleController controller = car.GetComponent<VehicleController>()!;
        float colliderLift = ReferenceCar.WheelColliderHeight - ReferenceCar.WheelRadius;
        for (int i = 0; i < controller.wheels.Length && i < model.Wheels.Count; i++)
        {
            Wheel wheel = controller.wheels[i];
            wheel.wheelTransform?.GameObject.SetActive(false);
            wheel.wheelTransform = model.Wheels[i];
            WheelCollider collider = wheel.wheelCollider!;
            collider.Radius = model.Blueprint.WheelRadius;
            collider.Transform.LocalPosition = model.WheelPositions[i] + new Vector3(0f, colliderLift, 0f);
        }

        // The body box spans the model from above the wheels' bottoms to just under the roof.
        Bounds b = model.LocalBounds;
        float bottom = model.Blueprint.RideHeight + 0.25f;
        float top = b.Max.Y - 0.08f;
        BoxCollider box = car.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(b.Size.X * 0.94f, MathF.Max(0.3f, top - bottom), b.Size.Z * 0.97f);
        box.Center = new Vector3(0f, (bottom + top) * 0.5f, b.Center.Z);
    }

    private static void AddContactShadow(GameObject car, CarBlueprint blueprint)
    {
        GameObject blob = car.CreateChild("Shadow", new Vector3(0f, 0.015f, (blueprint.NoseZ + blueprint.TailZ) * 0.5f));
        blob.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(blueprint.Width + 0.6f, blueprint.Length + 0.7f, 1, 1, "Car shadow");
        blob.AddComponent<MeshRenderer>().SharedMaterial = SandboxScenery.ShadowMaterial(car.Runtime);
    }
}
