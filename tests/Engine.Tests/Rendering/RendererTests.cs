/*
 * Checks what a renderer shows and when the runtime lists it. Values resolve from the property
 * block first, then from the material. Shared materials and meshes are copied the first time their
 * private versions are asked for, so an edit through one object does not reach others. The
 * runtime's rendering registry tracks enabled, active components and picks the camera, sun and sky
 * from them. The last theory covers how a renderer comes to count as standing still.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class RendererTests
{
    private static (MeshRenderer renderer, Material shared) Fixture(Runtime rt)
    {
        GameObject go = rt.CreateObject("Car");
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        var shared = new Material(Shaders.CarPaint, "Paint") { Color = Color.Red };
        r.SharedMaterial = shared;
        return (r, shared);
    }

    [Fact]
    public void Property_block_overrides_the_material_only_for_what_it_sets()
    {
        using var rt = TestRuntime.Create(seed: 1);
        (MeshRenderer r, Material shared) = Fixture(rt);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        r.SetPropertyBlock(block);

        Assert.Equal(Color.Green, r.ResolveColor(0, "_Color"));
        // Fallback works for each property by itself: a block that sets only the colour must not
        // hide the material's other values.
        Assert.Equal(shared.GetFloat("_Glossiness"), r.ResolveFloat(0, "_Glossiness"));
        Assert.Equal(Color.Red, shared.Color);

        // The renderer keeps a copy: changing the caller's block does nothing until it is set again.
        block.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Green, r.ResolveColor(0, "_Color"));

        var read = new MaterialPropertyBlock();
        // Reading goes the other way round from setting: the renderer fills a block that the
        // caller supplies.
        r.GetPropertyBlock(read);
        Assert.Equal(Color.Green, read.GetColor("_Color"));

        // Setting an empty block removes the override altogether, rather than leaving one that
        // overrides nothing.
        block.Clear();
        r.SetPropertyBlock(block);
        Assert.False(r.HasPropertyBlock);
        Assert.Equal(Color.Red, r.ResolveColor(0, "_Color"));
    }

    [Fact]
    public void Reading_the_material_makes_an_instance_that_leaves_the_shared_one_alone()
    {
        using var rt = TestRuntime.Create(seed: 1);
        (MeshRenderer r, Material shared) = Fixture(rt);
        var palette = new[] { shared };
        r.SharedMaterials = palette;

        // The first read clones the shared material and puts the clone in the renderer's slot, so
        // later reads, even of SharedMaterial, return that same clone.
        Material own = r.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        // The clone replaced a slot in the renderer's own array; had it kept the caller's array,
        // every user of this palette would have changed colour.
        Assert.Same(shared, palette[0]);
    }

    [Fact]
    public void Mesh_filter_copies_a_shared_mesh_before_edits_and_edits_move_the_bounds()
    {
        using var rt = TestRuntime.Create(seed: 1);
        MeshRenderer r = Fixture(rt).renderer;
        // Taken before Mesh is read, because that read puts a private copy in use.
        Mesh shared = r.Filter!.SharedMesh!;
        Mesh own = r.Filter.Mesh!;
        own.Vertices[0] = new Vector3(9f, 9f, 9f);
        // Writing to an array element goes unseen by the mesh, so without this call the bounds
        // would stay at the old size.
        own.MarkChanged();
        Assert.NotSame(shared, own);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.Vertices[0]);
        Assert.Same(own, r.Filter.Mesh);
        // Culling uses the bounds, so an in-place edit must move them.
        MeshBuilderTests.AssertVector(new Vector3(9f, 9f, 9f), own.Bounds.Max);
        MeshBuilderTests.AssertVector(new Vector3(9f, 9f, 9f), r.Bounds.Max);
    }

    [Fact]
    public void Registry_holds_only_enabled_renderers_and_follows_the_transform()
    {
        using var rt = TestRuntime.Create(seed: 1);
        MeshRenderer r = Fixture(rt).renderer;
        Assert.Contains(r, rt.Rendering.Renderers);

        r.Transform.Position = new Vector3(0f, 0f, 50f);
        Assert.Equal(50f, r.Bounds.Center.Z, 4);

        r.Enabled = false;
        Assert.DoesNotContain(r, rt.Rendering.Renderers);
        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, rt.Rendering.Renderers);
        // Made active again first, so that the empty registry at the end is due to the destruction
        // and not to the object being inactive.
        r.GameObject.SetActive(true);
        rt.Destroy(r.GameObject);
        rt.Step(0.02f);
        Assert.Empty(rt.Rendering.Renderers);
    }

    [Fact]
    public void Main_camera_sun_and_sky_are_found_by_tag_type_and_order()
    {
        using var rt = TestRuntime.Create(seed: 1);
        // A camera without the tag does not become the main one, even when it is the only camera.
        rt.CreateObject("Minimap").AddComponent<Camera>();
        Assert.Null(rt.MainCamera);
        GameObject main = rt.CreateObject("Main");
        main.Tag = Camera.MainCameraTag;
        Camera cam = main.AddComponent<Camera>();
        Assert.Same(cam, rt.MainCamera);
        Assert.Same(cam, Camera.Main(rt));

        Light dim = rt.CreateObject("Fill").AddComponent<Light>();
        dim.Intensity = 0.3f;
        Light lamp = rt.CreateObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        // Brighter than the others on purpose: a point light must not be taken for the sun,
        // whatever its intensity.
        lamp.Intensity = 5f;
        Light sun = rt.CreateObject("Sun").AddComponent<Light>();
        Assert.Same(sun, rt.Rendering.Sun);
        sun.Enabled = false;
        // With the brighter directional light off, the choice falls to the dim one, so it is made
        // again from the lights still enabled.
        Assert.Same(dim, rt.Rendering.Sun);

        Sky fallback = rt.Rendering.Sky;
        Sky sky = rt.CreateObject("Sky").AddComponent<Sky>();
        Assert.NotSame(fallback, sky);
        Assert.Same(sky, rt.Rendering.Sky);
        sky.Enabled = false;
        // The same default sky comes back, not a new one, once no Sky component is enabled.
        Assert.Same(fallback, rt.Rendering.Sky);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("parent moves", false)]
    [InlineData("mesh swapped", false)]
    [InlineData("mesh edited", false)]
    public void Stands_still_only_after_enough_unchanged_looks_and_never_again_once_moved(string change, bool still)
    {
        using var rt = TestRuntime.Create(seed: 1);
        GameObject parent = rt.CreateObject("Lot");
        (MeshRenderer r, _) = Fixture(rt);
        r.Transform.SetParent(parent.Transform);
        // Where it was put before the first look is where it stands.
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        // Each read of StandsStill counts as a look, so reading it has a side effect. This loop
        // uses all but one of the looks needed; the change comes next, and the read after the
        // switch is the deciding one.
        for (int i = 1; i < MeshRenderer.StillLooks; i++) Assert.False(r.StandsStill);
        switch (change)
        {
            case "parent moves":
                // The renderer's local position stays the same, so the move can be noticed only in
                // world space.
                parent.Transform.Position = new Vector3(6f, 0f, 0f);
                break;
            case "mesh swapped":
                // The new box has the same shape as the old one, so comparing bounds or vertex
                // counts would miss the swap.
                r.GetComponent<MeshFilter>()!.SharedMesh = MeshBuilder.Box(Vector3.One);
                break;
            case "mesh edited":
                Mesh mesh = r.GetComponent<MeshFilter>()!.SharedMesh!;
                // Same vertex count, so LayoutVersion does not change; the edit has to be noticed
                // some other way.
                mesh.Vertices = mesh.Vertices.Select(v => v * 2f).ToArray();
                break;
        }
        Assert.Equal(still, r.StandsStill);
        // A renderer that has moved and comes back to rest still counts as one that moves.
        for (int i = 0; i < MeshRenderer.StillLooks; i++) Assert.Equal(still, r.StandsStill);
    }
}
