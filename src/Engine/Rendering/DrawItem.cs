namespace Parkway.Engine.Rendering;

/// <summary>One sub-mesh of one renderer queued for a camera pass.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public int SubMesh;

    /// <summary>Squared distance from the camera to the renderer's bounds (zero inside them).</summary>
    public float NearSq;

    /// <summary>Squared distance from the camera to the centre of the renderer's bounds.</summary>
    public float CentreSq;
}
