/*
 * Builds the test world in a fixed order: content is registered, the profile is created and given
 * its starting state, then the interface, the sounds and the garage are wired inside one Build
 * call. Tests then act through Garage and the exposed widgets, and move time with Step, since
 * models and wraps arrive over several frames. ShowCar browses as a player would, and Saved looks
 * for files in the sandbox's own folder. Disposing ends the runtime and removes that folder.
 */
using System.Numerics;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Texts;
using Parkway.Game.Garages;
using Parkway.Game.Menu;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Garages;

/// <summary>
/// A headless runtime over a temporary data folder with what the garage needs, built the way the menu scene builds
/// it: the profile (with coins and the selected car chosen before the garage starts), the UI registry with every
/// garage widget, the UI sound player, the wrap cache, the car templates and the garage itself. Steps until the car
/// on show has loaded.
/// </summary>
internal sealed class GarageSandbox : IDisposable
{
    /// <summary>
    /// The setup callback runs after the coins and the selected car are set, so it can override
    /// them.
    /// </summary>
    public GarageSandbox(int coins = 0, int selectedCar = 0, Action<SaveManager>? setup = null)
    {
        // A fresh folder per sandbox keeps the save files of one test out of another's.
        Folder = Directory.CreateTempSubdirectory("parkway-garage-").FullName;
        Runtime = TestRuntime.Create(seed: 1, folder: Folder);
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        // Texts, wraps and car templates are registered before anything is built, so they can be
        // found by key once the garage asks for them.
        LocalizationTables.Register(Runtime);
        WrapTextures.Register(Runtime);
        MenuCarTemplates.Register(Runtime);

        Profile = Runtime.Build(() => Runtime.CreateObject("SaveManager").AddComponent<SaveManager>());
        // The profile loads when it wakes; the test's starting state goes in after, before the garage starts.
        Profile.PlayerCoin = coins;
        Profile.OwnedCarIndex = selectedCar;
        setup?.Invoke(Profile);
        // Removes save files written so far, so that Saved reports on what happens from here on.
        DeleteSaves();

        // The widgets, price tables and stand are assigned in the same Build call that adds the
        // garage, because it relies on them as soon as it starts.
        Runtime.Build(() =>
        {
            Canvas canvas = Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));
            GameObject root = canvas.GameObject;
            UI = root.AddComponent<UIManager>();
            for (int i = 0; i < UI.garageMenus.Length; i++)
            {
                RectTransform panel = root.CreateUiChild("Part panel " + i, new Vector2(600f, 100f));
                panel.AnchoredPosition = new Vector2(1000f, 0f);
                panel.GameObject.SetActive(false);
                UI.garageMenus[i] = panel;
            }
            UI.garageTopButtons = Child(root, "Top buttons");
            UI.buyCar = Child(root, "Buy car");
            UI.buyCarFree = Child(root, "Buy car free");
            UI.carVideoText = Child(UI.buyCarFree, "Count").AddComponent<Text>();
            UI.buyPart = Child(root, "Buy part");
            UI.buyPartText = Child(UI.buyPart, "Price").AddComponent<Text>();
            // These start hidden, so a test that finds one active knows that the garage showed it.
            foreach (GameObject hidden in new[] { UI.garageTopButtons, UI.buyCar, UI.buyCarFree, UI.buyPart }) hidden.SetActive(false);
            UI.loadingCar = Child(root, "Loading car");
            UI.loadingCar.SetActive(false);
            UI.nextCar = Child(root, "Next").AddComponent<Button>();
            UI.prevCar = Child(root, "Previous").AddComponent<Button>();
            for (int i = 0; i < 3; i++)
            {
                Slider bar = Child(root, "Bar " + i).AddComponent<Slider>();
                bar.MaxValue = 200f;
                UI.carValues[i] = bar;
                UI.upgradeIconImgs[i] = Child(root, "Icon " + i).AddComponent<Image>();
            }
            UI.rimSelectBox = root.CreateUiChild("Rim box");
            UI.colorSelectBox = root.CreateUiChild("Colour box");
            UI.wrapSelectBox = root.CreateUiChild("Wrap box");
            UI.windowSelectBox = root.CreateUiChild("Window box");

            UI.buyPopUpObject = Child(root, "Buy pop-up");
            Question = Child(UI.buyPopUpObject, "Question").AddComponent<Text>();
            Confirm = Child(UI.buyPopUpObject, "Confirm").AddComponent<Button>();
            Cancel = Child(UI.buyPopUpObject, "Cancel").AddComponent<Button>();
            UI.buyPopUpObject.SetActive(false);

            UI.message = root.CreateUiChild("Notice");
            UI.message.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            UI.messageText = Child(UI.message.GameObject, "Text").AddComponent<Text>();
            UI.message.GameObject.SetActive(false);

            GameObject sound = Runtime.CreateObject("SoundManager");
            Source = sound.AddComponent<AudioSource>();
            Source.PlayOnAwake = false;
            Sound = sound.AddComponent<SoundManager>();
            // Four silent clips of 0.1 seconds (4410 samples at 44100 per second). Tests tell
            // sounds apart by comparing clip references, so no audible content is needed.
            Sound.clips = Enumerable.Range(0, 4).Select(i => new AudioClip("Clip " + i, new float[4410], 1, 44100)).ToArray();

            Runtime.CreateObject("WrapData").AddComponent<WrapData>();
            Stand = Runtime.CreateObject("Stand");
            GameObject host = Runtime.CreateObject("Garage");
            Garage = host.AddComponent<Garage>();
            Garage.rimData = MenuCarTemplates.Rims();
            Garage.priceData = DefaultPrices.Create();
            Garage.carVideoData = CarVideoData.CreateDefault();
            Garage.carContainer = Stand.Transform;
            Garage.blackScreen = Child(root, "Black screen");
            // Parking places for wheels not on the car, in the order front right, front left, rear
            // right, rear left.
            for (int i = 0; i < 4; i++) Garage.wheelTransforms[i] = host.CreateChild("Parking " + i, Vector3.Zero).Transform;
            return Garage;
        });
        // Lets the selected car finish loading, so tests can use ModelOnShow at once.
        Step(0.1f);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager Profile { get; }
    /// <summary>
    /// The properties marked null! are filled in by the constructor's Build callback, which the
    /// compiler cannot see.
    /// </summary>
    public UIManager UI { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public AudioSource Source { get; private set; } = null!;
    public Garage Garage { get; private set; } = null!;
    public GameObject Stand { get; private set; } = null!;
    public Text Question { get; private set; } = null!;
    public Button Confirm { get; private set; } = null!;
    public Button Cancel { get; private set; } = null!;

    public Prices Prices => Garage.priceData;

    /// <summary>
    /// Reads through the profile on each call, so tests see the slot's current state.
    /// </summary>
    public CarDataSlots Slot(int car) => Profile.carData.carDataSlots[car];

    /// <summary>
    /// Requires the current car to be loaded; right after browsing to an unloaded one, call Step
    /// first.
    /// </summary>
    public MenuCar ModelOnShow => Garage.menuCars[Garage.carIndex]!;

    public void Step(float seconds)
    {
        // Rounds up to whole frames, so at least the requested time passes. The small subtraction
        // absorbs floating-point error: a quotient of 6.00001 gives 6 frames and not 7. Zero
        // seconds gives no frames.
        int frames = (int)MathF.Ceiling(seconds / TestRuntime.Frame - 1e-3f);
        for (int i = 0; i < frames; i++) Runtime.Step(TestRuntime.Frame);
    }

    /// <summary>Browses forward until car <paramref name="car"/> is on show and loaded.</summary>
    public void ShowCar(int car)
    {
        // The guard stops after one full round of the display order, so a car that cannot be
        // reached ends in the failed assertion below and not in an endless loop.
        for (int guard = 0; Garage.carIndex != car && guard < Garage.carOrder.Length; guard++)
        {
            Garage.NextCar();
            // Frames must run between presses, because the arrows are blocked while a model is
            // loading.
            Step(0.06f);
        }
        Step(0.06f);
        Assert.Equal(car, Garage.carIndex);
    }

    public bool Saved(string identifier) => File.Exists(Path.Combine(Folder, identifier));

    public void DeleteSaves()
    {
        // File.Delete does nothing when the file is missing, so this works whether or not a save
        // was made.
        foreach (string id in new[] { Constants.carDataSingleFile, Constants.gameDataFile })
            File.Delete(Path.Combine(Folder, id));
    }

    public void Dispose()
    {
        // The runtime is shut down while its folder still exists; deleting first would take the
        // folder away from under it.
        Runtime.Dispose();
        // A folder that cannot be deleted because of an I/O error is left behind, so cleanup does
        // not fail a test that passed.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameObject Child(GameObject parent, string name) => parent.CreateUiChild(name).GameObject;
}
