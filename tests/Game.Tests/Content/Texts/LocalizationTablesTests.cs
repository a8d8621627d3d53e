/*
 * Holds every language table to the English one, so that a translation cannot lose a key or break
 * a formatted message. The theories run over the language list, and TableOf fetches each table
 * directly without the runtime's fallback, which would hide a gap. Placeholders reduces a text to
 * its format items for comparison. Only the last test goes through the runtime, to check
 * registration and the fallback itself.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Parkway.Game.Content.Texts;
using Parkway.Game.Menu;

namespace Parkway.Game.Tests.Content.Texts;

public sealed class LocalizationTablesTests
{
    /// <summary>Format items such as {0}, {1:n0} or {0,5}; doubled braces are literal text, not items.</summary>
    private static readonly Regex Placeholder = new(@"(?<!\{)\{\d+(?:,-?\d+)?(?::[^{}]*)?\}", RegexOptions.CultureInvariant);

    /// <summary>
    /// Adding a language here puts it through all the theories that run per language.
    /// </summary>
    public static TheoryData<string> Languages => new() { LocalizationTables.English, LocalizationTables.Turkish, LocalizationTables.Korean };

    /// <summary>Keys the menu, the options and the other screens look up by name.</summary>
    private static readonly string[] RequiredKeys =
    {
        "english", "turkish", "korean", "backView", "driverView", "frontView", "yes", "no",
        "steeringLeft", "steeringRight", "tilt", "arrow", "checkinternet", "doYouWantBuy", "buyengine", "buybrake",
        "buyhandling", "crashed", "redLight", "outOfRoad", "timeIsUp", "enterpass", "wrongpass", "connectedplayer",
        GameMode.ComingSoonKey,
    };

    public static TheoryData<string, string> LanguagesAndRequiredKeys
    {
        get
        {
            // Pairs each language with each key, 3 by 25, so a missing text is reported as its own
            // case.
            var data = new TheoryData<string, string>();
            foreach (string language in Languages) foreach (string key in RequiredKeys) data.Add(language, key);
            return data;
        }
    }

    /// <summary>
    /// Throws with the language's name, so an unknown language does not surface as a null reference
    /// inside a test.
    /// </summary>
    private static IReadOnlyDictionary<string, string> TableOf(string language)
        => LocalizationTables.Table(language) ?? throw new ArgumentException($"no table for {language}", nameof(language));

    [Theory]
    [MemberData(nameof(LanguagesAndRequiredKeys))]
    public void Every_language_has_a_non_blank_text_for_each_key_the_game_looks_up(string language, string key)
    {
        Assert.True(TableOf(language).TryGetValue(key, out string? text), $"{language} lacks \"{key}\"");
        Assert.False(string.IsNullOrWhiteSpace(text));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_exactly_the_english_keys(string language)
    {
        var english = TableOf(LocalizationTables.English).Keys.ToHashSet(StringComparer.Ordinal);
        var keys = TableOf(language).Keys.ToHashSet(StringComparer.Ordinal);

        // Both directions are needed: this line finds keys the translation lacks, the next finds
        // keys English lacks. Sorting keeps the failure list in a steady order.
        Assert.Empty(english.Except(keys).Order(StringComparer.Ordinal));
        Assert.Empty(keys.Except(english).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_keeps_the_english_placeholders_and_formats_without_error(string language)
    {
        IReadOnlyDictionary<string, string> english = TableOf(LocalizationTables.English);
        // Ten arguments cover {0} to {9}; a text using {10} would make string.Format throw and
        // fail the test.
        object[] arguments = Enumerable.Range(0, 10).Select(i => (object)(1000 + i)).ToArray();
        foreach ((string key, string text) in TableOf(language))
        {
            if (!english.TryGetValue(key, out string? source)) continue; // an extra key is the key test's failure
            // Items are compared with their format part and their number of uses, so {0:n0} in
            // place of {0} fails, as does using {0} twice where English has it once.
            Assert.True(Placeholders(source).SequenceEqual(Placeholders(text)),
                $"{language} \"{key}\" has [{string.Join(' ', Placeholders(text))}], English [{string.Join(' ', Placeholders(source))}]");
            // Texts without items are not formatted, so a stray brace in plain text does not fail
            // here.
            if (Placeholders(text).Length > 0)
                _ = string.Format(CultureInfo.InvariantCulture, text, arguments); // throws on a malformed item
        }
    }

    [Theory]
    [InlineData("doYouWantBuy")]
    [InlineData("buyengine")]
    [InlineData("buybrake")]
    [InlineData("buyhandling")]
    [InlineData("connectedplayer")]
    public void English_format_texts_carry_the_argument_the_game_fills(string key)
        => Assert.Contains("{0}", TableOf(LocalizationTables.English)[key]);

    [Fact]
    public void Register_adds_every_language_with_english_as_the_fallback_for_missing_keys()
    {
        using var rt = TestRuntime.Create(seed: 1);
        LocalizationTables.Register(rt);
        // This table holds only "yes", so the "timeIsUp" text read under it below can only come
        // from the English fallback.
        rt.Localization.AddTable("Partial", new Dictionary<string, string> { ["yes"] = "ja" });

        Assert.True(rt.Localization.SetLanguage(LocalizationTables.Korean));
        Assert.Equal("시간 초과!", rt.Localization.Get("timeIsUp"));
        Assert.True(rt.Localization.SetLanguage(LocalizationTables.Turkish));
        Assert.Equal("Süre doldu!", rt.Localization.Get("timeIsUp"));
        Assert.True(rt.Localization.SetLanguage("Partial"));
        Assert.Equal("ja", rt.Localization.Get("yes"));
        Assert.Equal("Time is up!", rt.Localization.Get("timeIsUp"));
    }

    /// <summary>
    /// Sorting lets a translation reorder its items to suit its grammar: "{1} of {0}" and "{0} /
    /// {1}" give the same list.
    /// </summary>
    private static string[] Placeholders(string text)
        => Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();
}
