using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Parkway.Engine.Physics;

/// <summary>
/// Static triangle-mesh geometry (roads, terrain, buildings). Always static, even under a rigid body.
/// Front faces wind so that cross(b − a, c − a) points out of the surface; rays hit front faces only.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>Vertices in the object's local space.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Triangle indices, three per triangle.</summary>
    public int[] Indices => _indices;

    internal override bool CanBeDynamic => false;

    /// <summary>Sets the triangles; degenerate triangles are dropped.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of three.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the vertex array.", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        MarkShapeChanged();
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (_indices.Length == 0) return;
        var placed = new JVector[_vertices.Length];
        for (int i = 0; i < placed.Length; i++)
            placed[i] = (offset + Vector3.Transform((_vertices[i] + Center) * scale, rotation)).ToJ();
        var mesh = new TriangleMesh(placed, _indices, true);
        for (int i = 0; i < mesh.Indices.Length; i++) output.Add(new TriangleShape(mesh, i));
    }
}
