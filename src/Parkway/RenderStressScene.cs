using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;

namespace Parkway;

/// <summary>Scenes of many boxes for measuring draw cost: "stress-200", "stress-2000" (one renderer per box) and
/// "stress-200-merged", "stress-2000-merged" (the same boxes merged per material), and "stress-cars": two rows of car
/// models from 8 to 120 m away, the left row at its levels of detail and the right row in full, to compare them.</summary>
internal static class RenderStressScene
{
    public static void Register(SceneManager scenes)
    {
        foreach (int count in new[] { 200, 2000 })
        {
            scenes.Register(-1, $"stress-{count}", ctx => Build(ctx, count, merged: false));
            scenes.Register(-1, $"stress-{count}-merged", ctx => Build(ctx, count, merged: true));
        }
        scenes.Register(-1, "stress-cars", BuildCars);
    }

    private static void BuildCars(SceneContext ctx)
    {
        ctx.Create("Sky").AddComponent<Sky>();
        GameObject sun = ctx.Create("Sun");
        sun.Transform.Rotation = Vectors.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        GameObject cam = ctx.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 7f, 0f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 45f));
        cam.AddComponent<Camera>().FarClipPlane = 400f;
        GameObject ground = ctx.Create("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(400f, 400f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Standard, "Ground") { Color = new Color(0.45f, 0.46f, 0.47f) };
        float[] distances = [8f, 15f, 30f, 60f, 120f];
        for (int i = 0; i < distances.Length; i++)
            foreach (bool detailed in new[] { true, false })
            {
                Game.Content.Cars.CarModel model = Game.Content.Cars.CarModelBuilder.Build(ctx.Runtime, Game.Content.Cars.CarCatalogue.Blueprints[i % Game.Content.Cars.CarCatalogue.Count], ctx.Create("Car").Transform);
                model.Transform.Position = new Vector3((detailed ? 1f : -1f) * (2.5f + distances[i] * 0.12f), 0f, distances[i]);
                model.Transform.Rotation = Vectors.Euler(0f, 150f, 0f);
                if (!detailed) model.UseLevelsOfDetail();
            }
    }

    private static void Build(SceneContext ctx, int count, bool merged)
    {
        ctx.Create("Sky").AddComponent<Sky>();
        GameObject sun = ctx.Create("Sun");
        sun.Transform.Rotation = Vectors.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        GameObject cam = ctx.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 30f, -60f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 10f));
        cam.AddComponent<Camera>();

        var materials = new[]
        {
            new Material(Shaders.Standard, "Red") { Color = new Color(0.8f, 0.25f, 0.2f) },
            new Material(Shaders.Standard, "Blue") { Color = new Color(0.2f, 0.35f, 0.8f) },
            new Material(Shaders.Standard, "Sand") { Color = new Color(0.85f, 0.78f, 0.6f) },
        };
        Mesh box = MeshBuilder.Box(Vector3.One);
        GameObject root = ctx.Create("Boxes");
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            GameObject go = root.CreateChild("Box", new Vector3((i % side - side / 2) * 1.6f, 0.5f + (i % 3) * 0.3f, (i / side) * 1.6f));
            go.AddComponent<MeshFilter>().SharedMesh = box;
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }
        if (merged) StaticBatching.Combine(root);
    }
}
