/*
 * Builds the parts of a car model that show its state: lamp overlays, dashboard dials with
 * needles, and the steering wheel. Build calls BuildLamps and then BuildInterior once the body and
 * wheels exist, and both store what they make on the CarModel. Dials and needles share one tilt
 * and rely on GaugeTexture, whose picture and rest angles fix where zero lies.
 * CreateSteeringWheelMesh needs nothing but a radius.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

public static partial class CarModelBuilder
{
    /// <summary>Lit colours of the lamp objects (their emission, so they glow in any light).</summary>
    public static readonly Color HeadlightColor = new(1f, 0.97f, 0.88f);
    /// <summary>
    /// A deeper red than BrakeLightColor (0.7 against 1), so braking still shows while the tail
    /// lamps are lit.
    /// </summary>
    public static readonly Color TailLightColor = new(0.7f, 0.02f, 0.02f);
    public static readonly Color BrakeLightColor = new(1f, 0.05f, 0.04f);
    public static readonly Color SignalColor = new(1f, 0.55f, 0.05f);
    public static readonly Color ReverseLightColor = new(0.95f, 0.95f, 1f);

    /// <summary>Each lamp is an object of its own with an emissive overlay on its lens, switched off (inactive) at first.</summary>
    private static void BuildLamps(CarModel model, GameObject root, BodyDetails d)
    {
        string name = model.Blueprint.Name;
        model.Headlights = Lamp(root, "Headlights", d.HeadGlow, HeadlightColor, name);
        model.TailLights = Lamp(root, "TailLights", d.TailGlow, TailLightColor, name);
        model.BrakeLight = Lamp(root, "BrakeLight", d.BrakeGlow, BrakeLightColor, name);
        model.SignalLeft = Lamp(root, "SignalLeft", d.LeftGlow, SignalColor, name);
        model.SignalRight = Lamp(root, "SignalRight", d.RightGlow, SignalColor, name);
        model.RearLights = Lamp(root, "RearLights", d.ReverseGlow, ReverseLightColor, name);
    }

    /// <summary>
    /// Gives the lamp a material of its own, so changing one leaves the others alone, even the two
    /// signals that share a colour.
    /// </summary>
    private static GameObject Lamp(GameObject root, string name, MeshPart glow, Color color, string car)
    {
        GameObject lamp = root.CreateChild(name);
        var material = new Material(Shaders.Standard, car + " " + name) { Color = color };
        material.SetColor(Shaders.EmissionColorProperty, color);
        material.SetFloat(Shaders.GlossinessProperty, 0.9f);
        lamp.AddComponent<MeshFilter>().SharedMesh = glow.ToMesh(car + " " + name);
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        // Mesh and material are already in place, so activating the object is enough to light the
        // lamp.
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>Gauges with their needles (the "Interior" object) and the steering wheel on its column.</summary>
    private static void BuildInterior(CarModel model, GameObject root, CabinLayout cabin)
    {
        GameObject interior = root.CreateChild("Interior");
        model.Interior = interior;
        // Half a turn about y points the face's forward axis at the driver, who sits towards -z.
        // Needle repeats these angles, which keeps each needle parallel to its dial.
        Quaternion face = Vectors.Euler(CarModel.NeedleTilt, 180f, 0f);
        Vector3 normal = Vector3.Transform(Vectors.Forward, face);
        const float gaugeRadius = 0.062f;
        float y = cabin.DashTopY - gaugeRadius - 0.035f;
        float z = cabin.DashRearZ - 0.012f;
        // Centres 0.15 apart with a radius of 0.062 leave 0.026 between the dials. Engine speed is
        // on the driver's left, matching the texture's left half.
        Vector3 rpmAt = new(cabin.DriverX - 0.075f, y, z), speedAt = new(cabin.DriverX + 0.075f, y, z);

        var dial = new MeshPart();
        GaugeFace(dial, rpmAt, gaugeRadius, face, new Vector2(0.25f, 0.5f));
        GaugeFace(dial, speedAt, gaugeRadius, face, new Vector2(0.75f, 0.5f));
        GameObject faces = interior.CreateChild("Gauges");
        faces.AddComponent<MeshFilter>().SharedMesh = dial.ToMesh(model.Blueprint.Name + " Gauges");
        var dialMaterial = new Material(Shaders.Unlit, model.Blueprint.Name + " Gauges") { MainTexture = GaugeTexture.Create() };
        faces.AddComponent<MeshRenderer>().SharedMaterial = dialMaterial;

        var needleMaterial = new Material(Shaders.Unlit, model.Blueprint.Name + " Needle") { Color = new Color(1f, 0.3f, 0.08f) };
        // The 0.004 along the normal keeps the needle out of the dial's plane, where the two would
        // flicker against each other.
        model.RpmNeedle = Needle(interior, "RpmNeedle", rpmAt + normal * 0.004f, gaugeRadius * 0.85f, GaugeTexture.RpmRestAngle, needleMaterial);
        model.SpeedNeedle = Needle(interior, "SpeedNeedle", speedAt + normal * 0.004f, gaugeRadius * 0.85f, GaugeTexture.SpeedRestAngle, needleMaterial);

        // The column leans forward and down into the dashboard; the wheel turns about the column (its local z).
        Vector3 wheelAt = new(cabin.DriverX, cabin.DashTopY - 0.1f, cabin.DashRearZ - 0.2f);
        // Hangs from the root, not from Interior, because Levels looks for this name directly
        // under the root.
        GameObject steering = root.CreateChild("SteeringWheel", wheelAt);
        steering.Transform.LocalRotation = Vectors.Euler(24f, 0f, 0f);
        steering.AddComponent<MeshFilter>().SharedMesh = CreateSteeringWheelMesh(0.17f);
        var wheelMaterial = new Material(Shaders.Standard, model.Blueprint.Name + " Steering Wheel");
        wheelMaterial.SetFloat(Shaders.GlossinessProperty, 0.4f);
        steering.AddComponent<MeshRenderer>().SharedMaterial = wheelMaterial;
        model.SteeringWheel = steering.Transform;
    }

    /// <summary>A disc facing the driver, its texture read as the driver sees it (viewer's right is the face's -x).</summary>
    private static void GaugeFace(MeshPart part, Vector3 centre, float radius, Quaternion face, Vector2 uvCentre)
    {
        const int n = 24;
        Vector3 normal = Vector3.Transform(Vectors.Forward, face);
        // The centre goes in first, so the rim points follow at c + 1 to c + 24; the fan below
        // counts on that order.
        int c = part.Add(centre, normal, uvCentre);
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n * MathF.Tau;
            float right = MathF.Sin(a), up = MathF.Cos(a);
            // The face is turned half round, so its local -x is the driver's right; without the
            // minus sign the dial would read mirrored.
            Vector3 p = centre + Vector3.Transform(new Vector3(-right, up, 0f) * radius, face);
            // A dial fills half the texture's width but all its height, hence 0.25 against 0.5. At
            // i = 6 (a quarter turn clockwise) the left dial samples (0.5, 0.5), its right edge.
            part.Add(p, normal, uvCentre + new Vector2(right * 0.25f, up * 0.5f));
        }
        // The remainder closes the fan: at i = 23 the last triangle returns to rim point c + 1.
        for (int i = 0; i < n; i++) part.Triangle(c, c + 1 + i, c + 1 + (i + 1) % n, normal);
    }

    /// <summary>A needle object at a gauge's centre, rotation (tilt, 180, 0), pointing at the dial's zero.</summary>
    private static Transform Needle(GameObject interior, string name, Vector3 at, float length, float restAngle, Material material)
    {
        GameObject needle = interior.CreateChild(name, at);
        needle.Transform.LocalRotation = Vectors.Euler(CarModel.NeedleTilt, 180f, 0f);
        var part = new MeshPart();
        // The rest angle is built into the mesh, so the object's starting rotation already reads
        // zero. At -70 degrees the blade points to (0.94, 0.34) in its own plane, which the driver
        // sees as up and to the left.
        float a = restAngle * Mathf.Deg2Rad;
        // Driver's clockwise angle a reads as (-sin a, cos a) in the needle's own plane.
        var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        var side = new Vector3(dir.Y, -dir.X, 0f);
        Vector3 toward = Vectors.Forward;
        // A thin triangle: a base 0.008 wide lying 0.012 behind the pivot, and a tip at full
        // length.
        Span<Vector3> blade = [side * 0.004f - dir * 0.012f, dir * length, -side * 0.004f - dir * 0.012f];
        part.Polygon(blade, toward);
        Span<Vector3> hub = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float h = i / 8f * MathF.Tau;
            // An octagon raised 0.001 towards the driver, so it covers the blade at the pivot
            // instead of sharing its plane.
            hub[i] = new Vector3(MathF.Cos(h), MathF.Sin(h), 0f) * 0.007f + toward * 0.001f;
        }
        part.Polygon(hub, toward, new Color32(40, 40, 40, 255));
        needle.AddComponent<MeshFilter>().SharedMesh = part.ToMesh(name);
        needle.AddComponent<MeshRenderer>().SharedMaterial = material;
        return needle.Transform;
    }

    /// <summary>Rim, three spokes and a hub in the xy plane, facing -z (the driver).</summary>
    public static Mesh CreateSteeringWheelMesh(float radius)
    {
        var part = new MeshPart();
        var grip = new Color32(30, 30, 32, 255);
        const int around = 28, tube = 8;
        float r = 0.016f;
        int first = part.VertexCount;
        // Both loops include their end value, so the seam has its own copy of the first vertices:
        // 29 rings of 9. The quads can then step to the next ring or side without wrapping.
        for (int i = 0; i <= around; i++)
        {
            float u = i / (float)around * MathF.Tau;
            var centre = new Vector3(MathF.Cos(u) * radius, MathF.Sin(u) * radius, 0f);
            Vector3 radial = Vector3.Normalize(centre);
            for (int j = 0; j <= tube; j++)
            {
                float v = j / (float)tube * MathF.Tau;
                Vector3 n = radial * MathF.Cos(v) + Vectors.Forward * MathF.Sin(v);
                part.Add(centre + n * r, n, Vector2.Zero, grip);
            }
        }
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                // Each ring holds tube + 1 = 9 vertices, so b is the same tube point one ring on.
                // With i = 1 and j = 2, a is first + 11 and b is first + 20.
                int a = first + i * (tube + 1) + j, b = a + tube + 1;
                Vector3 mid = (part.Vertices[a] + part.Vertices[b + 1]) * 0.5f;
                Vector3 ring = new(mid.X, mid.Y, 0f);
                // Flattening the quad's middle to the xy plane and scaling it to the radius gives
                // the nearest point on the tube's centre line; the difference points out of the
                // tube.
                Vector3 outward = mid - Vector3.Normalize(ring) * radius;
                part.Quad(a, b, b + 1, a + 1, outward);
            }
        var spokeColor = new Color32(50, 50, 54, 255);
        // Right, left and straight down, leaving the upper half of the wheel open.
        foreach (float deg in (float[])[0f, 180f, 270f])
        {
            float a = deg * Mathf.Deg2Rad;
            var spoke = MeshBuilder.BevelledBox(new Vector3(radius - 0.04f, 0.028f, 0.014f), 0.005f);
            // The box is moved out along x first and turned second; the other order would shift
            // all three spokes to the same side. At radius 0.17 a spoke runs from 0.02 to 0.15,
            // its inner end hidden in the hub.
            part.Append(spoke, Matrix4x4.CreateTranslation((radius - 0.04f) * 0.5f + 0.02f, 0f, 0.01f) * Matrix4x4.CreateRotationZ(a), spokeColor);
        }
        var hub = MeshBuilder.BevelledBox(new Vector3(0.11f, 0.08f, 0.05f), 0.018f);
        part.Append(hub, Matrix4x4.CreateTranslation(0f, 0f, 0.02f), spokeColor);
        return part.ToMesh("SteeringWheel");
    }
}
