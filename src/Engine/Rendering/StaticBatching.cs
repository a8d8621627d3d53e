using System.Numerics;

namespace Parkway.Engine;

/// <summary>
/// Merges the static scenery under a root into a few large meshes per material and layer, so a level is drawn with
/// tens of draw calls instead of thousands. The original renderers are disabled; their objects (and colliders) stay.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges every enabled single-material renderer under <paramref name="root"/>; returns the new objects,
    /// created as children of the root.</summary>
    public static List<GameObject> Combine(GameObject root, int maxVertices = MeshBuilder.MaxVerticesPerMesh)
    {
        var groups = new Dictionary<(Material material, int layer), List<CombineInstance>>();
        var order = new List<(Material material, int layer)>();
        var merged = new List<MeshRenderer>();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out Matrix4x4 toRoot);

        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Mesh? mesh = r.Filter?.SharedMesh;
            if (!r.Enabled || mesh == null || mesh.SubMeshCount != 1 || r.SharedMaterials.Length != 1 || r.HasPropertyBlock) continue;
            var key = (r.SharedMaterials[0], r.GameObject.Layer);
            if (!groups.TryGetValue(key, out List<CombineInstance>? list))
            {
                list = new List<CombineInstance>();
                groups[key] = list;
                order.Add(key);
            }
            list.Add(new CombineInstance(mesh, r.Transform.LocalToWorldMatrix * toRoot));
            merged.Add(r);
        }

        var created = new List<GameObject>();
        foreach (var key in order)
        {
            foreach (Mesh mesh in MeshBuilder.Merge(groups[key], $"Combined {key.material.Name}", maxVertices))
            {
                GameObject go = root.CreateChild(mesh.Name);
                go.Layer = key.layer;
                go.AddComponent<MeshFilter>().SharedMesh = mesh;
                go.AddComponent<MeshRenderer>().SharedMaterial = key.material;
                created.Add(go);
            }
        }
        foreach (MeshRenderer r in merged) r.Enabled = false;
        return created;
    }
}
