using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Modes;

/// <summary>
/// What every single-player mode UI shares: the pedal and arrow handlers of the driving controls, pause, resume,
/// restart and the way back to the menu (with the time scale and the audio pause), resetting the car's inputs, and
/// binding to the manager's car at start-up. A mode derives from it and keeps its own <c>instance</c>.
/// </summary>
public abstract partial class GameUI : Component, IUpdate
{
    /// <summary>Build index of the menu scene.</summary>
    public const int MenuSceneIndex = SceneIndex.Menu;

    /// <summary>Pause menu; may be absent.</summary>
    public GameObject? pause;

    /// <summary>The layer of driving controls.</summary>
    public GameObject? controlCanvas;

    /// <summary>Level-complete panel.</summary>
    public GameObject? completed;

    /// <summary>Failure panel (modes that can fail).</summary>
    public GameObject? gameOver;

    /// <summary>Result lines of the end panel.</summary>
    public Text?[] texts = [];

    /// <summary>Amount shown on the doubling offer.</summary>
    public Text? doubleAmount;

    /// <summary>The shared driving screen whose pedal buttons drive the same car; the gear state lives on it when set.</summary>
    public DrivingScreen? drivingScreen;

    /// <summary>The car's rear lamp.</summary>
    public GameObject? rearLight;

    public VehicleController? targetCar;
    public VehicleAudio? vehicleAudio;
    public VehicleStandardInput? vehicleInput;

    private bool _gear;

    /// <summary>False at creation; true makes the gas pedal drive backwards.</summary>
    public bool gear
    {
        get => drivingScreen != null ? drivingScreen.gear : _gear;
        set
        {
            _gear = value;
            if (drivingScreen != null) drivingScreen.gear = value;
        }
    }

    /// <summary>The mode's manager, whose car the UI binds to.</summary>
    protected abstract GameManager? Manager { get; }

    /// <summary>The mode's own slot: the first UI of the mode in a game holds it, a later copy removes itself.</summary>
    protected abstract SingletonSlot<GameUI> Slot { get; }

    /// <summary>False on a duplicate that is removing itself.</summary>
    protected bool IsCurrent => Slot.Current == this;

    /// <summary>The mode binds the car's sound component (for the signal sounds).</summary>
    protected virtual bool BindsAudio => true;

    /// <summary>The mode binds the car's rear lamp (lit in reverse).</summary>
    protected virtual bool BindsRearLight => true;

    /// <summary>The slide-in of the <see cref="completed"/> panel, when it has one.</summary>
    public CompleteAnimation? CompletePanelAnimation => completed != null ? completed.GetComponent<CompleteAnimation>() : null;

    private bool _controlsBeforePause = true;

    /// <summary>True while paused.</summary>
    public bool IsPaused => pause != null && pause.ActiveSelf && Time.TimeScale < 1f;

    protected override void Awake()
    {
        if (!Slot.Claim(this)) Destroy(GameObject);
    }

    protected override void OnDestroy() => Slot.Release(this);

    protected override void Start()
    {
        if (!IsCurrent) return;
        Bind();
    }

    /// <summary>Takes the manager's car, its input and sound, and the lamps of the scene's car effects.</summary>
    protected virtual void Bind()
    {
        targetCar = Manager?.currentCar;
        if (!targetCar.IsAlive()) return;
        vehicleInput = targetCar!.GetComponent<VehicleStandardInput>();
        if (BindsAudio) vehicleAudio = targetCar.GetComponent<VehicleAudio>();
        VehicleVisualEffects? effects = VehicleVisualEffects.instance;
        if (BindsRearLight && effects.IsAlive()) rearLight = effects!.rearLight;
    }

    /// <summary>The back key pauses the level and resumes it.</summary>
    public virtual void Update()
    {
        if (!Input.BackPressed || pause == null) return;
        if (IsPaused) Resume();
        else if (controlCanvas == null || controlCanvas.ActiveSelf) Pause();
    }

    public void Gas() => vehicleInput.PressGas(gear);

    public void GasOff() => vehicleInput.ReleaseGas();

