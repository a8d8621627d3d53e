using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Scenes;

namespace Parkway.Game.Traffic;

/// <summary>The options row for free-roam traffic: steps the density preference (off, light, normal, heavy) and shows it
/// in <see cref="valueText"/> in the current language.</summary>
public sealed class TrafficOption : Component
{
    /// <summary>Localisation keys of the four densities, in their stored order.</summary>
    public static readonly string[] Keys = ["trafficOff", "trafficLight", "trafficNormal", "trafficHeavy"];

    public Text? valueText;

    /// <summary>The stored density (normal when nothing is stored).</summary>
    public TrafficDensity Density =>
        (TrafficDensity)Math.Clamp(Runtime.Preferences.GetInt(FreeRoamTraffic.TrafficDensityKey, (int)TrafficDensity.Normal), 0, Keys.Length - 1);

    protected override void OnEnable()
    {
        Runtime.Localization.LanguageChanged += Show;
        Show();
    }

    protected override void OnDisable() => Runtime.Localization.LanguageChanged -= Show;

    public void Next() => Select((int)Density + 1);

    public void Previous() => Select((int)Density - 1);

    /// <summary>Stores density <paramref name="index"/> (wrapping round the four).</summary>
    public void Select(int index)
    {
        index = ((index % Keys.Length) + Keys.Length) % Keys.Length;
        Runtime.Preferences.SetInt(FreeRoamTraffic.TrafficDensityKey, index);
        SoundManager.instance?.PlayButtonSound();
        Show();
    }

    private void Show()
    {
        if (valueText != null) valueText.Content = Runtime.Localization.Get(Keys[(int)Density]);
    }
}
