using System.Numerics;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Texts;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Rewards;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Gifts;

namespace Parkway.Game.Tests.Rewards.Gifts;

/// <summary>
/// A menu scene with what the gifts need, built the way the game builds it: the profile, the reward services (ads,
/// remote settings), the UI registry with the main buttons panel and the notice, the menu with a car on show, and the
/// gift and rating UI of the game's own layout. Restarting is the next run of the game over the same data folder.
/// </summary>
internal sealed class GiftsSandbox : IDisposable
{
    public const string Facebook = "https://pages.example.net/f";
    public const string Youtube = "https://pages.example.net/y";
    public const string Instagram = "https://pages.example.net/i";
    public const string Store = "https://store.example.net/parkway";

    private readonly RewardsSandbox _inner = new();

    public GiftsSandbox() => Start();

    /// <summary>The build's page and store addresses; change before <see cref="Restart"/> to start with others.</summary>
    public GiftSettings Settings { get; set; } = new() { Facebook = Facebook, Youtube = Youtube, Instagram = Instagram, RateLink = Store };

    public Runtime Runtime => _inner.Runtime;
    public string Folder => _inner.Folder;
    public List<string> OpenedUrls => _inner.OpenedUrls;
    public bool Online { get => _inner.Online; set => _inner.Online = value; }

    public UIManager UI => UIManager.instance!;
    public MainMenu Menu => MainMenu.instance!;
    public SaveManager Profile => SaveManager.instance!;
    public Gift Gift => Runtime.FindObjectOfType<Gift>()!;
    public RateEarn Rate => Runtime.FindObjectOfType<RateEarn>()!;
    public GameObject Car { get; private set; } = null!;
    public RectTransform MainButtons => UI.menuButtons[UIManager.MainButtonsPanel]!;
    public AudioClip Chime { get; } = new("Chime", new float[4410], 1, 44100);

    /// <summary>True while the coin chime plays on the gifts' audio source.</summary>
    public bool ChimePlaying => Gift.coinSource is { IsPlaying: true } source && source.Clip == Chime;

    public void Restart()
    {
        _inner.OpenedUrls.Clear();
        _inner.Restart();
        Start();
    }

    public void WriteRemoteSettings(bool isRateOn)
        => _inner.WriteRemoteSettings($$"""{"id":"","isOn":false,"overrideLastImg":false,"isRateOn":{{(isRateOn ? "true" : "false")}},"title_tr":"","title_en":""}""");

    public void Run(float seconds) => _inner.Run(seconds, 0.02f);

    public void Tap(GameObject button) => _inner.Tap(button.GetComponent<Button>()!);

    public LocalAdNetwork Network => AdsManager.instance!.adNetworkManager!.GetComponent<LocalAdNetwork>()!;

    private void Start()
    {
        Runtime rt = _inner.Runtime;
        LocalizationTables.Register(rt);
        rt.Assets.Register(SoundLibrary.Coin, () => Chime);
        rt.Scenes.Register(RewardsSandbox.MenuScene, "menu", ctx =>
        {
            ctx.Create("SaveManager").AddComponent<SaveManager>();
            RewardServices.Create(rt);
            Car = ctx.Create("Menu car");
            Canvas canvas = rt.CreateCanvas("Canvas", new Vector2(1280f, 720f));
            GameObject root = canvas.GameObject;
            UIManager ui = root.AddComponent<UIManager>();
            MainMenu menu = root.AddComponent<MainMenu>();
            menu.currentCar = Car;
            RectTransform main = root.CreateUiChild("Main buttons");
            main.Stretch();
            ui.menuButtons[UIManager.MainButtonsPanel] = main;
            ui.message = root.CreateUiChild("Notice");
            ui.message.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            ui.messageText = ui.message.GameObject.CreateUiChild("Text").GameObject.AddComponent<Text>();
            ui.message.GameObject.SetActive(false);
            ui.menuButtons[UIManager.GiftsPanel] = GiftsLayout.Build(root, ui, menu, Settings);
        });
        rt.Scenes.Register(RewardsSandbox.OtherScene, "career", _ => { });
        rt.Scenes.Load(RewardsSandbox.MenuScene);
        _inner.Frame();
    }

    /// <summary>The tick and the coin label of a page button, as shown.</summary>
    public static (bool Tick, bool Coins) PageState(GameObject button)
        => (button.Transform.Find("Tick")!.GameObject.ActiveSelf, button.Transform.Find("Coins")!.GameObject.ActiveSelf);

    public void Dispose() => _inner.Dispose();
}
