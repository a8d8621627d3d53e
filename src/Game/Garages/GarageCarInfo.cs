using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Garages;

/// <summary>Keeps the garage's car caption current: the name of the car on show, its place in the display order and
/// its price on the buy button.</summary>
public sealed class GarageCarInfo : Component, IUpdate
{
    public Text? nameText;
    public Text? positionText;
    public Text? priceText;

    private int _shown = -1;

    public void Update()
    {
        Garage? garage = Garage.instance;
        if (garage == null || garage.carIndex == _shown) return;
        _shown = garage.carIndex;
        if ((uint)_shown >= (uint)CarCatalogue.Count) return;
        if (nameText != null) nameText.Content = CarCatalogue.Blueprints[_shown].Name.ToUpperInvariant();
        if (positionText != null)
            positionText.Content = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", garage.carOrderIndex + 1, garage.carOrder.Length);
        int[] prices = garage.priceData.carPrices;
        if (priceText != null && _shown < prices.Length)
            priceText.Content = string.Format(CultureInfo.CurrentCulture, "{0:n0}", prices[_shown]);
    }
}
