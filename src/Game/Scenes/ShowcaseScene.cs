/*
 * Builds a small display scene that shows the renderer's materials, textures and user interface
 * side by side. Build runs once per scene load and sets up sky, sun and camera, then the ground
 * and road, the shaded objects, the car and finally the canvas. Place puts objects into the scene
 * at world positions, while Child hangs parts on a parent, so the whole car follows the Turntable
 * on its root. One blob shadow material, made in Build, is passed on and shared by the objects on
 * the ground and the car. After building, the turntable, the panel's tween and the button's click
 * handler keep things moving.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;
using Parkway.Game.Content.World;

namespace Parkway.Game.Scenes;

/// <summary>A lit ground with a road, a few shaded objects, a painted car
/// body with tinted windows on a turntable, the sky and the sun.</summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>
    /// Hands Build over as a delegate. The index -1 is none of those in SceneIndex, so the scene is
    /// reached by its name.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(-1, Name, Build);

    public static void Build(SceneContext ctx)
    {
        WorldKit.Sky(ctx, fogStart: 60f, fogEnd: 450f);

        Light light = WorldKit.Sun(ctx, 48f, -35f, 1.05f);

        GameObject camera = ctx.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(-1.8f, 2.1f, -5.6f);
        // LookAt works from the current position, so the camera has to be placed first.
        camera.Transform.LookAt(new Vector3(1.2f, 0.7f, 2.2f));
        // Lies beyond the fog's end at 450, so the ground has faded out before the far plane cuts
        // it off.
        camera.AddComponent<Camera>().FarClipPlane = 600f;

        var grass = new Material(Shaders.Standard, "Grass") { Color = new Color(0.42f, 0.56f, 0.32f) };
        var asphalt = new Material(Shaders.Standard, "Asphalt") { Color = new Color(0.23f, 0.24f, 0.26f) };
        asphalt.SetFloat(Shaders.GlossinessProperty, 0.15f);
        var paint = new Material(Shaders.Standard, "Lane paint") { Color = new Color(0.95f, 0.95f, 0.9f) };
        Place(ctx, "Ground", MeshBuilder.Plane(1200f, 1200f, 24, 24), grass, Vector3.Zero);
        // The box is 0.04 thick and centred at 0.02, so its top is at 0.04. The lane marks and the
        // car are placed from that height.
        Place(ctx, "Road", MeshBuilder.Box(new Vector3(7f, 0.04f, 1200f)), asphalt, new Vector3(4.5f, 0.02f, 0f));
        GameObject lanes = ctx.Create("Lane marks");
        // 240 marks, 2 m long and 5 m apart, from z = -600 to 595, which covers the length of the
        // road. Their undersides sit at 0.04, on the asphalt.
        for (int i = -120; i < 120; i++)
            Place(ctx, "Mark", MeshBuilder.Box(new Vector3(0.15f, 0.02f, 2f)), paint, new Vector3(4.5f, 0.05f, i * 5f)).Transform.SetParent(lanes.Transform);
        // Has to follow the loop, because it merges the marks that are already under this parent.
        StaticBatching.Combine(lanes);

        var checker = new Material(Shaders.Standard, "Checker") { MainTexture = Checkerboard(64, 8) };
        checker.SetFloat(Shaders.GlossinessProperty, 0.5f);
        Place(ctx, "Crate", MeshBuilder.BevelledBox(new Vector3(1.4f, 1.4f, 1.4f), 0.08f), checker, new Vector3(-3.2f, 0.7f, 2.6f))
            .Transform.Rotation = Vectors.Euler(0f, 25f, 0f);
        // The texture holds only the falloff; the size of the plane it is drawn on sets how far a
        // shadow spreads. The planes lie 0.01 above the grass so the two surfaces don't fight over
        // the same depth.
        var shadow = new Material(Shaders.Unlit, "Blob shadow") { Color = Color.Black, MainTexture = BlobShadow(64), Transparent = true };
        Place(ctx, "Crate shadow", MeshBuilder.Plane(2.6f, 2.6f), shadow, new Vector3(-3.1f, 0.01f, 2.7f));

        var gold = new Material(Shaders.Standard, "Gold") { Color = new Color(0.95f, 0.72f, 0.25f) };
        gold.SetFloat(Shaders.MetallicProperty, 0.9f);
        gold.SetFloat(Shaders.GlossinessProperty, 0.75f);
        Place(ctx, "Ball", MeshBuilder.Sphere(0.8f, 32, 20), gold, new Vector3(-1.2f, 0.8f, 5.2f));
        Place(ctx, "Ball shadow", MeshBuilder.Plane(2f, 2f), shadow, new Vector3(-1.15f, 0.01f, 5.3f));

        var concrete = new Material(Shaders.Standard, "Concrete") { Color = new Color(0.7f, 0.7f, 0.68f) };
        Place(ctx, "Pillar", MeshBuilder.Cylinder(0.5f, 2.4f, 28), concrete, new Vector3(-5.5f, 1.2f, 7f));
        Place(ctx, "Pillar shadow", MeshBuilder.Plane(1.7f, 1.7f), shadow, new Vector3(-5.45f, 0.01f, 7.05f));
        var neon = new Material(Shaders.Unlit, "Neon") { Color = new Color(1f, 0.35f, 0.2f) };
        // The pillar's top is at 2.4 and the ball's radius is 0.18, so at 2.6 it hovers 0.02
        // above. Being unlit, it keeps its full colour on the side away from the sun.
        Place(ctx, "Beacon", MeshBuilder.Sphere(0.18f, 16, 10), neon, new Vector3(-5.5f, 2.6f, 7f));

        BuildCar(ctx, new Vector3(2.7f, 0.04f, 2.4f), shadow);
        BuildUi(ctx);
    }

    /// <summary>A title with the Turkish letters, a panel that slides back and forth, and a button that counts its clicks.</summary>
    private static void BuildUi(SceneContext ctx)
    {
        Canvas canvas = ctx.Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));

        RectTransform title = canvas.GameObject.CreateUiChild("Title", new Vector2(900f, 70f));
        // Anchor and pivot are the same point here, the top middle, so the offset below it reads
        // as 20 units down from the canvas's top edge. The other elements are placed the same way
        // from their own corner or edge.
        title.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
        title.AnchoredPosition = new Vector2(0f, -20f);
        Text titleText = title.GameObject.AddComponent<Text>();
        titleText.Content = "Parkway — Ş ğ ı İ ç ö ü";
        titleText.FontSize = 44f;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = Color.White;

        RectTransform panel = canvas.GameObject.CreateUiChild("Panel", new Vector2(360f, 110f));
        panel.SetAnchorsAndPivot(new Vector2(0f, 0f));
        panel.AnchoredPosition = new Vector2(40f, 40f);
        panel.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.14f, 0.78f);
        RectTransform caption = panel.GameObject.CreateUiChild("Caption", new Vector2(320f, 40f));
        caption.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
        caption.AnchoredPosition = new Vector2(0f, -10f);
        Text captionText = caption.GameObject.AddComponent<Text>();
        captionText.Content = "<color=#FFC83D>Hoş geldiniz!</color> Sürüşe hazır mısın?";
        captionText.FontSize = 20f;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.Color = Color.White;

        RectTransform button = panel.GameObject.CreateUiChild("Button", new Vector2(200f, 44f));
        button.SetAnchorsAndPivot(new Vector2(0.5f, 0f));
        // The button takes up 12 to 56 from the panel's bottom and the caption 60 to 100, which
        // leaves a gap of 4 in the panel's 110.
        button.AnchoredPosition = new Vector2(0f, 12f);
        Image face = button.GameObject.AddComponent<Image>();
        face.Color = new Color(0.95f, 0.55f, 0.12f);
        Button press = button.GameObject.AddComponent<Button>();
        press.TargetGraphic = face;
        RectTransform label = button.GameObject.CreateUiChild("Label", new Vector2(200f, 44f));
        Text labelText = label.GameObject.AddComponent<Text>();
        labelText.Content = "Başla";
        labelText.FontSize = 24f;
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.Color = Color.White;
        // Captured by the handler, so the count lives as long as the button and starts again at 0
        // when the scene is rebuilt. The increment comes before formatting, so the first click
        // shows 1.
        int clicks = 0;
        press.Clicked += () => labelText.Content = $"Başla ({++clicks})";

        // Moves the panel's x from 40 to 260 in 2.5 s and back again, without end. Caption and
        // button are its children and travel with it, so the button is clicked while moving.
        ctx.Runtime.Tweens.AnchorPosX(panel, 260f, 2.5f).SetEase(Ease.InOutQuint).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildCar(SceneContext ctx, Vector3 position, Material shadow)
    {
        GameObject car = ctx.Create("Showcase car");
        car.Transform.Position = position;
        car.Transform.Rotation = Vectors.Euler(0f, -35f, 0f);
        car.AddComponent<Turntable>();
        // A child of the car, so the long shadow turns with the body. It lies 0.006 above the
        // car's origin, which is itself at the height of the road's top.
        Child(car, "Shadow", MeshBuilder.Plane(2.6f, 5.2f), shadow, new Vector3(0f, 0.006f, 0f));

        var body = new Material(Shaders.CarPaint, "Car paint") { Color = new Color(0.75f, 0.08f, 0.1f) };
        var glass = new Material(Shaders.Glass, "Window");
        glass.SetColor(Shaders.ReflectColorProperty, new Color(0.1f, 0.12f, 0.15f));
        var tyre = new Material(Shaders.Standard, "Tyre") { Color = new Color(0.08f, 0.08f, 0.09f) };
        var rim = new Material(Shaders.Standard, "Rim") { Color = new Color(0.8f, 0.8f, 0.82f) };
        rim.SetFloat(Shaders.MetallicProperty, 0.8f);
        rim.SetFloat(Shaders.GlossinessProperty, 0.7f);

        Child(car, "Body", MeshBuilder.BevelledBox(new Vector3(1.8f, 0.55f, 4.2f), 0.14f), body, new Vector3(0f, 0.62f, 0f));
        // The cabin's underside is at 0.85 and the body's top at 0.895, so they overlap and no gap
        // shows.
        Child(car, "Cabin", MeshBuilder.BevelledBox(new Vector3(1.5f, 0.5f, 2.1f), 0.12f), body, new Vector3(0f, 1.1f, -0.25f));
        // The glass is 0.04 wider and longer than the cabin, so it stands 0.02 proud on all four
        // sides. Its top at 1.30 stays below the roof at 1.35, which leaves the roof painted.
        Child(car, "Windows", MeshBuilder.BevelledBox(new Vector3(1.54f, 0.36f, 2.14f), 0.1f), glass, new Vector3(0f, 1.12f, -0.25f));
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and i < 2 the front axle: wheel 1 is at x = 0.86,
            // z = 1.35, wheel 2 at x = -0.86, z = -1.3.
            float x = i % 2 == 0 ? -0.86f : 0.86f, z = i < 2 ? 1.35f : -1.3f;
            GameObject wheel = Child(car, "Wheel", MeshBuilder.Cylinder(0.36f, 0.26f, 24), tyre, new Vector3(x, 0.36f, z));
            // The cylinder stands upright by default; a quarter turn about Z lays its axis across
            // the car. With a radius of 0.36 and the centre at 0.36 the tyre just touches the
            // road.
            wheel.Transform.LocalRotation = Vectors.Euler(0f, 0f, 90f);
            // Hung on the wheel so it inherits the tilt. It is 0.28 long against the tyre's 0.26,
            // so 0.01 shows on either side.
            Child(wheel, "Rim", MeshBuilder.Cylinder(0.22f, 0.28f, 16), rim, Vector3.Zero);
        }
    }

    private static GameObject Place(SceneContext ctx, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Place(ctx, name, mesh, material, position);

    /// <summary>
    /// The position is relative to the parent. The new object is returned so that a caller can
    /// rotate it or hang further parts on it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        GameObject go = parent.CreateChild(name, localPosition);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static Texture2D Checkerboard(int size, int cells)
    {
        var tex = new Texture2D(size, size, "Checker");
        var light = new Color32(236, 228, 210);
        var dark = new Color32(170, 92, 50);
        // Pixels per cell, 8 for a size of 64 and 8 cells. Cells must be between 1 and size,
        // otherwise a division by zero follows here or in the loop. If size is not a multiple of
        // cells, a narrower strip is left at the far edges.
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, (x / cell + y / cell) % 2 == 0 ? light : dark);
        tex.Apply();
        return tex;
    }

    /// <summary>A soft dark disc, opaque in the middle and clear at the rim, for contact shadows.</summary>
    private static Texture2D BlobShadow(int size)
    {
        var tex = new Texture2D(size, size, "Blob shadow") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1, so the disc is symmetric about the
                // middle of the texture.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // In the corners the distance exceeds 1. Without the clamp the negative value
                // would be squared below and the corners would turn dark again.
                float fade = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                // Squaring makes the edge fade softly. Alpha is about 143 in the middle of a 64
                // pixel texture, and about 37 halfway to the rim.
                tex.SetPixel(x, y, new Color32(0, 0, 0, (byte)(fade * fade * 150f)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Turns the showcase car slowly so its paint catches the light.</summary>
    private sealed class Turntable : Component, IUpdate
    {
        /// <summary>
        /// 12 degrees a second, a full turn in 30 s; scaling by the frame time keeps that speed at
        /// any frame rate.
        /// </summary>
        public void Update() => Transform.Rotate(new Vector3(0f, 12f * Time.DeltaTime, 0f));
    }
}
