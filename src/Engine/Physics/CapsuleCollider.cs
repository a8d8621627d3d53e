using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkway.Engine.Physics;

/// <summary>A capsule collider along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeChanged(); } }
    }

    /// <summary>Total height, end caps included; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkShapeChanged(); } }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Direction is 0 (x), 1 (y) or 2 (z).");
            if (_direction != value) { _direction = value; MarkShapeChanged(); }
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        // The shape's own axis is y; turn it onto the chosen local axis.
        (float along, float across, Quaternion axis) = _direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            2 => (a.Z, MathF.Max(a.X, a.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (a.Y, MathF.Max(a.X, a.Z), Quaternion.Identity),
        };
        float r = Positive(_radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        AddConvex(output, new CapsuleShape(r, length), axis, offset, rotation, scale);
    }
}
