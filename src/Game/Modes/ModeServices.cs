using Parkway.Engine.Core;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Texts;
using Parkway.Game.Profile;
using Parkway.Game.Rewards;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Modes;

/// <summary>What a mode scene needs from the menu when it is started on its own (from the command line or a test):
/// the texts, the sounds, the player car table, the profile and the reward services. Each is made only when missing.</summary>
internal static class ModeServices
{
    public static PlayerCars Ensure(Runtime rt)
    {
        if (!rt.Localization.Languages.Contains(LocalizationTables.English)) LocalizationTables.Register(rt);
        if (!rt.Assets.Contains(SoundLibrary.UiButton)) SoundLibrary.Register(rt);
        PlayerCars cars = rt.Assets.Contains(PlayerCars.Key) ? rt.Assets.Load<PlayerCars>(PlayerCars.Key)! : PlayerCarFactory.Register(rt);
        if (!SaveManager.instance.IsAlive()) rt.Build(() => rt.CreateObject("SaveManager").AddComponent<SaveManager>());
        if (!AdsManager.instance.IsAlive()) RewardServices.Create(rt);
        return cars;
    }
}
