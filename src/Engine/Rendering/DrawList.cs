using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, without a GPU: the renderers in its layers and frustum at their chosen level of
/// detail, split into opaque items sorted front to back (so hidden pixels fail the depth test before they are shaded)
/// and transparent items sorted back to front. Reused frame after frame, it allocates nothing once its lists have grown.
/// </summary>
public sealed class DrawList
{
    // By centre, not by nearest point: the ground under a whole city is "near" wherever the camera is, yet drawn first
    // it would shade every pixel that the roads, kerbs and buildings on it then cover again.
    private static readonly Comparison<DrawItem> FrontToBack = (a, b) =>
    {
        int c = a.CentreSq.CompareTo(b.CentreSq);
        return c != 0 ? c : a.NearSq.CompareTo(b.NearSq);
    };

    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.CentreSq.CompareTo(a.CentreSq);

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();

    public List<DrawItem> Opaque => _opaque;
    public List<DrawItem> Transparent => _transparent;

    /// <summary>Renderers left out by the frustum in the last build.</summary>
    public int Culled { get; private set; }

    /// <summary>Triangles queued in the last build.</summary>
    public int Triangles { get; private set; }

    /// <summary>Fills the lists for <paramref name="camera"/> from the registry's renderers.</summary>
    public void Build(RenderRegistry rendering, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        ArgumentNullException.ThrowIfNull(camera);
        _opaque.Clear();
        _transparent.Clear();
        Culled = 0;
        Triangles = 0;
        Vector3 camPos = camera.Transform.Position;
        bool ortho = camera.Orthographic;
        Frustum frustum = camera.CalculateFrustum();
        IReadOnlyList<MeshRenderer> renderers = rendering.Renderers;
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            MeshRenderer r = renderers[ri];
            if (!camera.DrawsLayer(r.GameObject.Layer) || !LodGroup.Draws(r, camPos, ortho)) continue;
            Mesh? mesh = r.Filter?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            Bounds b = r.Bounds;
            if (!frustum.Intersects(b))
            {
                Culled++;
                continue;
            }
            Material[] materials = r.SharedMaterials;
            int count = Math.Min(mesh.SubMeshCount, materials.Length);
            Vector3 nearest = Vector3.Clamp(camPos, b.Min, b.Max);
            float near2 = Vector3.DistanceSquared(nearest, camPos), centre2 = Vector3.DistanceSquared(b.Center, camPos);
            for (int s = 0; s < count; s++)
            {
                Material? m = materials[s];
                if (m == null) continue;
                var item = new DrawItem { Renderer = r, Mesh = mesh, Material = m, SubMesh = s, NearSq = near2, CentreSq = centre2 };
                Triangles += mesh.GetTriangles(s).Length / 3;
                if (m.Transparent) _transparent.Add(item);
                else _opaque.Add(item);
            }
        }
        _opaque.Sort(FrontToBack);
        _transparent.Sort(BackToFront);
    }
}
