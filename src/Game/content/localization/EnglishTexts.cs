/*
 * Maps text keys to the English wording in one read-only table, grouped by the screen that shows
 * them. The Turkish table has the same keys and the Korean one a subset, so a key added or renamed
 * here needs the same change there. Some texts carry a {0} placeholder for a value such as a
 * price, a version or a player's name.
 */
namespace Parkway.Game;

/// <summary>The English texts by key.</summary>
internal static class EnglishTexts
{
    /// <summary>
    /// Keys compare by exact character and case: "buyengine" is found, "buyEngine" is not, although
    /// other keys do use inner capitals. The index initialiser lets a repeated key silently replace
    /// the earlier text instead of throwing, so check for an existing key before adding one. Keep
    /// {0} in a text that has it, or the inserted value disappears from the sentence. The language
    /// names are written in their own language and read the same in each table, so players can find
    /// theirs whatever language is active.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Table { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Menu
        ["play"] = "PLAY",
        ["online"] = "ONLINE",
        ["garage"] = "GARAGE",
        ["options"] = "OPTIONS",
        ["info"] = "INFO",
        ["back"] = "BACK",
        ["selectMode"] = "SELECT MODE",
        ["career"] = "CAREER",
        ["careerInfo"] = "Drive, signal and park to unlock new levels",
        ["drift"] = "DRIFT",
        ["driftInfo"] = "Slide through the arena for points",
        ["freeRoam"] = "FREE ROAM",
        ["freeRoamInfo"] = "Explore the city, collect money and take on challenges",
        ["slalom"] = "SLALOM",
        ["slalomInfo"] = "Weave between the cones against the clock",
        ["careerLevels"] = "CAREER LEVELS",
        ["level"] = "LEVEL",
        ["loading"] = "LOADING",
        ["comingSoon"] = "Coming soon!",
        ["dragToTurn"] = "Drag to turn the car",
        ["quitQuestion"] = "Do you want to quit the game?",
        ["quit"] = "QUIT",
        ["cancel"] = "CANCEL",
        ["privacyPolicy"] = "PRIVACY POLICY",
        ["community"] = "COMMUNITY",
        ["videos"] = "VIDEOS",
        ["gallery"] = "GALLERY",
        ["infoText"] = "Parkway — drive, park, drift and race with your own cars.",
        ["version"] = "Version {0}",

        // Options
        ["controlsLabel"] = "CONTROLS",
        ["languageLabel"] = "LANGUAGE",
        ["cameraLabel"] = "CAMERA VIEW",
        ["adsLabel"] = "PERSONALISED ADS",
        ["volumeLabel"] = "VOLUME",
        ["steeringLeft"] = "Steering wheel left",
        ["steeringRight"] = "Steering wheel right",
        ["tilt"] = "Tilt",
        ["arrow"] = "Arrow buttons",
        ["english"] = "English",
        ["turkish"] = "Türkçe",
        ["korean"] = "한국어",
        ["backView"] = "Chase view",
        ["driverView"] = "Driver view",
        ["frontView"] = "Front view",
        ["yes"] = "Yes",
        ["no"] = "No",

        // Garage
        ["doYouWantBuy"] = "Do you want to buy this car for {0} coins?",
        ["buyengine"] = "Do you want to upgrade the engine for {0} coins?",
        ["buybrake"] = "Do you want to upgrade the brakes for {0} coins?",
        ["buyhandling"] = "Do you want to upgrade the handling for {0} coins?",

        // Modes
        ["crashed"] = "You crashed!",
        ["redLight"] = "You ran a red light!",
        ["outOfRoad"] = "You left the road!",
        ["timeIsUp"] = "Time is up!",

        // Online
        ["checkinternet"] = "Please check your internet connection.",
        ["enterpass"] = "Enter the room password",
        ["wrongpass"] = "Wrong password",
        ["connectedplayer"] = "{0} joined the room",
    };
}
