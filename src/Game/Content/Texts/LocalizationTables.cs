using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Game.Content.Texts;

/// <summary>The game's text tables: English (also the fallback for missing keys), Turkish and Korean.</summary>
public static class LocalizationTables
{
    public const string English = "English";
    public const string Turkish = "Turkish";
    public const string Korean = "Korean";

    /// <summary>Adds every table to the runtime's localisation service; English is added first so it is the fallback.</summary>
    public static void Register(Runtime runtime)
    {
        Localization localization = runtime.Localization;
        localization.AddTable(English, EnglishTexts.Table);
        localization.AddTable(Turkish, TurkishTexts.Table);
        localization.AddTable(Korean, KoreanTexts.Table);
    }

    /// <summary>A language's table by its name, for checks that every language has every key.</summary>
    public static IReadOnlyDictionary<string, string>? Table(string language) => language switch
    {
        English => EnglishTexts.Table,
        Turkish => TurkishTexts.Table,
        Korean => KoreanTexts.Table,
        _ => null,
    };
}
