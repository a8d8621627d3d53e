using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;

namespace Parkway.Game.Traffic;

/// <summary>
/// Builds traffic cars from the procedural car models: a root tagged "TrafficCar" with a kinematic
/// <see cref="Rigidbody"/>, a box collider round the body, a <see cref="TrafficCar"/> and the model's visible shell
/// (body, glass, trim, chrome, lenses; no cabin or lamp glows) on four plain low wheels in one mesh, about half the
/// triangles of the full model: traffic is seen from a distance. The wheels are left out with the shell's stand-in. The meshes of each model are built once per factory
/// and shared by every car made from it; each car gets its own paint.
/// </summary>
public sealed class TrafficCarFactory
{
    /// <summary>Mass of a traffic car when it is knocked loose, kg.</summary>
    public const float Mass = 1250f;

    /// <summary>Paint colours traffic is drawn in.</summary>
    public static readonly Color[] Paints =
    [
        new(0.75f, 0.08f, 0.07f), new(0.1f, 0.24f, 0.6f), new(0.9f, 0.9f, 0.88f), new(0.12f, 0.12f, 0.14f),
        new(0.85f, 0.62f, 0.12f), new(0.42f, 0.46f, 0.5f), new(0.14f, 0.42f, 0.26f), new(0.55f, 0.58f, 0.62f),
    ];

    /// <summary>Parts drawn only near the camera (the trim is half a car's triangles).</summary>
    public static readonly string[] DetailParts = ["Trim", "Chrome"];

    private static readonly string[] Skipped =
    [
        "Interior", "Headlights", "TailLights", "BrakeLight", "SignalLeft", "SignalRight", "RearLights", "DriverView", "FrontView",
        "LookAtPoint", "SteeringWheel", .. CarModelBuilder.WheelNames,
    ];

    private readonly Runtime _runtime;
    private readonly Dictionary<CarBlueprint, CarModel> _models = new();
    private readonly Dictionary<CarBlueprint, Mesh> _wheels = new();
    private Material? _tyre;
    private GameObject? _library;

    public TrafficCarFactory(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>A traffic car of catalogue model <paramref name="model"/> (wrapped into range) in <paramref name="paint"/>,
    /// under <paramref name="parent"/>. It does not move until it is placed on a route.</summary>
    public TrafficCar Create(int model, Color paint, Transform? parent = null)
    {
        IReadOnlyList<CarBlueprint> blueprints = CarCatalogue.Blueprints;
        CarBlueprint blueprint = blueprints[((model % blueprints.Count) + blueprints.Count) % blueprints.Count];
        CarModel template = Template(blueprint);
        Bounds bounds = template.LocalBounds;

        GameObject root = _runtime.CreateObject("Traffic " + blueprint.Name, parent);
        root.Tag = Constants.trafficCarTag;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.IsKinematic = true;
        body.AngularDrag = 0.4f;
        body.Drag = 0.15f;

        // The model's origin is put so the wheels stand on the ground and the body is centred on the root.
        var offset = new Vector3(-bounds.Center.X, -bounds.Min.Y, -bounds.Center.Z);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(bounds.Size.X * 0.96f, bounds.Size.Y * 0.8f, bounds.Size.Z * 0.97f);
        box.Center = new Vector3(0f, bounds.Size.Y * 0.4f, 0f);

        var paintMaterial = new Material(Shaders.CarPaint, "Traffic paint") { Color = paint };
        GameObject shell = root.CreateChild("Model", offset);
        Copy(template.Transform, shell.Transform, template.PaintMaterial, paintMaterial);
        GameObject wheels = shell.CreateChild("Wheels");
        wheels.AddComponent<MeshFilter>().SharedMesh = Wheels(template);
        MeshRenderer wheelRenderer = wheels.AddComponent<MeshRenderer>();
        wheelRenderer.SharedMaterial = _tyre;
        CarModelBuilder.CopyLevelsOfDetail(template, shell.Transform);
        WheelsUnderTheShell(shell.GetComponent<LodGroup>(), wheelRenderer);

        TrafficCar car = root.AddComponent<TrafficCar>();
        car.HalfSize = new Vector2(bounds.Extents.X, bounds.Extents.Z);
        car.Model = shell;
        car.DetailRenderers = shell.GetComponentsInChildren<MeshRenderer>().Where(r => DetailParts.Contains(r.Name)).ToArray();
        return car;
    }

    private CarModel Template(CarBlueprint blueprint)
    {
        if (_models.TryGetValue(blueprint, out CarModel? model)) return model;
        if (_library == null)
        {
            _library = _runtime.CreateObject("Traffic models");
            _library.SetActive(false);
        }
        model = CarModelBuilder.Build(_runtime, blueprint, _library.Transform, roadTyres: true);
        model.UseLevelsOfDetail();
        _models[blueprint] = model;
        return model;
    }

    /// <summary>The plain wheels draw with every level but the stand-in, which has wheel blocks of its own.</summary>
    private static void WheelsUnderTheShell(LodGroup? group, MeshRenderer wheels)
    {
        if (group == null) return;
        var levels = new MeshRenderer[group.LevelCount][];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = i < levels.Length - 1 ? [.. group.GetLevel(i), wheels] : [.. group.GetLevel(i)];
        group.SetLevels(group.SwitchDistances.ToArray(), levels);
        group.ShadowLevel = TrafficCar.NearShadowLevel;
    }

    /// <summary>Four short cylinders with a grey hub face, merged into one mesh in the model's frame.</summary>
    private Mesh Wheels(CarModel model)
    {
        if (_wheels.TryGetValue(model.Blueprint, out Mesh? mesh)) return mesh;
        _tyre ??= new Material(Shaders.Standard, "Traffic tyres");
        float r = model.Blueprint.WheelRadius, w = model.Blueprint.WheelWidth;
        Mesh tyre = MeshBuilder.Cylinder(r, w, 14, true, "Traffic tyre").WithColor(new Color32(26, 26, 28, 255));
        Mesh hub = MeshBuilder.Cylinder(r * 0.62f, w + 0.02f, 10, true, "Traffic hub").WithColor(new Color32(150, 152, 156, 255));
        Quaternion axle = Vectors.Euler(0f, 0f, 90f);
        var parts = new List<CombineInstance>();
        foreach (Vector3 at in model.WheelPositions)
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(axle) * Matrix4x4.CreateTranslation(at);
            parts.Add(new CombineInstance(tyre, m));
            parts.Add(new CombineInstance(hub, m));
        }
        mesh = MeshBuilder.Merge(parts, "Traffic wheels")[0];
        _wheels[model.Blueprint] = mesh;
        return mesh;
    }

    private static void Copy(Transform from, Transform to, Material paint, Material ownPaint)
    {
        foreach (Transform child in from.Children)
        {
            if (Array.IndexOf(Skipped, child.GameObject.Name) >= 0 || !child.GameObject.ActiveSelf) continue;
            GameObject copy = to.GameObject.CreateChild(child.GameObject.Name, child.LocalPosition);
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            if (child.GameObject.GetComponent<MeshFilter>() is { SharedMesh: { } mesh } &&
                child.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } renderer)
            {
                copy.AddComponent<MeshFilter>().SharedMesh = mesh;
                Material[] materials = renderer.SharedMaterials;
                var mine = new Material[materials.Length];
                for (int i = 0; i < materials.Length; i++) mine[i] = materials[i] == paint ? ownPaint : materials[i];
                copy.AddComponent<MeshRenderer>().SharedMaterials = mine;
            }
            Copy(child, copy.Transform, paint, ownPaint);
        }
    }
}
