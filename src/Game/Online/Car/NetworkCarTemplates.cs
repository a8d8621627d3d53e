using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Online.Controls;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Online.Car;

/// <summary>
/// The networked car templates, named by car index ("0", "1", ...): the catalogue car built for a room with its state
/// sync, its remote dress, its lamps, its emoji player, a name label and a simple shadow, and a minimap marker for
/// remote copies. The room service adds the network view when it builds one.
/// </summary>
public static class NetworkCarTemplates
{
    /// <summary>Height of the emoji over the car's roof, metres: clear of the name tag under it.</summary>
    public const float EmojiLift = 1.6f;

    private const string RimKeyPrefix = "NetworkCar/Rims/";

    /// <summary>The template key of car <paramref name="carIndex"/>.</summary>
    public static string Key(int carIndex) => carIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether <paramref name="name"/> is a car key ("0".."16"): the only templates another player may have built in
    /// this game, whatever else is registered.
    /// </summary>
    public static bool IsCarKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length is 1 or 2
            && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && index < CarCatalogue.Count && Key(index) == name;
    }

    /// <summary>Marker template of remote cars on the minimap.</summary>
    public static Template RemoteMarker { get; } = new("NetworkCar/RemoteMarker", rt =>
    {
        GameObject go = rt.CreateObject("MinimapItem");
        go.AddComponent<MinimapItem>();
        return go;
    });

    /// <summary>Marker of the local car, with the minimap's camera over it.</summary>
    public static Template PlayerMarker { get; } = new("NetworkCar/PlayerMarker", rt =>
    {
        GameObject go = rt.CreateObject("MiniMapPlayer");
        var item = go.AddComponent<MinimapItem>();
        item.color = new Color(0.2f, 0.8f, 1f, 1f);
        go.CreateChild("MinimapCamera").AddComponent<MinimapCamera>();
        return go;
    });

    /// <summary>Registers templates "0".."16" (one per catalogue car), the wrap textures and the emoji table when missing.</summary>
    public static void RegisterNetworkCarTemplates(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            int index = i;
            runtime.Assets.RegisterTemplate(new Template(Key(index), rt => Build(rt, index)));
        }
        runtime.Assets.RegisterTemplate(PlayerMarker);
        if (!runtime.Assets.Contains(WrapTextures.Key(1))) WrapTextures.Register(runtime);
        if (!runtime.Assets.Contains(P_EmojiDB.Key)) P_EmojiDB.Register(runtime);
    }

    /// <summary>Builds networked car <paramref name="carIndex"/>; its components wake when the instantiation ends.</summary>
    public static GameObject Build(Runtime runtime, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Build(() =>
        {
            GameObject car = PlayerCarFactory.Build(runtime, carIndex, room: true);
            CarModel model = car.GetComponentInChildren<CarModel>(includeInactive: true)!;
            CarBlueprint blueprint = model.Blueprint;

            var fx = car.AddComponent<MultiVisualEffects>();
            fx.steeringWheel = model.SteeringWheel;
            fx.stop = model.BrakeLight;
            fx.reverse = model.RearLights;
            fx.blinkL = model.SignalLeft;
            fx.blinkR = model.SignalRight;
            fx.headlight = model.Headlights;

            car.AddComponent<NetworkCar>().minimapItem = RemoteMarker;

            var dress = car.AddComponent<ModifiedNetwork>();
            dress.wheelData = RimData(runtime, blueprint, carIndex);
            dress.carPaint = model.BodyRenderers.Count > 0 ? model.BodyRenderers[0] : null;
            dress.carWindow = model.WindowRenderer;
            dress.windowMatIndex = Math.Max(0, Array.IndexOf(model.WindowRenderer.SharedMaterials, model.WindowMaterial));
            dress.interior = model.Interior;
            dress.shadowHigh = car.Transform.Find("Shadow")?.GameObject;
            dress.shadowLow = LowShadow(car, blueprint);
            (dress.playerName, dress.playerNameText) = NameLabel(car, model);

            var emoji = car.AddComponent<P_EmojiPlayer>();
            emoji.spawnPos = car.CreateChild("EmojiPos", new Vector3(0f, model.LocalBounds.Max.Y + EmojiLift, 0f)).Transform;
            return car;
        });
    }

    private static VehicleTyreData RimData(Runtime runtime, CarBlueprint blueprint, int carIndex)
    {
        string key = RimKeyPrefix + carIndex.ToString(CultureInfo.InvariantCulture);
        if (!runtime.Assets.Contains(key))
            runtime.Assets.Register(key, () => VehicleTyreData.ForWheel(blueprint.WheelRadius * CarModelBuilder.RimRatio, blueprint.WheelWidth));
        return runtime.Assets.Load<VehicleTyreData>(key)!;
    }

    /// <summary>A single dark quad under the car, for remote cars that need no ground-hugging shadow.</summary>
    private static GameObject LowShadow(GameObject car, CarBlueprint blueprint)
    {
        GameObject low = car.CreateChild("ShadowLow", new Vector3(0f, 0.03f, (blueprint.NoseZ + blueprint.TailZ) * 0.5f));
        low.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(blueprint.Width + 0.3f, blueprint.Length + 0.3f, 1, 1, blueprint.Name + " ShadowLow");
        var r = low.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shaders.Unlit, "Car shadow low") { Color = new Color(0f, 0f, 0f, 0.45f), Transparent = true };
        r.CastShadows = false;
        low.SetActive(false);
        return low;
    }

    private static (GameObject, Text) NameLabel(GameObject car, CarModel model)
    {
        GameObject head = car.CreateChild("PlayerName", new Vector3(0f, model.LocalBounds.Max.Y + 0.35f, 0f));
        CarNameLabel label = CarNameLabel.Create(head, car.Name);
        head.SetActive(false);
        return (head, label.text!);
    }
}
