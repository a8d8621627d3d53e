using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Game.Menu;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>
/// The car's sounds, all derived from its controller: an engine with simulated gears and engine speed, turbo and
/// blow-off, transmission whine, tyre skid, body scrapes and scratches, wind, wheel bumps, impacts and the turn
/// signal; it also moves the dashboard needles.
/// </summary>
public sealed partial class VehicleAudio : Component, IUpdate, IFixedUpdate
{
    /// <summary>Template for one-shot sounds; without it they play from a plain 3D source under the car.</summary>
    public AudioSource? audioClipTemplate;

    /// <summary>The turn-signal sound.</summary>
    public AudioSource? signalSource;

    public EngineAudioSettings engine = new();
    public EngineExtrasAudioSettings engineExtras = new();
    public WheelAudioSettings wheels = new();
    public ImpactAudioSettings impacts = new();
    public DragAudioSettings drags = new();
    public WindAudioSettings wind = new();

    /// <summary>Smoothing rate of the skid amount, per second.</summary>
    public float skidRatioChangeRate = 40f;

    /// <summary>Scrape speed (m/s) below which the scrape loops stop.</summary>
    public float dragCutoutSpeed = 0.01f;

    /// <summary>Smoothing rate of the turbo amount, per second.</summary>
    public float turboRatioChangeRate = 8f;

    /// <summary>Largest change of the simulated wheel speed, rpm per second.</summary>
    public float wheelsRpmChangeRateLimit = 400f;

    /// <summary>The car drives in an online room: the needles move whether or not the interior is shown.</summary>
    public bool isMulti;

    /// <summary>Needle of the engine-speed gauge.</summary>
    public Transform? ibre_gaz;

    /// <summary>Needle of the speed gauge.</summary>
    public Transform? ibre_hiz;

    /// <summary>Tilt of both needles about their x axis, degrees.</summary>
    public float ibreX;

    /// <summary>Points of the drift in progress (drift mode).</summary>
    public int tempDrift;

    /// <summary>A counted drift is in progress (drift mode).</summary>
    public bool isDrifting;

    /// <summary>The game runs the drift mode (fixed at start): the drift counter runs after the skid amount each frame.</summary>
    public bool isDriftMode;

    private VehicleController? m_vehicle;
    private float m_wheelsRpm;
    private float m_engineRpm;
    private float m_engineThrottleRpm;
    private float m_engineRpmDamp;
    private int m_gear;
    private int m_lastGear;
    private float m_skidRatio;
    private float m_turboRatio;
    private float m_lastScratchTime;
    private float m_lastTurboDumpTime;
    private float m_lastThrottleInput;
    private float m_lastThrottlePressedTime;
    private WheelAudioData[] m_audioData = [];

    /// <summary>One-shot sounds a car can play at once without a template (bumps, scratches, impacts, the turbo).</summary>
    public const int OneShotSources = 8;

    private readonly AudioSource?[] m_oneShots = new AudioSource?[OneShotSources];
    private readonly float[] m_oneShotEnds = new float[OneShotSources];

    /// <summary>Simulated gear: -1 reverse, 0 neutral, 1 and up forward.</summary>
    public int simulatedGear => m_gear;

    /// <summary>Simulated engine speed, rpm.</summary>
    public float simulatedEngineRpm => m_engineRpm;

    /// <summary>Simulated speed of the driven wheels, rpm, rate-limited.</summary>
    internal float simulatedWheelsRpm => m_wheelsRpm;

    /// <summary>Smoothed tyre-skid amount (a sum over the wheels).</summary>
    internal float skidRatio => m_skidRatio;

    protected override void OnEnable()
    {
        m_vehicle = GetComponent<VehicleController>();
        if (m_vehicle != null)
        {
            m_vehicle.processContacts = true;
            m_vehicle.computeExtendedTireData = true;
            m_vehicle.onImpact += DoImpactAudio;
        }
        if (engine.gears < 2) engine.gears = 2;
        m_engineRpmDamp = engine.gearUpRpmRate;
        m_wheelsRpm = 0f;
    }

    protected override void Start()
    {
        isDriftMode = GameMode.gameType == GameMode.GameType.Drift;
        // Made with the car, not at its first bump in play.
        if (audioClipTemplate == null) MakeOneShots();
    }

    protected override void OnDisable()
    {
        // NOTE: unsubscribe, or each re-enable would play every impact once more.
        if (m_vehicle != null) m_vehicle.onImpact -= DoImpactAudio;
        StopIfSet(engine.audioSource);
        StopIfSet(engineExtras.turboAudioSource);
        StopIfSet(engineExtras.transmissionAudioSource);
        StopIfSet(wheels.skidAudioSource);
        StopIfSet(drags.hardDragAudioSource);
        StopIfSet(drags.softDragAudioSource);
        StopIfSet(wind.windAudioSource);
        StopIfSet(signalSource);
    }

    public void Update()
    {
        PutAwayPlayedOneShots();
        if (m_vehicle == null) return;
        float dt = Time.DeltaTime;
        DoEngineAudio(m_vehicle, dt);
        DoEngineExtrasAudio(m_vehicle, dt);
        DoDragAudio(m_vehicle);
        DoWindAudio(m_vehicle);
        DoTireAudio(m_vehicle, dt);
        m_lastGear = m_gear;
        m_lastThrottleInput = m_vehicle.throttleInput;
    }

    public void FixedUpdate()
    {
        if (m_vehicle == null) return;
        WheelData[] wheelData = m_vehicle.wheelData;
        if (wheelData.Length != m_audioData.Length) RebuildAudioData(wheelData);
        DoWheelBumps(wheelData);
    }

    /// <summary>Starts the turn-signal sound.</summary>
    public void PlaySignalSound()
    {
        if (signalSource != null) signalSource.Play();
    }

    /// <summary>Stops the turn-signal sound.</summary>
    public void StopSignalSound() => StopIfSet(signalSource);

    /// <summary>Hook for the drift mode's live drift counter; runs each frame right after the skid amount.</summary>
    partial void UpdateDriftCounter();

    private void RebuildAudioData(WheelData[] wheelData)
    {
        m_audioData = new WheelAudioData[wheelData.Length];
        for (int i = 0; i < wheelData.Length; i++)
        {
            // NOTE: start from the wheel's present load, so a car that appears on its wheels does not thud.
            m_audioData[i] = new WheelAudioData { lastDownforce = wheelData[i].downforce };
        }
    }

    private static void StopIfSet(AudioSource? source)
    {
        if (source != null && !source.IsDestroyed) source.Stop();
    }
}
