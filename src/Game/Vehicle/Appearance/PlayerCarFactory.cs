using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Modes;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>
/// Builds the player's drivable cars: a catalogue model on a rigid body with a body box and four wheel colliders at
/// the model's wheels, the vehicle controller, the driver input, the camera anchors, the car's dress (paint, tint,
/// wrap, rims), its ground shadow, lamps and sounds.
/// </summary>
public static class PlayerCarFactory
{
    /// <summary>Prefix of the template keys; the car index follows in decimal.</summary>
    public const string TemplateKeyPrefix = "PlayerCar/";

    /// <summary>Mass the test car's springs are made for; other cars' springs scale with their mass.</summary>
    public const float ReferenceMass = ReferenceCar.Mass;
    public const float MinMass = 900f;
    public const float MaxMass = 2200f;

    /// <summary>Lift of each wheel collider above the wheel's rest centre: the suspension rests a little compressed.</summary>
    public const float WheelColliderLift = ReferenceCar.WheelColliderHeight - ReferenceCar.WheelRadius;

    /// <summary>Height of the shadow over the ground below it.</summary>
    public const float ShadowLift = 0.05f;

    private const string RimDataKeyPrefix = "PlayerCar/Rims/";
    private const string ShadowMaterialKey = "PlayerCar/Shadow";

    public static string TemplateKey(int carIndex) => TemplateKeyPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The car's mass in kilograms, from its character.</summary>
    public static float MassOf(CarBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        int index = IndexOf(blueprint);
        return Math.Clamp(CarCharacters.All[index].Mass, MinMass, MaxMass);
    }

    private static int IndexOf(CarBlueprint blueprint)
    {
        for (int i = 0; i < CarCatalogue.Blueprints.Count; i++)
            if (ReferenceEquals(CarCatalogue.Blueprints[i], blueprint)) return i;
        throw new ArgumentException("Not a catalogue car: " + blueprint.Name, nameof(blueprint));
    }

    /// <summary>The table of every catalogue car's template, in car-index order.</summary>
    public static PlayerCars CreatePlayerCars()
    {
        var cars = new Template[CarCatalogue.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            int index = i;
            cars[i] = new Template(TemplateKey(index), runtime => Build(runtime, index));
        }
        return new PlayerCars { cars = cars };
    }

