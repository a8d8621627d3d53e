using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Texts;
using Parkway.Game.Menu;
using Parkway.Game.Vehicle;


namespace Parkway.Game.Modes.Free;

/// <summary>
/// The free-roam map in the corner of the screen: a picture of the whole district (north up) with a marker for every
/// challenge area still open and every money pick-up not yet taken, the car as an arrow, and the nearest open
/// challenge ringed. A second arrow on the screen points from where the camera looks to that challenge, with its
/// distance. Both hide while a challenge runs.
/// </summary>
public sealed class FreeMinimap : Component, ILateUpdate
{
    /// <summary>The map picture; its rectangle spans <see cref="worldMin"/> to <see cref="worldMin"/> + <see cref="worldSize"/>.</summary>
    public Image? mapImage;

    /// <summary>World x and z of the picture's lower left (south-west) corner, and the metres it spans.</summary>
    public Vector2 worldMin, worldSize;

    public RectTransform? playerMarker;
    public RectTransform? nearestRing;

    /// <summary>The on-screen pointer to the nearest challenge and its distance label.</summary>
    public RectTransform? pointer;
    public Text? pointerDistance;

    public Color32[] kindColors = [];
    public Color32 moneyColor = new(255, 200, 40, 255);

    private readonly List<(GameObject item, Image marker)> _markers = new(32);
    private bool _collected;
    private int _lastMetres = -1;

    /// <summary>The open challenge area nearest the car, or null.</summary>
    public GameObject? Nearest { get; private set; }

    /// <summary>Anchored position on the map of a world point (the map's centre is 0, 0).</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        Vector2 size = mapImage?.RectTransform.SizeDelta ?? Vector2.One;
        float u = (world.X - worldMin.X) / worldSize.X - 0.5f;
        float v = (world.Z - worldMin.Y) / worldSize.Y - 0.5f;
        return new Vector2(u * size.X, v * size.Y);
    }

    public void LateUpdate()
    {
        GameManagerFree? manager = GameManagerFree.instance;
        if (manager == null || mapImage == null) return;
        if (!_collected && manager.challengeObjects.Count > 0) Collect(manager);
        VehicleController? car = manager.currentCar;
        bool running = manager.isTimeStarted;
        if (mapImage.GameObject.ActiveSelf == running) mapImage.GameObject.SetActive(!running);

        for (int i = 0; i < _markers.Count; i++)
        {
            (GameObject item, Image marker) = _markers[i];
            bool shown = item.ActiveInHierarchy && !item.IsDestroyed;
            if (marker.GameObject.ActiveSelf != shown) marker.GameObject.SetActive(shown);
            if (shown) marker.RectTransform.AnchoredPosition = MapPoint(item.Transform.Position);
        }

        Nearest = null;
        if (car == null) return;
        Vector3 at = car.Transform.Position;
        if (playerMarker != null)
        {
            playerMarker.AnchoredPosition = MapPoint(at);
            Vector3 f = car.Transform.Forward;
            // North (+z) is up on the map; the rectangle's rotation runs anticlockwise.
            playerMarker.Rotation = -MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
        float best = float.PositiveInfinity;
        foreach (GameObject area in manager.challengeObjects)
        {
            if (!area.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(area.Transform.Position, at);
            if (d < best)
            {
                best = d;
                Nearest = area;
            }
        }
        if (nearestRing != null)
        {
            bool ring = Nearest != null && !running;
            if (nearestRing.GameObject.ActiveSelf != ring) nearestRing.GameObject.SetActive(ring);
            if (ring) nearestRing.AnchoredPosition = MapPoint(Nearest!.Transform.Position);
        }
        Point(Nearest != null && !running ? Nearest.Transform.Position : null, at);
    }

    /// <summary>Turns the on-screen pointer towards <paramref name="target"/> as the camera sees it.</summary>
    private void Point(Vector3? target, Vector3 from)
    {
        if (pointer == null) return;
        bool show = target != null;
        if (pointer.GameObject.ActiveSelf != show) pointer.GameObject.SetActive(show);
        if (pointerDistance != null && pointerDistance.GameObject.ActiveSelf != show) pointerDistance.GameObject.SetActive(show);
        if (!show) return;
        Camera? cam = Camera.Main(Runtime);
        Vector3 look = cam != null ? cam.Transform.Forward : Vectors.Forward;
        Vector3 to = target!.Value - from;
        float heading = MathF.Atan2(look.X, look.Z), bearing = MathF.Atan2(to.X, to.Z);
        pointer.Rotation = -Mathf.DeltaAngle(heading * Mathf.Rad2Deg, bearing * Mathf.Rad2Deg);
        int metres = (int)MathF.Round(new Vector2(to.X, to.Z).Length() / 10f) * 10;
        if (pointerDistance != null && metres != _lastMetres)
        {
            _lastMetres = metres;
            pointerDistance.Content = DistanceText(metres);
        }
    }

    // Distances are shown in tens of metres; the labels are made once so driving about allocates nothing.
    private static readonly NumberTexts DistanceTexts = new(120, 10, " m");

    private static string DistanceText(int metres) => DistanceTexts.Get(metres);

    private void Collect(GameManagerFree manager)
    {
        _collected = true;
        foreach (MoneyAdd money in Runtime.FindObjectsOfType<MoneyAdd>(includeInactive: true))
            _markers.Add((money.GameObject, Dot(money.GameObject.Name, 9f, moneyColor)));
        foreach (GameObject area in manager.challengeObjects)
        {
            int kind = area.GetComponent<FreeChallenge>()?.gameType ?? 0;
            Color32 color = kindColors.Length > 0 ? kindColors[Math.Clamp(kind, 0, kindColors.Length - 1)] : new Color32(255, 150, 30, 255);
            _markers.Add((area, Dot("Challenge " + area.Name, 15f, color)));
        }
        // The car and the ring stay above the dots.
        nearestRing?.Transform.SetAsLastSibling();
        playerMarker?.Transform.SetAsLastSibling();
    }

    private Image Dot(string name, float size, Color32 color)
    {
        RectTransform rect = mapImage!.GameObject.CreateUiChild("Marker " + name, new Vector2(size, size));
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Disc(Runtime);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
