using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Career;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes.Career;

/// <summary>
/// The parking bay: its painted outline and floor, the front and back triggers (each exactly one half of the painted
/// rectangle), and the check that the player's car stands wholly inside the lines facing the bay's way. The floor
/// lights up while it does.
/// </summary>
public sealed class ParkingBay : Component, IUpdate
{
    /// <summary>Width of the painted lines, inside the bay's outline, m.</summary>
    public const float LineWidth = 0.12f;

    /// <summary>The car must face the bay's way within this angle, degrees.</summary>
    public const float MaxHeadingError = 30f;

    /// <summary>Height of the trigger volumes, m.</summary>
    public const float TriggerHeight = 2f;

    public float length = CareerContent.BayLength;
    public float width = CareerContent.BayWidth;

    public MeshFilter? lines;
    public MeshRenderer? floor;
    public Material? idleFloor;
    public Material? litFloor;
    public BoxCollider? front;
    public BoxCollider? back;

    private VehicleController? _car;
    private BoxCollider? _body;

    /// <summary>True while the player's car is wholly inside the painted bay, facing its way.</summary>
    public bool IsCarInside { get; private set; }

    /// <summary>Redraws the lines and floor and resizes the triggers for a bay of the given size.</summary>
    public void Resize(float bayLength, float bayWidth)
    {
        length = bayLength;
        width = bayWidth;
        float l = length * 0.5f, w = width * 0.5f, t = LineWidth;
        var white = new Color32(255, 255, 255, 255);
        var m = new FlatMeshBuilder();
        m.FlatRect(new Vector3(-w, 0.045f, -l), new Vector3(-w + t, 0.045f, l), white);
        m.FlatRect(new Vector3(w - t, 0.045f, -l), new Vector3(w, 0.045f, l), white);
        m.FlatRect(new Vector3(-w, 0.045f, l - t), new Vector3(w, 0.045f, l), white);
        m.FlatRect(new Vector3(-w, 0.045f, -l), new Vector3(w, 0.045f, -l + t), white);
        // A "P" near the front end, read from the way in.
        float z = l - 0.7f;
        m.FlatRect(new Vector3(-0.45f, 0.046f, z - 1.4f), new Vector3(-0.25f, 0.046f, z), white);
        m.FlatRect(new Vector3(-0.25f, 0.046f, z - 0.2f), new Vector3(0.35f, 0.046f, z), white);
        m.FlatRect(new Vector3(-0.25f, 0.046f, z - 0.8f), new Vector3(0.35f, 0.046f, z - 0.6f), white);
        m.FlatRect(new Vector3(0.35f, 0.046f, z - 0.8f), new Vector3(0.55f, 0.046f, z), white);
        if (lines != null) lines.SharedMesh = m.ToMesh("Bay lines");
        if (floor?.GetComponent<MeshFilter>() is { } floorMesh)
        {
            var f = new FlatMeshBuilder();
            f.FlatRect(new Vector3(-w, 0.04f, -l), new Vector3(w, 0.04f, l), white);
            floorMesh.SharedMesh = f.ToMesh("Bay floor");
        }
        Half(front, 1f);
        Half(back, -1f);
    }

    /// <summary>Whether a car body box lies wholly inside the painted outline and faces the bay's way.</summary>
    public bool Contains(BoxCollider body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Transform car = body.Transform, bay = Transform;
        Quaternion toBay = Quaternion.Inverse(bay.Rotation);
        Vector3 carForward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, car.Rotation), toBay);
        float flat = MathF.Sqrt(carForward.X * carForward.X + carForward.Z * carForward.Z);
        if (flat < 1e-4f || carForward.Z / flat < MathF.Cos(MaxHeadingError * Mathf.Deg2Rad)) return false;
        Vector3 h = body.Size * 0.5f;
        float l = length * 0.5f, w = width * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? -h.X : h.X, 0f, i < 2 ? -h.Z : h.Z) + new Vector3(body.Center.X, 0f, body.Center.Z);
            Vector3 local = Vector3.Transform(car.TransformPoint(corner) - bay.Position, toBay);
            if (MathF.Abs(local.X) > w || MathF.Abs(local.Z) > l || MathF.Abs(local.Y) > TriggerHeight) return false;
        }
        return true;
    }

    public void Update()
    {
        VehicleController? car = GameManagerCareer.instance?.currentCar;
        if (car != _car)
        {
            _car = car;
            _body = car != null ? Body(car.GameObject) : null;
        }
        bool inside = _body.IsAlive() && Contains(_body!);
        if (inside == IsCarInside) return;
        IsCarInside = inside;
        if (floor != null) floor.SharedMaterial = inside ? litFloor : idleFloor;
    }

    /// <summary>The car's solid body box: the first non-trigger box on the car's own object.</summary>
    public static BoxCollider? Body(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        // Walks the object's own list: the car is looked up when it changes, in play, where no array may be made.
        IReadOnlyList<Component> components = car.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider { IsTrigger: false } box) return box;
        return null;
    }

    private void Half(BoxCollider? box, float sign)
    {
        if (box == null) return;
        box.Transform.LocalPosition = new Vector3(0f, TriggerHeight * 0.5f, sign * length * 0.25f);
        box.Size = new Vector3(width, TriggerHeight, length * 0.5f);
    }
}
