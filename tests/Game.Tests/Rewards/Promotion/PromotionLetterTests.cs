/*
 * Follows the promotion letter from its offer in the menu to the opened panel, the store page and
 * the return to the menu. StartRun restarts the runtime over the same data folder, so preferences
 * and the settings file carry over from one run to the next within a test. Tests then tap buttons
 * and step time past the slides before they look at positions, clicks and stored marks. The
 * callbacks given to the UI write to _menu, whose order shows what happened first.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Rewards.Analytics;
using Parkway.Game.Rewards.Promotion;

namespace Parkway.Game.Tests.Rewards.Promotion;

public sealed class PromotionLetterTests : IDisposable
{
    private readonly RewardsSandbox _sandbox = new();
    /// <summary>
    /// Grows over the whole test and is not cleared by StartRun, so an expected list holds
    /// everything since the test began.
    /// </summary>
    private readonly List<string> _menu = new();
    private RectTransform? _mainButtons;
    private Transform? _camera;

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The two dollar signs make double braces the placeholders and leave single braces as JSON.
    /// The id goes in unescaped, and the title carries a colour tag so that tests can see how
    /// markup is displayed.
    /// </summary>
    private static string Settings(string id, bool overrideLast = false) =>
        $$"""{"id":"{{id}}","isOn":true,"overrideLastImg":{{(overrideLast ? "true" : "false")}},"title_en":"<color=#ff0000>Try</color> it"}""";

    /// <summary>
    /// Looked up on each use, because a restart or a scene load replaces the instance.
    /// </summary>
    private static CrossUIManager Ui => CrossUIManager.instance!;

    /// <summary>Starts a run of the game in the menu, with the menu's main buttons, camera, car and sound connected.</summary>
    private Runtime StartRun(string? settings)
    {
        // With null the folder stays as it is: a file from an earlier run is read again, and
        // without one there are no fresh settings.
        if (settings != null) _sandbox.WriteRemoteSettings(settings);
        // The restart has to come before RegisterMenu, which registers its scenes on the current
        // runtime; scenes registered earlier would be lost with the old one.
        Runtime rt = _sandbox.Restart();
        _sandbox.RegisterMenu(ui =>
        {
            Canvas canvas = rt.CreateCanvas("Menu buttons", new Vector2(1280f, 720f));
            _mainButtons = canvas.GameObject.CreateUiChild("Main buttons", new Vector2(400f, 300f));
            _camera = rt.CreateObject("Menu camera").Transform;
            // Starts with a yaw of 35 and a pitch of 10 degrees, so a test can tell that closing
            // turns the yaw to 0 and leaves the pitch alone.
            _camera.EulerAngles = new Vector3(10f, 35f, 0f);
            ui.mainButtons = _mainButtons;
            ui.menuCamera = _camera;
            ui.ShownCarVisibility = shown => _menu.Add(shown ? "car shown" : "car hidden");
            ui.ButtonSound = () => _menu.Add("sound");
        });
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        // Settings are applied on a frame after the load, so the letter is not offered until this
        // step.
        _sandbox.Frame();
        return rt;
    }

    /// <summary>
    /// Last throws when no such event was recorded, so a missing click fails the test here.
    /// </summary>
    private AnalyticsEvent LastClick(string name) => _sandbox.Runtime.Analytics().Recent.Last(e => e.Name == name);

    [Fact]
    public void The_letter_is_offered_once_per_promoted_game_and_again_for_a_new_one()
    {
        StartRun(Settings("com.maker.racer"));
        Assert.True(Ui.letterButton!.IsActiveAndEnabled);

        _sandbox.Tap(Ui.letterButton);
        Assert.False(Ui.letterButton.GameObject.ActiveSelf);
        // The mark is stored under a key made by PromotionKey and not under the bare id, which
        // keeps it apart from the other preferences.
        Assert.Equal(1, _sandbox.Runtime.Preferences.GetInt(CrossConfigManager.PromotionKey("com.maker.racer")));
        Assert.False(_sandbox.Runtime.Preferences.HasKey("com.maker.racer"));

        // Reads the racer file again. As fetchCompleted is true, the letter is hidden by the
        // stored mark and not by missing settings.
        StartRun(null);
        Assert.True(CrossConfigManager.instance!.fetchCompleted);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);

        StartRun(Settings("com.maker.skater"));
        Assert.True(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_letter_slides_the_panel_in_hides_the_car_and_reports_the_picture()
    {
        Runtime rt = StartRun(Settings("com.maker.racer"));
        int picture = Ui.imgIndex;

        _sandbox.Tap(Ui.letterButton!);
        Assert.Equal(new[] { "car hidden", "sound" }, _menu);
        AnalyticsEvent click = LastClick("letter_click");
        Assert.Equal(AnalyticsChannel.Engine, click.Channel);
        Assert.Equal(picture, click["img_index"]);
        Assert.False(Ui.closeButton!.GameObject.ActiveSelf);

        // About 1 s after the tap the slide is over but the close button is still hidden; it is
        // active once 1.2 s more have passed.
        _sandbox.Run(1f);
        Assert.True(Ui.panel!.GameObject.ActiveSelf);
        // The last argument is a tolerance of one unit, not a number of decimals.
        Assert.Equal(0f, Ui.panel.AnchoredPosition.X, 1f);
        Assert.False(_mainButtons!.GameObject.ActiveSelf);
        Assert.Equal(CrossUIManager.MainButtonsOutX, _mainButtons.AnchoredPosition.X, 1f);
        Assert.False(Ui.closeButton.GameObject.ActiveSelf);

        _sandbox.Run(1.2f);
        Assert.True(Ui.closeButton.IsActiveAndEnabled);
        Assert.Same(Ui.sprites[picture], Ui.image!.Sprite);
        Assert.Contains("Try", Ui.title!.PlainText, StringComparison.Ordinal);
        // The tag is still in the plain text, so remote markup is shown as characters and not
        // applied as a colour.
        Assert.Contains("<color", Ui.title.PlainText, StringComparison.Ordinal);
        Assert.Same(Ui, rt.FindObjectOfType<CrossUIManager>());
    }

    [Fact]
    public void Closing_the_panel_puts_the_menu_back_and_turns_the_camera_to_face_the_car()
    {
        StartRun(Settings("com.maker.racer"));
        _sandbox.Tap(Ui.letterButton!);
        // The close button can be tapped only after this wait; at 1 s it is still inactive.
        _sandbox.Run(2.2f);

        _sandbox.Tap(Ui.closeButton!);
        _sandbox.Run(1.2f);

        Assert.Equal(new[] { "car hidden", "sound", "car shown" }, _menu);
        Assert.False(Ui.panel!.GameObject.ActiveSelf);
        Assert.Equal(CrossUIManager.PanelOutX, Ui.panel.AnchoredPosition.X, 1f);
        Assert.True(_mainButtons!.GameObject.ActiveSelf);
        Assert.Equal(0f, _mainButtons.AnchoredPosition.X, 1f);
        // DeltaAngle measures the shortest way round, so 359.8 counts as 0.2 degrees away from 0
        // and passes.
        Assert.Equal(0f, Mathf.DeltaAngle(_camera!.EulerAngles.Y, 0f), 0.5f);
        Assert.Equal(10f, _camera.EulerAngles.X, 0.5f);
        Assert.Empty(_sandbox.OpenedUrls);
    }

    [Theory]
    [InlineData("com.maker.racer", CrossUIManager.DefaultMarketUrl + "com.maker.racer")]
    [InlineData("org.example.city_drive2", CrossUIManager.DefaultMarketUrl + "org.example.city_drive2")]
    public void Download_opens_the_promoted_games_store_page_and_closes_the_panel(string id, string expected)
    {
        // overrideLast fixes the picture at 3, which gives the download click a known img_index to
        // check.
        StartRun(Settings(id, overrideLast: true));
        _sandbox.Tap(Ui.letterButton!);
        _sandbox.Run(2.2f);

        _sandbox.Tap(Ui.downloadButton!);
        _sandbox.Run(1f);

        Assert.Equal(new[] { expected }, _sandbox.OpenedUrls);
        Assert.False(Ui.panel!.GameObject.ActiveSelf);
        Assert.Equal(3, LastClick("download_click")["img_index"]);
        Assert.Equal(1, _sandbox.Runtime.Preferences.GetInt(CrossConfigManager.PromotionKey(id)));
    }

    /// <summary>
    /// The ids include names of preferences, an empty one, one with a line break, one with an empty
    /// part, one with a part that starts with a digit and one with a leading dot.
    /// </summary>
    [Theory]
    [InlineData("gdpr")]
    [InlineData("language")]
    [InlineData("sound")]
    [InlineData("")]
    [InlineData("com.maker.racer\nError: x")]
    [InlineData("com..racer")]
    [InlineData("com.maker.9racer")]
    [InlineData(".com.maker")]
    public void An_id_that_names_no_game_is_refused_and_never_touches_the_players_preferences(string id)
    {
        // Stores 0, which differs both from the 1 that marks an opened letter and from the -1 read
        // below for a missing key, so overwriting and deleting would both show.
        _sandbox.Runtime.Preferences.SetInt("gdpr", 0);
        _sandbox.Runtime.Preferences.SetInt("language", 0);
        StartRun(Settings(id));

        Assert.False(CrossConfigManager.instance!.isOn);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
        // Sets the id and calls the click handler directly, going round the hidden letter, so the
        // handler has to refuse the id by itself.
        Ui.gameId = id;
        Ui.LetterButtonOnClick();

        Preferences prefs = _sandbox.Runtime.Preferences;
        Assert.Equal(0, prefs.GetInt("gdpr", -1));
        Assert.Equal(0, prefs.GetInt("language", -1));
        Assert.False(prefs.HasKey("sound"));
        Assert.False(prefs.HasKey(CrossConfigManager.PromotionKey(id)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_override_last_the_panel_always_shows_picture_3_and_the_clicks_report_it(int seed)
    {
        Runtime rt = StartRun(Settings("com.maker.racer", overrideLast: true));
        rt.Random.Reseed(seed);
        // Picks again after the reseed, since the first pick was made while the menu started.
        Ui.SetImageSprite();

        _sandbox.Tap(Ui.letterButton!);

        Assert.Equal(3, Ui.imgIndex);
        Assert.Same(Ui.sprites[3], Ui.image!.Sprite);
        Assert.Equal(3, LastClick("letter_click")["img_index"]);
    }

    [Fact]
    public void Without_override_the_picture_is_one_of_the_four()
    {
        Runtime rt = StartRun(Settings("com.maker.racer"));
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            rt.Random.Reseed(seed);
            Ui.SetImageSprite();
            seen.Add(Ui.imgIndex);
            Assert.Same(Ui.sprites[Ui.imgIndex], Ui.image!.Sprite);
        }
        // Across the 40 seeds the set must hold exactly 0 to 3: an unseen picture or an index
        // outside the range fails here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void Reentering_the_menu_offers_an_unopened_letter_again_with_its_title()
    {
        Runtime rt = StartRun(Settings("com.maker.racer"));
        CrossUIManager first = Ui;
        rt.Scenes.Load(RewardsSandbox.OtherScene);
        Assert.Null(CrossUIManager.instance);

        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _sandbox.Frame();

        Assert.NotSame(first, Ui);
        Assert.True(Ui.letterButton!.GameObject.ActiveSelf);
        // The new UI was built without an id, so this one comes from the settings that outlived
        // the scene change.
        Assert.Equal("com.maker.racer", Ui.gameId);
        Assert.Contains("Try", Ui.title!.PlainText, StringComparison.Ordinal);

        // Opening the letter stores its mark, which hides it on the next visit to the menu even
        // within the same run.
        _sandbox.Tap(Ui.letterButton);
        rt.Scenes.Load(RewardsSandbox.OtherScene);
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _sandbox.Frame();
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fresh_values_that_arrive_before_the_promotion_ui_are_kept_and_offered_when_it_starts()
    {
        _sandbox.WriteRemoteSettings(Settings("com.maker.racer"));
        Runtime rt = _sandbox.Runtime;
        // Only the settings manager exists here, so the fetch completes with no UI to receive the
        // values; the UI built later has to ask for them.
        rt.CreateObject("CrossConfigManager").AddComponent<CrossConfigManager>();
        _sandbox.Frame();
        Assert.True(CrossConfigManager.instance!.fetchCompleted);

        Canvas canvas = rt.CreateCanvas("Canvas", new Vector2(1280f, 720f));
        CrossUIManager ui = CrossUIManager.Build(canvas.GameObject.GetRect());
        _sandbox.Frame();

        Assert.True(ui.letterButton!.GameObject.ActiveSelf);
        Assert.Equal("com.maker.racer", ui.gameId);
    }

    [Fact]
    public void A_second_promotion_ui_removes_itself()
    {
        Runtime rt = StartRun(null);
        CrossUIManager first = Ui;
        Canvas canvas = rt.CreateCanvas("Other", new Vector2(1280f, 720f));
        CrossUIManager second = CrossUIManager.Build(canvas.GameObject.GetRect());
        // The second UI has removed itself by the end of this frame, and the instance must still
        // be the first.
        _sandbox.Frame();

        Assert.Same(first, CrossUIManager.instance);
        Assert.True(second.GameObject.IsDestroyed);
    }
}
