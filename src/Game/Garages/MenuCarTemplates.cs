using System.Globalization;
using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Garages;

/// <summary>
/// The garage's car model templates, "Assets/Prefabs/MenuCars/" + index + ".prefab": each builds the catalogue car
/// under a root named "index(Clone)" that carries its <see cref="MenuCar"/>, with empty wheel anchors sized so the
/// garage's shared rims (<see cref="Rims"/>) fit that car's wheels.
/// </summary>
public static class MenuCarTemplates
{
    public const string KeyPrefix = "Assets/Prefabs/MenuCars/";

    /// <summary>Rim and tyre size the shared rim templates are built for; the anchors scale them to each car.</summary>
    public const float RimRadius = 0.21f;
    public const float TyreWidth = 0.22f;

    /// <summary>The template key of car <paramref name="index"/>.</summary>
    public static string Key(int index) => KeyPrefix + index.ToString(CultureInfo.InvariantCulture) + ".prefab";

    /// <summary>The rims the garage hangs on every model, sized for <see cref="RimRadius"/> and <see cref="TyreWidth"/>.</summary>
    public static VehicleTyreData Rims() => VehicleTyreData.ForWheel(RimRadius, TyreWidth);

    /// <summary>Registers a template for every catalogue car.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            int index = i;
            runtime.Assets.RegisterTemplate(new Template(Key(index), rt => Build(rt, index)));
        }
    }

    private static GameObject Build(Runtime runtime, int index)
    {
        CarBlueprint blueprint = CarCatalogue.Blueprints[index];
        GameObject root = runtime.CreateObject(index.ToString(CultureInfo.InvariantCulture) + "(Clone)");
        CarModel model = CarModelBuilder.Build(runtime, blueprint, root.Transform);

        MenuCar car = root.AddComponent<MenuCar>();
        car.carPaintMat = model.PaintMaterial;
        car.windowMat = model.WindowMaterial;
        // The bars read the car's own figures: its 0-100 km/h time, its full-brake deceleration and its grip.
        CarCharacter character = CarCharacters.All[index];
        car.engine = character.EngineRating;
        car.brake = character.BrakeRating;
        car.handling = character.HandlingRating;

        // Rim slots run front left, front right, rear left, rear right; the garage's rims replace the built ones.
        var size = new Vector3(blueprint.WheelWidth / TyreWidth, blueprint.WheelRadius * CarModelBuilder.RimRatio / RimRadius,
            blueprint.WheelRadius * CarModelBuilder.RimRatio / RimRadius);
        Transform[] anchors = new Transform[model.RimSlots.Count];
        for (int w = 0; w < anchors.Length; w++)
        {
            Transform slot = model.RimSlots[w];
            for (int c = slot.ChildCount - 1; c >= 0; c--) runtime.DestroyImmediate(slot.GetChild(c).GameObject);
            // NOTE: the garage gives a rim its anchor's local scale, so the size sits one level up and the anchor stays at one.
            GameObject sized = slot.GameObject.CreateChild("Rim size", Vector3.Zero);
            sized.Transform.LocalScale = size;
            anchors[w] = sized.CreateChild("Rim anchor", Vector3.Zero).Transform;
        }
        car.FL = anchors[0];
        car.FR = anchors[1];
        car.RL = anchors[2];
        car.RR = anchors[3];
        return root;
    }
}