    /// <summary>Registers the car templates under <see cref="TemplateKey"/>, the table under <see cref="PlayerCars.Key"/>,
    /// and the wrap textures the cars load when they are not registered yet.</summary>
    public static PlayerCars Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PlayerCars table = CreatePlayerCars();
        foreach (Template car in table.cars) runtime.Assets.RegisterTemplate(car);
        runtime.Assets.Register(PlayerCars.Key, () => table);
        if (!runtime.Assets.Contains(WrapTextures.Key(1))) WrapTextures.Register(runtime);
        return table;
    }

    /// <summary>Builds car <paramref name="carIndex"/> at the origin; its components wake when the surrounding build or
    /// instantiation ends. A <paramref name="room"/> car carries neither the profile's dress nor the scene-wide lamp
    /// effects (a room holds many cars, each dressed and lit by its own network components); its sounds run in room mode.</summary>
    public static GameObject Build(Runtime runtime, int carIndex, bool room = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentOutOfRangeException.ThrowIfNegative(carIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(carIndex, CarCatalogue.Count);
        CarBlueprint blueprint = CarCatalogue.Blueprints[carIndex];
        CarCharacter character = CarCharacters.All[carIndex];
        float mass = MassOf(blueprint);
        float scale = mass / ReferenceMass;

        return runtime.Build(() =>
        {
            GameObject car = runtime.CreateObject(blueprint.Name);
            car.Tag = Constants.playerTag;
            var body = car.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.Drag = 0f;
            body.AngularDrag = 0.05f;

            CarModel model = CarModelBuilder.Build(runtime, blueprint, car.Transform, roadTyres: true);
            model.UseLightShadowCasters();
            AddBodyBox(car, model);

            var controller = car.AddComponent<VehicleController>();
            controller.centerOfMassHeightOffset = 0.08f;
            // Springs and the slip response scale with the mass so every car sits alike; how it drives is its character.
            controller.driveForceToMaxSlip *= scale;
            controller.brakeForceToMaxSlip *= scale;
            var wheels = new Wheel[model.Wheels.Count];
            for (int i = 0; i < wheels.Length; i++) wheels[i] = CreateWheel(car, model, i, scale);
            controller.wheels = wheels;
            character.Apply(controller);

            var view = car.AddComponent<VehicleViewConfig>();
            view.lookAtPoint = model.LookAtPoint;
            view.driverView = model.DriverView;
            view.frontView = model.FrontView;
            view.viewDistance = MathF.Max(6f, blueprint.Length * 1.45f);

            car.AddComponent<VehicleStandardInput>();
            if (!room) AddDress(runtime, car, model, carIndex);
            AddShadow(runtime, car, blueprint);
            if (room) CarEffectsInstaller.AddAudio(car, model, isMulti: true);
            else CarEffectsInstaller.Install(car, model);
            return car;
        });
    }

    private static void AddBodyBox(GameObject car, CarModel model)
    {
        // From above the wheels' bottoms to just under the roof, a little inside the model's outline.
        Bounds b = model.LocalBounds;
        float bottom = model.Blueprint.RideHeight + 0.25f;
        float top = b.Max.Y - 0.08f;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(b.Size.X * 0.94f, MathF.Max(0.3f, top - bottom), b.Size.Z * 0.97f);
        box.Center = new Vector3(0f, (bottom + top) * 0.5f, b.Center.Z);
    }

    private static Wheel CreateWheel(GameObject car, CarModel model, int index, float scale)
    {
        bool front = index < 2;
        Transform mesh = model.Wheels[index];
        GameObject holder = car.CreateChild(mesh.GameObject.Name + "Collider", model.WheelPositions[index] + new Vector3(0f, WheelColliderLift, 0f));
        var collider = holder.AddComponent<WheelCollider>();
        collider.Radius = model.Blueprint.WheelRadius;
        collider.SuspensionDistance = ReferenceCar.SuspensionTravel;
        collider.SuspensionSpring = new JointSpring(ReferenceCar.SpringRate * scale, ReferenceCar.DamperRate * scale, 0.5f);
        return new Wheel
        {
            wheelCollider = collider,
            wheelTransform = mesh,
            steer = front,
            drive = front,
            brake = true,
            handbrake = !front,
        };
    }

    private static void AddDress(Runtime runtime, GameObject car, CarModel model, int carIndex)
    {
        var dress = car.AddComponent<ModifiedCar>();
        dress.carIndex = carIndex;
        dress.carMaterial = model.PaintMaterial;
        dress.windowMaterial = model.WindowMaterial;

        VehicleTyreData rims = RimData(runtime, model.Blueprint, carIndex);
        for (int i = 0; i < model.RimSlots.Count; i++)
        {
            var mount = model.RimSlots[i].GameObject.AddComponent<VehicleTyre>();
            mount.vehicleTyre = rims;
            // Left-hand mounts (even indices) turn their rim half a turn so its face points out.
            mount.wheelRotation = i % 2 == 1;
        }
    }

    private static VehicleTyreData RimData(Runtime runtime, CarBlueprint blueprint, int carIndex)
    {
        string key = RimDataKeyPrefix + carIndex.ToString(CultureInfo.InvariantCulture);
        if (!runtime.Assets.Contains(key))
            runtime.Assets.Register(key, () => VehicleTyreData.ForWheel(blueprint.WheelRadius * CarModelBuilder.RimRatio, blueprint.WheelWidth));
        return runtime.Assets.Load<VehicleTyreData>(key)!;
    }

    private static void AddShadow(Runtime runtime, GameObject car, CarBlueprint blueprint)
    {
        GameObject shadow = car.CreateChild("Shadow", new Vector3(0f, 0.015f, (blueprint.NoseZ + blueprint.TailZ) * 0.5f));
        var filter = shadow.AddComponent<MeshFilter>();
        filter.SharedMesh = MeshBuilder.Plane(blueprint.Width + 0.6f, blueprint.Length + 0.7f, 3, 5, blueprint.Name + " Shadow");
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ShadowMaterial(runtime);
        renderer.CastShadows = false;
        var carShadow = car.AddComponent<CarShadow>();
        carShadow.meshFilters = [filter];
        carShadow.offsety = ShadowLift;
    }

    private static Material ShadowMaterial(Runtime runtime)
    {
        if (!runtime.Assets.Contains(ShadowMaterialKey))
            runtime.Assets.Register(ShadowMaterialKey, static () => new Material(Shaders.Unlit, "Car shadow")
            {
                Color = Color.Black,
                MainTexture = ShadowTexture(),
                Transparent = true,
            });
        return runtime.Assets.Load<Material>(ShadowMaterialKey)!;
    }

    /// <summary>A soft dark rounded rectangle: darkest under the car, clear at its edge.</summary>
    private static Texture2D ShadowTexture()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Car shadow") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float fade = Mathf.Clamp01((1f - (dx * dx * dx) - (dy * dy * dy)) * 1.6f);
                tex.SetPixel(x, y, new Color32(0, 0, 0, (byte)(fade * 160f)));
            }
        tex.Apply();
        return tex;
    }
}
