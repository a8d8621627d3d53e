using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Texts;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The on-screen driving controls of a scene: the camera drag surface, the pedal panel (gas, brake, handbrake, gear,
/// reset) whose press and release handlers write the car's driver fields, the three steering widgets placed by
/// <see cref="SetControl"/> from the stored scheme, the camera view button and a speed readout; keyboard and gamepad
/// drive on top through a <see cref="KeyboardDriver"/>. Mode scenes build it with <see cref="Create"/> and bind the
/// same handlers as their own.
/// </summary>
public sealed class DrivingScreen : Component, IUpdate
{
    /// <summary>The layout's design size; the canvas scales it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(960f, 540f);

    public static readonly Vector2 GasSize = new(96f, 160f);
    public static readonly Vector2 BrakeSize = new(105f, 105f);
    public static readonly Vector2 RoundButtonSize = new(90f, 90f);
    public static readonly Vector2 ResetSize = new(76f, 76f);
    public static readonly Vector2 WheelSize = new(184f, 184f);

    private static readonly Color ControlTint = new(1f, 1f, 1f, 0.78f);
    private static readonly Color LabelColor = new(0.1f, 0.12f, 0.15f, 0.9f);

    /// <summary>Used in an online room: binds to the local car once it has spawned.</summary>
    public bool isMulti;

    /// <summary>True makes the gas pedal drive backwards (and lights the rear lamp).</summary>
    public bool gear;

    public VehicleStandardInput? vehicleInput;
    public VehicleController? targetCar;

    /// <summary>The car's rear lamp, lit while the gear is in reverse.</summary>
    public GameObject? rearLight;

    /// <summary>The layer of driving controls (the canvas object).</summary>
    public GameObject? controlCanvas;

    public SetControl? setControl;
    public MobileDrag? drag;
    public Steering? steering;
    public TiltControl? tilt;
    public ArrowControl? arrows;
    public KeyboardDriver? keyboard;

    public Button? gasButton;
    public Button? brakeButton;
    public Button? handbrakeButton;
    public Button? gearButton;
    public Button? resetButton;
    public Button? viewButton;
    public Button? arrowLeftButton;
    public Button? arrowRightButton;

    public Text? speedText;
    public Text? gearText;

    private int _shownSpeed = -1;

    // Speeds up to 999 km/h have their labels made once, so the changing number allocates nothing.
    private static readonly NumberTexts SpeedTexts = new(1000);

    protected override void Start() => InputBinding.Find(this, isMulti, Bind);

    /// <summary>Binds the screen to a car's input (and through it the car and its rear lamp).</summary>
    public void Bind(VehicleStandardInput input)
    {
        vehicleInput = input;
        targetCar = input.target;
        VehicleVisualEffects? effects = VehicleVisualEffects.instance;
        rearLight = effects != null && !effects.IsDestroyed ? effects.rearLight : null;
    }

    public void Update()
    {
        if (speedText == null || targetCar == null || targetCar.IsDestroyed) return;
        int kmh = (int)MathF.Round(MathF.Abs(targetCar.speed) * 3.6f);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        speedText.Content = SpeedTexts.Get(kmh);
    }

    public void Gas() => vehicleInput.PressGas(gear);

    public void GasOff() => vehicleInput.ReleaseGas();

    public void Brake() => vehicleInput.SetBrake(1f);
    public void BrakeOff() => vehicleInput.SetBrake(0f);
    public void Handbrake() => vehicleInput.SetHandbrake(1f);
    public void HandbrakeOff() => vehicleInput.SetHandbrake(0f);

    /// <summary>Reverse: the gas pedal drives backwards and the rear lamp lights.</summary>
    public void GearD()
    {
        gear = true;
        if (rearLight.IsAlive()) rearLight!.SetActive(true);
        if (gearText != null) gearText.Content = "R";
    }

    /// <summary>Forwards: the gas pedal drives forwards and the rear lamp goes out.</summary>
    public void GearR()
    {
        gear = false;
        if (rearLight.IsAlive()) rearLight!.SetActive(false);
        if (gearText != null) gearText.Content = "D";
    }

    /// <summary>The gear button: flips between forwards and reverse.</summary>
    public void SwitchGear()
    {
        if (gear) GearR();
        else GearD();
    }

    public void ArrowRight() => ArrowControl.RightDown();
    public void ArrowRightOff() => ArrowControl.RightUp();
    public void ArrowLeft() => ArrowControl.LeftDown();
    public void ArrowLeftOff() => ArrowControl.LeftUp();

    /// <summary>Centres the steering wheel and lets go of every pedal.</summary>
    public void ResetCarInput()
    {
        Steering.wheelAngle = 0f;
        vehicleInput.ReleaseAll();
    }

    /// <summary>The reset button: puts the car back on its wheels, at most once a second.</summary>
    public void ResetCar() => vehicleInput?.ResetCar();

    /// <summary>The view button: chase, driver, front in turn.</summary>
    public void NextView()
    {
        if (drag.IsAlive()) drag!.NextCam();
    }

    /// <summary>Builds the driving screen on a new canvas; the steering scheme is applied when it starts.</summary>
    public static DrivingScreen Create(Runtime runtime, CameraController? camera = null, bool isMulti = false, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Build(() => Build(runtime, camera, isMulti, sortOrder));
    }

    private static DrivingScreen Build(Runtime runtime, CameraController? camera, bool isMulti, int sortOrder)
    {
        ControlIcons icons = ControlIcons.For(runtime);
        Canvas canvas = runtime.CreateCanvas("DrivingControls", ReferenceResolution, 0.5f, sortOrder);
        GameObject root = canvas.GameObject;
        DrivingScreen screen = root.AddComponent<DrivingScreen>();
        screen.isMulti = isMulti;
        screen.controlCanvas = root;
        screen.drag = MobileDrag.CreateSurface(root, camera);

        // Steering wheel: the placed rectangle holds the picture, which turns about its own centre.
        RectTransform wheelSlot = root.CreateUiChild("SteeringWheel", WheelSize);
        RectTransform wheelPicture = wheelSlot.GameObject.CreateUiChild("Wheel");
        wheelPicture.Stretch();
        Image wheelImage = wheelPicture.GameObject.AddComponent<Image>();
        wheelImage.Sprite = icons.Wheel;
        wheelImage.Color = ControlTint;
        screen.steering = wheelPicture.GameObject.AddComponent<Steering>();
        screen.steering.UI_Element = wheelImage;
        screen.steering.isMulti = isMulti;

        // Arrows keep this place in every scheme.
        RectTransform arrowPanel = root.CreateUiChild("Arrows", new Vector2(300f, 120f));
        arrowPanel.SetAnchorsAndPivot(Vector2.Zero);
        arrowPanel.AnchoredPosition = new Vector2(16f, 10f);
        screen.arrows = arrowPanel.GameObject.AddComponent<ArrowControl>();
        screen.arrows.isMulti = isMulti;
        screen.arrowLeftButton = PictureButton(arrowPanel.GameObject, "ArrowLeft", icons.ArrowLeft, new Vector2(130f, 120f), Vector2.Zero);
        screen.arrowRightButton = PictureButton(arrowPanel.GameObject, "ArrowRight", icons.ArrowRight, new Vector2(130f, 120f), new Vector2(1f, 0f));
        Hold(screen.arrowLeftButton, screen.ArrowLeft, screen.ArrowLeftOff);
        Hold(screen.arrowRightButton, screen.ArrowRight, screen.ArrowRightOff);

        RectTransform tiltObject = root.CreateUiChild("Tilt", new Vector2(1f, 1f));
        screen.tilt = tiltObject.GameObject.AddComponent<TiltControl>();
        screen.tilt.isMulti = isMulti;

        // The pedal panel in the order the scheme table places it: gas, brake, handbrake, gear, reset.
        screen.gasButton = PictureButton(root, "Gas", icons.GasPedal, GasSize, new Vector2(1f, 0f));
        screen.brakeButton = PictureButton(root, "Brake", icons.BrakePedal, BrakeSize, new Vector2(1f, 0f));
        screen.handbrakeButton = PictureButton(root, "Handbrake", icons.Round, RoundButtonSize, new Vector2(1f, 0f));
        Label(screen.handbrakeButton.GameObject, "P", 44f);
        screen.gearButton = PictureButton(root, "Gear", icons.Round, RoundButtonSize, new Vector2(1f, 0f));
        screen.gearText = Label(screen.gearButton.GameObject, "D", 44f);
        screen.resetButton = PictureButton(root, "Reset", icons.Round, ResetSize, Vector2.Zero);
        Symbol(screen.resetButton.GameObject, icons.Reset);
        Hold(screen.gasButton, screen.Gas, screen.GasOff);
        Hold(screen.brakeButton, screen.Brake, screen.BrakeOff);
        Hold(screen.handbrakeButton, screen.Handbrake, screen.HandbrakeOff);
        screen.gearButton.Pressed += _ => screen.SwitchGear();
        screen.resetButton.Pressed += _ => screen.ResetCar();
        KeyShortcut.Add(screen.gearButton, DriveAction.Gear);
        KeyShortcut.AddBadge(screen.handbrakeButton.GameObject, DriveAction.Handbrake);
        KeyShortcut.AddBadge(screen.resetButton.GameObject, DriveAction.Reset);

        screen.viewButton = PictureButton(root, "View", icons.Round, new Vector2(72f, 72f), Vector2.One);
        screen.viewButton.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-14f, -14f);
        Symbol(screen.viewButton.GameObject, icons.Camera);
        screen.viewButton.Clicked += screen.NextView;
        KeyShortcut.AddBadge(screen.viewButton.GameObject, DriveAction.Camera);

        screen.speedText = SpeedReadout(root, icons);

        SetControl control = root.AddComponent<SetControl>();
        control.btns =
        [
            Rect(screen.gasButton), Rect(screen.brakeButton), Rect(screen.handbrakeButton), Rect(screen.gearButton), Rect(screen.resetButton),
        ];
        control.steering = wheelSlot;
        control.arrow = arrowPanel;
        control.tiltScript = tiltObject.GameObject;
        screen.setControl = control;

        // Last, so its late update follows the tilt widget's and a key in use has the final word.
        GameObject keys = root.CreateUiChild("Keyboard").GameObject;
        screen.keyboard = keys.AddComponent<KeyboardDriver>();
        screen.keyboard.isMulti = isMulti;
        screen.keyboard.drag = screen.drag;
        return screen;
    }

    private static RectTransform Rect(Component c) => c.GetComponent<RectTransform>()!;

    private static void Hold(Button button, Action press, Action release)
    {
        button.Pressed += _ => press();
        button.Released += _ => release();
    }

    private static Button PictureButton(GameObject parent, string name, Texture2D picture, Vector2 size, Vector2 corner)
    {
        RectTransform rect = parent.CreateUiChild(name, size);
        rect.SetAnchorsAndPivot(corner);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = picture;
        image.Color = ControlTint;
        Button button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static Text Label(GameObject parent, string content, float size)
    {
        RectTransform rect = parent.CreateUiChild("Label");
        rect.Stretch();
        Text text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = LabelColor;
        text.RaycastTarget = false;
        return text;
    }

    private static void Symbol(GameObject parent, Texture2D picture)
    {
        RectTransform rect = parent.CreateUiChild("Symbol");
        rect.Stretch(16f, 16f, 16f, 16f);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = picture;
        image.Color = LabelColor;
        image.RaycastTarget = false;
    }

    private static Text SpeedReadout(GameObject root, ControlIcons icons)
    {
        RectTransform panel = root.CreateUiChild("Speed", new Vector2(150f, 62f));
        panel.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
        panel.AnchoredPosition = new Vector2(0f, -10f);
        Image back = panel.GameObject.AddComponent<Image>();
        back.Sprite = icons.Panel;
        back.Color = new Color(0.05f, 0.06f, 0.08f, 0.55f);
        back.RaycastTarget = false;

        RectTransform valueRect = panel.GameObject.CreateUiChild("Value");
        valueRect.Stretch(8f, 4f, 62f, 4f);
        Text value = valueRect.GameObject.AddComponent<Text>();
        value.Content = "0";
        value.FontSize = 38f;
        value.Alignment = TextAnchor.MiddleRight;
        value.RaycastTarget = false;

        RectTransform unitRect = panel.GameObject.CreateUiChild("Unit");
        unitRect.Stretch(92f, 4f, 6f, 4f);
        Text unit = unitRect.GameObject.AddComponent<Text>();
        unit.Content = "km/h";
        unit.FontSize = 18f;
        unit.Alignment = TextAnchor.MiddleLeft;
        unit.Color = new Color(1f, 1f, 1f, 0.8f);
        unit.RaycastTarget = false;
        return value;
    }
}
