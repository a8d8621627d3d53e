/*
 * Follows the money from a pick-up or a won challenge to the player's coins and the save file.
 * Banked money waits in the manager until a win or until the scene is left, is worth 1000 each,
 * and is paid once. Each test notes the coins beforehand, drives the manager or HUD directly,
 * steps the runtime so that the effects arrive, and compares the difference.
 */
using Parkway.Game.Modes.Free;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;

namespace Parkway.Game.Tests.Modes.Free;

/// <summary>What a challenge pays: its reward, the banked money (once), and the doubled reward through a video.</summary>
public sealed class FreeRewardTests
{
    /// <summary>
    /// Forces a win without driving: starts kind 0, replaces the reward once the challenge is under
    /// way, then lifts the count to the total. The 1.1 s that follow give the manager time to
    /// notice and pay.
    /// </summary>
    private static void Win(FreeWorld world, int reward)
    {
        world.StartKind(0);
        world.Manager.rewardAmount = reward;
        world.Manager.CurrentCount = world.Manager.totalCount;
        world.Run(1.1f);
    }

    [Theory]
    [InlineData(1000, 0)]
    [InlineData(4000, 3)]
    public void A_win_pays_the_reward_and_the_banked_money_at_a_thousand_each_and_saves_at_once(int reward, int money)
    {
        using var world = new FreeWorld().Load();
        world.Manager.CollectedMoney = money;
        int before = world.Profile.PlayerCoin;

        Win(world, reward);

        // For the second case this is 4000 + 3 * 1000 = 7000 coins on top.
        Assert.Equal(before + reward + money * 1000, world.Profile.PlayerCoin);
        Assert.Equal(0, world.Manager.collectedMoney);
        // A separate SaveStore reads the file back while the world is still running, so the check
        // covers what is on disk and not just the live profile.
        GameData saved = new SaveStore(world.Runtime.App.DataFolder, SaveSettings.DefaultSavePassword).Load(Constants.gameDataFile, new GameData());
        Assert.Equal(before + reward + money * 1000, saved.playerCoin);
    }

    [Fact]
    public void Taking_money_banks_it_and_pops_the_money_label_without_paying()
    {
        using var world = new FreeWorld().Load();
        int before = world.Profile.PlayerCoin;
        MoneyAdd pickup = world.Runtime.FindObjectsOfType<MoneyAdd>()[0];

        pickup.OnTriggerEnter(world.CarCollider);
        // The second touch of the same pick-up must not count, so the bank stays at 1.
        pickup.OnTriggerEnter(world.CarCollider);

        Assert.Equal(1, world.Manager.CollectedMoney);
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.True(world.UI.moneyAnim!.GameObject.ActiveSelf);
        Assert.Equal(before, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Banked_money_is_paid_on_leaving_the_scene_but_not_at_a_failure_and_only_once()
    {
        using var world = new FreeWorld().Load();
        int before = world.Profile.PlayerCoin;
        world.Manager.CollectedMoney = 2;
        world.StartKind(0);
        // Nothing is scored during these 80 s, so the challenge fails, and the two banked pieces
        // stay unpaid.
        world.Run(80f);
        Assert.True(world.Manager.isFailed);
        Assert.Equal(before, world.Profile.PlayerCoin);

        world.UI.MainMenu();
        world.Run(0.2f);
        Assert.Equal("menu", world.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(before + 2000, world.Profile.PlayerCoin);

        // A second visit with an empty bank: leaving again must add nothing to the 2000 already
        // paid.
        world.Runtime.Scenes.Load(FreeWorld.LevelIndex);
        world.Run(0.1f);
        world.Runtime.Scenes.Load(FreeWorld.MenuIndex);
        world.Run(0.1f);
        Assert.Equal(before + 2000, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Money_paid_at_a_win_is_not_paid_again_on_leaving()
    {
        using var world = new FreeWorld().Load();
        world.Manager.CollectedMoney = 1;
        int before = world.Profile.PlayerCoin;
        Win(world, 2000);

        world.UI.MainMenu();
        world.Run(0.2f);

        // 2000 for the challenge plus 1000 for the one banked piece, both paid at the win; going
        // to the menu adds nothing.
        Assert.Equal(before + 3000, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Doubling_pays_the_challenge_reward_again_never_the_banked_money()
    {
        using var world = new FreeWorld(ads: true).Load();
        // The video needs some frames to load. The cap of 100 ends the wait if it never becomes
        // ready, and the offer check below then fails.
        for (int i = 0; i < 100 && !world.Ads!.IsRewardedReady(); i++) world.Runtime.Step(TestRuntime.Frame);
        world.Manager.CollectedMoney = 2;
        int before = world.Profile.PlayerCoin;
        Win(world, 3000);
        Assert.True(world.Manager.rewarded!.ActiveSelf);
        Assert.Equal("3000", world.UI.earnedText!.Content);

        world.Manager.DoubleEarnings();
        Assert.False(world.Manager.rewarded.ActiveSelf);
        world.Run(2f);

        // 3000 won, 2000 banked, then 3000 again for the video: 8000 in all. The label shows 6000
        // because it leaves out the banked money.
        Assert.Equal(before + 3000 + 2000 + 3000, world.Profile.PlayerCoin);
        Assert.Equal("6000", world.UI.earnedText.Content);
        // The check goes through a static member, so a handler left behind could reach into later
        // tests.
        Assert.False(AdsManager.HasRewardUserActionHandlers);
    }

    [Fact]
    public void No_video_ready_leaves_the_offer_hidden()
    {
        // Without ads: true the world creates no ads manager, so no video can be ready.
        using var world = new FreeWorld().Load();
        Win(world, 1000);

        Assert.True(world.UI.completed!.ActiveSelf);
        Assert.False(world.Manager.rewarded!.ActiveSelf);
    }
}
