using System.Collections;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Modes;

// Turn signals (career and free roam): the buttons toggle a side, the lamp blinks with its indicator image, and
// switching one side on stops the other at that side's next tick.
public abstract partial class GameUI
{
    /// <summary>Indicator colour while the lamp is lit.</summary>
    public static readonly Color SignalOnColor = new(0f, 1f, 0f, 1f);

    public bool buttonPressedRight;
    public bool buttonPressedLeft;
    public bool blinkRight;
    public bool blinkLeft;

    /// <summary>The car's signal lamps.</summary>
    public GameObject? turnRightLight;
    public GameObject? turnLeftLight;

    /// <summary>Indicator images of the signal buttons.</summary>
    public Image? signalRightImg;
    public Image? signalLeftImg;

    /// <summary>Half a blink period, seconds.</summary>
    public float signalDelay = 0.4f;

    private Coroutine? _blinkRight;
    private Coroutine? _blinkLeft;

    /// <summary>Takes both signal lamps (switched off) and, for each signal button, the second image of its tree as its indicator.</summary>
    protected void BindSignals(GameObject? rightButton, GameObject? leftButton)
    {
        VehicleVisualEffects? effects = VehicleVisualEffects.instance;
        if (effects.IsAlive())
        {
            turnRightLight = effects!.signalRight;
            turnLeftLight = effects.signalLeft;
            if (turnRightLight.IsAlive()) turnRightLight!.SetActive(false);
            if (turnLeftLight.IsAlive()) turnLeftLight!.SetActive(false);
        }
        if (rightButton != null) signalRightImg = FindImage(rightButton, 2);
        if (leftButton != null) signalLeftImg = FindImage(leftButton, 2);
        // The signal keys press the same buttons, so a keyboard player signals (and scores) like a touch one.
        if (rightButton?.GetComponent<Button>() is { } right && right.GetComponent<KeyShortcut>() == null)
            KeyShortcut.Add(right, DriveAction.SignalRight);
        if (leftButton?.GetComponent<Button>() is { } left && left.GetComponent<KeyShortcut>() == null)
            KeyShortcut.Add(left, DriveAction.SignalLeft);
    }

    /// <summary>The right signal button: toggles the right side; switching it on puts the left side out.</summary>
    public void SignalRight()
    {
        buttonPressedRight = !buttonPressedRight;
        OnTurnRight(buttonPressedRight);
        if (buttonPressedRight)
        {
            blinkLeft = false;
            buttonPressedLeft = false;
            vehicleAudio?.PlaySignalSound();
        }
        else vehicleAudio?.StopSignalSound();
    }

    /// <summary>The left signal button: toggles the left side; switching it on puts the right side out.</summary>
    public void SignalLeft()
    {
        buttonPressedLeft = !buttonPressedLeft;
        OnTurnLeft(buttonPressedLeft);
        if (buttonPressedLeft)
        {
            blinkRight = false;
            buttonPressedRight = false;
            vehicleAudio?.PlaySignalSound();
        }
        else vehicleAudio?.StopSignalSound();
    }

    public void OnTurnRight(bool isTurning)
    {
        if (!turnRightLight.IsAlive()) return;
        if (isTurning)
        {
            if (_blinkRight != null) StopCoroutine(_blinkRight);
            _blinkRight = StartCoroutine(Blink(right: true));
            return;
        }
        blinkRight = false;
        turnRightLight!.SetActive(false);
    }

    public void OnTurnLeft(bool isTurning)
    {
        if (!turnLeftLight.IsAlive()) return;
        if (isTurning)
        {
            if (_blinkLeft != null) StopCoroutine(_blinkLeft);
            _blinkLeft = StartCoroutine(Blink(right: false));
            return;
        }
        blinkLeft = false;
        turnLeftLight!.SetActive(false);
    }

    /// <summary>At the end of a level or challenge: every side that is on goes out and its sound stops.</summary>
    public void TurnOffSignals()
    {
        // The buttons count as off too, so the next press switches a side on rather than off.
        if (buttonPressedRight)
        {
            buttonPressedRight = false;
            OnTurnRight(false);
            vehicleAudio?.StopSignalSound();
        }
        if (buttonPressedLeft)
        {
            buttonPressedLeft = false;
            OnTurnLeft(false);
            vehicleAudio?.StopSignalSound();
        }
    }

    private IEnumerator Blink(bool right)
    {
        var wait = new WaitForSeconds(signalDelay);
        if (right) blinkRight = true;
        else blinkLeft = true;
        while (true)
        {
            GameObject? lamp = right ? turnRightLight : turnLeftLight;
            Image? indicator = right ? signalRightImg : signalLeftImg;
            if (!lamp.IsAlive()) yield break;
            if (!(right ? blinkRight : blinkLeft))
            {
                lamp!.SetActive(false);
                if (indicator != null) indicator.Color = Color.White;
                yield break;
            }
            bool on = !lamp!.ActiveSelf;
            lamp.SetActive(on);
            if (indicator != null) indicator.Color = on ? SignalOnColor : Color.White;
            yield return wait;
        }
    }
}
