/*
 * Fits a dashboard, console and seats into a car's cabin from its blueprint's profile curves.
 * BuildCabin works from the windscreen back: the dashboard hangs off the glasshouse's front end,
 * the front seats off the dashboard, the rear bench off the front seats, so moving one shifts
 * those behind it. Seat turns each hip point into geometry, appended to the shared trim part. The
 * hip points, eye and dashboard edges return as a CabinLayout.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

public static partial class CarModelBuilder
{
    /// <summary>Where the cabin's parts ended up, for the interior objects and the camera anchors.</summary>
    internal sealed record CabinLayout(Vector3 Eye, Vector3[] Seats, float DriverX, float DashRearZ, float DashTopY, float FloorY);

    /// <summary>Seats and the dashboard block: static, always drawn, so the cabin reads through the glass.</summary>
    internal static CabinLayout BuildCabin(CarBlueprint s, CarMeshParts parts)
    {
        // Runs front to rear, larger Z being further forward; needs at least two points, as g[1]
        // and g[^2] are read below.
        IReadOnlyList<ProfilePoint> g = s.Glasshouse;
        float front = g[0].Z, rear = g[^1].Z;
        float floorY = s.RideHeight + 0.14f;
        (float w, float belt) = ProfileCurve.Smooth(s.BodyLine, front - 0.3f);
        float inner = w - 0.05f;
        float roofY = ProfileCurve.Linear(g, (g[1].Z + g[^2].Z) * 0.5f).y;

        // Dashboard: under the windscreen, its top kept clear of the glass.
        float dashFront = front - 0.04f, dashRear = front - 0.5f;
        float glassAtDash = ProfileCurve.Linear(g, front - 0.12f).y;
        float dashTop = MathF.Min(belt + 0.07f, glassAtDash - 0.03f);
        float dashBottom = MathF.Max(floorY + 0.15f, belt - 0.32f);
        Color32 dashColor = new((byte)(s.InteriorColor.r * 2 / 3), (byte)(s.InteriorColor.g * 2 / 3), (byte)(s.InteriorColor.b * 2 / 3), 255);
        var dash = MeshBuilder.BevelledBox(new Vector3(inner * 2f, dashTop - dashBottom, dashFront - dashRear), 0.04f);
        parts.Trim.Append(dash, Matrix4x4.CreateTranslation(0f, (dashTop + dashBottom) * 0.5f, (dashFront + dashRear) * 0.5f), dashColor);
        // The extra 0.05 sinks the console 0.025 into both the dashboard and the floor, leaving no
        // gap.
        var console = MeshBuilder.BevelledBox(new Vector3(0.22f, dashBottom - floorY + 0.05f, 0.5f), 0.03f);
        parts.Trim.Append(console, Matrix4x4.CreateTranslation(0f, (dashBottom + floorY) * 0.5f, dashRear - 0.1f), dashColor);

        float seatX = MathF.Min(0.37f, inner * 0.48f);
        float frontSeatZ = dashRear - 0.62f;
        float hipY = floorY + 0.22f;
        var seats = new List<Vector3> { new(-seatX, hipY, frontSeatZ), new(seatX, hipY, frontSeatZ) };
        float headroom = roofY - hipY;
        // The 0.2 leaves room for the headrest, whose top is 0.16 above the backrest before
        // leaning.
        float back = MathF.Min(0.62f, headroom - 0.2f);
        foreach (Vector3 seat in seats) Seat(parts.Trim, seat, 0.5f, back, s.SeatColor);

        float rearSeatZ = frontSeatZ - 0.82f;
        // A cabin reaching almost to the tail is limited by the tail, any other by its rear glass.
        // With rear -1.6 and tail -1.8 the limit is -1.25, so a bench at -1.14 fits and one at
        // -1.34 is dropped.
        bool cabinToTail = rear - s.TailZ < 0.3f && (s.Features & CarFeatures.PickupBed) == 0;
        float rearLimit = cabinToTail ? s.TailZ + 0.55f : rear + 0.25f;
        if (s.SeatRows >= 2 && rearSeatZ > rearLimit)
        {
            float rearRoof = ProfileCurve.Linear(g, rearSeatZ - 0.2f).y;
            float rearBack = MathF.Min(0.58f, rearRoof - hipY - 0.22f);
            // Too low a roof also drops the bench, so the layout holds either two or four seats.
            if (rearBack > 0.3f)
            {
                Seat(parts.Trim, new Vector3(0f, hipY, rearSeatZ), inner * 1.7f, rearBack, s.SeatColor);
                seats.Add(new Vector3(-seatX, hipY, rearSeatZ));
                seats.Add(new Vector3(seatX, hipY, rearSeatZ));
            }
        }

        float eyeY = MathF.Min(hipY + 0.62f, ProfileCurve.Linear(g, frontSeatZ).y - 0.1f);
        var eye = new Vector3(-seatX, eyeY, frontSeatZ - 0.02f);
        return new CabinLayout(eye, seats.ToArray(), -seatX, dashRear, dashTop, floorY);
    }

    /// <summary>Cushion, backrest and headrest around a hip point.</summary>
    private static void Seat(MeshPart part, Vector3 hip, float width, float backHeight, Color32 color)
    {
        var cushion = MeshBuilder.BevelledBox(new Vector3(width, 0.13f, 0.5f), 0.04f);
        part.Append(cushion, Matrix4x4.CreateRotationX(-0.08f) * Matrix4x4.CreateTranslation(hip + new Vector3(0f, -0.05f, 0.12f)), color);
        var backrest = MeshBuilder.BevelledBox(new Vector3(width, backHeight, 0.13f), 0.045f);
        // Order matters: lifting the backrest's base to the origin first makes it lean about the
        // hip, its top going rearwards.
        Matrix4x4 lean = Matrix4x4.CreateTranslation(0f, backHeight * 0.5f, 0f) * Matrix4x4.CreateRotationX(-0.22f);
        part.Append(backrest, lean * Matrix4x4.CreateTranslation(hip + new Vector3(0f, 0f, -0.14f)), color);
        // Wide benches get no headrest.
        if (width < 0.8f)
        {
            var headrest = MeshBuilder.BevelledBox(new Vector3(width * 0.55f, 0.14f, 0.1f), 0.035f);
            Matrix4x4 up = Matrix4x4.CreateTranslation(0f, backHeight + 0.09f, 0f) * Matrix4x4.CreateRotationX(-0.22f);
            part.Append(headrest, up * Matrix4x4.CreateTranslation(hip + new Vector3(0f, 0f, -0.14f)), color);
        }
    }
}
