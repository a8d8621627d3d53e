namespace Parkway.Engine.Raylib;

/// <summary>One sub-mesh of one renderer queued for drawing this camera pass.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public int SubMesh;
    public int Program;
    public float DistanceSq;
}
