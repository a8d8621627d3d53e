/*
 * Builds the world the vehicle benchmarks run in. Create starts a Runtime, lays the ground through
 * StaticBox, registers its material, places the cars with constant inputs, scatters the boxes and
 * steps the world before returning. Both random seeds are fixed, so box positions repeat between
 * runs. The caller owns the returned Runtime and must dispose it.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;

namespace Parkway.Bench;

/// <summary>A flat static ground, optional static boxes scattered around, and test cars driving steady circles.</summary>
internal static class VehicleScene
{
    /// <summary>
    /// Seconds per step; the 200 settling steps in Create therefore simulate 4 s.
    /// </summary>
    public const float Step = 0.02f;

    public static Runtime Create(int cars, int boxes, out VehicleController[] controllers)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
        var asphalt = new PhysicMaterial("Asphalt");
        // Centred at −0.5 with a height of 1, the ground has its top face at y = 0.
        StaticBox(rt, new Vector3(0f, -0.5f, 0f), new Vector3(2000f, 1f, 2000f), asphalt);
        rt.Build(() =>
        {
            var table = rt.CreateObject("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [new GroundMaterial { physicMaterial = asphalt }];
            return table;
        });

        // Cars on a grid 60 m apart, each circling within its cell; boxes fill the band between the cells.
        int side = (int)MathF.Ceiling(MathF.Sqrt(cars));
        controllers = new VehicleController[cars];
        for (int i = 0; i < cars; i++)
        {
            // Row by row: with 8 cars side is 3, so car 5 stands at x = 120, z = 60.
            var position = new Vector3((i % side) * 60f, 0.05f, (i / side) * 60f);
            controllers[i] = rt.Build(() =>
            {
                GameObject car = ReferenceCar.Build(rt);
                car.Transform.Position = position;
                return car.GetComponent<VehicleController>()!;
            });
            controllers[i].steerInput = 0.6f;
            controllers[i].throttleInput = 0.25f;
        }

        var random = new Random(7);
        float extent = MathF.Max(side, 4) * 60f;
        // Only accepted boxes count, so rejected positions are drawn again until the requested
        // number is placed.
        for (int placed = 0; placed < boxes;)
        {
            var centre = new Vector3(random.NextSingle() * extent - 30f, 0.5f, random.NextSingle() * extent - 30f);
            // Offset from the nearest cell centre, −30 to 30: x = 95 gives −25, as that centre is
            // at 120.
            float cellX = Mod(centre.X + 30f, 60f) - 30f, cellZ = Mod(centre.Z + 30f, 60f) - 30f;
            if (MathF.Abs(cellX) < 26f && MathF.Abs(cellZ) < 26f) continue;
            StaticBox(rt, centre, new Vector3(1f, 1f, 1f), null);
            placed++;
        }

        // Settle and get every car into its circle before measuring.
        for (int i = 0; i < 200; i++) rt.Step(Step);
        return rt;
    }

    /// <summary>
    /// Floored remainder: unlike %, a negative a still gives a result from 0 up to b.
    /// </summary>
    private static float Mod(float a, float b) => a - MathF.Floor(a / b) * b;

    private static void StaticBox(Runtime rt, Vector3 centre, Vector3 size, PhysicMaterial? material)
        => rt.Build(() =>
        {
            GameObject go = rt.CreateObject("Box");
            go.Transform.Position = centre;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
            return box;
        });
}
