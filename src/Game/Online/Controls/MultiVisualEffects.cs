using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle;
using Parkway.Net.Client;

namespace Parkway.Game.Online.Controls;

/// <summary>
/// The lamps of a room car: turns the steering-wheel model with the steering and, on the other players' clients,
/// turns the owner's light events into blinking signals, hazard lights and headlights on this car.
/// </summary>
public sealed class MultiVisualEffects : Component, IUpdate
{
    public Transform? steeringWheel;

    /// <summary>Steering-wheel turn from full left to full right, degrees.</summary>
    public float degreesOfRotation = 420f;

    public GameObject? stop;
    public GameObject? reverse;
    public GameObject? blinkL;
    public GameObject? blinkR;
    public GameObject? headlight;

    public VehicleController? m_vehicle;

    public bool isHeadlight;
    public bool blinkRight;
    public bool blinkLeft;
    public bool blinkAll;
    public bool buttonPressedRight;
    public bool buttonPressedLeft;
    public bool buttonPressedAll;

    public readonly WaitForSeconds signalDelay = new(BlinkLights.HalfPeriod);

    /// <summary>Actor number of the car's owner, from its network view at start.</summary>
    public int localActorNum;

    private NetClient? _client;

    protected override void OnEnable()
    {
        m_vehicle = GetComponent<VehicleController>();
        _client = NetworkService.Find(Runtime)?.Client;
        if (_client != null) _client.EventReceived += OnEvent;
    }

    protected override void OnDisable()
    {
        if (_client != null) _client.EventReceived -= OnEvent;
        _client = null;
    }

    protected override void Start()
    {
        localActorNum = GetComponent<NetworkView>()?.OwnerActorNumber ?? 0;
    }

    /// <summary>The room's event callback: light events of this car's owner switch its lamps.</summary>
    public void OnEvent(RoomEvent e)
    {
        // The owner's own lamps follow its buttons, never an echo of its events.
        if (GetComponent<NetworkView>() is { IsMine: true }) return;
        if (!LightEvent.TryRead(e, localActorNum, out int code)) return;
        switch (code)
        {
            case LightEvent.Hazard: Hazard(); break;
            case LightEvent.SignalLeft: SignalLeft(); break;
            case LightEvent.SignalRight: SignalRight(); break;
            case LightEvent.Headlight: Headlight(); break;
        }
    }

    public void SignalLeft() => Press(LightEvent.SignalLeft);

    public void SignalRight() => Press(LightEvent.SignalRight);

    public void Hazard() => Press(LightEvent.Hazard);

    /// <summary>The owner pressed a signal or hazard button: this car's lamps blink, or stop.</summary>
    private void Press(int lightCode)
    {
        bool on = BlinkLights.Press(lightCode, ref buttonPressedRight, ref buttonPressedLeft, ref buttonPressedAll);
        StopCoroutines();
        BlinkLights.Pick(lightCode, ref blinkRight, ref blinkLeft, ref blinkAll) = on;
        if (on) StartCoroutine(BlinkLights.For(lightCode, blinkR, blinkL, null, signalDelay));
    }

    public void Headlight()
    {
        isHeadlight = !isHeadlight;
        headlight?.SetActive(isHeadlight);
    }

    /// <summary>No horn is sent or played.</summary>
    public void Horn() { }

    /// <summary>Ends the blinking and puts both signal lamps out.</summary>
    public void StopCoroutines()
    {
        StopAllCoroutines();
        blinkR?.SetActive(false);
        blinkL?.SetActive(false);
    }

    public void Update()
    {
        if (m_vehicle == null || steeringWheel == null) return;
        float max = m_vehicle.maxSteerAngle;
        float angle = max > 0f ? degreesOfRotation * -0.5f * m_vehicle.steerAngle / max : 0f;
        Vector3 euler = steeringWheel.LocalEulerAngles;
        steeringWheel.LocalEulerAngles = new Vector3(euler.X, euler.Y, angle);
    }
}
