/*
 * Backs a settings panel whose control scheme, language and volume are kept in
 * Runtime.Preferences. Start reads the stored values into the fields, slider and labels. After
 * that the Next, Previous and Sound methods work out a new value from the current field and pass
 * it to SelectControl, SelectLanguage or SetVolume, which update field, preference and display
 * together.
 */
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Content.Texts;

namespace Parkway.Game.Online.Room;

/// <summary>The room's settings panel: control scheme, language and sound volume, kept in the menu's preference keys.</summary>
public sealed class SettingsMulti : Component
{
    public const string SoundKey = "sound";
    public const string LanguageKey = "language";
    public const string ControlKey = "control";

    private static readonly string[] LanguageKeys = ["english", "turkish", "korean"];
    /// <summary>
    /// Same order as LanguageKeys: one saved index picks the label key there and the table name
    /// here. A new language needs the same position in both, and the literal bounds in the methods
    /// below must follow.
    /// </summary>
    private static readonly string[] LanguageNames = [LocalizationTables.English, LocalizationTables.Turkish, LocalizationTables.Korean];
    private static readonly string[] ControlKeys = ["steeringLeft", "tilt", "arrow", "steeringRight"];

    public Text? languageText;
    public Text? controlText;
    public Slider? soundSlider;
    public int controlIndex;
    public int languageIndex;
    public float soundVolume = 0.5f;

    protected override void Start()
    {
        Preferences prefs = Runtime.Preferences;
        soundVolume = prefs.GetFloat(SoundKey, 0.5f);
        if (soundSlider != null) soundSlider.Value = soundVolume;
        languageIndex = prefs.GetInt(LanguageKey, 0);
        controlIndex = prefs.GetInt(ControlKey, 0);
        UpdateTexts();
    }

    public void UpdateTexts()
    {
        // A stored index outside the table leaves its label as it was instead of throwing.
        if (languageIndex is >= 0 and < 3 && languageText != null) languageText.Content = Runtime.Localization.Get(LanguageKeys[languageIndex]);
        if (controlIndex is >= 0 and < 4 && controlText != null) controlText.Content = Runtime.Localization.Get(ControlKeys[controlIndex]);
    }

    /// <summary>
    /// Wraps 3 to 0; a negative stored index such as -5 gives Max(0, -4) = 0.
    /// </summary>
    public void NextControl() => SelectControl(controlIndex >= 3 ? 0 : Math.Max(0, controlIndex + 1));

    public void PreviousControl() => SelectControl(controlIndex <= 0 ? 3 : Math.Min(3, controlIndex - 1));

    public void SelectControl(int index)
    {
        controlIndex = index;
        Runtime.Preferences.SetInt(ControlKey, index);
        if (controlText != null) controlText.Content = Runtime.Localization.Get(ControlKeys[index]);
    }

    /// <summary>Steps round English, Turkish and Korean, as the menu's options do.</summary>
    public void NextLanguage() => SelectLanguage(languageIndex is >= 0 and < 2 ? languageIndex + 1 : 0);

    /// <summary>
    /// Anything but 1 or 2 goes to 2, so 0 wraps round and a stray 7 recovers.
    /// </summary>
    public void PreviousLanguage() => SelectLanguage(languageIndex is > 0 and <= 2 ? languageIndex - 1 : 2);

    public void SelectLanguage(int index)
    {
        languageIndex = index;
        Runtime.Preferences.SetInt(LanguageKey, index);
        // Must come before UpdateTexts, which looks up both labels again in the new language.
        Runtime.Localization.SetLanguage(LanguageNames[index]);
        UpdateTexts();
    }

    public void SoundUp()
    {
        if (soundVolume >= 1f) return;
        // The clamp turns a step from 0.95 into 1 rather than 1.05.
        SetVolume(MathF.Min(1f, soundVolume + 0.1f));
    }

    public void SoundDown()
    {
        if (soundVolume <= 0.1f) return;
        SetVolume(MathF.Max(0f, soundVolume - 0.1f));
    }

    private void SetVolume(float volume)
    {
        soundVolume = volume;
        if (soundSlider != null) soundSlider.Value = volume;
        Runtime.Audio.MasterVolume = volume;
        Runtime.Preferences.SetFloat(SoundKey, volume);
    }
}
