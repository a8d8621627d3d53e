using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkway.Engine.Physics;

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeChanged(); } }
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        float r = Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        AddConvex(output, new SphereShape(r), Quaternion.Identity, offset, rotation, scale);
    }
}
