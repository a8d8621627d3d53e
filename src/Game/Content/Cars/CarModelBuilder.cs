using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// Builds a car model from a <see cref="CarBlueprint"/>: the body shell, glass, trim, lamps, cabin, four wheels with
/// rims, and the named objects the vehicle, lamps, gauges and cameras drive. The same blueprint always gives the same model.
/// </summary>
public static partial class CarModelBuilder
{
    /// <summary>Rim (tyre bead) radius as a share of the wheel radius.</summary>
    public const float RimRatio = 0.64f;

    /// <summary>Wheel object names in the order front left, front right, rear left, rear right.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Builds the model under <paramref name="parent"/> (a new root object named after the car) and returns its parts.
    /// <paramref name="roadTyres"/> gives it the lighter tyres of a car seen while driving (<see cref="CreateRoadTyreMesh"/>);
    /// showrooms keep the full ones.</summary>
    public static CarModel Build(Runtime runtime, CarBlueprint blueprint, Transform? parent = null, int? rimDesign = null, Color? paint = null,
        bool roadTyres = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(blueprint);
        GameObject root = runtime.CreateObject(blueprint.Name, parent);
        CarModel model = root.AddComponent<CarModel>();
        model.Blueprint = blueprint;

        (CarMeshParts parts, BodyDetails details, CabinLayout cabin) = TakeShape(runtime, blueprint);

        var paintMaterial = new Material(Shaders.CarPaint, blueprint.Name + " Paint") { Color = paint ?? blueprint.PaintColor };
        var glassMaterial = new Material(Shaders.Glass, blueprint.Name + " Glass");
        var trimMaterial = new Material(Shaders.Standard, blueprint.Name + " Trim");
        trimMaterial.SetFloat(Shaders.GlossinessProperty, 0.25f);
        var chromeMaterial = new Material(Shaders.Standard, blueprint.Name + " Chrome") { Color = new Color(0.85f, 0.86f, 0.88f) };
        chromeMaterial.SetFloat(Shaders.MetallicProperty, 1f);
        chromeMaterial.SetFloat(Shaders.GlossinessProperty, 0.9f);
        var lensMaterial = new Material(Shaders.Standard, blueprint.Name + " Lenses");
        lensMaterial.SetFloat(Shaders.MetallicProperty, 0.3f);
        lensMaterial.SetFloat(Shaders.GlossinessProperty, 0.9f);

        var bounds = new BoundsBuilder();
        MeshRenderer body = AddPart(root, "Body", parts.Paint, paintMaterial, bounds)!;
        MeshRenderer glass = AddPart(root, "Glass", parts.Glass, glassMaterial, bounds)!;
        AddPart(root, "Trim", parts.Trim, trimMaterial, bounds);
        AddPart(root, "Chrome", parts.Chrome, chromeMaterial, bounds);
        AddPart(root, "Lenses", parts.Lens, lensMaterial, bounds);

        model.BodyRenderers = [body];
        model.PaintMaterial = paintMaterial;
        model.WindowRenderer = glass;
        model.WindowMaterial = glassMaterial;
        model.TrimMaterial = trimMaterial;

        BuildWheels(model, root, bounds, roadTyres);
        model.SetRim(rimDesign ?? blueprint.RimDesign);
        BuildLamps(model, root, details);
        BuildInterior(model, root, cabin);

        model.DriverView = root.CreateChild("DriverView", cabin.Eye).Transform;
        (_, float noseTop) = ProfileCurve.Smooth(blueprint.BodyLine, blueprint.NoseZ - 0.3f);
        model.FrontView = root.CreateChild("FrontView", new Vector3(0f, noseTop + 0.18f, blueprint.NoseZ - 0.3f)).Transform;
        model.LookAtPoint = root.CreateChild("LookAtPoint", new Vector3(0f, blueprint.Height * 0.62f, 0f)).Transform;
        model.SeatPositions = cabin.Seats;
        model.LocalBounds = bounds.Result;
        return model;
    }

    private static MeshRenderer? AddPart(GameObject root, string name, MeshPart part, Material material, BoundsBuilder bounds)
    {
        if (part.Triangles.Count == 0) return null;
        GameObject go = root.CreateChild(name);
        Mesh mesh = part.ToMesh(root.Name + " " + name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        bounds.Add(mesh.Bounds);
        return renderer;
    }

    /// <summary>Grows a box around the parts added.</summary>
    private sealed class BoundsBuilder
    {
        private bool _any;
        public Bounds Result;

        public void Add(Bounds b)
        {
            if (!_any) { Result = b; _any = true; }
            else Result.Encapsulate(b);
        }
    }
}
