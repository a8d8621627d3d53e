/*
 * Runs a per-car overlay that is split between two clocks. Each physics step the lateral g is
 * derived from the change in the body's velocity and smoothed, even while the overlay is hidden.
 * Each frame Update reads the toggle key, decides visibility, builds the widgets once if needed,
 * then samples and refreshes in that order. Sampling fills two ring buffers that share one head
 * index, and refreshing reads them from that head and copies the controller's wheel data into four
 * fixed cells. The widget fields are unset until Build has run, so nothing may touch them earlier.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Physics;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Effects;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Vehicle.Telemetry;

/// <summary>
/// F3 shows or hides a telemetry overlay for the car the camera follows: speed, engine speed, gear, the three inputs,
/// and per wheel its load, slip ratio, slip angle, grip used (a dot in its friction circle) and the ground under it,
/// with a graph of the last seconds of speed and lateral g. Built the first time it is shown; refreshing it allocates
/// nothing.
/// </summary>
public sealed class VehicleTelemetry : Component, IUpdate, IFixedUpdate
{
    public const KeyCode ToggleKey = KeyCode.F3;

    /// <summary>Samples in the graph, one every <see cref="SampleInterval"/> seconds.</summary>
    public const int GraphSamples = 120;
    /// <summary>
    /// With 120 samples the graph spans 6 seconds of visible time; sampling stops while the overlay
    /// is hidden, so older points stay next to new ones when it returns.
    /// </summary>
    public const float SampleInterval = 0.05f;

    private const float GraphWidth = 360f, GraphHeight = 90f, CircleSize = 58f;
    /// <summary>
    /// The speed limit is in m/s, about 83.3, because the samples are stored in m/s; values beyond
    /// either limit are clamped to the graph's edge.
    /// </summary>
    private const float GraphTopSpeed = 300f / 3.6f, GraphMaxG = 1.5f;
    /// <summary>
    /// Cell i shows wheelData[i], so these labels are right only while the car lists its wheels in
    /// this order.
    /// </summary>
    private static readonly string[] WheelNames = ["FL", "FR", "RL", "RR"];

    /// <summary>Whether the overlay is wanted (it shows while this car is the one the camera follows).</summary>
    public bool shown;

    private VehicleController? _car;
    private VehicleAudio? _audio;
    private CameraController? _camera;
    /// <summary>
    /// A frame number, compared with Time.FrameCount, not a time in seconds.
    /// </summary>
    private int _nextCameraSearch;
    private readonly TelemetryNumbers _numbers = new();
    private GameObject? _root;
    private Text _speed = null!, _rpm = null!, _gear = null!, _throttle = null!, _brake = null!, _steer = null!, _lateral = null!;
    private readonly WheelCell[] _cells = new WheelCell[4];
    private readonly RectTransform[] _speedDots = new RectTransform[GraphSamples];
    private readonly RectTransform[] _lateralDots = new RectTransform[GraphSamples];
    private readonly float[] _speedSamples = new float[GraphSamples];
    private readonly float[] _lateralSamples = new float[GraphSamples];
    /// <summary>
    /// The slot written next, which is also the oldest sample once the buffers have filled.
    /// </summary>
    private int _sampleHead;
    /// <summary>
    /// Time not yet turned into samples; the remainder carries over so the average rate holds at
    /// any frame rate.
    /// </summary>
    private float _sampleClock;
    private Vector3 _lastVelocity;
    private float _lateralG;

    /// <summary>The overlay's root object, once built.</summary>
    public GameObject? Overlay => _root;

    /// <summary>Lateral acceleration in g, smoothed over a few steps.</summary>
    public float LateralG => _lateralG;

    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _audio = GetComponent<VehicleAudio>();
    }

    protected override void OnDestroy()
    {
        // The canvas is created with no parent passed, so it is destroyed explicitly along with
        // this component.
        if (_root != null && !_root.IsDestroyed) Destroy(_root);
    }

    public void FixedUpdate()
    {
        if (_car == null || !_car.Enabled) return;
        Rigidbody body = _car.cachedRigidbody;
        Vector3 v = body.Velocity;
        float dt = Time.FixedDeltaTime;
        // Acceleration is the velocity change over the step, projected on the car's right axis. A
        // sideways gain of 0.0981 m/s in a 0.02 s step is 4.905 m/s², which gives 0.5 g.
        float sideways = Vector3.Dot((v - _lastVelocity) / dt, _car.cachedTransform.Right) / 9.81f;
        _lastVelocity = v;
        // Closes a quarter of the gap each step: after a jump from 0 to 1 g it reads 0.25, then
        // 0.44, then 0.58. The rate is per step, so changing the physics step changes the
        // smoothing time.
        _lateralG += (sideways - _lateralG) * 0.25f;
    }

    public void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) shown = !shown;
        // The order matters: IsFollowed uses the car without a null check, and its scene search is
        // reached only while the overlay is wanted.
        bool visible = shown && _car != null && _car.Enabled && IsFollowed();
        if (!visible)
        {
            if (_root != null && _root.ActiveSelf) _root.SetActive(false);
            return;
        }
        if (_root == null) Build();
        if (!_root!.ActiveSelf) _root.SetActive(true);
        Sample();
        Refresh();
    }

    private bool IsFollowed()
    {
        // NOTE: the scene search allocates, so a missing camera is looked for again only once a second.
        if ((_camera == null || _camera.IsDestroyed) && Time.FrameCount >= _nextCameraSearch)
        {
            _camera = Runtime.FindObjectOfType<CameraController>();
            _nextCameraSearch = Time.FrameCount + 60;
        }
        // With no camera, or a camera that has no target yet, the car counts as followed, so the
        // overlay still works there.
        return _camera == null || _camera.playerRigid == null || _camera.playerRigid == _car!.cachedRigidbody;
    }

    private void Sample()
    {
        _sampleClock += Time.DeltaTime;
        // A long frame writes several samples of the same values to keep the time axis even: 0.12
        // s on an empty clock stores two and leaves 0.02 s.
        while (_sampleClock >= SampleInterval)
        {
            _sampleClock -= SampleInterval;
            _speedSamples[_sampleHead] = MathF.Abs(_car!.speed);
            _lateralSamples[_sampleHead] = _lateralG;
            _sampleHead = (_sampleHead + 1) % GraphSamples;
        }
    }

    private void Refresh()
    {
        VehicleController car = _car!;
        _speed.Content = _numbers.Get(car.speed * 3.6f);
        // Engine speed and gear come from the audio component's simulation, so a car without one
        // shows a dash.
        _rpm.Content = _audio != null ? _numbers.Get(_audio.simulatedEngineRpm) : "-";
        _gear.Content = _audio != null ? _numbers.Get(_audio.simulatedGear) : "-";
        _throttle.Content = _numbers.Get(car.throttleInput * 100f);
        _brake.Content = _numbers.Get(MathF.Max(car.brakeInput, car.handbrakeInput) * 100f);
        _steer.Content = _numbers.Get(car.steerInput * 100f);
        // Shown in hundredths of a g because the number cache holds whole numbers only: 0.85 g
        // reads 85.
        _lateral.Content = _numbers.Get(_lateralG * 100f);

        WheelData[] wheels = car.wheelData;
        for (int i = 0; i < _cells.Length; i++)
        {
            WheelCell cell = _cells[i];
            // A car with fewer than four wheels leaves the spare cells' texts as they are and
            // hides their dots; wheels past the fourth are not shown.
            if (i >= wheels.Length)
            {
                cell.Dot.GameObject.SetActive(false);
                continue;
            }
            WheelData wd = wheels[i];
            // Ground grip times the wheel's share of tyre friction. With friction 1, a balance of
            // 0.5 gives a factor of 1 at any position ratio, while 0.6 gives 1.2 at ratio 1 and
            // 0.8 at ratio 0.
            float grip = (wd.groundMaterial?.grip ?? car.defaultGroundGrip)
                * VehicleController.GetBalancedValue(car.tireFriction, car.tireFrictionBalance, wd.positionRatio);
            float budget = grip * wd.downforce;
            // The budget is the largest force the load allows, in newtons. At 1 N or less the use
            // is taken as zero, which avoids dividing by almost nothing when a wheel is unloaded.
            Vector2 used = budget > 1f ? wd.tireForce / budget : Vector2.Zero;
            // The floor of 1 m/s keeps the slip ratio finite near standstill: a slip of 0.5 m/s
            // reads 5 % at 10 m/s and 50 % at rest.
            float forward = MathF.Max(MathF.Abs(wd.localVelocity.Y), 1f);
            cell.Load.Content = _numbers.Get(wd.downforce);
            cell.SlipRatio.Content = _numbers.Get(-wd.tireSlip.Y / forward * 100f);
            cell.SlipAngle.Content = _numbers.Get(VehicleController.ComputeSlipAngle(wd.localVelocity) * Mathf.Rad2Deg);
            cell.GripUsed.Content = _numbers.Get(used.Length() * 100f);
            cell.Ground.Content = !wd.grounded ? "air" : wd.groundMaterial?.physicMaterial?.Name ?? "default";
            // Done after the grip text is set, so the number can pass 100 while the dot stops on
            // the ring, 29 pixels from its centre.
            if (used.LengthSquared() > 1f) used = Vector2.Normalize(used);
            cell.Dot.AnchoredPosition = used * (CircleSize * 0.5f);
            // The length is squared, so the colour changes at about 95 % of the grip, not 90 %.
            cell.DotImage.Color = used.LengthSquared() > 0.9f ? Accent : Gold;
        }

        for (int k = 0; k < GraphSamples; k++)
        {
            // Walks from oldest to newest, left to right: with the head at 5, k = 0 reads slot 5
            // and k = 119 wraps round to slot 4, the newest.
            int s = (_sampleHead + k) % GraphSamples;
            float x = k * (GraphWidth / GraphSamples) - GraphWidth * 0.5f;
            // Speed uses the full height, from -45 at rest to +45 at 300 km/h, whereas lateral g
            // is measured from the middle line, so 0.75 g lies 22.5 from it.
            _speedDots[k].AnchoredPosition = new Vector2(x, (Math.Clamp(_speedSamples[s] / GraphTopSpeed, 0f, 1f) - 0.5f) * GraphHeight);
            _lateralDots[k].AnchoredPosition = new Vector2(x, Math.Clamp(_lateralSamples[s] / GraphMaxG, -1f, 1f) * GraphHeight * 0.5f);
        }
    }

    private void Build()
    {
        Canvas canvas = Runtime.CreateCanvas("Telemetry", new Vector2(1280f, 720f), sortOrder: 50);
        _root = canvas.GameObject;
        Image panel = Box(_root, "Panel", new Vector2(400f, 540f), Card with { a = 0.94f }, 14f);
        // The pointer passes through the panel, so controls beneath it still get their presses.
        panel.RaycastTarget = false;
        panel.RectTransform.At(new Vector2(1f, 0.5f), new Vector2(-12f, 0f));
        GameObject p = panel.GameObject;

        _speed = Field(p, "km/h", new Vector2(-120f, 242f));
        _rpm = Field(p, "rpm", new Vector2(0f, 242f));
        _gear = Field(p, "gear", new Vector2(120f, 242f));
        _throttle = Field(p, "throttle %", new Vector2(-120f, 196f));
        _brake = Field(p, "brake %", new Vector2(0f, 196f));
        _steer = Field(p, "steer %", new Vector2(120f, 196f));

        for (int i = 0; i < _cells.Length; i++)
        {
            // Even indices go left and odd right, the first two in the upper row, matching the
            // order of WheelNames.
            var centre = new Vector2(i % 2 == 0 ? -98f : 98f, i < 2 ? 96f : -34f);
            _cells[i] = Cell(p, WheelNames[i], centre);
        }

        Image graph = Box(p, "Graph", new Vector2(GraphWidth, GraphHeight), Ink with { a = 0.7f }, 6f, new Vector2(0f, -190f));
        graph.RaycastTarget = false;
        Box(graph.GameObject, "Zero g", new Vector2(GraphWidth, 1f), TextMuted with { a = 0.4f }, 0f).RaycastTarget = false;
        // All the dots are made once here; Refresh only moves them.
        for (int k = 0; k < GraphSamples; k++)
        {
            _speedDots[k] = Dot(graph.GameObject, new Color(0.35f, 0.8f, 1f, 1f), 3f);
            _lateralDots[k] = Dot(graph.GameObject, Accent, 3f);
        }
        // The key repeats values set elsewhere: 59CCFF is the speed dots' 0.35, 0.8, 1, and the
        // ranges are GraphTopSpeed and GraphMaxG. Change them together.
        Label(p, "Graph key", new Vector2(GraphWidth, 20f), 14f, TextMuted, TextAnchor.MiddleLeft,
            content: "<color=#59CCFF>speed 0-300 km/h</color>   <color=#FF8F1F>lateral g ±1.5</color>").RectTransform.AnchoredPosition = new Vector2(0f, -132f);
        // The reading and its unit end inside the panel's right edge, side by side.
        _lateral = Label(p, "lateral g % value", new Vector2(80f, 20f), 15f, Accent, TextAnchor.MiddleRight, content: "0");
        _lateral.BestFit = false;
        _lateral.RectTransform.AnchoredPosition = new Vector2(122f, -132f);
        Label(p, "lateral g %", new Vector2(30f, 16f), 12f, TextMuted, TextAnchor.MiddleLeft, content: "g %").RectTransform.AnchoredPosition = new Vector2(181f, -132f);
    }

    private static Text Field(GameObject parent, string caption, Vector2 position)
    {
        Text value = Label(parent, caption + " value", new Vector2(112f, 28f), 24f, TextMain, content: "0");
        value.BestFit = false;
        value.RectTransform.AnchoredPosition = position + new Vector2(0f, 8f);
        Text label = Label(parent, caption, new Vector2(112f, 16f), 13f, TextMuted, content: caption);
        label.RectTransform.AnchoredPosition = position + new Vector2(0f, -14f);
        // Only the value text is returned, since the caption does not change after this.
        return value;
    }

    private static WheelCell Cell(GameObject parent, string name, Vector2 centre)
    {
        Runtime rt = parent.Runtime;
        RectTransform cell = parent.CreateUiChild(name, new Vector2(190f, 128f));
        cell.AnchoredPosition = centre;
        GameObject c = cell.GameObject;
        Label(c, "Name", new Vector2(40f, 18f), 15f, Gold, content: name).RectTransform.AnchoredPosition = new Vector2(-72f, 52f);

        RectTransform ring = c.CreateUiChild("Circle", new Vector2(CircleSize, CircleSize));
        ring.AnchoredPosition = new Vector2(-58f, 4f);
        Image ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = MenuSprites.Outline(rt, CircleSize, CircleSize, CircleSize * 0.5f, 2f);
        ringImage.Color = TextMuted;
        ringImage.RaycastTarget = false;
        RectTransform dot = Dot(ring.GameObject, Gold, 10f);

        string[] captions = ["load N", "slip %", "angle °", "grip %", "ground"];
        var values = new Text[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float y = 44f - i * 22f;
            Label(c, captions[i], new Vector2(56f, 18f), 13f, TextMuted, TextAnchor.MiddleLeft, content: captions[i]).RectTransform.AnchoredPosition = new Vector2(10f, y);
            // The last row holds a material name rather than a number, so its value is wider,
            // left-aligned and placed 20 below its caption instead of beside it.
            bool ground = i == captions.Length - 1;
            values[i] = Label(c, captions[i] + " value", new Vector2(ground ? 130f : 70f, 20f), ground ? 13f : 16f, TextMain,
                ground ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, content: "0");
            values[i].BestFit = false;
            values[i].Wrap = false;
            values[i].RectTransform.AnchoredPosition = ground ? new Vector2(-12f, y - 20f) : new Vector2(58f, y);
        }
        // Values are passed by position, so the captions above must keep the order of WheelCell's
        // parameters.
        return new WheelCell(dot, dot.GetComponent<Image>()!, values[0], values[1], values[2], values[3], values[4]);
    }

    private static RectTransform Dot(GameObject parent, Color color, float size)
    {
        RectTransform rect = parent.CreateUiChild("Dot", new Vector2(size, size));
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Disc(parent.Runtime);
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    private sealed record WheelCell(RectTransform Dot, Image DotImage, Text Load, Text SlipRatio, Text SlipAngle, Text GripUsed, Text Ground);
}
