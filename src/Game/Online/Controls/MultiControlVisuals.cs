using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Online.Controls;

/// <summary>
/// The room's light buttons for the local car: turn signals and hazard lights blink the owned car's lamps and icons
/// with the signal sound, and each press is raised as a light event so the other players see it on this car.
/// </summary>
public sealed class MultiControlVisuals : Component
{
    public Button? headlightButton;
    public Button? blinkRightButton;
    public Button? blinkLeftButton;
    public Button? hazardButton;
    public Button? hornButton;

    public VehicleAudio? vehicleAudio;
    public readonly WaitForSeconds signalDelay = new(BlinkLights.HalfPeriod);

    public GameObject? rightSignal;
    public GameObject? leftSignal;

    public Image? signalRightImg;
    public Image? signalLeftImg;
    public Image? signalAllImg;

    public bool blinkRight;
    public bool blinkLeft;
    public bool blinkAll;
    public bool buttonPressedRight;
    public bool buttonPressedLeft;
    public bool buttonPressedAll;

    private Coroutine? _blink;
    private GameObject? _headlight;
    private bool _headlightOn;

    protected override void Start() => StartCoroutine(BindToCar());

    private IEnumerator BindToCar()
    {
        GameObject? car;
        while ((car = GameManagerMulti.PlayerOf(Runtime)) == null) yield return null;
        buttonPressedRight = buttonPressedLeft = buttonPressedAll = false;
        vehicleAudio = car.GetComponent<VehicleAudio>();
        var visuals = car.GetComponent<MultiVisualEffects>();
        rightSignal = visuals?.blinkR;
        leftSignal = visuals?.blinkL;
        _headlight = visuals?.headlight;
        signalRightImg = SecondImage(blinkRightButton);
        signalLeftImg = SecondImage(blinkLeftButton);
        signalAllImg = SecondImage(hazardButton);
        if (blinkRightButton != null) blinkRightButton.Clicked += SignalRight;
        if (blinkLeftButton != null) blinkLeftButton.Clicked += SignalLeft;
        if (hazardButton != null) hazardButton.Clicked += Hazard;
    }

    protected override void OnDestroy()
    {
        if (blinkRightButton != null) blinkRightButton.Clicked -= SignalRight;
        if (blinkLeftButton != null) blinkLeftButton.Clicked -= SignalLeft;
        if (hazardButton != null) hazardButton.Clicked -= Hazard;
    }

    public void SignalLeft() => Press(LightEvent.SignalLeft);

    public void SignalRight() => Press(LightEvent.SignalRight);

    public void Hazard() => Press(LightEvent.Hazard);

    /// <summary>A signal or hazard button: blinks the lamps and its icon with the signal sound, or stops them, and
    /// tells the others.</summary>
    private void Press(int lightCode)
    {
        bool on = BlinkLights.Press(lightCode, ref buttonPressedRight, ref buttonPressedLeft, ref buttonPressedAll);
        StopCoroutines();
        BlinkLights.Pick(lightCode, ref blinkRight, ref blinkLeft, ref blinkAll) = on;
        if (on)
        {
            vehicleAudio?.PlaySignalSound();
            Image? icon = BlinkLights.Pick(lightCode, ref signalRightImg, ref signalLeftImg, ref signalAllImg);
            _blink = StartCoroutine(BlinkLights.For(lightCode, rightSignal, leftSignal, icon, signalDelay));
        }
        else vehicleAudio?.StopSignalSound();
        SendVisualEventOnClick(lightCode);
    }

    /// <summary>The headlight button: switches the owned car's headlights and tells the others.</summary>
    public void Headlight()
    {
        _headlightOn = !_headlightOn;
        _headlight?.SetActive(_headlightOn);
        SendVisualEventOnClick(LightEvent.Headlight);
    }

    /// <summary>No horn is sent or played.</summary>
    public void Horn() { }

    /// <summary>Raises the light event for the local car.</summary>
    public void SendVisualEventOnClick(int code) => LightEvent.Raise(NetworkService.Find(Runtime)?.Client, code);

    /// <summary>Ends the blinking: lamps out, signal icons white, hazard icon red.</summary>
    public void StopCoroutines()
    {
        // Only the blinking stops: the routine that binds the buttons must survive an early press.
        if (_blink != null) StopCoroutine(_blink);
        _blink = null;
        rightSignal?.SetActive(false);
        leftSignal?.SetActive(false);
        if (signalLeftImg != null) signalLeftImg.Color = BlinkLights.Off;
        if (signalRightImg != null) signalRightImg.Color = BlinkLights.Off;
        if (signalAllImg != null) signalAllImg.Color = BlinkLights.HazardOn;
    }

    private static Image? SecondImage(Button? button)
    {
        if (button == null) return null;
        Image[] images = button.GameObject.GetComponentsInChildren<Image>(includeInactive: true);
        return images.Length > 1 ? images[1] : null;
    }
}
