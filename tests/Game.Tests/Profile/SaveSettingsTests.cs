/*
 * Checks that the save password comes from the environment lookup given to GameSettings.From, with
 * null and empty both giving the default. The lookup is a lambda that answers one variable name,
 * so the real environment plays no part.
 */
using Parkway.Game.Profile;
using Parkway.Game.Settings;

namespace Parkway.Game.Tests.Profile;

public sealed class SaveSettingsTests
{
    [Theory]
    [InlineData(null, SaveSettings.DefaultSavePassword)]
    [InlineData("", SaveSettings.DefaultSavePassword)]
    [InlineData("s3cret-build", "s3cret-build")]
    public void Save_password_is_the_default_unless_the_environment_sets_one(string? variable, string expected)
    {
        GameSettings settings = GameSettings.From(name => name == GameSettings.SavePasswordVariable ? variable : null);

        Assert.Equal(expected, settings.Save.SavePassword);
        Assert.Equal("kvt5829", Constants.encodePassword);
    }
}
