using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Game.Rewards.Promotion;

/// <summary>
/// Fetches the remote settings once per run and applies freshly fetched values: the promotion letter
/// (<see cref="CrossUIManager"/>) and the rating offer's switch (<see cref="IsRateOn"/>). Default or cached values
/// leave both off. Kept across scene loads; a later copy removes itself.
/// </summary>
public sealed class CrossConfigManager : Component
{
    public const string LanguageKey = "language";

    /// <summary>Prefix of the preference keys that remember an opened letter, so a remote id can only ever name one
    /// of those keys and never one of the player's own settings.</summary>
    public const string PromotionKeyPrefix = "promotion.";

    private const int MaxPromotionIdLength = 150;

    /// <summary>The single live manager; null until one is created.</summary>
    public static CrossConfigManager? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<CrossConfigManager> InstanceSlot = new();

    public string gameId = "";
    public bool isOn;
    public bool overrideLast;
    public bool isRateOn;

    /// <summary>True once fresh values have been applied.</summary>
    public bool fetchCompleted;

    /// <summary>The remote-settings environment read (a setting of the build).</summary>
    public string environment = RemoteSettingsService.ProductionEnvironment;

    private string _titleTr = "";
    private string _titleEn = "";
    private RemoteSettingsService? _service;

    public bool IsRateOn => isRateOn;

    /// <summary>The service used; the one on this object, else a new one.</summary>
    public RemoteSettingsService? Service => _service;

    /// <summary>The promotion title for the player's language: Turkish when "language" is 1.</summary>
    public string Title => Runtime.Preferences.GetInt(LanguageKey) == 1 ? _titleTr : _titleEn;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        _service = GetComponent<RemoteSettingsService>() ?? GameObject.AddComponent<RemoteSettingsService>();
        _service.FetchCompleted += ApplyRemoteSettings;
        _service.SetEnvironmentName(environment);
        _service.FetchConfigs();
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_service != null) _service.FetchCompleted -= ApplyRemoteSettings;
        InstanceSlot.Release(this);
    }

    /// <summary>True for a store id of a game: two or more dot-separated words of ASCII letters, digits and '_', each
    /// starting with a letter ("org.example.racer"). Anything else names no game and is refused.</summary>
    public static bool IsPromotionId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxPromotionIdLength) return false;
        string[] words = id.Split('.');
        if (words.Length < 2) return false;
        foreach (string word in words)
        {
            if (word.Length == 0 || !char.IsAsciiLetter(word[0])) return false;
            foreach (char c in word)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    /// <summary>The preference key remembering that the letter of <paramref name="id"/> was opened.</summary>
    public static string PromotionKey(string id) => PromotionKeyPrefix + id;

    /// <summary>The service's fetch-completed handler.</summary>
    public void ApplyRemoteSettings(ConfigResponse response)
    {
        switch (response.RequestOrigin)
        {
            case ConfigOrigin.Default:
                Runtime.Log.Info("No settings loaded this session; using default values.");
                return;
            case ConfigOrigin.Cached:
                Runtime.Log.Info("No settings loaded this session; using cached values from a previous session.");
                return;
        }
        Runtime.Log.Info("New settings loaded this session; update values accordingly.");

        RemoteConfig config = response.Config;
        gameId = config.GetString(RemoteConfig.IdKey);
        isOn = config.GetBool(RemoteConfig.IsOnKey);
        if (isOn && !IsPromotionId(gameId))
        {
            Runtime.Log.Warning($"Remote promotion id refused: {Log.Escape(gameId)}");
            isOn = false;
        }
        overrideLast = config.GetBool(RemoteConfig.OverrideLastImgKey);
        isRateOn = config.GetBool(RemoteConfig.IsRateOnKey);
        _titleTr = config.GetString(RemoteConfig.TitleTrKey);
        _titleEn = config.GetString(RemoteConfig.TitleEnKey);
        // NOTE: the values are kept even when the menu's promotion UI is not there yet; it applies them when it
        // starts, and the rating offer, which waits on fetchCompleted, is not held back for the rest of the run.
        fetchCompleted = true;

        CrossUIManager? ui = CrossUIManager.instance;
        if (!ui.IsAlive()) return;
        ui!.gameId = gameId;
        if (isOn && Runtime.Preferences.GetInt(PromotionKey(gameId)) != 1) ShowLetter(ui);
    }

    /// <summary>Offers the letter again when the menu is entered again later in the run.</summary>
    public void EnableCrossPromoAgain()
    {
        CrossUIManager? ui = CrossUIManager.instance;
        if (!ui.IsAlive()) return;
        ui!.gameId = gameId;
        ShowLetter(ui);
    }

    private void ShowLetter(CrossUIManager ui)
    {
        ui.EnableCrossPromo();
        if (overrideLast)
        {
            ui.overrideLast = true;
            ui.OverrideLastImage();
        }
        ui.SetTitle(Title);
    }
}
