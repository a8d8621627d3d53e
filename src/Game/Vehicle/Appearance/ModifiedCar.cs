using System.Collections;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>
/// Dresses a car from the profile's selected car slot when it starts: paint colour with the scene's gloss values,
/// window tint, and the wrap texture, loaded by key on a later frame.
/// </summary>
public sealed class ModifiedCar : Component
{
    /// <summary>The body paint material of this car.</summary>
    public Material? carMaterial;
    public Material? windowMaterial;

    /// <summary>The loaded wrap texture; null until loaded.</summary>
    public Texture? wrapTex;

    public int carIndex;
    public int carColorIndex;
    public int windowIndex;

    /// <summary>Wrap number; 0 is the plain paint.</summary>
    public int wrapIndex;

    private AssetRequest<Texture>? _wrapRequest;

    protected override void Start()
    {
        CarDataSlots? slot = SelectedSlot();
        if (slot == null) return;
        carColorIndex = slot.colorIndex;
        windowIndex = slot.windowIndex;
        wrapIndex = slot.wrapIndex;
        SetCarColor();
        SetWindowColor();
        SetDecal();
    }

    /// <summary>Applies the palette colour, then the paint values of the active scene.</summary>
    public void SetCarColor()
    {
        if (carMaterial == null) return;
        Utils.SelectColorOnly(carColorIndex, carMaterial);
        switch (Runtime.Scenes.ActiveScene.BuildIndex)
        {
            case 1: SetPaint(0.5f, 0.9f, 0f, 1.2f); break;
            case 2: SetPaint(0.8f, 1f, 0.1f, 1.2f); break;
            case 3: SetPaint(0.8f, 1f, 0f, 1f); break;
            case 4: SetPaint(0.3f, 0.8f, 0f, 1f); break;
            default:
                // Room and other scenes keep the template's reflection and fresnel.
                carMaterial.SetFloat(Shaders.MetallicProperty, 1f);
                carMaterial.SetFloat(Shaders.GlossinessProperty, 0.7f);
                break;
        }
    }

    public void SetWindowColor() => Utils.SetWindowColor(windowIndex, windowMaterial);

    /// <summary>Shows the wrap of <see cref="wrapIndex"/>: none for 0, otherwise once its texture has loaded.</summary>
    public void SetDecal()
    {
        // NOTE: negative numbers are not wraps; they show the plain paint like 0.
        if (wrapIndex <= 0)
        {
            SetCarTexNull();
            return;
        }
        LoadWrap(wrapIndex);
        if (IsWrapLoaded()) SetCarTex(wrapIndex);
        else StartCoroutine(WaitForWrap());
    }

    /// <summary>Starts loading wrap <paramref name="i"/> unless a wrap is already loaded (or on its way): a car loads one wrap in its life.</summary>
    public void LoadWrap(int i)
    {
        if (IsWrapLoaded())
        {
            Runtime.Log.Info("installed previously, so dont continue");
            return;
        }
        if (_wrapRequest != null) return;
        Runtime.Log.Info("started loading wrap");
        _wrapRequest = Runtime.Assets.LoadAsync<Texture>(WrapTextures.Key(i));
        _wrapRequest.Completed += OnWrapLoaded;
    }

    public bool IsWrapLoaded() => wrapTex != null;

    /// <summary>Puts the loaded wrap into the paint's "_MainTex"; <paramref name="i"/> is not used.</summary>
    public void SetCarTex(int i)
    {
        carMaterial?.SetTexture(Shaders.MainTexProperty, wrapTex);
    }

    public void SetCarTexNull() => carMaterial?.SetTexture(Shaders.MainTexProperty, null);

    private void OnWrapLoaded(AssetRequest<Texture> request)
    {
        if (request.Asset == null)
        {
            Runtime.Log.Error("no tex in sheet here.");
            return;
        }
        wrapTex = request.Asset;
    }

    private IEnumerator WaitForWrap()
    {
        // A wrap that never loads leaves the car unwrapped and this routine waiting until the car goes.
        yield return new WaitUntil(IsWrapLoaded);
        SetCarTex(wrapIndex);
    }

    private CarDataSlots? SelectedSlot()
    {
        SaveManager? profile = SaveManager.instance;
        if (!profile.IsAlive()) return null;
        CarDataSlots[] slots = profile!.carData.carDataSlots;
        int index = profile.OwnedCarIndex;
        return index >= 0 && index < slots.Length ? slots[index] : null;
    }

    private void SetPaint(float metallic, float glossiness, float reflectionGlossiness, float fresnelPower)
    {
        carMaterial!.SetFloat(Shaders.MetallicProperty, metallic);
        carMaterial.SetFloat(Shaders.GlossinessProperty, glossiness);
        carMaterial.SetFloat(Shaders.ReflectionGlossinessProperty, reflectionGlossiness);
        carMaterial.SetFloat(Shaders.FresnelPowerProperty, fresnelPower);
    }
}
