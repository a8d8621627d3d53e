using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// The parts of a built car model, on its root object: renderers and materials to paint, wheels and their rim slots,
/// the steering wheel, the dashboard needles, the lamp objects and the camera anchors.
/// </summary>
public sealed class CarModel : Component
{
    /// <summary>Tilt of the needles about their x axis, so they lie on the dashboard's gauge faces.</summary>
    public const float NeedleTilt = -18f;

    public CarBlueprint Blueprint { get; internal set; } = null!;

    /// <summary>Renderers drawing the car's paint (the body shell).</summary>
    public IReadOnlyList<MeshRenderer> BodyRenderers { get; internal set; } = [];

    /// <summary>The body's "CarPaint" material: colour, gloss values and the wrap in "_MainTex".</summary>
    public Material PaintMaterial { get; internal set; } = null!;

    /// <summary>The windows' "Glass" material; its tint is "_ReflectColor".</summary>
    public Material WindowMaterial { get; internal set; } = null!;
    public MeshRenderer WindowRenderer { get; internal set; } = null!;
    public Material TrimMaterial { get; internal set; } = null!;

    /// <summary>Wheel objects in the order front left, front right, rear left, rear right; the vehicle sets their pose.</summary>
    public IReadOnlyList<Transform> Wheels { get; internal set; } = [];

    /// <summary>Per wheel (same order), the object a rim hangs under; left-hand slots are turned so a rim faces out.</summary>
    public IReadOnlyList<Transform> RimSlots { get; internal set; } = [];

    /// <summary>The rim design on the wheels now.</summary>
    public int RimDesign { get; private set; }

    public Transform SteeringWheel { get; internal set; } = null!;
    public Transform RpmNeedle { get; internal set; } = null!;
    public Transform SpeedNeedle { get; internal set; } = null!;

    /// <summary>The cabin's detail (gauges and needles); hidden outside the driver's view.</summary>
    public GameObject Interior { get; internal set; } = null!;

    public GameObject Headlights { get; internal set; } = null!;
    public GameObject TailLights { get; internal set; } = null!;
    public GameObject BrakeLight { get; internal set; } = null!;
    public GameObject SignalLeft { get; internal set; } = null!;
    public GameObject SignalRight { get; internal set; } = null!;

    /// <summary>The reversing lamps.</summary>
    public GameObject RearLights { get; internal set; } = null!;

    /// <summary>The driver's eye point, for the driver view.</summary>
    public Transform DriverView { get; internal set; } = null!;

    /// <summary>A point ahead of the bonnet, for the front view.</summary>
    public Transform FrontView { get; internal set; } = null!;

    /// <summary>What a chase camera looks at: above the car's middle.</summary>
    public Transform LookAtPoint { get; internal set; } = null!;

    /// <summary>Seat positions (hip points) in the car frame; the driver's first.</summary>
    public IReadOnlyList<Vector3> SeatPositions { get; internal set; } = [];

    /// <summary>Box around the whole model in the car frame.</summary>
    public Bounds LocalBounds { get; internal set; }

    /// <summary>Wheel centres at rest in the car frame, same order as <see cref="Wheels"/>.</summary>
    public IReadOnlyList<Vector3> WheelPositions { get; internal set; } = [];

    /// <summary>The model's levels of detail once <see cref="UseLevelsOfDetail"/> made them; null while it always draws
    /// in full (the player's car, a showroom).</summary>
    public LodGroup? LevelsOfDetail { get; private set; }

    /// <summary>Makes a simplified shell for beyond <see cref="CarModelBuilder.DetailDistance"/>, a coarser one for beyond
    /// <see cref="CarModelBuilder.CoarseDistance"/> and a box-like stand-in
    /// for beyond <see cref="CarModelBuilder.ImpostorDistance"/>, for cars that are seen from afar (traffic).</summary>
    public void UseLevelsOfDetail() => LevelsOfDetail ??= CarModelBuilder.AddLevelsOfDetail(this);

    /// <summary>Whether the shell casts the sun's shadow through simplified copies (see <see cref="UseLightShadowCasters"/>).</summary>
    public bool LightShadowCasters { get; private set; }

    /// <summary>For a car drawn in full that moves (the player's): its shell casts through simplified copies that only
    /// the shadow pass draws, so a moving shadow costs a fraction of the model's triangles.</summary>
    public void UseLightShadowCasters()
    {
        if (LightShadowCasters) return;
        CarModelBuilder.AddShadowCasters(this);
        LightShadowCasters = true;
    }

    /// <summary>Puts rim design <paramref name="design"/> on all four wheels, replacing the rims there.</summary>
    public void SetRim(int design)
    {
        design = Math.Clamp(design, 0, RimDesigns.Count - 1);
        Mesh mesh = RimDesigns.CreateMesh(design, Blueprint.WheelRadius * CarModelBuilder.RimRatio, Blueprint.WheelWidth);
        Material material = RimDesigns.CreateMaterial();
        foreach (Transform slot in RimSlots)
        {
            for (int i = slot.ChildCount - 1; i >= 0; i--) Runtime.DestroyImmediate(slot.GetChild(i).GameObject);
            GameObject rim = Runtime.CreateObject("Rim", slot);
            rim.AddComponent<MeshFilter>().SharedMesh = mesh;
            rim.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        RimDesign = design;
        if (LightShadowCasters) CarModelBuilder.StopRimShadows(this);
        if (LevelsOfDetail != null)
        {
            CarModelBuilder.AddSimplifiedRims(this);
            CarModelBuilder.RelinkLevels(this, LevelsOfDetail);
        }
    }
}
