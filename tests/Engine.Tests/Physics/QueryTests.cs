/*
 * Checks the world's spatial queries: rays, sphere casts and sphere overlaps, with their distance
 * limits, layer masks, trigger handling and result buffers. Most scenes hold boxes made by the Box
 * helper and are queried without a step, so a query has to see objects as soon as they are
 * created. Mesh colliders are covered too, by ray and by a box that falls onto one. Expected
 * distances run to a face, not to a centre.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Builds a static collider with no body and leaves its size at the default 1 m cube, so a box
    /// at z = 5 is hit at 4.5.
    /// </summary>
    private static BoxCollider Box(PhysicsScene scene, string name, Vector3 at, int layer = 0, bool trigger = false)
    {
        GameObject go = scene.Runtime.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void Raycast_reports_point_normal_distance_and_collider()
    {
        using var scene = new PhysicsScene();
        BoxCollider target = Box(scene, "target", new Vector3(0f, 0f, 10f));

        // The direction has length 2 on purpose: the distance must still be 9.5 m, not half of it,
        // so the ray's length scale cannot come from the vector.
        bool hit = scene.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out RaycastHit h, 100f);

        Assert.True(hit);
        Assert.Same(target, h.Collider);
        Assert.Same(target.Transform, h.Transform);
        // The target has a collider but no body.
        Assert.Null(h.Rigidbody);
        Assert.Equal(9.5f, h.Distance, 3);
        Assert.Equal(9.5f, h.Point.Z, 3);
        Assert.Equal(-1f, h.Normal.Z, 3);
        // The face is at 9.5 m, beyond this 9 m limit.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 9f));
    }

    /// <summary>
    /// The near box hides the far one unless the mask leaves out its layer. With near on layer 5,
    /// ~(1 &lt;&lt; 5) drops it and the ray goes on to far, while 1 &lt;&lt; 5 sees near alone. The
    /// ignore-raycast layer is left out of the default mask but is part of AllLayers.
    /// </summary>
    [Theory]
    [InlineData(0, PhysicsWorld.DefaultRaycastLayers, "near")]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.DefaultRaycastLayers, "far")]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.AllLayers, "near")]
    [InlineData(5, ~(1 << 5), "far")]
    [InlineData(5, 1 << 5, "near")]
    public void Layer_mask_selects_what_the_ray_sees(int nearLayer, int mask, string expected)
    {
        using var scene = new PhysicsScene();
        Box(scene, "near", new Vector3(0f, 0f, 5f), nearLayer);
        Box(scene, "far", new Vector3(0f, 0f, 10f), 0);

        bool hit = scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 50f, mask);

        // The far box is on layer 0, so bit 0 of the mask tells whether it can be hit when near is
        // skipped.
        Assert.Equal(expected == "near" || (mask & 1) != 0, hit);
        if (hit) Assert.Equal(expected, h.Collider!.Name);
    }

    /// <summary>
    /// The zone stands in front of the wall, so the name of the hit shows whether triggers counted.
    /// Ignore wins over a global setting of true; UseGlobal follows the setting either way.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "zone")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "wall")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "wall")]
    public void Trigger_handling_decides_whether_triggers_are_hit(QueryTriggerInteraction triggers, bool global, string expected)
    {
        using var scene = new PhysicsScene();
        scene.World.QueriesHitTriggers = global;
        Box(scene, "zone", new Vector3(0f, 0f, 5f), trigger: true);
        Box(scene, "wall", new Vector3(0f, 0f, 10f));

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 50f, PhysicsWorld.DefaultRaycastLayers, triggers));
        Assert.Equal(expected, h.Collider!.Name);
    }

    [Fact]
    public void Ray_starting_inside_a_collider_skips_it()
    {
        using var scene = new PhysicsScene();
        // This box spans -0.5 to 0.5 on each axis, so the ray starts at its very centre and must
        // pass out of it without a hit.
        Box(scene, "around", Vector3.Zero);
        Box(scene, "ahead", new Vector3(0f, 0f, 5f));

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        Assert.Equal("ahead", h.Collider!.Name);
    }

    [Fact]
    public void Raycast_non_alloc_lists_each_collider_nearest_first_and_stops_at_the_buffer()
    {
        using var scene = new PhysicsScene();
        // Boxes are created farthest first, so creation order cannot pass for the expected
        // nearest-first order.
        for (int i = 4; i >= 1; i--) Box(scene, $"b{i}", new Vector3(0f, 0f, i * 3f));
        var results = new RaycastHit[8];

        int n = scene.World.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, results, 100f);
        var small = new RaycastHit[2];
        // Four boxes lie on the ray but two fit. The count returned is the number written, and the
        // entries kept are the nearest ones, b1 and b2.
        int m = scene.World.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, small, 100f);

        Assert.Equal(4, n);
        // Only the first n entries were filled; the rest of the buffer holds no collider.
        Assert.Equal(new[] { "b1", "b2", "b3", "b4" }, results[..n].Select(r => r.Collider!.Name));
        Assert.Equal(2, m);
        Assert.Equal("b2", small[1].Collider!.Name);
        Assert.Equal(4, scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
    }

    [Fact]
    public void Sphere_cast_hits_what_a_ray_would_miss()
    {
        using var scene = new PhysicsScene();
        // A unit box off to the side: its near face is 0.3 m from the ray line.
        BoxCollider side = Box(scene, "side", new Vector3(0.8f, 0f, 6f));

        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        // With radius 0.5 and a 0.3 m side offset, the centre stops sqrt(0.25 - 0.09) = 0.4 m
        // before the edge, at a distance of about 5.1.
        Assert.True(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit h, 20f));

        Assert.Same(side, h.Collider);
        // The sphere touches the box's near edge (z = 5.5) when its centre is ~0.4 m short of it.
        Assert.InRange(h.Distance, 5.0f, 5.5f);
        // The normal points from the edge back to the sphere's centre, roughly (-0.6, 0, -0.8).
        Assert.True(h.Normal.Z < 0f);
        // A radius of 0.2 does not reach across the 0.3 m gap.
        Assert.False(scene.World.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 20f));
        Assert.Single(scene.World.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_only()
    {
        using var scene = new PhysicsScene();
        Box(scene, "close", new Vector3(1.2f, 0f, 0f));
        Box(scene, "far", new Vector3(3f, 0f, 0f));
        Box(scene, "hidden", new Vector3(-1.2f, 0f, 0f), layer: 4);
        var results = new Collider[4];

        // The close box begins at x = 0.7, inside the 1 m sphere, and the far one at 2.5. The
        // hidden box is just as near as the close one, but its layer is masked out.
        int n = scene.World.OverlapSphereNonAlloc(Vector3.Zero, 1f, results, ~(1 << 4));

        Assert.Equal(1, n);
        Assert.Equal("close", results[0].Name);
        // Without a mask argument layer 4 counts as well, so the hidden box joins the close one.
        Assert.Equal(2, scene.World.OverlapSphere(Vector3.Zero, 1f).Length);
    }

    [Fact]
    public void Mesh_collider_is_hit_from_its_front_face()
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Runtime.CreateObject("road");
        // Index order sets the front side: for corners 0, 1, 2 the cross product of (0, 0, 20) and
        // (20, 0, 20) is (0, 400, 0), which points up. Reversing the order would turn the face
        // down, away from the ray.
        MeshCollider mesh = go.AddComponent<MeshCollider>();
        // A 20 m square at y = 0 whose front faces point up.
        mesh.SetMesh(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) },
            new[] { 0, 1, 2, 0, 2, 3 });

        Assert.True(scene.World.Raycast(new Vector3(1f, 5f, 2f), -Vector3.UnitY, out RaycastHit h, 10f));
        Assert.Same(mesh, h.Collider);
        Assert.Equal(5f, h.Distance, 3);
        Assert.Equal(1f, h.Normal.Y, 3);
        // The square is two triangles of one collider, and the collider is listed once.
        Assert.Single(scene.World.RaycastAll(new Vector3(0.3f, 5f, -0.2f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Box_comes_to_rest_on_a_mesh_collider()
    {
        using var scene = new PhysicsScene();
        MeshCollider mesh = scene.Runtime.CreateObject("road").AddComponent<MeshCollider>();
        mesh.SetMesh(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // The footprint spans x = -0.2 to 0.8 and z = -0.3 to 0.7, so it straddles the diagonal x
        // = z and the box rests on both triangles.
        Rigidbody box = scene.DynamicBox(new Vector3(0.3f, 2f, 0.2f), Vector3.One);

        scene.Steps(150);

        // The ideal height is 0.5; the range leaves room for slight sinking into the surface.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }
}
