using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Game.Menu;

/// <summary>
/// The options panel: steering scheme, language, starting camera view, personalised ads and master volume. Every
/// choice is written at once to the preference store, which the driving scenes read when they start.
/// </summary>
public sealed class Options : Component
{
    public const string SoundKey = "sound";
    public const string LanguageKey = "language";
    public const string ControlKey = "control";
    public const string CameraViewKey = "cameraView";
    public const string GdprKey = "gdpr";

    public const float DefaultVolume = 0.5f;
    private const float VolumeStep = 0.1f;

    private const int ControlText = 0;
    private const int LanguageText = 1;
    private const int CameraText = 2;
    private const int AdsText = 3;

    /// <summary>Steering schemes. The stored "control" value is the cycle position, not this value.</summary>
    public enum Control
    {
        SteeringLeft = 0,
        SteeringRight = 1,
        Tilt = 2,
        Arrow = 3,
    }

    /// <summary>Languages, as stored under "language".</summary>
    public enum Language
    {
        English = 0,
        Turkish = 1,
        Korean = 2,
    }

    /// <summary>Starting camera views, as stored under "cameraView".</summary>
    public enum CameraView
    {
        BackView = 0,
        DriverView = 1,
        FrontView = 2,
    }

    /// <summary>The control cycle: stored position → scheme and its text key.</summary>
    private static readonly (Control Scheme, string Key)[] ControlCycle =
    [
        (Control.SteeringLeft, "steeringLeft"),
        (Control.Tilt, "tilt"),
        (Control.Arrow, "arrow"),
        (Control.SteeringRight, "steeringRight"),
    ];

    private static readonly string[] LanguageNames = ["English", "Turkish", "Korean"];
    private static readonly string[] LanguageKeys = ["english", "turkish", "korean"];
    private static readonly string[] CameraKeys = ["backView", "driverView", "frontView"];

    public Control control;
    public Language language;
    public CameraView cameraView;

    /// <summary>Personalised ads allowed.</summary>
    public bool isAds = true;

    /// <summary>Position in the control cycle, equal to the stored "control" value.</summary>
    public int controlIndex;
    public int languageIndex;
    public int cameraViewIndex;

    /// <summary>Master volume, 0 to 1.</summary>
    public float soundVolume;

    private bool _restored;

    // The menu restores the options when it starts (the panel is hidden then, so this start waits for it to open);
    // an options panel built on its own restores itself here.
    protected override void Start()
    {
        if (!_restored) Restore();
    }

    /// <summary>Restores every option from the preference store and shows them: language and volume apply at once.</summary>
    public void Restore()
    {
        _restored = true;
        SetUserPrefs();
        UpdateTexts();
    }

    /// <summary>Restores every option from the preference store; stored values outside their range are left alone.</summary>
    public void SetUserPrefs()
    {
        Preferences prefs = Runtime.Preferences;
        // A hand-edited volume outside 0..1 would leave the buttons stepping far outside the bar's range.
        soundVolume = Mathf.Clamp01(prefs.GetFloat(SoundKey, DefaultVolume));
        ApplyVolume();

        languageIndex = prefs.GetInt(LanguageKey, 0);
        if (languageIndex >= 0 && languageIndex < LanguageNames.Length)
        {
            Runtime.Localization.SetLanguage(LanguageNames[languageIndex]);
            language = (Language)languageIndex;
        }

        controlIndex = prefs.GetInt(ControlKey, 0);
        SelectControl(controlIndex, false);
        cameraViewIndex = prefs.GetInt(CameraViewKey, 0);
        SelectCameraView(cameraViewIndex, false);

        isAds = !prefs.HasKey(GdprKey) || prefs.GetInt(GdprKey, 1) == 1;
        SetText(AdsText, isAds ? "yes" : "no");
    }

    /// <summary>Re-reads all four texts in the active language.</summary>
    public void UpdateTexts()
    {
        SetText(LanguageText, LanguageKeys[(int)language]);
        SetText(ControlText, ControlCycle[CyclePosition(control)].Key);
        SetText(CameraText, CameraKeys[(int)cameraView]);
        SetText(AdsText, isAds ? "yes" : "no");
    }

