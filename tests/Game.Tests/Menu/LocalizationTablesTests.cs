/*
 * Checks the language tables directly, then through a runtime they are registered with. English
 * and Turkish must hold the same keys, while Korean may hold fewer because a text it lacks is
 * taken from English. The last test shows that fallback at work.
 */
using Parkway.Engine;

namespace Parkway.Game.Tests.Menu;

public sealed class LocalizationTablesTests
{
    /// <summary>Keys the menu, the options and the other screens look up by name.</summary>
    public static TheoryData<string> RequiredKeys => new()
    {
        "english", "turkish", "korean", "backView", "driverView", "frontView", "yes", "no",
        "steeringLeft", "steeringRight", "tilt", "arrow", "checkinternet", "doYouWantBuy", "buyengine", "buybrake",
        "buyhandling", "crashed", "redLight", "outOfRoad", "timeIsUp", "enterpass", "wrongpass", "connectedplayer",
        GameMode.ComingSoonKey,
    };

    [Theory]
    [MemberData(nameof(RequiredKeys))]
    public void EnglishAndTurkish_HaveEveryKeyTheGameUses(string key)
    {
        // A key whose text is empty or blank fails as well, since it would leave a label with
        // nothing to read.
        Assert.False(string.IsNullOrWhiteSpace(LocalizationTables.Table(LocalizationTables.English)![key]));
        Assert.False(string.IsNullOrWhiteSpace(LocalizationTables.Table(LocalizationTables.Turkish)![key]));
    }

    [Fact]
    public void EnglishAndTurkish_HaveTheSameKeys_AndKoreanOnlyKeysOfThem()
    {
        // Both key lists are sorted before comparison, so the order of entries in a table does not
        // matter.
        var english = LocalizationTables.Table(LocalizationTables.English)!.Keys.ToHashSet();
        Assert.Equal(english.Order(), LocalizationTables.Table(LocalizationTables.Turkish)!.Keys.Order());
        // The first argument is the larger set. Korean may omit keys, but a key found only there
        // would have no English text behind it.
        Assert.Subset(english, LocalizationTables.Table(LocalizationTables.Korean)!.Keys.ToHashSet());
    }

    [Theory]
    [InlineData("doYouWantBuy")]
    [InlineData("buyengine")]
    [InlineData("buybrake")]
    [InlineData("buyhandling")]
    [InlineData("connectedplayer")]
    public void FormatTexts_CarryTheirPlaceholder_InEveryLanguage(string key)
    {
        // Korean is left out because it may lack these keys. Without {0}, string.Format would drop
        // the inserted value silently and raise no error.
        foreach (string language in new[] { LocalizationTables.English, LocalizationTables.Turkish })
            Assert.Contains("{0}", LocalizationTables.Table(language)![key]);
    }

    [Fact]
    public void Register_MakesEnglishTheFallback_ForKeysAMissingLanguageLacks()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
        LocalizationTables.Register(rt);

        Assert.True(rt.Localization.SetLanguage(LocalizationTables.Korean));
        Assert.Equal("예", rt.Localization.Get("yes"));
        // Korean has its own "yes" but no "timeIsUp", so the English text appears. Turkish has its
        // own, so the fallback must not replace it below.
        Assert.Equal("Time is up!", rt.Localization.Get("timeIsUp"));
        Assert.True(rt.Localization.SetLanguage(LocalizationTables.Turkish));
        Assert.Equal("Süre doldu!", rt.Localization.Get("timeIsUp"));
    }
}
