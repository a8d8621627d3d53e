/*
 * Checks which renderers a draw list takes for a camera and in what order. Each test builds a
 * small scene from unit boxes in a fresh runtime, aims a camera along +Z, calls Build and compares
 * the names or counts in the list. The cases cover sorting, frustum culling, levels of detail,
 * shadow-only renderers, small parts and fog. Where distance decides, the scenes put objects just
 * before and just after the switch, and the far plane is often moved out so that it can't be what
 * removes them.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class DrawListTests
{
    private static Camera CameraAt(Runtime rt, Vector3 position, Vector3 target)
    {
        GameObject go = rt.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        return go.AddComponent<Camera>();
    }

    /// <summary>A box at <paramref name="car"/>'s place, parented to it: one piece of a car's detail levels.</summary>
    private static MeshRenderer PartOf(Runtime rt, GameObject car, string name, Material material)
    {
        // The box is placed at the car's position first and parented afterwards, so the part sits
        // where the group measures its distance.
        MeshRenderer r = Box(rt, name, car.Transform.Position, material);
        r.Transform.SetParent(car.Transform);
        return r;
    }

    private static MeshRenderer Box(Runtime rt, string name, Vector3 at, Material material, Vector3? size = null)
    {
        GameObject go = rt.CreateObject(name);
        go.Transform.Position = at;
        // Every box has 12 triangles whatever its size, which the triangle counts below rely on.
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size ?? Vector3.One);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Opaque_items_come_front_to_back_by_centre_and_transparent_ones_back_to_front()
    {
        using var rt = TestRuntime.Create(seed: 1);
        var solid = new Material(Shaders.Standard, "Solid");
        // The material's Transparent flag decides which of the two lists an item goes to.
        var glass = new Material(Shaders.Glass, "Glass") { Transparent = true };
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 10f));
        Box(rt, "far", new Vector3(0f, 0f, 40f), solid);
        Box(rt, "near", new Vector3(0f, 0f, 5f), solid);
        // A ground slab the camera stands over: its nearest point is close, its centre is not, and it goes last.
        Box(rt, "ground", new Vector3(0f, -1f, 60f), solid, new Vector3(20f, 0.2f, 130f));
        Box(rt, "mid", new Vector3(0f, 0f, 20f), solid);
        Box(rt, "glass near", new Vector3(1f, 0f, 8f), glass);
        Box(rt, "glass far", new Vector3(1f, 0f, 30f), glass);
        Box(rt, "behind", new Vector3(0f, 0f, -10f), solid);

        var list = new DrawList();
        list.Build(rt.Rendering, cam);

        Assert.Equal(["near", "mid", "far", "ground"], list.Opaque.Select(i => i.Renderer.GameObject.Name));
        // Transparent items are blended over what is already drawn, so the farther one has to come
        // first.
        Assert.Equal(["glass far", "glass near"], list.Transparent.Select(i => i.Renderer.GameObject.Name));
        // Only the box behind the camera is culled; the other six are drawn and make up the 72
        // triangles.
        Assert.Equal(1, list.Culled);
        Assert.Equal(6 * 12, list.Triangles);
    }

    [Theory]
    [InlineData(5f, false, true, "full")]
    [InlineData(19.9f, false, true, "full")]
    [InlineData(20f, false, true, "simple")]
    [InlineData(79f, false, true, "simple")]
    [InlineData(80f, false, true, "box")]
    [InlineData(300f, false, true, "box")]
    [InlineData(5f, true, true, "box")]      // maps from above draw the lightest level
    [InlineData(300f, false, false, "full")] // a disabled group keeps full detail at any distance
    public void A_level_of_detail_group_draws_exactly_one_level(float distance, bool orthographic, bool enabled, string expected)
    {
        using var rt = TestRuntime.Create(seed: 1);
        var m = new Material(Shaders.Standard, "Paint");
        GameObject car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, distance);
        MeshRenderer Part(string name) => PartOf(rt, car, name, m);
        MeshRenderer full = Part("full"), simple = Part("simple"), box = Part("box");
        // This part is in no level, so it must be drawn in every case, whichever level is chosen.
        Part("always");
        LodGroup group = car.AddComponent<LodGroup>();
        // Two distances separate three levels. A level ends just before its distance: at 19.9 m
        // the full one is drawn, at exactly 20 m the simple one.
        group.SetLevels([20f, 80f], [[full], [simple], [box]]);
        group.Enabled = enabled;
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 400f;
        // Keeps the 300 m cases inside the view, so that only the group decides what is drawn.
        cam.FarClipPlane = 1000f;

        var list = new DrawList();
        list.Build(rt.Rendering, cam);

        // Both sides are sorted, since this test is about which parts are drawn and not their
        // order.
        Assert.Equal(new[] { "always", expected }.Order(), list.Opaque.Select(i => i.Renderer.GameObject.Name).Order());
    }

    [Fact]
    public void Levels_must_match_their_switch_distances_and_a_destroyed_group_lets_its_renderers_draw()
    {
        using var rt = TestRuntime.Create(seed: 1);
        var m = new Material(Shaders.Standard, "Paint");
        GameObject car = rt.CreateObject("Car");
        MeshRenderer near = Box(rt, "near", new Vector3(0f, 0f, 50f), m), far = Box(rt, "far", new Vector3(0f, 0f, 50f), m);
        LodGroup group = car.AddComponent<LodGroup>();
        // One switch distance needs two levels, and only one is given.
        Assert.Throws<ArgumentException>(() => group.SetLevels([20f], [[near]]));
        // The number of levels is right here; the distances are refused because they don't rise.
        Assert.Throws<ArgumentException>(() => group.SetLevels([30f, 20f], [[near], [far], []]));
        group.SetLevels([20f], [[near], [far]]);
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 1f));
        var list = new DrawList();

        list.Build(rt.Rendering, cam);
        // The boxes are 50 m away, past the 20 m switch, yet the near level is drawn: the distance
        // is taken to the group's own object, which was never moved out to them.
        Assert.Equal(["near"], list.Opaque.Select(i => i.Renderer.GameObject.Name));

        rt.Destroy(group);
        rt.Step(1f / 60f);
        list.Build(rt.Rendering, cam);
        // Without the group neither renderer belongs to a level any more, so both are drawn.
        Assert.Equal(2, list.Opaque.Count);
    }

    // Levels: full to 20 m, simple to 45 m, coarse to 80 m, then the box; the wheels are listed in the three nearer
    // levels, and the group casts its shadow with at least the simple level.
    [Theory]
    [InlineData(5f, false, "full wheels", "simple wheels")]
    [InlineData(30f, false, "simple wheels", "simple wheels")]
    [InlineData(60f, false, "coarse wheels", "coarse wheels")]
    [InlineData(100f, false, "box", "box")]
    [InlineData(5f, true, "full wheels", "full wheels")]   // a group switched off draws and casts in full
    public void A_renderer_in_neighbouring_levels_draws_in_each_and_shadows_are_cast_with_the_shadow_level(
        float distance, bool disabled, string drawn, string cast)
    {
        using var rt = TestRuntime.Create(seed: 1);
        var m = new Material(Shaders.Standard, "Paint");
        GameObject car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, distance);
        MeshRenderer Part(string name) => PartOf(rt, car, name, m);
        MeshRenderer full = Part("full"), simple = Part("simple"), coarse = Part("coarse"), box = Part("box"), wheels = Part("wheels");
        LodGroup group = car.AddComponent<LodGroup>();
        // The wheels are listed in three levels in a row and must be drawn once in each of them,
        // never twice.
        group.SetLevels([20f, 45f, 80f], [[full, wheels], [simple, wheels], [coarse, wheels], [box]]);
        // Shadows use the drawn level or this one, whichever is coarser. At 5 m level 0 is drawn
        // but level 1 casts; at 60 m level 2 does both.
        group.ShadowLevel = 1;
        group.Enabled = !disabled;
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.FarClipPlane = 1000f;

        var list = new DrawList();
        list.Build(rt.Rendering, cam);

        Assert.Equal(drawn.Split(' ').Order(), list.Opaque.Select(i => i.Renderer.GameObject.Name).Order());
        MeshRenderer[] all = [full, simple, coarse, box, wheels];
        // Casting is asked for each renderer separately, from the camera's position, because the
        // draw list holds only what is drawn.
        Assert.Equal(cast.Split(' ').Order(),
            all.Where(r => LodGroup.CastsFor(r, cam.Transform.Position, false)).Select(r => r.GameObject.Name).Order());
        // A renderer may span levels only where they meet.
        Assert.Throws<ArgumentException>(() => group.SetLevels([20f, 45f], [[full, wheels], [simple], [wheels]]));
    }

    [Fact]
    public void A_shadow_only_stand_in_is_never_drawn_by_a_camera()
    {
        using var rt = TestRuntime.Create(seed: 1);
        var m = new Material(Shaders.Standard, "Paint");
        MeshRenderer body = Box(rt, "body", new Vector3(0f, 0f, 10f), m);
        // Not casting a shadow must not keep the body out of the picture.
        body.CastShadows = false;
        Box(rt, "caster", new Vector3(0f, 0f, 10f), m).ShadowsOnly = true;
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.Orthographic = true;

        var list = new DrawList();
        list.Build(rt.Rendering, cam);

        Assert.Equal(["body"], list.Opaque.Select(i => i.Renderer.GameObject.Name));
        Assert.Equal(12, list.Triangles);
    }

    // At 720 pixels and a 60 degree view a radian covers 623.5 pixels, so a 0.3 m part covers 3 pixels at 62.4 m.
    [Theory]
    [InlineData(0.3f, 40f, 720f, false, true)]
    [InlineData(0.3f, 62f, 720f, false, true)]
    [InlineData(0.3f, 63f, 720f, false, false)]
    [InlineData(0.3f, 40f, 360f, false, false)]   // a smaller picture drops it sooner
    [InlineData(0.3f, 63f, 1440f, false, true)]   // and a larger one later
    [InlineData(0.3f, 300f, 720f, true, true)]    // maps from above draw every part
    [InlineData(0f, 300f, 720f, false, true)]     // no detail size: drawn at any distance
    public void A_small_part_is_left_out_once_it_covers_under_three_pixels(float detailSize, float nearest, float screenHeight, bool orthographic, bool drawn)
    {
        using var rt = TestRuntime.Create(seed: 1);
        // The width follows the height at 16:9, so the cases differ only in pixels per radian. At
        // 40 m the part covers about 4.7 pixels at 720 high, but only 2.3 at 360.
        rt.ScreenSize = new Vector2(screenHeight * 16f / 9f, screenHeight);
        var m = new Material(Shaders.Standard, "Steel");
        // The box's near face is at the given distance.
        MeshRenderer part = Box(rt, "lamp", new Vector3(0f, 0f, nearest + 0.5f), m);
        part.DetailSize = detailSize;
        // The building stands at the same depth without a detail size. It must stay in the list,
        // which shows that the part is dropped for its size and not for its distance.
        Box(rt, "building", new Vector3(2f, 0f, nearest + 0.5f), m);
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.FieldOfView = 60f;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 400f;

        var list = new DrawList();
        list.Build(rt.Rendering, cam);

        Assert.Equal(drawn, list.Opaque.Any(i => i.Renderer == part));
        Assert.Contains(list.Opaque, i => i.Renderer.GameObject.Name == "building");
        // A part left out for its size is counted as culled, just like one outside the view.
        Assert.Equal(drawn ? 0 : 1, list.Culled);
    }

    [Theory]
    [InlineData(true, false, 299f, true)]
    [InlineData(true, false, 301f, false)]  // wholly past the fog's end: the sky behind is the same colour
    [InlineData(true, true, 301f, true)]    // a fog of its own colour still shows the shape
    [InlineData(false, false, 301f, true)]
    public void What_lies_wholly_past_the_fogs_end_is_not_drawn(bool fog, bool ownColour, float nearest, bool drawn)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Sky sky = rt.CreateObject("Sky").AddComponent<Sky>();
        sky.Fog = fog;
        sky.FogStart = 100f;
        sky.FogEnd = 300f;
        // Left unset, the fog takes the sky's colour, and a tower fully in fog can't be told from
        // the sky behind it.
        if (ownColour) sky.FogColor = new Color(0.5f, 0.5f, 0.5f);
        var m = new Material(Shaders.Standard, "Stone");
        // The tower is 10 m deep with its near face at the given distance. At 299 m it reaches
        // from 299 to 309, across the fog's end at 300, and must still be drawn.
        Box(rt, "tower", new Vector3(0f, 0f, nearest + 5f), m, new Vector3(10f, 10f, 10f));
        Camera cam = CameraAt(rt, Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.FarClipPlane = 1000f;

        var list = new DrawList();
        list.Build(rt.Rendering, cam);

        Assert.Equal(drawn ? 1 : 0, list.Opaque.Count);
    }
}