    /// <summary>Selects and stores control-cycle position <paramref name="index"/> (0..3; others change nothing).</summary>
    public void SelectControl(int index, bool shouldPlay)
    {
        if (index >= 0 && index < ControlCycle.Length)
        {
            Runtime.Preferences.SetInt(ControlKey, index);
            control = ControlCycle[index].Scheme;
            SetText(ControlText, ControlCycle[index].Key);
        }
        if (shouldPlay) SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>Selects, stores and switches to language <paramref name="index"/> (0..2; others change nothing).</summary>
    public void SelectLanguage(int index, bool shouldPlay)
    {
        if (index >= 0 && index < LanguageNames.Length)
        {
            Runtime.Preferences.SetInt(LanguageKey, index);
            language = (Language)index;
            Runtime.Localization.SetLanguage(LanguageNames[index]);
            UpdateTexts();
        }
        if (shouldPlay) SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>Selects and stores camera view <paramref name="index"/> (0..2; others change nothing).</summary>
    public void SelectCameraView(int index, bool shouldPlay)
    {
        if (index >= 0 && index < CameraKeys.Length)
        {
            Runtime.Preferences.SetInt(CameraViewKey, index);
            cameraView = (CameraView)index;
            SetText(CameraText, CameraKeys[index]);
        }
        if (shouldPlay) SoundManager.instance?.PlayButtonSound();
    }

    // NOTE: an index restored from outside its range steps back into the cycle at the nearest end, so the first press
    // after a bad stored value always selects something.
    public void NextControl()
    {
        controlIndex = controlIndex is >= 0 and < 3 ? controlIndex + 1 : 0;
        SelectControl(controlIndex, true);
    }

    public void PreviousControl()
    {
        controlIndex = controlIndex is > 0 and <= 3 ? controlIndex - 1 : 3;
        SelectControl(controlIndex, true);
    }

    /// <summary>Steps through English, Turkish and Korean; a stored value outside them steps back in at the nearest end.</summary>
    public void NextLanguage()
    {
        languageIndex = languageIndex is >= 0 and < 2 ? languageIndex + 1 : 0;
        SelectLanguage(languageIndex, true);
    }

    public void PreviousLanguage()
    {
        languageIndex = languageIndex is > 0 and <= 2 ? languageIndex - 1 : 2;
        SelectLanguage(languageIndex, true);
    }

    public void NextCameraView()
    {
        cameraViewIndex = cameraViewIndex is >= 0 and < 2 ? cameraViewIndex + 1 : 0;
        SelectCameraView(cameraViewIndex, true);
    }

    public void PreviousCameraView()
    {
        cameraViewIndex = cameraViewIndex is > 0 and <= 2 ? cameraViewIndex - 1 : 2;
        SelectCameraView(cameraViewIndex, true);
    }

    public void NextAdsPersonalization()
    {
        isAds = !isAds;
        SetText(AdsText, isAds ? "yes" : "no");
        Runtime.Preferences.SetInt(GdprKey, isAds ? 1 : 0);
    }

    public void SoundUp()
    {
        if (soundVolume >= 1f) return;
        soundVolume += VolumeStep;
        VolumeChanged();
    }

    public void SoundDown()
    {
        if (soundVolume <= VolumeStep) return;
        soundVolume -= VolumeStep;
        VolumeChanged();
    }

    private void VolumeChanged()
    {
        if (UIManager.instance?.soundSlider is { } slider) slider.Value = soundVolume;
        SoundManager.instance?.PlayButtonSound();
        Runtime.Audio.MasterVolume = soundVolume;
        Runtime.Preferences.SetFloat(SoundKey, soundVolume);
    }

    private void ApplyVolume()
    {
        if (UIManager.instance?.soundSlider is { } slider) slider.Value = soundVolume;
        Runtime.Audio.MasterVolume = soundVolume;
    }

    private static int CyclePosition(Control scheme)
    {
        for (int i = 0; i < ControlCycle.Length; i++)
            if (ControlCycle[i].Scheme == scheme) return i;
        return 0;
    }

    private void SetText(int index, string key)
    {
        if (UIManager.instance?.texts is { } texts && index < texts.Length && texts[index] is { } text)
            text.Content = Runtime.Localization.Get(key);
    }
}
