using System.Collections;
using Parkway.Engine;

namespace Parkway.Game;

/// <summary>The turn-signal blink routines: every half period the lamps flip, and an optional icon follows them.</summary>
internal static class BlinkLights
{
    /// <summary>Half a blink period, seconds: a full on-off cycle lasts twice this.</summary>
    public const float HalfPeriod = 0.4f;

    public static readonly Color Off = new(1f, 1f, 1f, 1f);
    public static readonly Color SignalOn = new(0f, 1f, 0f, 1f);
    public static readonly Color HazardOn = new(1f, 0f, 0f, 1f);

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
