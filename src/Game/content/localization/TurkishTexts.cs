/*
 * Maps the same keys as the English table to Turkish wording, in the same groups and order, which
 * makes the two easy to compare side by side. Sentences are stored whole, with {0} wherever
 * Turkish grammar wants the value, so the placeholder may sit elsewhere than in the English text.
 */
namespace Parkway.Game;

/// <summary>The Turkish texts by key.</summary>
internal static class TurkishTexts
{
    /// <summary>
    /// Capitals are typed out because Turkish pairs i with İ and ı with I: culture-neutral
    /// upper-casing would turn "Geri" into "GERI" rather than "GERİ". Keep the dotted and dotless
    /// letters as they are when editing. Lookup is case-sensitive, so a key must match the English
    /// one exactly, and a key entered twice keeps only its last text. Each text whose English
    /// version has {0} has it here too: the price in "buyengine" comes before "altına", in
    /// mid-sentence, while the name in "connectedplayer" opens the line.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Table { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Menu
        ["play"] = "OYNA",
        ["online"] = "ÇEVRİMİÇİ",
        ["garage"] = "GARAJ",
        ["options"] = "AYARLAR",
        ["info"] = "BİLGİ",
        ["back"] = "GERİ",
        ["selectMode"] = "MOD SEÇ",
        ["career"] = "KARİYER",
        ["careerInfo"] = "Sür, sinyal ver ve park et; yeni bölümlerin kilidini aç",
        ["drift"] = "DRİFT",
        ["driftInfo"] = "Arenada kayarak puan topla",
        ["freeRoam"] = "SERBEST SÜRÜŞ",
        ["freeRoamInfo"] = "Şehri keşfet, para topla ve görevleri tamamla",
        ["slalom"] = "SLALOM",
        ["slalomInfo"] = "Zamana karşı dubaların arasından geç",
        ["careerLevels"] = "KARİYER BÖLÜMLERİ",
        ["level"] = "BÖLÜM",
        ["loading"] = "YÜKLENİYOR",
        ["comingSoon"] = "Çok yakında!",
        ["dragToTurn"] = "Arabayı çevirmek için sürükle",
        ["quitQuestion"] = "Oyundan çıkmak istiyor musun?",
        ["quit"] = "ÇIK",
        ["cancel"] = "İPTAL",
        ["privacyPolicy"] = "GİZLİLİK POLİTİKASI",
        ["community"] = "TOPLULUK",
        ["videos"] = "VİDEOLAR",
        ["gallery"] = "GALERİ",
        ["infoText"] = "Parkway — kendi arabalarınla sür, park et, drift at ve yarış.",
        ["version"] = "Sürüm {0}",

        // Options
        ["controlsLabel"] = "KONTROLLER",
        ["languageLabel"] = "DİL",
        ["cameraLabel"] = "KAMERA GÖRÜNÜMÜ",
        ["adsLabel"] = "KİŞİSELLEŞTİRİLMİŞ REKLAMLAR",
        ["volumeLabel"] = "SES",
        ["steeringLeft"] = "Direksiyon solda",
        ["steeringRight"] = "Direksiyon sağda",
        ["tilt"] = "Eğme",
        ["arrow"] = "Ok tuşları",
        ["english"] = "English",
        ["turkish"] = "Türkçe",
        ["korean"] = "한국어",
        ["backView"] = "Arka görünüm",
        ["driverView"] = "Sürücü görünümü",
        ["frontView"] = "Ön görünüm",
        ["yes"] = "Evet",
        ["no"] = "Hayır",

        // Garage
        ["doYouWantBuy"] = "Bu arabayı {0} altına satın almak istiyor musun?",
        ["buyengine"] = "Motoru {0} altına yükseltmek istiyor musun?",
        ["buybrake"] = "Frenleri {0} altına yükseltmek istiyor musun?",
        ["buyhandling"] = "Yol tutuşunu {0} altına yükseltmek istiyor musun?",

        // Modes
        ["crashed"] = "Kaza yaptın!",
        ["redLight"] = "Kırmızı ışıkta geçtin!",
        ["outOfRoad"] = "Yoldan çıktın!",
        ["timeIsUp"] = "Süre doldu!",

        // Online
        ["checkinternet"] = "Lütfen internet bağlantını kontrol et.",
        ["enterpass"] = "Oda şifresini gir",
        ["wrongpass"] = "Yanlış şifre",
        ["connectedplayer"] = "{0} odaya katıldı",
    };
}
