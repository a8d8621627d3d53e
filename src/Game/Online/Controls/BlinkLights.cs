using System.Collections;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>The turn-signal blink routines: every half period the lamps flip, and an optional icon follows them.</summary>
internal static class BlinkLights
{
    /// <summary>Half a blink period, seconds: a full on-off cycle lasts twice this.</summary>
    public const float HalfPeriod = 0.4f;

    public static readonly Color Off = new(1f, 1f, 1f, 1f);
    public static readonly Color SignalOn = new(0f, 1f, 0f, 1f);
    public static readonly Color HazardOn = new(1f, 0f, 0f, 1f);

    /// <summary>A press of a signal or hazard button (a <see cref="LightEvent"/> code): flips that button and puts the
    /// other two out, so one side or the hazard lights blink at a time. True when the pressed one is now on.</summary>
    public static bool Press(int lightCode, ref bool right, ref bool left, ref bool all)
    {
        bool on = !Pick(lightCode, ref right, ref left, ref all);
        right = left = all = false;
        Pick(lightCode, ref right, ref left, ref all) = on;
        return on;
    }

    /// <summary>The one of three per-button values that a <see cref="LightEvent"/> signal or hazard code names.</summary>
    public static ref T Pick<T>(int lightCode, ref T right, ref T left, ref T all)
    {
        if (lightCode == LightEvent.SignalRight) return ref right;
        if (lightCode == LightEvent.SignalLeft) return ref left;
        return ref all;
    }

    /// <summary>The blink routine of a signal or hazard code: one side's lamp, or both together.</summary>
    public static IEnumerator For(int lightCode, GameObject? right, GameObject? left, Image? icon, WaitForSeconds delay) => lightCode switch
    {
        LightEvent.SignalRight => One(right, icon, delay),
        LightEvent.SignalLeft => One(left, icon, delay),
        _ => Both(right, left, icon, delay),
    };

    /// <summary>Flips <paramref name="light"/> now and every half period; the icon is green while it shows.</summary>
    public static IEnumerator One(GameObject? light, Image? icon, WaitForSeconds delay)
    {
        while (true)
        {
            if (light != null)
            {
                bool show = !light.ActiveSelf;
                light.SetActive(show);
                if (icon != null) icon.Color = show ? SignalOn : Off;
            }
            yield return delay;
        }
    }

    /// <summary>Flips both lamps together, following the first; the icon is red while they show.</summary>
    public static IEnumerator Both(GameObject? first, GameObject? second, Image? icon, WaitForSeconds delay)
    {
        while (true)
        {
            bool show = first == null || !first.ActiveSelf;
            first?.SetActive(show);
            second?.SetActive(show);
            if (icon != null) icon.Color = show ? HazardOn : Off;
            yield return delay;
        }
    }
}
