using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

public static partial class CarModelBuilder
{
    /// <summary>Beyond this distance (metres) a car draws its simplified shell.</summary>
    public const float DetailDistance = 20f;

    /// <summary>Beyond this distance (metres) a car draws a coarser shell, where it is some sixty pixels long.</summary>
    public const float CoarseDistance = 45f;

    /// <summary>Beyond this distance (metres) a car draws a box-like stand-in.</summary>
    public const float ImpostorDistance = 80f;

    /// <summary>Suffix of the objects holding the simplified shell and wheels.</summary>
    public const string SimplifiedSuffix = " LOD1";

    /// <summary>Suffix of the objects holding the coarser shell (the simplified wheels serve both).</summary>
    public const string CoarseSuffix = " LOD2";

    public const string ImpostorName = "Impostor";

    /// <summary>Suffix of the shadow-only copies of a car drawn in full.</summary>
    public const string ShadowCasterSuffix = " Caster";

    private static readonly string[] ShellParts = ["Body", "Glass", "Trim", "Chrome", "Lenses"];
    private const float ShellCell = 0.1f, CoarseShellCell = 0.2f, WheelCell = 0.1f;

    /// <summary>Adds the simplified and the coarser shell, the simplified wheels and the impostor under the model, and
    /// a <see cref="LodGroup"/> on its root that switches between them and the full model.</summary>
    internal static LodGroup AddLevelsOfDetail(CarModel model)
    {
        GameObject root = model.GameObject;
        foreach (string part in ShellParts)
        {
            if (root.Transform.Find(part) is not { } full || full.GameObject.GetComponent<MeshRenderer>() is not { } renderer) continue;
            Mesh mesh = full.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            AddCopy(full.Parent!, part + SimplifiedSuffix, full, MeshSimplifier.Cluster(mesh, ShellCell), renderer.SharedMaterials);
            AddCopy(full.Parent!, part + CoarseSuffix, full, MeshSimplifier.Cluster(mesh, CoarseShellCell), renderer.SharedMaterials);
        }
        Mesh? tyreLow = null;
        foreach (Transform wheel in model.Wheels)
        {
            if (wheel.Find("Tyre") is not { } tyre) continue;
            MeshRenderer renderer = tyre.GameObject.GetComponent<MeshRenderer>()!;
            tyreLow ??= MeshSimplifier.Cluster(tyre.GameObject.GetComponent<MeshFilter>()!.SharedMesh!, WheelCell);
            AddCopy(wheel, "Tyre" + SimplifiedSuffix, tyre, tyreLow, renderer.SharedMaterials);
        }
        AddSimplifiedRims(model);

        GameObject impostor = root.CreateChild(ImpostorName);
        impostor.AddComponent<MeshFilter>().SharedMesh = ImpostorMesh(model);
        impostor.AddComponent<MeshRenderer>().SharedMaterial = model.PaintMaterial;

        LodGroup group = root.AddComponent<LodGroup>();
        group.SetLevels([DetailDistance, CoarseDistance, ImpostorDistance], Levels(root.Transform));
        return group;
    }

    /// <summary>Name of the solid drum a wheel of a car drawn in full casts its shadow with.</summary>
    public const string WheelCasterName = "Wheel" + ShadowCasterSuffix;

    private const int WheelCasterSegments = 16;

    /// <summary>Lets a car drawn in full (the player's) cast the sun's shadow through simplified copies of its shell,
    /// which only the shadow pass draws: on the ground and over the car itself the shadow shows no more than that. Each
    /// wheel casts as a solid drum of its size, in place of the tyre and the rim (the light the spokes let through is
    /// finer than a shadow texel), and the steering wheel, under the roof, not at all.</summary>
    internal static void AddShadowCasters(CarModel model)
    {
        foreach (string part in ShellParts)
        {
            if (model.Transform.Find(part) is not { } full || full.GameObject.GetComponent<MeshRenderer>() is not { CastShadows: true } renderer) continue;
            Mesh mesh = full.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            AddCopy(full.Parent!, part + ShadowCasterSuffix, full, MeshSimplifier.Cluster(mesh, ShellCell), renderer.SharedMaterials);
            full.Parent!.Find(part + ShadowCasterSuffix)!.GameObject.GetComponent<MeshRenderer>()!.ShadowsOnly = true;
            renderer.CastShadows = false;
        }
        if (model.SteeringWheel?.GameObject.GetComponent<MeshRenderer>() is { } steering) steering.CastShadows = false;
        CarBlueprint s = model.Blueprint;
        Mesh? drum = null;
        foreach (Transform wheel in model.Wheels)
        {
            if (wheel.Find("Tyre")?.GameObject.GetComponent<MeshRenderer>() is not { } tyre) continue;
            drum ??= MeshBuilder.Cylinder(s.WheelRadius, s.WheelWidth, WheelCasterSegments, true, s.Name + " " + WheelCasterName);
            GameObject caster = wheel.GameObject.CreateChild(WheelCasterName);
            // The cylinder stands along y; the axle runs along x.
            caster.Transform.LocalRotation = Vectors.Euler(0f, 0f, 90f);
            caster.AddComponent<MeshFilter>().SharedMesh = drum;
            MeshRenderer r = caster.AddComponent<MeshRenderer>();
            r.SharedMaterials = tyre.SharedMaterials;
            r.ShadowsOnly = true;
            tyre.CastShadows = false;
        }
        StopRimShadows(model);
    }

