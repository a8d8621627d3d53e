using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Profile;

namespace Parkway.Game.Garages;

/// <summary>
/// The lock badge of one part button: shown while the part is not owned for the selected car, hidden as soon as the
/// garage reports that part bought. The part index is the name of the button object (the badge's parent).
/// </summary>
public sealed class LockState : Component
{
    public CarParts thisPart;

    /// <summary>Part index, read from the parent's name when enabled; 0 when that is not a number.</summary>
    public int index;

    /// <summary>The lock image; this object's own image when not set.</summary>
    public Image? img;

    /// <summary>Objects inside the badge (the padlock glyph, the price) shown and hidden with it.</summary>
    public GameObject[] details = [];

    protected override void OnEnable()
    {
        Garage.OnPartLockAction += OnPartLocked;
        img ??= GetComponent<Image>();
        string name = Transform.Parent?.GameObject.Name ?? "";
        index = int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        SaveManager? profile = SaveManager.instance;
        Show(profile == null || !Owned(profile, profile.OwnedCarIndex));
    }

    protected override void OnDisable() => Garage.OnPartLockAction -= OnPartLocked;

    private void OnPartLocked(CarParts kind, int carIndex, int partIndex)
    {
        // The lock describes the car on show, which is the selected car whenever part panels are open.
        if (kind == thisPart && partIndex == index) Show(false);
    }

    private bool Owned(SaveManager profile, int car) => thisPart switch
    {
        CarParts.RIM => profile.GetRimLockState(car, index),
        CarParts.COLOR => profile.GetCarColorLockState(car, index),
        CarParts.WRAP => profile.GetWrapLockState(car, index),
        _ => profile.GetWindowColorLockState(car, index),
    };

    private void Show(bool locked)
    {
        if (img != null) img.Enabled = locked;
        foreach (GameObject detail in details) detail.SetActive(locked);
    }
}