    public void Brake() => vehicleInput.SetBrake(1f);

    public void BrakeOff() => vehicleInput.SetBrake(0f);

    public void Handbrake() => vehicleInput.SetHandbrake(1f);

    public void HandbrakeOff() => vehicleInput.SetHandbrake(0f);

    /// <summary>Reverse: the gas pedal drives backwards and the rear lamp lights.</summary>
    public virtual void GearD()
    {
        if (drivingScreen != null) drivingScreen.GearD();
        gear = true;
        if (rearLight.IsAlive()) rearLight!.SetActive(true);
    }

    /// <summary>Forwards: the gas pedal drives forwards and the rear lamp goes out.</summary>
    public virtual void GearR()
    {
        if (drivingScreen != null) drivingScreen.GearR();
        gear = false;
        if (rearLight.IsAlive()) rearLight!.SetActive(false);
    }

    public void ArrowRight() => ArrowControl.RightDown();
    public void ArrowRightOff() => ArrowControl.RightUp();
    public void ArrowLeft() => ArrowControl.LeftDown();
    public void ArrowLeftOff() => ArrowControl.LeftUp();

    /// <summary>Shows the pause menu, hides the controls, pauses the audio and stops time.</summary>
    public void Pause()
    {
        if (pause == null) return;
        // Resume gives back what was showing: during a start countdown the controls stay hidden until it ends.
        if (!IsPaused) _controlsBeforePause = controlCanvas == null || controlCanvas.ActiveSelf;
        pause.SetActive(true);
        if (controlCanvas != null) controlCanvas.SetActive(false);
        Runtime.Audio.Paused = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Back from the pause menu; nothing when the game is not paused.</summary>
    public void Resume()
    {
        if (pause == null || Time.TimeScale >= 1f) return;
        pause.SetActive(false);
        if (controlCanvas != null) controlCanvas.SetActive(_controlsBeforePause);
        NormalizeTime();
    }

    /// <summary>Loads the current scene again.</summary>
    public void Restart()
    {
        NormalizeTime();
        // A scene registered by name only (no menu entry) reloads by its name.
        Scene active = Runtime.Scenes.ActiveScene;
        if (active.BuildIndex >= 0) Runtime.Scenes.LoadAsync(active.BuildIndex);
        else Runtime.Scenes.LoadAsync(active.Name);
    }

    /// <summary>Back to the menu scene.</summary>
    public void MainMenu()
    {
        NormalizeTime();
        if (Runtime.Scenes.Exists(MenuSceneIndex)) Runtime.Scenes.LoadAsync(MenuSceneIndex);
    }

    /// <summary>The end of a level: hides the driving controls and shows the complete panel.</summary>
    protected void ShowCompletePanel()
    {
        if (controlCanvas != null) controlCanvas.SetActive(false);
        if (completed != null) completed.SetActive(true);
    }

    /// <summary>Writes result line <paramref name="i"/> of the end panel, when the panel has that many.</summary>
    protected void SetLine(int i, string value)
    {
        if (i < texts.Length && texts[i] is { } line) line.Content = value;
    }

    protected void SetLine(int i, int value) => SetLine(i, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Resumes the audio and sets the time scale back to 1.</summary>
    public void NormalizeTime()
    {
        Runtime.Audio.Paused = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Centres the steering wheel and lets go of every pedal.</summary>
    public void ResetCarInput()
    {
        Steering.wheelAngle = 0f;
        vehicleInput.ReleaseAll();
    }

    /// <summary>The <paramref name="n"/>-th image (1-based) in a depth-first walk of the object and its children, the
    /// object's own image counting first.</summary>
    public static Image? FindImage(GameObject root, int n)
    {
        ArgumentNullException.ThrowIfNull(root);
        int seen = 0;
        return Walk(root.Transform);

        Image? Walk(Transform t)
        {
            if (t.GameObject.GetComponent<Image>() is { } image && ++seen == n) return image;
            for (int i = 0; i < t.ChildCount; i++)
                if (Walk(t.GetChild(i)) is { } found) return found;
            return null;
        }
    }
}
