/*
 * Presses the traffic option's next and previous steps and checks the density, the stored
 * preference and the label after each change. The localization tables are registered before the
 * option is built, because its label is looked up in them.
 */
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Texts;
using Parkway.Game.Scenes;
using Parkway.Game.Traffic;

namespace Parkway.Game.Tests.Traffic;

/// <summary>The traffic row of the options: it steps the stored density round its four values and names it.</summary>
public sealed class TrafficOptionTests
{
    [Fact]
    public void Row_steps_the_stored_density_round_and_shows_it_in_the_current_language()
    {
        using var world = new TrafficWorld();
        Runtime rt = world.Runtime;
        LocalizationTables.Register(rt);
        TrafficOption option = rt.Build(() =>
        {
            GameObject go = rt.CreateObject("Options");
            TrafficOption o = go.AddComponent<TrafficOption>();
            o.valueText = go.CreateChild("Value").AddComponent<Text>();
            return o;
        });
        // Nothing has been stored yet, so this is the density the row falls back to.
        Assert.Equal(TrafficDensity.Normal, option.Density);
        Assert.Equal(rt.Localization.Get("trafficNormal"), option.valueText!.Content);

        option.Next();
        // The default of -1 makes a missing entry fail instead of passing for a density.
        Assert.Equal((int)TrafficDensity.Heavy, rt.Preferences.GetInt(FreeRoamTraffic.TrafficDensityKey, -1));
        // Heavy is the last value, so the next step wraps to Off, and Previous wraps back.
        option.Next();
        Assert.Equal(TrafficDensity.Off, option.Density);
        Assert.Equal(rt.Localization.Get("trafficOff"), option.valueText.Content);
        option.Previous();
        Assert.Equal(TrafficDensity.Heavy, option.Density);

        rt.Localization.SetLanguage("Turkish");
        // The label follows the language at once, without another press or a step.
        Assert.Equal("Yoğun", option.valueText.Content);
    }
}
