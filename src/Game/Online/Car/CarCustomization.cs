using Parkway.Game.Profile;
using Parkway.Net.Client;

namespace Parkway.Game.Online.Car;

/// <summary>
/// The local player's car appearance as player properties: "ci" selected car, "wi" rim, "cc" colour, "wc" window tint,
/// "wr" wrap (0 plain paint), all 32-bit integers from the selected car's slot. The lobby publishes them on joining it.
/// </summary>
public static class CarCustomization
{
    public const string CarKey = "ci";
    public const string RimKey = "wi";
    public const string ColorKey = "cc";
    public const string WindowKey = "wc";
    public const string WrapKey = "wr";

    /// <summary>The five properties of the profile's selected car; null without a profile or with no such slot.</summary>
    public static Dictionary<string, object?>? Build(SaveManager? profile)
    {
        if (profile == null || profile.IsDestroyed) return null;
        int i = profile.OwnedCarIndex;
        CarDataSlots[] slots = profile.carData.carDataSlots;
        if (i < 0 || i >= slots.Length) return null;
        CarDataSlots slot = slots[i];
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [CarKey] = i,
            [RimKey] = (int)slot.rimIndex,
            [ColorKey] = (int)slot.colorIndex,
            [WindowKey] = slot.windowIndex,
            [WrapKey] = slot.wrapIndex,
        };
    }

    /// <summary>Sets the properties on the local player; the service delivers them to every room the player is in.</summary>
    public static bool Publish(NetClient client, SaveManager? profile)
    {
        ArgumentNullException.ThrowIfNull(client);
        Dictionary<string, object?>? properties = Build(profile);
        return properties != null && client.LocalPlayer.SetCustomProperties(properties);
    }
}
