using Parkway.Engine;
using Vantor;

namespace Parkway.Game;

/// <summary>
/// Builds the profile's selected car on this stand when the menu starts, dressed in its slot's paint, window tint,
/// rims and wrap. The profile only exists once the scene has woken, so the model is built at start, not with the scene.
/// </summary>
public sealed class MenuCarShow : Component
{
    /// <summary>The model on show; null until start.</summary>
    public CarModel? Model { get; private set; }

    protected override void Start()
    {
        int index = SaveManager.instance?.OwnedCarIndex ?? 0;
        if (index < 0 || index >= CarCatalogue.Count) index = 0;
        Model = CarModelBuilder.Build(Runtime, CarCatalogue.Specs[index], Transform);
        CarDataSlots[]? slots = SaveManager.instance?.carData.carDataSlots;
        if (slots == null || index >= slots.Length) return;
        CarDataSlots slot = slots[index];
        Utils.SelectColorOnly(slot.colorIndex, Model.PaintMaterial);
        Utils.SetWindowColor(slot.windowIndex, Model.WindowMaterial);
        Model.SetRim(slot.rimIndex);
        if (slot.wrapIndex > 0 && Runtime.Assets.Load<Texture2D>(WrapTextures.Key(slot.wrapIndex)) is { } wrap)
            Model.PaintMaterial.MainTexture = wrap;
    }
}
