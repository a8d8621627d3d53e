using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>The rim templates a car's wheel mounts choose from, indexed by rim number.</summary>
public sealed class VehicleTyreData
{
    public Template[] wheels = [];

    /// <summary>The eight rim designs sized for one wheel: <paramref name="rimRadius"/> where the tyre's bead sits,
    /// <paramref name="tyreWidth"/> the tyre's width. Each rim's mesh is built once and shared by its copies.</summary>
    public static VehicleTyreData ForWheel(float rimRadius, float tyreWidth)
    {
        var templates = new Template[RimDesigns.Count];
        Material? material = null;
        for (int i = 0; i < templates.Length; i++)
        {
            int design = i;
            Mesh? mesh = null;
            templates[i] = new Template("Rim " + RimDesigns.Name(design), runtime =>
            {
                mesh ??= RimDesigns.CreateMesh(design, rimRadius, tyreWidth);
                material ??= RimDesigns.CreateMaterial();
                GameObject rim = runtime.CreateObject("Rim");
                rim.AddComponent<MeshFilter>().SharedMesh = mesh;
                rim.AddComponent<MeshRenderer>().SharedMaterial = material;
                return rim;
            });
        }
        return new VehicleTyreData { wheels = templates };
    }
}
