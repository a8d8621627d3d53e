/*
 * Makes the tyre mesh and sets up a car's four wheels. CreateTyreMesh turns a cross-section about
 * the x axis and adds the brake disc; its two public forms differ only in detail. BuildWheels
 * gives each wheel object a tyre and an empty rim slot, grows the shared bounds and stores the
 * results on the model. Build must call it before SetRim and before reading the bounds.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

public static partial class CarModelBuilder
{
    /// <summary>
    /// These go in as vertex colours, so a single tyre material can show rubber, sidewall and disc
    /// in different tones.
    /// </summary>
    private static readonly Color32 Rubber = new(30, 30, 32, 255);
    private static readonly Color32 Sidewall = new(38, 38, 41, 255);
    private static readonly Color32 DiscColor = new(118, 118, 122, 255);

    /// <summary>A tyre with rounded sidewalls, two grooves and shoulder blocks, and the brake disc inside it; axle along x.</summary>
    public static Mesh CreateTyreMesh(float radius, float width) => CreateTyreMesh(radius, width, 36, true, 24);

    /// <summary>The tyre of a car on the road, seen from a chase camera's distance: the same profile and grooves on
    /// fewer segments (its outline still round to a third of a pixel at a few metres), without the shoulder blocks,
    /// which stand a few millimetres proud, and less than half the triangles.</summary>
    public static Mesh CreateRoadTyreMesh(float radius, float width) => CreateTyreMesh(radius, width, 24, false, 16);

    private static Mesh CreateTyreMesh(float radius, float width, int segments, bool shoulderBlocks, int discSides)
    {
        var part = new MeshPart();
        // For radius 0.32 and width 0.2: rim 0.205, sidewall height h 0.115, half width w 0.1.
        // Profile points below are pairs of position along the axle and distance from it.
        float rim = radius * RimRatio, h = radius - rim, w = width * 0.5f;
        WheelGeometry.Revolve(part,
        [
            new(-w * 0.86f, rim * 0.98f), new(-w * 0.97f, rim + h * 0.3f), new(-w, rim + h * 0.62f), new(-w * 0.93f, radius - h * 0.12f),
            new(-w * 0.78f, radius - 0.004f),
        ], segments, Sidewall);
        // The tread starts and ends on the sidewalls' last points, so no gap opens where the
        // colour changes. Its two grooves are 0.012 deep.
        WheelGeometry.Revolve(part,
        [
            new(-w * 0.78f, radius - 0.004f), new(-w * 0.32f, radius), new(-w * 0.3f, radius - 0.012f), new(-w * 0.22f, radius - 0.012f),
            new(-w * 0.2f, radius), new(w * 0.2f, radius), new(w * 0.22f, radius - 0.012f), new(w * 0.3f, radius - 0.012f),
            new(w * 0.32f, radius), new(w * 0.78f, radius - 0.004f),
        ], segments, Rubber);
        WheelGeometry.Revolve(part,
        [
            new(w * 0.78f, radius - 0.004f), new(w * 0.93f, radius - h * 0.12f), new(w, rim + h * 0.62f), new(w * 0.97f, rim + h * 0.3f),
            new(w * 0.86f, rim * 0.98f),
        ], segments, Sidewall);
        for (int i = 0; shoulderBlocks && i < segments; i++)
        {
            // A block fills the middle 70% of its segment: with 36 segments, 7 degrees of block
            // and 3 of gap.
            float a0 = (i + 0.15f) / segments * MathF.Tau, a1 = (i + 0.85f) / segments * MathF.Tau;
            WheelGeometry.TreadBlock(part, radius - 0.006f, 0.006f, -w * 0.9f, -w * 0.62f, a0, a1, Rubber);
            WheelGeometry.TreadBlock(part, radius - 0.006f, 0.006f, w * 0.62f, w * 0.9f, a0, a1, Rubber);
        }
        // Brake disc, seen through the spokes.
        WheelGeometry.Disc(part, w * 0.1f, 0f, 0f, rim * 0.78f, discSides, true, DiscColor);
        WheelGeometry.Disc(part, -w * 0.1f, 0f, 0f, rim * 0.78f, discSides, false, DiscColor);
        WheelGeometry.Revolve(part, [new(w * 0.1f, rim * 0.78f), new(-w * 0.1f, rim * 0.78f)], discSides, DiscColor);
        return part.ToMesh("Tyre");
    }

    private static void BuildWheels(CarModel model, GameObject root, BoundsBuilder bounds, bool roadTyres)
    {
        CarBlueprint s = model.Blueprint;
        // All four wheels share this mesh, and AddLevelsOfDetail relies on it: it simplifies the
        // first tyre and reuses the result for the rest.
        Mesh tyre = roadTyres ? CreateRoadTyreMesh(s.WheelRadius, s.WheelWidth) : CreateTyreMesh(s.WheelRadius, s.WheelWidth);
        var tyreMaterial = new Material(Shaders.Standard, s.Name + " Tyre");
        tyreMaterial.SetFloat(Shaders.GlossinessProperty, 0.15f);
        var wheels = new Transform[4];
        var slots = new Transform[4];
        var positions = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left and the first two are front, which must match the order of
            // WheelNames.
            bool left = i % 2 == 0, front = i < 2;
            // A centre one radius up rests the tyre on y = 0.
            var at = new Vector3((left ? -0.5f : 0.5f) * s.Track, s.WheelRadius, front ? s.FrontAxleZ : s.RearAxleZ);
            GameObject wheel = root.CreateChild(WheelNames[i], at);
            GameObject t = wheel.CreateChild("Tyre");
            t.AddComponent<MeshFilter>().SharedMesh = tyre;
            t.AddComponent<MeshRenderer>().SharedMaterial = tyreMaterial;
            GameObject slot = wheel.CreateChild("RimSlot");
            // Turns the slot half round so that the same rim mesh faces outwards on both sides.
            // The tyre is symmetrical and stays outside the slot.
            if (left) slot.Transform.LocalRotation = Vectors.Euler(0f, 180f, 0f);
            wheels[i] = wheel.Transform;
            slots[i] = slot.Transform;
            positions[i] = at;
            bounds.Add(new Bounds(at, new Vector3(s.WheelWidth, s.WheelRadius * 2f, s.WheelRadius * 2f)));
        }
        model.Wheels = wheels;
        model.RimSlots = slots;
        model.WheelPositions = positions;
    }
}
