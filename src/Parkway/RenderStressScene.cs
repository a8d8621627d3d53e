using System.Numerics;
using Parkway.Engine;

namespace Parkway;

/// <summary>Scenes of many boxes for measuring draw cost: "stress-200", "stress-2000" (one renderer per box) and
/// "stress-200-merged", "stress-2000-merged" (the same boxes merged per material).</summary>
internal static class RenderStressScene
{
    public static void Register(SceneManager scenes)
    {
        foreach (int count in new[] { 200, 2000 })
        {
            scenes.Register(-1, $"stress-{count}", ctx => Build(ctx, count, merged: false));
            scenes.Register(-1, $"stress-{count}-merged", ctx => Build(ctx, count, merged: true));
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
