using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>The six inward-facing planes of a camera's view volume in world space, for culling.</summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    public Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>A plane through a point whose normal points into the volume.</summary>
    public static Plane Inward(Vector3 normal, Vector3 point)
    {
        Vector3 n = normal.Normalized();
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>False only when the box lies wholly outside one plane (may keep a few boxes that are just outside).</summary>
    public bool Intersects(Bounds b) =>
        Inside(_near, b) && Inside(_far, b) && Inside(_left, b) && Inside(_right, b) && Inside(_top, b) && Inside(_bottom, b);

    public bool Contains(Vector3 p) =>
        Side(_near, p) >= 0f && Side(_far, p) >= 0f && Side(_left, p) >= 0f && Side(_right, p) >= 0f && Side(_top, p) >= 0f && Side(_bottom, p) >= 0f;

    private static float Side(Plane pl, Vector3 p) => Vector3.Dot(pl.Normal, p) + pl.D;

    private static bool Inside(Plane pl, Bounds b)
    {
        float reach = Vector3.Dot(Vector3.Abs(pl.Normal), b.Extents);
        return Side(pl, b.Center) >= -reach;
    }
}
