/*
 * Checks how a car's shadow mesh is draped over the ground below it, and how long its probes and
 * the scene-wide shadow settings live. ShadowOverSteps lays out the floor boxes and a car with a
 * four-vertex shadow; the tests then step the runtime so the shadow is updated, and read vertex
 * heights through HeightAt. The worlds are made without a profile, as nothing here reads saved car
 * data. SceneCarShadow.Instance is static and shared by all runtimes in the process, so its
 * clean-up is tested as well.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Tests.Vehicle.Appearance;

public sealed class CarShadowTests
{
    /// <summary>
    /// Local height of the shadow plane under the car. The car stays at the origin, so it is also
    /// the world height of a vertex that finds no ground.
    /// </summary>
    private const float RestHeight = 0.5f;

    /// <summary>
    /// Ground with its top at y = 0 under x &lt; 0; over x &gt; 0 a ledge with its top at y = -2 for z &gt; 0 and,
    /// for z &lt; 0, nothing within reach. A 2 m square shadow (one vertex over each region) hangs at y = 0.5 from a car body.
    /// </summary>
    private static (CarShadow shadow, MeshFilter filter, Mesh shared) ShadowOverSteps(AppearanceWorld world, bool debug = false)
    {
        // Centre and size give the tops: -0.5 + 0.5 = 0 here, -2.5 + 0.5 = -2 for the ledge, and
        // -149.5 for the far floor, which is there to be out of reach.
        world.StaticBox("Ground", new Vector3(-5f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        world.StaticBox("Ledge", new Vector3(5f, -2.5f, 5f), new Vector3(10f, 1f, 10f));
        world.StaticBox("Far floor", new Vector3(5f, -150f, -5f), new Vector3(10f, 1f, 10f));
        // A trigger volume over the ground is not ground.
        world.StaticBox("Challenge area", new Vector3(-1f, 0.1f, 1f), new Vector3(1f, 0.2f, 1f), trigger: true);
        // A single cell of 2 by 2 m has its four vertices at X and Z of plus or minus 1, one over
        // each quarter of the layout.
        Mesh shared = MeshBuilder.Plane(2f, 2f, 1, 1, "Shadow");
        return world.Runtime.Build(() =>
        {
            GameObject car = world.Runtime.CreateObject("Car");
            var body = car.AddComponent<Rigidbody>();
            // Without this the car would fall under gravity and the expected world heights would
            // no longer hold.
            body.IsKinematic = true;
            // The car's own body sits right over the shadow: it must not catch the rays.
            car.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.2f, 2.4f);
            car.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.2f, 0f);
            GameObject plane = car.CreateChild("Shadow", new Vector3(0f, RestHeight, 0f));
            var filter = plane.AddComponent<MeshFilter>();
            filter.SharedMesh = shared;
            plane.AddComponent<MeshRenderer>();
            var shadow = car.AddComponent<CarShadow>();
            shadow.meshFilters = [filter];
            shadow.testDebug = debug;
            return (shadow, filter, shared);
        });
    }

    /// <summary>World height of the shadow vertex nearest the given corner.</summary>
    private static float HeightAt(MeshFilter filter, float x, float z)
    {
        // Vertices are searched in the shadow's local X and Z, which match world coordinates
        // because the car is neither moved nor turned. Only the height found is converted to world
        // space.
        Mesh mesh = filter.SharedMesh!;
        int best = 0;
        for (int i = 1; i < mesh.VertexCount; i++)
            if (Vector2.Distance(new(mesh.Vertices[i].X, mesh.Vertices[i].Z), new(x, z)) < Vector2.Distance(new(mesh.Vertices[best].X, mesh.Vertices[best].Z), new(x, z))) best = i;
        return filter.Transform.TransformPoint(mesh.Vertices[best]).Y;
    }

    [Theory]
    [InlineData(null, 0.1f)]
    [InlineData(0.3f, 0.3f)]
    public void Vertices_drop_onto_ground_and_ledges_and_stay_at_rest_over_a_deep_hole(float? sceneLift, float lift)
    {
        using var world = new AppearanceWorld(withProfile: false);
        // With no scene object the lift is 0.1; with one, its offsety is used instead. It is built
        // before the car so that it is there when the shadow first looks for it.
        if (sceneLift is float s) world.Runtime.Build(() => world.Runtime.CreateObject("Shadows").AddComponent<SceneCarShadow>()).offsety = s;
        (CarShadow shadow, MeshFilter filter, Mesh shared) = ShadowOverSteps(world);
        world.Steps(2);

        Assert.Equal(0f + lift, HeightAt(filter, -1f, -1f), 3);
        // This vertex hangs over the trigger box, whose top is at 0.2. Had the box counted as
        // ground, the height would be 0.2 plus the lift.
        Assert.Equal(0f + lift, HeightAt(filter, -1f, 1f), 3);
        Assert.Equal(-2f + lift, HeightAt(filter, 1f, 1f), 3);
        // Over the hole the vertex keeps its rest height, and the lift is not added.
        Assert.Equal(RestHeight, HeightAt(filter, 1f, -1f), 3);

        // The car works on its own copy: the shared mesh keeps its flat rest shape.
        Assert.NotSame(shared, filter.SharedMesh);
        Assert.All(shared.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.Equal(lift, shadow.carShadowItems[0].offsety, 5);
    }

    [Fact]
    public void Every_vertex_gets_one_named_probe_and_probes_go_with_the_car()
    {
        using var world = new AppearanceWorld(withProfile: false);
        (CarShadow shadow, MeshFilter filter, _) = ShadowOverSteps(world, debug: true);
        world.Steps(1);

        CarShadowItem item = Assert.Single(shadow.carShadowItems);
        Assert.Equal(filter.SharedMesh!.VertexCount, item.targets.Count);
        for (int i = 0; i < item.targets.Count; i++)
        {
            Transform probe = item.targets[i];
            Assert.Equal($"Target [ {i} ]", probe.GameObject.Name);
            Assert.Same(filter.Transform, probe.Parent);
            // The one-argument constructor sets all three axes, so the probe is scaled evenly.
            Assert.Equal(new Vector3(CarShadowItem.ProbeScale), probe.LocalScale);
            Assert.NotNull(probe.GameObject.GetComponent<MeshRenderer>());
            Assert.Equal(item.vertex[i], filter.SharedMesh.Vertices[i]);
        }

        world.Runtime.Destroy(shadow.GameObject);
        // Destruction is checked after a step, not straight after the Destroy call. The item was
        // fetched earlier, so its probes can still be examined once the shadow's own list is
        // empty.
        world.Steps(1);
        Assert.All(item.targets, p => Assert.True(p.GameObject.IsDestroyed));
        Assert.Empty(shadow.carShadowItems);
    }

    [Fact]
    public void Probes_are_invisible_without_debug()
    {
        using var world = new AppearanceWorld(withProfile: false);
        (CarShadow shadow, _, _) = ShadowOverSteps(world);
        world.Steps(1);
        // The probes exist here too, since the heights depend on them; only the renderer is left
        // out.
        Assert.All(shadow.carShadowItems[0].targets, p => Assert.Null(p.GameObject.GetComponent<MeshRenderer>()));
    }

    [Fact]
    public void The_first_scene_shadow_is_the_instance_and_a_second_removes_itself()
    {
        using var world = new AppearanceWorld(withProfile: false);
        SceneCarShadow first = world.Runtime.Build(() => world.Runtime.CreateObject("A").AddComponent<SceneCarShadow>());
        SceneCarShadow second = world.Runtime.Build(() => world.Runtime.CreateObject("B").AddComponent<SceneCarShadow>());
        world.Steps(1);
        Assert.Same(first, SceneCarShadow.Instance);
        // The later object gives way and is gone after a step, while the first keeps its place.
        Assert.True(second.GameObject.IsDestroyed);

        world.Runtime.Destroy(first.GameObject);
        world.Steps(1);
        Assert.Null(SceneCarShadow.Instance);

        SceneCarShadow third = world.Runtime.Build(() => world.Runtime.CreateObject("C").AddComponent<SceneCarShadow>());
        // No step is needed: a new object becomes the instance while it is being built, once the
        // place is free.
        Assert.Same(third, SceneCarShadow.Instance);
    }

    [Fact]
    public void The_scene_shadow_does_not_outlive_its_scene_or_runtime()
    {
        using (var world = new AppearanceWorld(withProfile: false))
        {
            world.Runtime.Build(() => world.Runtime.CreateObject("A").AddComponent<SceneCarShadow>());
            world.EnterScene(3);
            // Loading another scene destroys object A, and the instance must be cleared with it,
            // or B could not take its place.
            Assert.Null(SceneCarShadow.Instance);
            world.Runtime.Build(() => world.Runtime.CreateObject("B").AddComponent<SceneCarShadow>());
            Assert.NotNull(SceneCarShadow.Instance);
        }
        // Here the whole runtime was disposed with B still alive. A leftover static reference
        // would be seen by the next runtime and could change the shadows in other tests.
        Assert.Null(SceneCarShadow.Instance);
    }
}
