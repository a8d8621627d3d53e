using Parkway.Engine.Tweening;
using Parkway.Engine.UI;
using Parkway.Game.Garages;
using Parkway.Game.Menu;
using Parkway.Game.Profile;

namespace Vantor;

// Garage helpers: the selection-box positions of the part strips, the upgrade step and the part purchase.
public static partial class Utils
{
    /// <summary>Box x of the first and of each further entry in the eight-wide rows (rims, paint, window tints).</summary>
    public const float EightRowStart = -175f;
    public const float EightRowStep = 50f;

    /// <summary>Box x of wrap 0 and the step between wraps.</summary>
    public const float WrapRowStart = -451.5f;
    public const float WrapRowStep = 50f;

    private const int EightRowCount = 8;

    /// <summary>Moves the selection box of an eight-wide row to entry <paramref name="index"/>; other indices leave it.</summary>
    public static Tween? SelectEightRow(RectTransform? box, int index)
    {
        if (box == null || (uint)index >= EightRowCount) return null;
        return MoveX(box, EightRowStart + index * EightRowStep);
    }

    /// <summary>The paint and window-tint rows place their box like the other eight-wide rows.</summary>
    public static Tween? SelectColor(RectTransform? box, int index) => SelectEightRow(box, index);

    /// <summary>Moves the wrap selection box to wrap <paramref name="index"/> (0 to 18); other indices leave it.</summary>
    public static Tween? SelectWrap(RectTransform? box, int index)
    {
        if (box == null || (uint)index >= CarDataSlots.WrapCount) return null;
        return MoveX(box, index * WrapRowStep + WrapRowStart);
    }

    /// <summary>The gain of one upgrade: a tenth of the current value.</summary>
    public static float CalculateUpgrade(float current) => current / 100f * 10f;

    /// <summary>
    /// Pays <paramref name="price"/> for part <paramref name="partIndex"/> of kind <paramref name="obj"/> on car
    /// <paramref name="carIndex"/>, hides the part's buy button, marks the part owned and worn, and saves both records.
    /// A car or part outside the tables changes nothing.
    /// </summary>
    public static void BuyPart(CarParts obj, int carIndex, int price, int partIndex)
    {
        SaveManager? profile = SaveManager.instance;
        if (profile == null) return;
        CarDataSlots[] slots = profile.carData.carDataSlots;
        if ((uint)carIndex >= (uint)slots.Length) return;
        CarDataSlots slot = slots[carIndex];
        bool[] owned = obj switch
        {
            CarParts.RIM => slot.rims,
            CarParts.COLOR => slot.colors,
            CarParts.WRAP => slot.wraps,
            _ => slot.windows,
        };
        if ((uint)partIndex >= (uint)owned.Length) return;

        profile.PlayerCoin -= price;
        UIManager.instance?.buyPart?.SetActive(false);
        owned[partIndex] = true;
        switch (obj)
        {
            case CarParts.RIM: slot.rimIndex = (byte)partIndex; break;
            case CarParts.COLOR: slot.colorIndex = (byte)partIndex; break;
            case CarParts.WRAP: slot.wrapIndex = partIndex; break;
            default: slot.windowIndex = partIndex; break;
        }
        profile.SaveCars();
        profile.SaveGameData();
    }
}
