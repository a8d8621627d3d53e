/*
 * Builds one box from the local size and the object's scale; changing the size only marks the
 * shape for the world to rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkway.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeChanged(); } }
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Vector3 s = _size * scale;
        // Positive drops the sign and keeps at least 1E-4, so a mirrored or zero scale still gives
        // volume.
        AddConvex(output, new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)), Quaternion.Identity, offset, rotation, scale);
    }
}
