/*
 * Covers the stored preferences, the language tables and the filter on opened web addresses. The
 * preference tests write through one instance and read through a new one on the same path, so what
 * they see has been through the file. The folder is unique to the test instance and is removed
 * afterwards.
 */
using Parkway.Engine.Services;

namespace Parkway.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only a path at this point. Tests that never write leave no folder, which is why Dispose
    /// checks for it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "parkway-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_reload_and_missing_or_mistyped_keys_give_defaults()
    {
        string path = Path.Combine(_dir, "preferences.json");
        var prefs = new Preferences(path);
        prefs.SetInt("control", 3);
        prefs.SetFloat("sound", 0.25f);
        prefs.SetString("playerName", "Ayşe \"quoted\" ğ");

        // No save call comes before this, so the setters themselves must have written the file.
        var again = new Preferences(path);
        Assert.Equal(3, again.GetInt("control"));
        Assert.Equal(0.25f, again.GetFloat("sound"));
        Assert.Equal("Ayşe \"quoted\" ğ", again.GetString("playerName"));
        Assert.True(again.HasKey("sound"));
        Assert.False(again.HasKey("cameraView"));
        Assert.Equal(7, again.GetInt("cameraView", 7));
        Assert.Equal(0.5f, again.GetFloat("control", 0.5f)); // stored as an int, read as a float: default
        // The temporary file next to the real one must be gone once a write has finished.
        Assert.False(File.Exists(path + ".tmp"));

        again.DeleteKey("control");
        Assert.False(new Preferences(path).HasKey("control"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_float_is_refused_and_the_file_stays_writable(float bad)
    {
        string path = Path.Combine(_dir, "preferences.json");
        var prefs = new Preferences(path, new Log { WriteToConsole = false });
        prefs.SetFloat("sound", 0.5f);
        // JSON has no number for NaN or infinity. The call is dropped without an exception and the
        // earlier 0.5 stays.
        prefs.SetFloat("sound", bad);
        // A later write of another key shows that the refused value did not stay in memory and
        // spoil the next save.
        prefs.SetInt("control", 2);
        var again = new Preferences(path);
        Assert.Equal(0.5f, again.GetFloat("sound"));
        Assert.Equal(2, again.GetInt("control"));
    }

    [Fact]
    public void An_unreadable_file_starts_empty_and_is_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, "{ not json");
        var prefs = new Preferences(path, new Log { WriteToConsole = false });
        Assert.False(prefs.HasKey("x"));
        // The damaged content is kept under another name, so starting empty does not destroy what
        // the player had.
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void Localisation_switches_language_and_falls_back()
    {
        var loc = new Localization();
        loc.AddTable("English", new Dictionary<string, string> { ["crashed"] = "Crashed!", ["yes"] = "Yes" });
        loc.AddTable("Turkish", new Dictionary<string, string> { ["crashed"] = "Kaza yaptın!" });
        int changes = 0;
        loc.LanguageChanged += () => changes++;

        Assert.Equal("Crashed!", loc.Get("crashed"));
        Assert.True(loc.SetLanguage("Turkish"));
        Assert.Equal("Kaza yaptın!", loc.Get("crashed"));
        // The Turkish table has no "yes", so the English text is used; a key found in neither
        // table comes back as itself.
        Assert.Equal("Yes", loc.Get("yes"));
        Assert.Equal("unknownKey", loc.Get("unknownKey"));
        Assert.False(loc.SetLanguage("Klingon"));
        Assert.Equal("Turkish", loc.CurrentLanguage);
        // Only the switch to Turkish counts: the refused language returns false, keeps the current
        // one and raises no event.
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData("https://example.org/page?a=1&b=$(rm -rf)", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var app = new AppServices(new Log { WriteToConsole = false }, _dir);
        string? seen = null;
        // The override receives the address in place of the system browser. It must stay unset for
        // refused addresses, so the return value and the actual opening are checked together.
        app.OpenUrlOverride = u => seen = u;
        Assert.Equal(opened, app.OpenUrl(url));
        Assert.Equal(opened, seen != null);
    }
}
