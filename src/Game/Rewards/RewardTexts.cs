using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Game.Rewards;

/// <summary>Texts of the advert overlay and the promotion panel: the localisation table's text when it has the key,
/// else a built-in English or Turkish text.</summary>
internal static class RewardTexts
{
    private static readonly Dictionary<string, (string English, string Turkish)> BuiltIn = new(StringComparer.Ordinal)
    {
        ["adLabel"] = ("Advert", "Reklam"),
        ["adRewardIn"] = ("Reward in {0}", "Ödül {0} sn sonra"),
        ["adRewardEarned"] = ("Reward earned", "Ödül kazanıldı"),
        ["adSkip"] = ("Skip (no reward)", "Geç (ödülsüz)"),
        ["adClose"] = ("Close  ×", "Kapat  ×"),
        ["adPlay"] = ("Keep driving", "Sürmeye devam et"),
        ["promoDownload"] = ("Download", "İndir"),
    };

    public static string Get(Runtime runtime, string key)
    {
        Localization texts = runtime.Localization;
        if (texts.Contains(key)) return texts.Get(key);
        if (!BuiltIn.TryGetValue(key, out (string English, string Turkish) t)) return key;
        return texts.CurrentLanguage == "Turkish" ? t.Turkish : t.English;
    }

    public static bool IsTurkish(Runtime runtime) => runtime.Localization.CurrentLanguage == "Turkish";
}
