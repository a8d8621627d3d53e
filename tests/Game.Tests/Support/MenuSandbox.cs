/*
 * Builds the menu's object graph without loading a scene, so that tests can drive UIManager,
 * SoundManager and optionally a SaveManager directly. The constructor creates the folder and
 * runtime, registers the localization tables, then assembles the objects inside one Build call.
 * Tests then add their own components with Add, advance time with Step and inspect save files in
 * the temporary folder. Dispose ends the runtime and removes that folder.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Texts;
using Parkway.Game.Menu;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Support;

/// <summary>
/// A headless runtime over a temporary data folder with the menu's registry objects built the way the scene builds
/// them: the profile, the UI registry with its panels, option texts, volume bar, loading cover and notice, and the
/// UI sound player with four distinct clips.
/// </summary>
internal sealed class MenuSandbox : IDisposable
{
    public MenuSandbox(bool withProfile = true)
    {
        Folder = Directory.CreateTempSubdirectory("parkway-menu-").FullName;
        Runtime = TestRuntime.Create(seed: 1, folder: Folder);
        LocalizationTables.Register(Runtime);
        // Everything is wired inside one Build call so that the references are in place before the
        // components wake; adding parts after it would let UIManager wake with unset fields.
        Runtime.Build(() =>
        {
            // Without a profile the Profile property stays null, which lets a test cover the menu
            // with no SaveManager present.
            if (withProfile) Profile = Runtime.CreateObject("SaveManager").AddComponent<SaveManager>();
            Canvas canvas = Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));
            UI = canvas.GameObject.AddComponent<UIManager>();
            for (int i = 0; i < UI.menuButtons.Length; i++)
            {
                // Slot 4 gets no panel, so Panel(4) has nothing built here to return.
                if (i == 4) continue;
                RectTransform panel = canvas.GameObject.CreateUiChild("Panel " + i, new Vector2(700f, 500f));
                panel.AnchoredPosition = new Vector2(i == 0 ? 0f : 1000f, 0f);
                // Only panel 0 starts active and at the origin; the others start inactive at x =
                // 1000.
                panel.GameObject.SetActive(i == 0);
                UI.menuButtons[i] = panel;
            }
            UI.background = canvas.GameObject.CreateUiChild("Background");
            UI.background.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
            UI.background.GameObject.SetActive(false);
            for (int i = 0; i < UI.texts.Length; i++) UI.texts[i] = canvas.GameObject.CreateUiChild("Text " + i).GameObject.AddComponent<Text>();
            UI.soundSlider = canvas.GameObject.CreateUiChild("Volume").GameObject.AddComponent<Slider>();
            UI.loading = canvas.GameObject.CreateUiChild("Loading").GameObject;
            UI.loadingImg = UI.loading.AddComponent<Image>();
            UI.loadingImg.FillAmount = 0f;
            UI.loading.SetActive(false);
            UI.message = canvas.GameObject.CreateUiChild("Notice");
            UI.message.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            UI.messageText = UI.message.GameObject.CreateUiChild("Text").GameObject.AddComponent<Text>();
            UI.message.GameObject.SetActive(false);
            UI.quitPopUp = canvas.GameObject.CreateUiChild("Quit").GameObject;
            UI.quitPopUp.SetActive(false);
            UI.buyPopUpObject = canvas.GameObject.CreateUiChild("Buy").GameObject;
            UI.buyPopUpObject.SetActive(false);
            UI.playerCoinText = canvas.GameObject.CreateUiChild("Coins").GameObject.AddComponent<Text>();

            GameObject sound = Runtime.CreateObject("SoundManager");
            Source = sound.AddComponent<AudioSource>();
            Source.PlayOnAwake = false;
            Sound = sound.AddComponent<SoundManager>();
            // Each clip has 4410 samples at 44100 Hz on one channel, a tenth of a second of
            // silence. Separate instances let a test tell which clip was chosen.
            Sound.clips = Enumerable.Range(0, 4).Select(i => new AudioClip("Clip " + i, new float[4410], 1, 44100)).ToArray();
            return UI;
        });
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager? Profile { get; private set; }
    /// <summary>
    /// These are assigned inside the lambda passed to Build, where the compiler cannot see that the
    /// constructor sets them, hence the null-forgiving initializers.
    /// </summary>
    public UIManager UI { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public AudioSource Source { get; private set; } = null!;

    public RectTransform Panel(int index) => UI.menuButtons[index]!;

    /// <summary>Adds a component on a new object the way a scene does (fields first, then it wakes).</summary>
    public T Add<T>(string name = "Object", Action<T>? setup = null) where T : Component, new()
        => Runtime.Build(() =>
        {
            T c = Runtime.CreateObject(name).AddComponent<T>();
            setup?.Invoke(c);
            return c;
        });

    public void Step(float seconds)
    {
        // Part frames round up, but a thousandth of a frame is taken off first so that float error
        // cannot add a step: a quotient of 3.0001 gives 3 frames, 2.5 also gives 3, and 0 gives
        // none.
        int frames = (int)MathF.Ceiling(seconds / TestRuntime.Frame - 1e-3f);
        for (int i = 0; i < frames; i++) Runtime.Step(TestRuntime.Frame);
    }

    public bool Saved(string identifier) => File.Exists(Path.Combine(Folder, identifier));

    public void DeleteSaves()
    {
        // File.Delete does nothing when the file is absent, so this works before anything has been
        // saved.
        foreach (string id in new[] { Constants.carDataSingleFile, Constants.gameDataFile })
            File.Delete(Path.Combine(Folder, id));
    }

    public void Dispose()
    {
        // The runtime ends first, so that it is finished with the folder before the folder is
        // deleted.
        Runtime.Dispose();
        // An IOException, such as from a file still in use, leaves the temporary folder behind
        // instead of failing the test; other exception types still surface.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
