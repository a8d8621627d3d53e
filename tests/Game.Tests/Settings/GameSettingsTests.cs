/*
 * Checks how GameSettings turns named variables into typed values and how a runtime passes them on
 * to its services. The parsing tests supply variables through a lookup built by From, so the
 * machine's real environment does not decide those results. The last test instead hands a settings
 * object to a runtime and reads it back from the ad network and network service.
 */
using Parkway.Engine.Core;
using Parkway.Game.Online;
using Parkway.Game.Rewards;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Settings;

namespace Parkway.Game.Tests.Settings;

public sealed class GameSettingsTests
{
    /// <summary>
    /// For a name not in the list, FirstOrDefault yields a default tuple whose Value is null, which
    /// stands for an unset variable. If a name is listed twice, the first entry wins.
    /// </summary>
    private static GameSettings From(params (string Name, string Value)[] variables) =>
        GameSettings.From(name => variables.FirstOrDefault(v => v.Name == name).Value);

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    public void No_fill_ads_are_on_only_for_1_or_true(string? value, bool expected) =>
        Assert.Equal(expected, From((GameSettings.NoFillVariable, value!)).AdsNoFill);

    [Fact]
    public void Data_folder_is_the_variable_made_absolute_else_the_product_folder_under_the_data_home()
    {
        Assert.Equal(Path.GetFullPath("saves-here"), From((GameSettings.DataVariable, "saves-here")).DataFolder);
        // A value of only spaces counts as unset, so the folder falls back to the platform's data
        // home.
        string platform = From((GameSettings.DataVariable, "  "), ("XDG_DATA_HOME", "/tmp/xdg-data")).DataFolder!;
        Assert.Equal(GameSettings.ProductFolder, Path.GetFileName(platform));
        if (OperatingSystem.IsLinux()) Assert.Equal("/tmp/xdg-data/Parkway", platform);
    }

    [Fact]
    public void The_machine_settings_are_read_as_given()
    {
        // The spaces around the address are deliberate: the expected value has them trimmed.
        GameSettings settings = From((GameSettings.ServerVariable, " 127.0.0.1:5056 "), ("XDG_CONFIG_HOME", "/tmp/cfg"), ("DISPLAY", ":0"));
        Assert.Equal("127.0.0.1:5056", settings.ServerAddress);
        Assert.Equal("/tmp/cfg", settings.ConfigFolder);
        Assert.True(settings.HasX11Display);

        GameSettings none = From();
        Assert.Equal((string.Empty, null, false), (none.ServerAddress, none.ConfigFolder, none.HasX11Display));
        Assert.Null(none.LocalServer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_runtime_reads_the_settings_it_was_handed_and_otherwise_the_defaults(bool handed)
    {
        // The reward objects are class-wide singletons: one runtime at a time.
        using Runtime rt = TestRuntime.Create(seed: 1);
        // Handing over must precede RewardServices.Create, so that the services find the settings
        // when they are built.
        if (handed) new GameSettings { AdsNoFill = true, ServerAddress = "127.0.0.1:5056" }.HandTo(rt);

        RewardServices.Create(rt);

        Assert.Equal(handed, rt.FindObjectOfType<LocalAdNetwork>()!.NoFill);
        Assert.Equal(handed, NetworkService.For(rt).AddressFromEnvironment);
        Assert.Equal(handed ? "127.0.0.1:5056" : string.Empty, NetworkService.For(rt).serverAddress);
    }
}
