using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>
/// A 3D arrow floating over the player's car that points at the checkpoint to drive to next, turning smoothly; it
/// is hidden while there is no car or no checkpoint left.
/// </summary>
public sealed class CheckpointArrow : Component, ILateUpdate
{
    /// <summary>Height of the arrow over the car's origin, m.</summary>
    public float height = 2.3f;

    /// <summary>How quickly it turns to a new bearing, per second.</summary>
    public float turnRate = 8f;

    /// <summary>The arrow's visible part (hidden when there is nothing to point at).</summary>
    public GameObject? shape;

    /// <summary>Where the arrow points, when it shows.</summary>
    public Vector3? Target { get; private set; }

    public void LateUpdate()
    {
        GameManagerCheckpoint? manager = GameManagerCheckpoint.instance;
        VehicleController? car = manager?.currentCar;
        GameObject? icon = manager?.cpIcon;
        bool show = car.IsAlive() && icon.IsAlive() && icon!.ActiveInHierarchy && !manager!.cpFinished;
        if (shape != null && shape.ActiveSelf != show) shape.SetActive(show);
        if (!show)
        {
            Target = null;
            return;
        }
        Vector3 from = car!.Transform.Position + new Vector3(0f, height, 0f);
        Vector3 to = icon!.Transform.Position;
        Target = to;
        Vector3 flat = new(to.X - from.X, 0f, to.Z - from.Z);
        Transform.Position = from;
        if (flat.LengthSquared() < 1e-4f) return;
        Quaternion aim = Vectors.LookRotation(Vector3.Normalize(flat), Vectors.Up);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, Mathf.Clamp01(turnRate * Time.DeltaTime));
    }

    /// <summary>An arrow lying flat and pointing along +z: a shaft and a head, a little thick so it catches the light.</summary>
    public static Mesh Shape(Color32 color)
    {
        var m = new FlatMeshBuilder();
        const float t = 0.16f;
        m.Box(new Vector3(0f, 0f, -0.45f), new Vector3(0.42f, t, 1.1f), color);
        Vector3 tip = new(0f, 0f, 0.95f), left = new(-0.75f, 0f, 0.1f), right = new(0.75f, 0f, 0.1f);
        Vector3 up = new(0f, t * 0.5f, 0f);
        m.Triangle(tip + up, left + up, right + up, Vectors.Up, color);
        m.Triangle(tip - up, left - up, right - up, -Vectors.Up, color);
        m.Quad(left - up, left + up, tip + up, tip - up, new Vector3(-1f, 0f, 1f), color);
        m.Quad(right - up, right + up, tip + up, tip - up, new Vector3(1f, 0f, 1f), color);
        m.Quad(left - up, left + up, right + up, right - up, -Vector3.UnitZ, color);
        return m.ToMesh("Checkpoint arrow");
    }
}
