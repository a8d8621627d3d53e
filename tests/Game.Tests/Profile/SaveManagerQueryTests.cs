/*
 * Checks SaveManager's ownership and upgrade queries against slot flags that the tests set
 * directly in memory. A case builds a manager from a small catalogue, edits carDataSlots and
 * queries at once, with no save or reload between. xUnit makes a new instance of the class per
 * case, so one case's sandbox and edits do not reach another.
 */
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

public sealed class SaveManagerQueryTests : IDisposable
{
    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    public static TheoryData<string> Kinds => new() { "rim", "color", "window", "wrap" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Lock_state_is_the_owned_flag_of_that_cars_part(string kind)
    {
        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(4));
        CarDataSlots car2 = profile.carData.carDataSlots[2];
        // The discard arm means wrap here and in the switch below, so a new entry in Kinds needs
        // its own arm in both.
        bool[] parts = kind switch { "rim" => car2.rims, "color" => car2.colors, "window" => car2.windows, _ => car2.wraps };
        parts[3] = true;
        Func<int, int, bool> owned = kind switch
        {
            "rim" => profile.GetRimLockState,
            "color" => profile.GetCarColorLockState,
            "window" => profile.GetWindowColorLockState,
            _ => profile.GetWrapLockState,
        };

        Assert.True(owned(2, 3));
        // The test set part 3 alone, so part 0 being owned comes from the catalogue.
        Assert.True(owned(2, 0));
        Assert.False(owned(2, 4));
        Assert.False(owned(1, 3));
        // Indices outside the catalogue are simply not owned.
        Assert.False(owned(2, -1));
        Assert.False(owned(2, parts.Length));
        Assert.False(owned(-1, 0));
        // Catalogue(4) holds cars 0 to 3, so 4 is the first index past the end.
        Assert.False(owned(4, 0));
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(2, false, true, false)]
    [InlineData(99, false, false, false)]
    public void Upgrade_getters_read_the_selected_car(int selected, bool engine, bool brake, bool handling)
    {
        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(3));
        profile.carData.carDataSlots[1].isEngineUpgraded = true;
        profile.carData.carDataSlots[1].isHandlingUpgraded = true;
        profile.carData.carDataSlots[2].isBrakeUpgraded = true;

        // With three cars, 99 selects none, and the getters must answer false instead of throwing.
        profile.OwnedCarIndex = selected;

        Assert.Equal((engine, brake, handling), (profile.IsEngineUpgraded, profile.IsBrakeUpgraded, profile.IsHandlingUpgraded));
    }
}