    /// <summary>The rims of a car whose wheels cast through drums cast nothing themselves.</summary>
    internal static void StopRimShadows(CarModel model)
    {
        foreach (Transform slot in model.RimSlots)
            foreach (MeshRenderer rim in slot.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                rim.CastShadows = false;
    }

    /// <summary>Rims come and go with the rim design, so their simplified copies are made again with them.</summary>
    internal static void AddSimplifiedRims(CarModel model)
    {
        Mesh? rimLow = null;
        foreach (Transform slot in model.RimSlots)
        {
            if (slot.Find("Rim") is not { } rim) continue;
            rimLow ??= MeshSimplifier.Cluster(rim.GameObject.GetComponent<MeshFilter>()!.SharedMesh!, WheelCell);
            AddCopy(slot, "Rim" + SimplifiedSuffix, rim, rimLow, rim.GameObject.GetComponent<MeshRenderer>()!.SharedMaterials);
        }
    }

    /// <summary>Gives <paramref name="copyRoot"/> (a copy of a model's tree, as traffic makes) the same levels of detail
    /// as <paramref name="model"/>, matching objects by their names; parts the copy left out are left out of its levels.</summary>
    public static void CopyLevelsOfDetail(CarModel model, Transform copyRoot)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(copyRoot);
        if (model.GetComponent<LodGroup>() is not { } source) return;
        copyRoot.GameObject.AddComponent<LodGroup>().SetLevels(source.SwitchDistances.ToArray(), Levels(copyRoot));
    }

    /// <summary>Lists a model's renderers in its group again after parts were replaced.</summary>
    internal static void RelinkLevels(CarModel model, LodGroup group)
        => group.SetLevels(group.SwitchDistances.ToArray(), Levels(model.Transform));

    /// <summary>The full, simplified, coarse and impostor renderers under a model's root, found by name; the
    /// simplified wheels are in both middle levels.</summary>
    private static MeshRenderer[][] Levels(Transform root)
    {
        var full = new List<MeshRenderer>();
        var simplified = new List<MeshRenderer>();
        var coarse = new List<MeshRenderer>();
        var impostor = new List<MeshRenderer>();
        foreach (string part in ShellParts)
        {
            Add(full, root.Find(part));
            Add(simplified, root.Find(part + SimplifiedSuffix));
            Add(coarse, root.Find(part + CoarseSuffix));
        }
        // The steering wheel shows through the windscreen only from close by.
        Add(full, root.Find("SteeringWheel"));
        foreach (string wheelName in WheelNames)
        {
            if (root.Find(wheelName) is not { } wheel) continue;
            Add(full, wheel.Find("Tyre"));
            Add(full, wheel.Find("RimSlot/Rim"));
            Transform? tyre = wheel.Find("Tyre" + SimplifiedSuffix), rim = wheel.Find("RimSlot/Rim" + SimplifiedSuffix);
            Add(simplified, tyre);
            Add(simplified, rim);
            Add(coarse, tyre);
            Add(coarse, rim);
        }
        Add(impostor, root.Find(ImpostorName));
        return [full.ToArray(), simplified.ToArray(), coarse.ToArray(), impostor.ToArray()];
    }

    private static void Add(List<MeshRenderer> level, Transform? t)
    {
        if (t?.GameObject.GetComponent<MeshRenderer>() is { } r) level.Add(r);
    }

    private static void AddCopy(Transform parent, string name, Transform like, Mesh mesh, Material[] materials)
    {
        GameObject go = parent.GameObject.CreateChild(name, like.LocalPosition);
        go.Transform.LocalRotation = like.LocalRotation;
        go.Transform.LocalScale = like.LocalScale;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }

    /// <summary>A lower body box in the paint, a darker cabin box above it and four dark wheel blocks: a car's outline
    /// at a distance where it covers a few dozen pixels.</summary>
    private static Mesh ImpostorMesh(CarModel model)
    {
        CarBlueprint s = model.Blueprint;
        Bounds b = model.LocalBounds;
        Vector3 min = b.Min, size = b.Size;
        float bodyBottom = min.Y + s.WheelRadius * 0.55f, belt = min.Y + size.Y * 0.58f;
        var body = new Vector3(size.X * 0.98f, belt - bodyBottom, size.Z * 0.98f);
        var cabin = new Vector3(size.X * 0.84f, min.Y + size.Y - belt, size.Z * 0.5f);
        var parts = new List<CombineInstance>
        {
            Box(body, new Vector3(b.Center.X, bodyBottom + body.Y * 0.5f, b.Center.Z), new Color32(255, 255, 255, 255)),
            Box(cabin, new Vector3(b.Center.X, belt + cabin.Y * 0.5f, b.Center.Z - size.Z * 0.04f), new Color32(52, 56, 62, 255)),
        };
        foreach (Vector3 at in model.WheelPositions)
            parts.Add(Box(new Vector3(s.WheelWidth, s.WheelRadius * 2f, s.WheelRadius * 2f), at, new Color32(22, 22, 24, 255)));
        return MeshBuilder.Merge(parts, model.Blueprint.Name + " " + ImpostorName)[0];
    }

    private static CombineInstance Box(Vector3 size, Vector3 centre, Color32 color)
        => new(MeshBuilder.Box(size).WithColor(color), Matrix4x4.CreateTranslation(centre));
}
