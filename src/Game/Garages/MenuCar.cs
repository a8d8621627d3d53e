using System.Collections;
using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Rendering;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Garages;

/// <summary>
/// A garage car model: its car index (from the object name, "7(Clone)" is car 7), paint and window materials, the
/// three stat values on the garage bars and the four wheel anchors the garage hangs rims on. At creation it shows its
/// slot's stored wrap and raises the stats of the upgrades bought.
/// </summary>
public sealed class MenuCar : Component
{
    public int index;
    public Material? carPaintMat;
    public Material? windowMat;
    public float engine;
    public float brake;
    public float handling;

    /// <summary>Wheel anchors: front right, front left, rear right, rear left.</summary>
    public Transform? FR;
    public Transform? FL;
    public Transform? RR;
    public Transform? RL;

    private int _pendingWrap;

    protected override void Awake()
    {
        index = ParseIndex(GameObject.Name);
        CarDataSlots? slot = Slot();
        int wrap = slot?.wrapIndex ?? 0;
        if (wrap > 0)
        {
            WrapData? cache = WrapData.instance;
            cache?.LoadWrap(wrap);
            if (cache != null && cache.IsLoaded(wrap)) SetCarTex(wrap);
            else _pendingWrap = wrap;
        }
        else SetCarTexNull();

        if (carPaintMat != null)
        {
            carPaintMat.SetFloat(Shaders.MetallicProperty, 0.3f);
            carPaintMat.SetFloat(Shaders.GlossinessProperty, 0.8f);
            carPaintMat.SetFloat(Shaders.ReflectionGlossinessProperty, 0.1f);
            carPaintMat.SetFloat(Shaders.FresnelPowerProperty, 0.6f);
        }

        if (slot == null) return;
        if (slot.isEngineUpgraded) engine += Utils.CalculateUpgrade(engine);
        if (slot.isBrakeUpgraded) brake += Utils.CalculateUpgrade(brake);
        if (slot.isHandlingUpgraded) handling += Utils.CalculateUpgrade(handling);
    }

    protected override void OnEnable()
    {
        // NOTE: the wait starts here, not at creation: a preloaded model is deactivated at once, which would end a
        // routine started earlier and leave the model unwrapped when it is shown.
        if (_pendingWrap > 0) StartCoroutine(WaitForWrap(_pendingWrap));
    }

    /// <summary>Puts cached wrap <paramref name="i"/> into the paint's "_MainTex"; a stored wrap still loading is no longer waited for.</summary>
    public void SetCarTex(int i)
    {
        _pendingWrap = 0;
        carPaintMat?.SetTexture(Shaders.MainTexProperty, WrapData.instance?.GetTexture(i));
    }

    public void SetCarTexNull()
    {
        _pendingWrap = 0;
        carPaintMat?.SetTexture(Shaders.MainTexProperty, null);
    }

    /// <summary>The car index at the start of an object name ("12(Clone)" gives 12); 0 when there is none.</summary>
    public static int ParseIndex(string name)
    {
        int paren = name.IndexOf('(', StringComparison.Ordinal);
        string head = (paren >= 0 ? name[..paren] : name).Trim();
        return int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }

    private IEnumerator WaitForWrap(int wrap)
    {
        yield return new WaitUntil(() => WrapData.instance?.IsLoaded(wrap) == true);
        if (_pendingWrap == wrap) SetCarTex(wrap);
    }

    private CarDataSlots? Slot()
    {
        CarDataSlots[]? slots = SaveManager.instance?.carData.carDataSlots;
        return slots != null && (uint)index < (uint)slots.Length ? slots[index] : null;
    }
}
