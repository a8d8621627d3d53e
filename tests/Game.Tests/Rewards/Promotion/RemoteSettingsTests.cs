/*
 * Checks how a settings file in the sandbox folder reaches CrossConfigManager and the promotion
 * letter. Tests write the file, call EnterMenu and step one frame, after which a valid file is
 * applied and cached, while a bad one is rejected whole. Restart begins another run over the same
 * folder, so a cache written earlier is still there when nothing fresh arrives. The log tells
 * whether new, cached or default values were used.
 */
using Parkway.Engine.Core;
using Parkway.Game.Rewards.Promotion;

namespace Parkway.Game.Tests.Rewards.Promotion;

public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// The key extra is unknown to the manager but has to be accepted and stay readable as a number
    /// through the service.
    /// </summary>
    private const string Valid = """
        {"id":"com.maker.racer","isOn":true,"overrideLastImg":false,"isRateOn":true,"title_tr":"Yeni oyun","title_en":"New game","extra":3}
        """;

    private readonly RewardsSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Steps no frame, so a test can look at the state before the settings arrive. It has to be
    /// called again after Restart, because the scenes belong to one runtime.
    /// </summary>
    private Runtime EnterMenu()
    {
        _sandbox.RegisterMenu();
        Runtime rt = _sandbox.Runtime;
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        return rt;
    }

    private static CrossConfigManager Config => CrossConfigManager.instance!;

    private static bool LetterShown => CrossUIManager.instance!.letterButton!.GameObject.ActiveSelf;

    [Fact]
    public void Without_a_file_the_defaults_are_reported_and_nothing_is_switched_on()
    {
        Runtime rt = EnterMenu();
        _sandbox.Frame();

        Assert.Contains("No settings loaded this session; using default values.", rt.Log.Recent);
        Assert.Equal(("", false, false, false, false), (Config.gameId, Config.isOn, Config.overrideLast, Config.IsRateOn, Config.fetchCompleted));
        Assert.False(LetterShown);
    }

    [Fact]
    public void A_valid_file_is_applied_on_a_later_frame_and_cached()
    {
        _sandbox.WriteRemoteSettings(Valid);
        Runtime rt = EnterMenu();
        // Loading the scene alone applies nothing; the same checks turn true after the frame
        // below.
        Assert.False(Config.fetchCompleted);
        Assert.False(LetterShown);

        _sandbox.Frame();

        Assert.Contains("New settings loaded this session; update values accordingly.", rt.Log.Recent);
        Assert.True(Config.fetchCompleted);
        Assert.Equal(("com.maker.racer", true, false, true), (Config.gameId, Config.isOn, Config.overrideLast, Config.IsRateOn));
        Assert.True(LetterShown);
        Assert.Equal("com.maker.racer", CrossUIManager.instance!.gameId);
        Assert.Equal("New game", CrossUIManager.instance.title!.Content);
        Assert.True(File.Exists(Path.Combine(_sandbox.Folder, RemoteSettingsService.CacheFileName)));
        Assert.Equal(3d, Config.Service!.Config.GetDouble("extra"));
    }

    /// <summary>
    /// The documents cover text that is not JSON, a root that is no object, wrong types, malformed
    /// ids, nested values, null, a repeated key, a control character and trailing text. The size
    /// cases go past the limits: the title and the key count by one, and the whole document because
    /// its padding alone fills MaxDocumentBytes.
    /// </summary>
    public static TheoryData<string> BadDocuments => new()
    {
        "not json at all",
        "[1, 2, 3]",
        """{"isOn":"yes"}""",
        """{"id":"../../etc/passwd","isOn":true}""",
        """{"id":"com.maker.racer?x=<b>","isOn":true}""",
        """{"id":42,"isOn":true}""",
        """{"id":"a","isOn":true,"nested":{"x":1}}""",
        """{"id":"a","isOn":true,"list":[1]}""",
        """{"id":"a","isOn":null}""",
        """{"isOn":true,"isOn":false}""",
        """{"isOn":true,"title_en":"ring\u0007"}""",
        "{\"isOn\":true,\"title_en\":\"" + new string('t', RemoteConfig.MaxTitleLength + 1) + "\"}",
        "{\"isOn\":true,\"id\":\"a\",\"pad\":\"" + new string('x', RemoteConfig.MaxDocumentBytes) + "\"}",
        "{" + string.Join(",", Enumerable.Range(0, RemoteConfig.MaxKeys + 1).Select(i => $"\"k{i}\":true")) + "}",
        "{\"isOn\":true" + "}" + " trailing",
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_malformed_or_oversized_file_is_rejected_whole_and_the_defaults_stay(string document)
    {
        _sandbox.WriteRemoteSettings(document);
        Runtime rt = EnterMenu();
        _sandbox.Frame();

        Assert.Contains(rt.Log.Recent, l => l.StartsWith("Warning: Remote settings rejected", StringComparison.Ordinal));
        Assert.Contains("No settings loaded this session; using default values.", rt.Log.Recent);
        Assert.Equal(("", false, false, false), (Config.gameId, Config.isOn, Config.IsRateOn, Config.fetchCompleted));
        // Several bad documents hold a valid isOn as well, so a count of 0 shows that no key was
        // kept from them.
        Assert.Equal(0, Config.Service!.Config.Count);
        Assert.False(LetterShown);
    }

    /// <summary>
    /// The cases are a missing file, no connection with the file still in place, and both together.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void With_nothing_fresh_in_a_later_run_the_cached_values_are_reported_but_not_applied(bool removeFile, bool offline)
    {
        _sandbox.WriteRemoteSettings(Valid);
        EnterMenu();
        _sandbox.Frame();
        Assert.True(Config.fetchCompleted);

        if (removeFile) _sandbox.DeleteRemoteSettings();
        _sandbox.Online = !offline;
        _sandbox.Restart();
        Runtime rt = EnterMenu();
        _sandbox.Frame();

        Assert.Contains("No settings loaded this session; using cached values from a previous session.", rt.Log.Recent);
        // Cached values can be read through the service but are not copied into the manager, so
        // its flags stay false and the letter stays hidden.
        Assert.False(Config.fetchCompleted);
        Assert.False(Config.IsRateOn);
        Assert.False(LetterShown);
        Assert.Equal("com.maker.racer", Config.Service!.Config.GetString("id"));
    }

    [Fact]
    public void A_rejected_file_falls_back_to_the_cache_of_an_earlier_run()
    {
        _sandbox.WriteRemoteSettings(Valid);
        EnterMenu();
        _sandbox.Frame();
        // Replaces the file only after the first run has cached the valid one, so the true isOn
        // read at the end can come only from the cache.
        _sandbox.WriteRemoteSettings("""{"isOn":"maybe"}""");
        _sandbox.Restart();
        Runtime rt = EnterMenu();
        _sandbox.Frame();

        Assert.Contains("No settings loaded this session; using cached values from a previous session.", rt.Log.Recent);
        Assert.True(Config.Service!.Config.GetBool("isOn"));
    }

    [Theory]
    [InlineData(null, "New game")]
    [InlineData(0, "New game")]
    [InlineData(1, "Yeni oyun")]
    [InlineData(2, "New game")]
    public void The_title_is_Turkish_exactly_when_the_language_preference_is_1(int? language, string expected)
    {
        // A null case leaves the preference unset, which has to give the English title just as 0
        // and 2 do.
        if (language is int l) _sandbox.Runtime.Preferences.SetInt("language", l);
        _sandbox.WriteRemoteSettings(Valid);
        EnterMenu();
        _sandbox.Frame();

        Assert.Equal(expected, CrossUIManager.instance!.title!.Content);
    }

    [Fact]
    public void Another_environment_reads_its_own_file_and_a_bad_name_keeps_production()
    {
        File.WriteAllText(Path.Combine(_sandbox.Folder, "remote-settings.staging.json"), """{"isRateOn":true}""");
        Runtime rt = _sandbox.Runtime;
        // The environment is set inside the Build callback, ahead of the frame on which the
        // settings are applied, so the staging file is the one read.
        CrossConfigManager staging = rt.Build(() =>
        {
            CrossConfigManager c = rt.CreateObject("CrossConfigManager").AddComponent<CrossConfigManager>();
            c.environment = "staging";
            return c;
        });
        _sandbox.Frame();
        Assert.True(staging.IsRateOn);

        RemoteSettingsService service = staging.Service!;
        // A refused name returns false and keeps the one in use, which is staging here.
        Assert.False(service.SetEnvironmentName("../prod"));
        Assert.Equal("staging", service.Environment);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        Runtime rt = EnterMenu();
        CrossConfigManager first = Config;
        rt.Scenes.Load(RewardsSandbox.OtherScene);
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _sandbox.Frame();

        Assert.Same(first, CrossConfigManager.instance);
        Assert.Single(rt.FindObjectsOfType<CrossConfigManager>());
        // The menu was loaded twice but the outcome is logged once, so settings are fetched once
        // per run and not once per scene load.
        Assert.Single(rt.Log.Recent, l => l.StartsWith("No settings loaded", StringComparison.Ordinal));
    }
}
