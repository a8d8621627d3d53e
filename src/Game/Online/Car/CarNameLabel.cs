using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Online.Car;

/// <summary>
/// A room car's name tag: a text on a canvas of its own, placed every frame where the main camera sees this object
/// (the point over the car's roof). Shown while this object is active, in front of the camera and not behind a building.
/// </summary>
public sealed class CarNameLabel : Component, ILateUpdate
{
    /// <summary>Beyond this distance, metres, the tag is hidden.</summary>
    public const float MaxDistance = 150f;

    public static readonly Vector2 TagSize = new(220f, 34f);

    public Canvas? canvas;

    /// <summary>Reused by the sight test every frame.</summary>
    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    /// <summary>The tag's rectangle on <see cref="canvas"/>, anchored at the canvas's bottom-left corner.</summary>
    public RectTransform? tag;
    public Text? text;

    /// <summary>Builds the tag's canvas and text for <paramref name="head"/> (the point the tag follows), hidden.</summary>
    public static CarNameLabel Create(GameObject head, string carName)
    {
        ArgumentNullException.ThrowIfNull(head);
        Runtime rt = head.Runtime;
        CarNameLabel label = head.AddComponent<CarNameLabel>();
        label.canvas = rt.CreateCanvas("Name tag " + carName, new Vector2(1280f, 720f), 0.5f, sortOrder: 1);
        Image pill = Box(label.canvas.GameObject, "Tag", TagSize, Ink with { a = 0.55f }, TagSize.Y * 0.5f);
        pill.RaycastTarget = false;
        label.tag = pill.RectTransform;
        label.tag.AnchorMin = label.tag.AnchorMax = Vector2.Zero;
        label.tag.Pivot = new Vector2(0.5f, 0f);
        label.text = Label(pill.GameObject, "Name", TagSize - new Vector2(16f, 4f), 18f, TextMain);
        pill.GameObject.SetActive(false);
        return label;
    }

    protected override void OnEnable() => LateUpdate();

    protected override void OnDisable()
    {
        if (tag.IsAlive() && tag!.GameObject.ActiveSelf) tag.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (canvas.IsAlive()) Runtime.Destroy(canvas!.GameObject);
    }

    public void LateUpdate()
    {
        if (!tag.IsAlive() || !canvas.IsAlive()) return;
        Camera? cam = Camera.Main(Runtime);
        bool shown = false;
        if (cam != null)
        {
            Vector3 screen = cam.WorldToScreenPoint(Transform.Position);
            shown = screen.Z > cam.NearClipPlane && screen.Z < MaxDistance && InSight(cam);
            if (shown) tag!.AnchoredPosition = canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
        if (tag!.GameObject.ActiveSelf != shown) tag.GameObject.SetActive(shown);
    }

    /// <summary>Nothing but the car itself stands between the camera and the tag's point.</summary>
    private bool InSight(Camera cam)
    {
        Vector3 from = cam.Transform.Position;
        Vector3 to = Transform.Position - from;
        float distance = to.Length();
        if (distance < 1e-3f) return true;
        Transform car = Transform.Parent ?? Transform;
        int count = Runtime.Physics.RaycastNonAlloc(from, to / distance, Hits, distance, triggers: QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            Transform? hit = Hits[i].Transform;
            if (hit != null && !hit.IsChildOf(car) && Hits[i].Distance < distance - 0.05f) return false;
        }
        return true;
    }
}
