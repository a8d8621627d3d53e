using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// The eight rim designs a wheel can wear. A rim is built in its wheel's frame: the axle along x, the face towards +x
/// (a left-hand wheel turns its rim half a turn about y), sized by the rim's radius and the tyre's width.
/// </summary>
public static class RimDesigns
{
    public const int Count = 8;

    private static readonly string[] Names = ["Classic", "Mesh", "Dish", "Sport", "Split", "Turbine", "Steel", "Star"];

    private static readonly Color32[] Finish =
    [
        new(205, 208, 214, 255),
        new(196, 160, 82, 255),
        new(236, 236, 232, 255),
        new(78, 82, 88, 255),
        new(220, 222, 226, 255),
        new(36, 36, 40, 255),
        new(150, 152, 156, 255),
        new(150, 104, 66, 255),
    ];

    private static readonly Color32 Barrel = new(92, 94, 98, 255);
    private static readonly Color32 Dark = new(18, 18, 20, 255);

    /// <summary>The design's name, e.g. "Classic".</summary>
    public static string Name(int design) => Names[Clamp(design)];

    /// <summary>The rim's mesh: <paramref name="radius"/> is where the tyre's bead sits, <paramref name="width"/> the tyre's width.</summary>
    public static Mesh CreateMesh(int design, float radius, float width)
    {
        design = Clamp(design);
        var part = new MeshPart();
        Color32 c = Finish[design];
        float face = width * 0.36f;
        BuildBarrel(part, radius, width, design == 6 ? Finish[6] : c);
        switch (design)
        {
            case 0: Spokes(part, radius, face, 5, 0.30f, 0.16f, 0.045f, 0.03f, 0f, c); Hub(part, radius, face, c, 5); break;
            case 1:
                Spokes(part, radius, face, 10, 0.05f, 0.05f, 0.02f, 0.015f, 0.45f, c);
                Spokes(part, radius, face - 0.006f, 10, 0.05f, 0.05f, 0.02f, 0.015f, -0.45f, c);
                Hub(part, radius, face, c, 5);
                break;
            case 2: Dish(part, radius, face, c, vents: 8); Hub(part, radius, face + 0.004f, c, 4); break;
            case 3: Spokes(part, radius, face, 10, 0.11f, 0.08f, 0.04f, 0.028f, 0f, c); Hub(part, radius, face, c, 5); break;
            case 4:
                for (int i = 0; i < 5; i++)
                {
                    float a = i / 5f * MathF.Tau;
                    Spoke(part, radius, face, a, a - 0.13f, 0.13f, 0.07f, 0.03f, c);
                    Spoke(part, radius, face, a, a + 0.13f, 0.13f, 0.07f, 0.03f, c);
                }
                Hub(part, radius, face, c, 5);
                break;
            case 5: Spokes(part, radius, face, 12, 0.13f, 0.2f, 0.05f, 0.02f, 0.35f, c); Hub(part, radius, face + 0.005f, new Color32(200, 40, 36, 255), 0); break;
            case 6: Dish(part, radius, face - 0.01f, c, vents: 6); HubCap(part, radius, face); break;
            default: Spokes(part, radius, face, 6, 0.5f, 0.18f, 0.06f, 0.045f, 0f, c, concave: 0.035f); Hub(part, radius, face - 0.02f, c, 6); break;
        }
        Mesh mesh = part.ToMesh("Rim " + Names[design]);
        return mesh;
    }

    /// <summary>A rim object (its mesh and a metallic material) named "Rim", under <paramref name="parent"/>.</summary>
    public static GameObject Create(Runtime runtime, int design, float radius, float width, Transform? parent = null)
    {
        GameObject rim = runtime.CreateObject("Rim", parent);
        rim.AddComponent<MeshFilter>().SharedMesh = CreateMesh(design, radius, width);
        rim.AddComponent<MeshRenderer>().SharedMaterial = CreateMaterial();
        return rim;
    }

