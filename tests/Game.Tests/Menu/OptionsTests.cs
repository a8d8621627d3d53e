/*
 * Drives the options panel through a menu sandbox and checks that its fields, its texts, the
 * stored preferences and the audio and language services stay in step. A test writes preferences
 * first, then StartOptions adds the component and steps one frame so that it restores them, and
 * after that the button methods are called. The text slots are 0 for control, 1 for language, 2
 * for camera view and 3 for personalised ads. Cycles wrap at both ends, and a stored control,
 * camera or language index outside its range shows the default and stays in the store until a
 * press replaces it.
 */
using Parkway.Engine.Services;
using Parkway.Game.Menu;

namespace Parkway.Game.Tests.Menu;

public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a case gets its own sandbox and Dispose
    /// releases it afterwards.
    /// </summary>
    private readonly MenuSandbox _menu = new();

    public void Dispose() => _menu.Dispose();

    private Preferences Prefs => _menu.Runtime.Preferences;

    private string TextOf(int index) => _menu.UI.texts[index]!.Content;

    /// <summary>
    /// Preferences have to be set before this call, because the frame stepped here is what lets the
    /// new component restore them. A second call in the same test adds another component over the
    /// same texts and store, which serves as the next start of the game.
    /// </summary>
    private Options StartOptions()
    {
        Options options = _menu.Add<Options>("Options");
        _menu.Runtime.Step(TestRuntime.Frame);
        return options;
    }

    /// <summary>
    /// Gives 1 while the source is playing the first clip and 0 otherwise, so it tells whether the
    /// button sound is on, not how often it was started.
    /// </summary>
    private int ButtonSounds() => _menu.Source.IsPlaying && _menu.Source.Clip == _menu.Sound.clips[0] ? 1 : 0;

    [Fact]
    public void First_start_shows_the_defaults_and_stores_control_and_camera_at_once()
    {
        Options options = StartOptions();

        Assert.Equal(0.5f, options.soundVolume);
        Assert.Equal(0.5f, _menu.UI.soundSlider!.Value);
        Assert.Equal(0.5f, _menu.Runtime.Audio.MasterVolume);
        Assert.Equal(["Steering wheel left", "English", "Chase view", "Yes"], _menu.UI.texts.Select(t => t!.Content));
        Assert.Equal(Options.Control.SteeringLeft, options.control);
        Assert.True(options.isAds);
        // The fallback of -1 differs from the expected 0, so a key that was never written fails
        // here instead of passing as the default.
        Assert.Equal(0, Prefs.GetInt("control", -1));
        Assert.Equal(0, Prefs.GetInt("cameraView", -1));
        // Unlike control and camera, these three settings are shown with their defaults but not
        // written at start.
        Assert.False(Prefs.HasKey("language"));
        Assert.False(Prefs.HasKey("gdpr"));
        Assert.False(Prefs.HasKey("sound"));
        Assert.False(_menu.Source.IsPlaying, "restoring the options makes no sound");
    }

    /// <summary>
    /// The store holds a position in the cycle: 0 left wheel, 1 tilt, 2 arrows, 3 right wheel. Each
    /// row therefore names its scheme instead of casting the number. The cycle wraps both ways:
    /// next from 3 gives 0, and previous from 0 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, Options.Control.Tilt, "Tilt")]
    [InlineData(1, true, 2, Options.Control.Arrow, "Arrow buttons")]
    [InlineData(2, true, 3, Options.Control.SteeringRight, "Steering wheel right")]
    [InlineData(3, true, 0, Options.Control.SteeringLeft, "Steering wheel left")]
    [InlineData(0, false, 3, Options.Control.SteeringRight, "Steering wheel right")]
    [InlineData(3, false, 2, Options.Control.Arrow, "Arrow buttons")]
    [InlineData(1, false, 0, Options.Control.SteeringLeft, "Steering wheel left")]
    public void The_control_cycle_stores_the_position_and_shows_its_scheme(int stored, bool next, int expectedStored, Options.Control scheme, string text)
    {
        Prefs.SetInt("control", stored);
        Options options = StartOptions();

        if (next) options.NextControl();
        else options.PreviousControl();

        Assert.Equal(expectedStored, Prefs.GetInt("control", -1));
        Assert.Equal(expectedStored, options.controlIndex);
        Assert.Equal(scheme, options.control);
        Assert.Equal(text, TextOf(0));
        Assert.Equal(1, ButtonSounds());
    }

    /// <summary>
    /// The last two rows start outside 0 to 2. Next from 7 lands on 0, as it does from 2, and
    /// previous from -1 lands on 2, as it does from 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, "Turkish")]
    [InlineData(1, true, 2, "Korean")]
    [InlineData(2, true, 0, "English")]
    [InlineData(0, false, 2, "Korean")]
    [InlineData(1, false, 0, "English")]
    [InlineData(2, false, 1, "Turkish")]
    [InlineData(7, true, 0, "English")]
    [InlineData(-1, false, 2, "Korean")]
    public void The_language_cycle_steps_through_English_Turkish_and_Korean(int stored, bool next, int expectedStored, string language)
    {
        Prefs.SetInt("language", stored);
        Options options = StartOptions();

        if (next) options.NextLanguage();
        else options.PreviousLanguage();

        Assert.Equal(expectedStored, Prefs.GetInt("language", -1));
        Assert.Equal((Options.Language)expectedStored, options.language);
        Assert.Equal(language, _menu.Runtime.Localization.CurrentLanguage);
        Assert.Equal(1, ButtonSounds());
    }

    [Fact]
    public void Changing_the_language_relocalises_all_four_texts()
    {
        // Three settings start away from their defaults, so the second comparison shows that the
        // texts are rebuilt from the current choices and not reset.
        Prefs.SetInt("control", 2);
        Prefs.SetInt("cameraView", 1);
        Prefs.SetInt("gdpr", 0);
        Options options = StartOptions();
        Assert.Equal(["Arrow buttons", "English", "Driver view", "No"], _menu.UI.texts.Select(t => t!.Content));

        options.NextLanguage();

        Assert.Equal(["Ok tuşları", "Türkçe", "Sürücü görünümü", "Hayır"], _menu.UI.texts.Select(t => t!.Content));
    }

    [Fact]
    public void Stored_turkish_switches_the_game_to_turkish_at_start()
    {
        Prefs.SetInt("language", 1);
        Options options = StartOptions();

        Assert.Equal("Turkish", _menu.Runtime.Localization.CurrentLanguage);
        Assert.Equal(Options.Language.Turkish, options.language);
        Assert.Equal("Türkçe", TextOf(1));
        Assert.Equal("Evet", TextOf(3));
    }

    [Fact]
    public void Stored_korean_switches_the_game_to_korean_at_start()
    {
        Prefs.SetInt("language", 2);
        Options options = StartOptions();

        Assert.Equal("Korean", _menu.Runtime.Localization.CurrentLanguage);
        Assert.Equal(Options.Language.Korean, options.language);
        Assert.Equal("한국어", TextOf(1));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Stored_language_outside_the_three_leaves_the_service_alone_and_shows_english(int stored)
    {
        // Turkish is set beforehand so that a service left alone can be told from one that was
        // switched to English.
        _menu.Runtime.Localization.SetLanguage("Turkish");
        Prefs.SetInt("language", stored);
        Options options = StartOptions();

        Assert.Equal("Turkish", _menu.Runtime.Localization.CurrentLanguage);
        Assert.Equal(Options.Language.English, options.language);
        // The index keeps the stored number even though the language field falls back to English,
        // so the two disagree until the next press.
        Assert.Equal(stored, options.languageIndex);
        Assert.Equal(stored, Prefs.GetInt("language", 99));
    }

    [Fact]
    public void Select_language_korean_is_stored_and_switched_to()
    {
        Options options = StartOptions();
        options.SelectLanguage(2, false);

        Assert.Equal(2, Prefs.GetInt("language", -1));
        Assert.Equal("Korean", _menu.Runtime.Localization.CurrentLanguage);
        Assert.Equal("한국어", TextOf(1));
        Assert.Equal("예", TextOf(3));
        Assert.Equal("3인칭 시점", TextOf(2));
    }

    [Theory]
    [InlineData(0, true, 1, "Driver view")]
    [InlineData(1, true, 2, "Front view")]
    [InlineData(2, true, 0, "Chase view")]
    [InlineData(0, false, 2, "Front view")]
    [InlineData(2, false, 1, "Driver view")]
    public void Camera_cycle_stores_the_view_and_shows_it(int stored, bool next, int expectedStored, string text)
    {
        Prefs.SetInt("cameraView", stored);
        Options options = StartOptions();

        if (next) options.NextCameraView();
        else options.PreviousCameraView();

        Assert.Equal(expectedStored, Prefs.GetInt("cameraView", -1));
        Assert.Equal((Options.CameraView)expectedStored, options.cameraView);
        Assert.Equal(text, TextOf(2));
        Assert.Equal(1, ButtonSounds());
    }

    /// <summary>
    /// Control and camera are each tried above and below their range; camera 3 is the first number
    /// past the last view.
    /// </summary>
    [Theory]
    [InlineData(9, -3, 5)]
    [InlineData(-1, 3, 99)]
    public void Stored_values_out_of_range_change_neither_field_nor_text_and_write_nothing_back(int control, int camera, int language)
    {
        Prefs.SetInt("control", control);
        Prefs.SetInt("cameraView", camera);
        Prefs.SetInt("language", language);
        Options options = StartOptions();

        Assert.Equal(Options.Control.SteeringLeft, options.control);
        Assert.Equal(Options.CameraView.BackView, options.cameraView);
        Assert.Equal(["Steering wheel left", "English", "Chase view", "Yes"], _menu.UI.texts.Select(t => t!.Content));
        // None of the stored numbers is 0, so the fallback cannot pass for a value left untouched.
        Assert.Equal(control, Prefs.GetInt("control", 0));
        Assert.Equal(camera, Prefs.GetInt("cameraView", 0));
        Assert.Equal(language, Prefs.GetInt("language", 0));
    }

    /// <summary>
    /// The direction of the press alone decides where it lands, whichever side the stored number
    /// was on: next gives 0 and previous gives 3.
    /// </summary>
    [Theory]
    [InlineData(9, true, 0)]
    [InlineData(9, false, 3)]
    [InlineData(-4, true, 0)]
    [InlineData(-4, false, 3)]
    public void First_press_after_an_out_of_range_control_selects_the_nearest_end(int stored, bool next, int expected)
    {
        Prefs.SetInt("control", stored);
        Options options = StartOptions();

        if (next) options.NextControl();
        else options.PreviousControl();

        Assert.Equal(expected, Prefs.GetInt("control", -1));
    }

    [Fact]
    public void Sound_down_stops_at_almost_zero_after_five_presses_then_sound_up_takes_ten_to_reach_one()
    {
        Options options = StartOptions();
        var seen = new List<float>();
        // From 0.5 in steps of 0.1, five presses give 0.4, 0.3, 0.2, 0.1 and almost 0. The other
        // four repeat the last value, hence five distinct values from nine presses.
        for (int i = 0; i < 9; i++)
        {
            options.SoundDown();
            seen.Add(options.soundVolume);
        }
        Assert.Equal(5, seen.Distinct().Count());
        Assert.InRange(options.soundVolume, 0f, 1e-6f);
        Assert.Equal(options.soundVolume, Prefs.GetFloat("sound", -1f));
        Assert.Equal(options.soundVolume, _menu.Runtime.Audio.MasterVolume, 6);

        int presses = 0;
        // The limit of 20 ends the loop if the volume gets stuck below 1, so the count fails
        // instead of the run hanging.
        while (options.soundVolume < 1f && presses < 20)
        {
            options.SoundUp();
            presses++;
        }
        Assert.Equal(10, presses);
        // The field is compared with its own last value because the loop proves only that it is at
        // least 1; the slider and the master volume must be exactly 1.
        float top = options.soundVolume;
        options.SoundUp();
        Assert.Equal(top, options.soundVolume);
        Assert.Equal(1f, _menu.UI.soundSlider!.Value);
        Assert.Equal(1f, _menu.Runtime.Audio.MasterVolume);
        Assert.Equal(top, Prefs.GetFloat("sound", -1f));
    }

    [Fact]
    public void Volume_steps_play_the_button_sound()
    {
        Options options = StartOptions();
        options.SoundUp();
        Assert.Equal(1, ButtonSounds());
        Assert.Equal(0.6f, _menu.UI.soundSlider!.Value, 5);
    }

    /// <summary>
    /// A value within 0 to 1 comes back unchanged, while 4 is cut to 1 and -2 is raised to 0, in
    /// the field, the master volume and the slider alike.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(4f, 1f)]
    [InlineData(-2f, 0f)]
    public void Stored_volume_is_restored_into_the_bars_range(float stored, float expected)
    {
        Prefs.SetFloat("sound", stored);
        Options options = StartOptions();

        Assert.Equal(expected, options.soundVolume);
        Assert.Equal(expected, _menu.Runtime.Audio.MasterVolume);
        Assert.Equal(expected, _menu.UI.soundSlider!.Value);
    }

    [Fact]
    public void Turning_personalised_ads_off_stores_zero_and_the_next_start_shows_no()
    {
        Options options = StartOptions();
        options.NextAdsPersonalization();
        Assert.Equal(0, Prefs.GetInt("gdpr", -1));
        Assert.False(options.isAds);
        Assert.Equal("No", TextOf(3));

        // The new component has to read the stored 0 by itself, since a missing key would give
        // yes.
        Options again = StartOptions();
        Assert.False(again.isAds);
        Assert.Equal("No", TextOf(3));

        again.NextAdsPersonalization();
        Assert.Equal(1, Prefs.GetInt("gdpr", -1));
        Assert.Equal("Yes", TextOf(3));
    }

    /// <summary>
    /// Only a stored 1 means yes, so an unknown number such as 5 counts as a refusal. A missing key
    /// is a different case and shows yes, as the first start does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void Stored_gdpr_other_than_one_means_no_personalised_ads(int stored, bool expected)
    {
        Prefs.SetInt("gdpr", stored);
        Assert.Equal(expected, StartOptions().isAds);
    }
}
