using System.Numerics;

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
    // Glass, blob shadows and effects: sized ahead so more of them coming into view in play does not grow it.
    private readonly List<DrawItem> _transparent = new(128);

    public List<DrawItem> Opaque => _opaque;
    public List<DrawItem> Transparent => _transparent;

    /// <summary>Pixels a renderer's <see cref="MeshRenderer.DetailSize"/> must cover on screen for it to be drawn.</summary>
    public const float MinDetailPixels = 3f;

    /// <summary>Renderers left out by the frustum, the fog or their screen size in the last build.</summary>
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
        // Past the fog's end everything is the fog's colour; when that is the horizon's, the sky behind shows the same.
        Sky sky = rendering.Sky;
        float reach = !ortho && sky.Fog && sky.FogColor == null && sky.FogEnd > 0f ? sky.FogEnd : float.PositiveInfinity;
        float reachSq = reach * reach;
        float pixelsPerRadian = PixelsPerRadian(camera);
        IReadOnlyList<MeshRenderer> renderers = rendering.Renderers;
        // Room for every renderer at once, taken when the scene gains renderers rather than when the camera turns
        // towards more of them in play.
        if (_opaque.Capacity < renderers.Count) _opaque.Capacity = renderers.Count;
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            MeshRenderer r = renderers[ri];
            if (r.ShadowsOnly || !camera.DrawsLayer(r.GameObject.Layer) || !LodGroup.Draws(r, camPos, ortho)) continue;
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
            if (near2 > reachSq || TooSmall(r.DetailSize, near2, pixelsPerRadian))
            {
                Culled++;
                continue;
            }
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

    /// <summary>Screen pixels one radian of view covers across the camera's height; zero for orthographic cameras,
    /// whose view does not shrink with distance.</summary>
    public static float PixelsPerRadian(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.Orthographic) return 0f;
        (_, _, _, float height) = camera.PixelRect;
        return height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad));
    }

    /// <summary>Whether a part of <paramref name="detailSize"/> metres at a squared distance of
    /// <paramref name="distanceSq"/> covers fewer than <see cref="MinDetailPixels"/> pixels.</summary>
    public static bool TooSmall(float detailSize, float distanceSq, float pixelsPerRadian)
    {
        if (detailSize <= 0f || pixelsPerRadian <= 0f) return false;
        float limit = detailSize * pixelsPerRadian / MinDetailPixels;
        return distanceSq > limit * limit;
    }
}
