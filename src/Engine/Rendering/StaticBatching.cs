using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>
/// Merges the static scenery under a root into a few large meshes per material, layer and square chunk of ground, so
/// a level is drawn with tens of draw calls instead of thousands, and the chunks behind the camera or past its far
/// plane are still culled whole. Renderers with a <see cref="MeshRenderer.DetailSize"/> are merged apart from the
/// rest, by detail size, so a far chunk leaves out its small parts while its buildings stay. The original renderers
/// are disabled; their objects (and colliders) stay.
/// </summary>
public static class StaticBatching
{
    /// <summary>Edge of a chunk in metres: small enough that culling drops most of a city, large enough that a chunk
    /// holds many objects.</summary>
    public const float DefaultChunkSize = 80f;

    /// <summary>Merges every enabled single-material renderer under <paramref name="root"/>, grouped by the chunk of the
    /// root's ground plane its centre lies in; returns the new objects, created as children of the root.</summary>
    public static List<GameObject> Combine(GameObject root, int maxVertices = MeshBuilder.MaxVerticesPerMesh, float chunkSize = DefaultChunkSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkSize);
        var groups = new Dictionary<(Material material, int layer, float detail, int x, int z), List<CombineInstance>>();
        var order = new List<(Material material, int layer, float detail, int x, int z)>();
        var merged = new List<MeshRenderer>();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out Matrix4x4 toRoot);

        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Mesh? mesh = r.Filter?.SharedMesh;
            if (!r.Enabled || mesh == null || mesh.SubMeshCount != 1 || r.SharedMaterials.Length != 1 || r.HasPropertyBlock) continue;
            Matrix4x4 toRootSpace = r.Transform.LocalToWorldMatrix * toRoot;
            Vector3 centre = Vector3.Transform(mesh.Bounds.Center, toRootSpace);
            var key = (r.SharedMaterials[0], r.GameObject.Layer, r.DetailSize, (int)MathF.Floor(centre.X / chunkSize), (int)MathF.Floor(centre.Z / chunkSize));
            if (!groups.TryGetValue(key, out List<CombineInstance>? list))
            {
                list = new List<CombineInstance>();
                groups[key] = list;
                order.Add(key);
            }
            list.Add(new CombineInstance(mesh, toRootSpace));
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
                MeshRenderer renderer = go.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = key.material;
                renderer.DetailSize = key.detail;
                created.Add(go);
            }
        }
        foreach (MeshRenderer r in merged) r.Enabled = false;
        return created;
    }
}
