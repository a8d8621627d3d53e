namespace Parkway.Game.Tests.Profile;

public sealed class SaveSettingsTests
{
    [Theory]
    [InlineData(null, SaveSettings.DefaultSavePassword)]
    [InlineData("", SaveSettings.DefaultSavePassword)]
    [InlineData("s3cret-build", "s3cret-build")]
    public void SavePassword_IsTheDefaultUnlessTheEnvironmentSetsOne(string? variable, string expected)
    {
        string? previous = Environment.GetEnvironmentVariable(SaveSettings.SavePasswordVariable);
        Environment.SetEnvironmentVariable(SaveSettings.SavePasswordVariable, variable);
        try
        {
            Assert.Equal(expected, SaveSettings.FromEnvironment().SavePassword);
            Assert.Equal(expected, Constants.encodePassword);
        }
        finally { Environment.SetEnvironmentVariable(SaveSettings.SavePasswordVariable, previous); }
    }
}