    /// <summary>The material every rim is drawn with; the design's finish is in its vertex colours.</summary>
    public static Material CreateMaterial()
    {
        var m = new Material(Shaders.Standard, "Rim");
        m.SetFloat(Shaders.MetallicProperty, 0.75f);
        m.SetFloat(Shaders.GlossinessProperty, 0.75f);
        return m;
    }

    private static int Clamp(int design) => Math.Clamp(design, 0, Count - 1);

    private static void BuildBarrel(MeshPart part, float r, float w, Color32 lip)
    {
        float x0 = w * 0.44f, x1 = -w * 0.44f;
        // Lip face, its inner edge, then the barrel running back into the wheel.
        WheelGeometry.Revolve(part, [new(x0 - 0.012f, r * 1.04f), new(x0, r * 1.02f), new(x0, r * 0.93f), new(x0 - 0.015f, r * 0.91f)], 32, lip);
        WheelGeometry.Revolve(part, [new(x0 - 0.015f, r * 0.91f), new(x1, r * 0.91f)], 32, Barrel);
        WheelGeometry.Revolve(part, [new(x1, r * 0.91f), new(x1, r * 0.3f)], 20, Dark);
    }

    private static void Spokes(MeshPart part, float r, float face, int count, float widthAtHub, float widthAtRim, float depth, float dropAtRim,
        float twist, Color32 c, float concave = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)count * MathF.Tau;
            WheelGeometry.Spoke(part, r * 0.24f, a, r * 0.92f, a + twist, face - concave, face - dropAtRim * 0.3f,
                r * widthAtHub, r * widthAtRim, depth, c);
        }
    }

    private static void Spoke(MeshPart part, float r, float face, float a0, float a1, float w0, float w1, float depth, Color32 c)
        => WheelGeometry.Spoke(part, r * 0.26f, a0, r * 0.92f, a1, face, face - 0.01f, r * w0, r * w1, depth, c);

    private static void Hub(MeshPart part, float r, float face, Color32 c, int nuts)
    {
        WheelGeometry.Revolve(part, [new(face - 0.05f, r * 0.29f), new(face, r * 0.28f), new(face + 0.006f, r * 0.2f), new(face + 0.008f, 0f)], 20, c);
        WheelGeometry.Disc(part, face + 0.0085f, 0f, 0f, r * 0.09f, 12, true, Dark);
        for (int i = 0; i < nuts; i++)
        {
            float a = (i + 0.5f) / nuts * MathF.Tau;
            WheelGeometry.Nut(part, new Vector3(face + 0.004f, MathF.Cos(a) * r * 0.16f, MathF.Sin(a) * r * 0.16f), r * 0.035f, 0.012f, 6, Barrel);
        }
    }

    private static void HubCap(MeshPart part, float r, float face)
    {
        var chrome = new Color32(230, 232, 236, 255);
        WheelGeometry.Revolve(part, [new(face - 0.01f, r * 0.42f), new(face + 0.008f, r * 0.4f), new(face + 0.018f, r * 0.25f), new(face + 0.022f, 0f)], 24, chrome);
    }

    /// <summary>A shallow dish from hub to lip with dark vents (holes read as dark shapes on the face).</summary>
    private static void Dish(MeshPart part, float r, float face, Color32 c, int vents)
    {
        WheelGeometry.Revolve(part, [new(face - 0.012f, r * 0.92f), new(face, r * 0.8f), new(face + 0.004f, r * 0.3f), new(face - 0.005f, r * 0.26f)], 32, c);
        for (int i = 0; i < vents; i++)
        {
            float a = i / (float)vents * MathF.Tau;
            float cy = MathF.Cos(a) * r * 0.56f, cz = MathF.Sin(a) * r * 0.56f;
            WheelGeometry.Disc(part, face + 0.0045f, cy, cz, r * (vents > 6 ? 0.11f : 0.14f), 10, true, Dark);
        }
    }
}
