namespace Parkway.Game;

/// <summary>The Korean texts by key; keys missing here fall back to English.</summary>
internal static class KoreanTexts
{
    public static IReadOnlyDictionary<string, string> Table { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["play"] = "플레이",
        ["garage"] = "차고",
        ["options"] = "설정",
        ["back"] = "뒤로",
        ["english"] = "English",
        ["turkish"] = "Türkçe",
        ["korean"] = "한국어",
        ["yes"] = "예",
        ["no"] = "아니요",
    };
}
