using System.Collections;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Online.Room;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;
using Parkway.Net.Client;
using Vantor;

namespace Parkway.Game.Online.Car;

/// <summary>
/// Dresses a room car when it starts: the owned copy from the local profile, a remote copy from its owner's player
/// properties ("cc", "wi", "wc", "wr"), with the owner's nickname over it. Remote copies dress again whenever a player
/// enters the room.
/// </summary>
public sealed class ModifiedNetwork : Component
{
    /// <summary>Shader of the paint material the dress builds.</summary>
    public string carPaintShader = Shaders.CarPaint;

    /// <summary>Rim templates by rim index.</summary>
    public VehicleTyreData? wheelData;

    public GameObject? playerName;
    public Text? playerNameText;
    public GameObject? shadowHigh;
    public GameObject? shadowLow;

    /// <summary>The body; its paint slots get the new material.</summary>
    public MeshRenderer? carPaint;
    public MeshRenderer? carWindow;
    public int windowMatIndex;
    public GameObject? interior;

    public Texture? wrapTex;
    public int wheelIndex;
    public int carColorIndex;
    public int windowIndex;
    public int wrapIndex;
    public MaterialPropertyBlock? blockWindow;
    public NetworkView? netView;

    /// <summary>The paint material in use now; the template's at first.</summary>
    public Material? CurrentPaint { get; private set; }

    private readonly List<GameObject> _rims = [];
    private AssetRequest<Texture>? _wrapRequest;
    private Coroutine? _wrapWait;
    private NetClient? _client;

    protected override void Awake()
    {
        if (carPaint != null && CurrentPaint == null) CurrentPaint = carPaint.SharedMaterial;
    }

    protected override void OnEnable()
    {
        _client = NetworkService.Find(Runtime)?.Client;
        GameManagerMulti.onNewCar += OnNewCar;
    }

    protected override void OnDisable()
    {
        GameManagerMulti.onNewCar -= OnNewCar;
        _client = null;
    }

    protected override void Start() => InitCars();

    public void InitCars()
    {
        netView = GetComponent<NetworkView>();
        if (netView is { IsMine: true }) InitThisCar();
        else InitOthers();
    }

    /// <summary>Dresses a remote copy from its owner's properties; the owned copy does nothing.</summary>
    public void InitOthers()
    {
        if (netView == null || netView.IsMine || _client == null) return;
        foreach (NetPlayer player in _client.PlayerListOthers)
            if (player.ActorNumber == netView.OwnerActorNumber) InitOtherCar(player);
    }

    public void InitThisCar()
    {
        SaveManager? profile = SaveManager.instance;
        if (profile.IsAlive())
        {
            CarDataSlots[] slots = profile!.carData.carDataSlots;
            int i = profile.OwnedCarIndex;
            if (i >= 0 && i < slots.Length)
            {
                wheelIndex = slots[i].rimIndex;
                carColorIndex = slots[i].colorIndex;
                windowIndex = slots[i].windowIndex;
                wrapIndex = slots[i].wrapIndex;
            }
        }
        playerName?.SetActive(false);
        shadowHigh?.SetActive(true);
        shadowLow?.SetActive(false);
        Apply();
    }

    public void InitOtherCar(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        shadowHigh?.SetActive(false);
        shadowLow?.SetActive(true);
        interior?.SetActive(false);
        IReadOnlyDictionary<string, object> props = player.CustomProperties;
        // Only 32-bit integers count; a key of another type is treated as missing.
        if (props.TryGetValue(CarCustomization.ColorKey, out object? cc) && cc is int color) carColorIndex = color;
        if (props.TryGetValue(CarCustomization.RimKey, out object? wi) && wi is int rim) wheelIndex = rim;
        if (props.TryGetValue(CarCustomization.WindowKey, out object? wc) && wc is int window) windowIndex = window;
        if (props.TryGetValue(CarCustomization.WrapKey, out object? wr) && wr is int wrap) wrapIndex = wrap;

        string nick = netView?.Owner?.NickName ?? player.NickName;
        if (nick.Contains("<sprite", StringComparison.Ordinal)) nick = nick.Replace("<sprite", string.Empty, StringComparison.Ordinal);
        if (playerNameText != null) playerNameText.Content = Text.Escape(nick);
        playerName?.SetActive(true);
        Apply();
    }

    /// <summary>Rims, window tint, then a new paint material with the colour, gloss and wrap.</summary>
    private void Apply()
    {
        CreateWheels();
        SetWindowColor();
        Material m = CreateCarMat();
        Utils.SelectColorOnly(carColorIndex, m);
        m.SetFloat(Shaders.MetallicProperty, 0.8f);
        m.SetFloat(Shaders.GlossinessProperty, 0.9f);
        m.SetFloat(Shaders.ReflectionGlossinessProperty, 0f);
        m.SetFloat(Shaders.FresnelPowerProperty, 1.2f);
        SetWrap(m);
        SetPaint(m);
    }

    /// <summary>Hangs rim <see cref="wheelIndex"/> on each wheel; the left-hand rims (wheels 0 and 2) face the other way.</summary>
    public void CreateWheels()
    {
        var vehicle = GetComponent<VehicleController>();
        if (vehicle == null || vehicle.wheels.Length < 4) return;
        Wheel[] wheels = vehicle.wheels;
        if (wheels[0].wheelCollider is { } c0 && wheels[1].wheelCollider is { } c1)
        {
            Quaternion left = Vectors.Euler(Normalized(c0.Transform.EulerAngles));
            Quaternion right = Vectors.Euler(Normalized(c1.Transform.EulerAngles));
            if (wheels[2].wheelCollider is { } c2) c2.Transform.Rotation = left;
            if (wheels[3].wheelCollider is { } c3) c3.Transform.Rotation = right;
        }
        // An unknown rim number keeps the rims the car has.
        if (wheelData == null || wheelIndex < 0 || wheelIndex >= wheelData.wheels.Length) return;

        // Re-dressing replaces the rims: the model's own and those of an earlier dress go.
        foreach (GameObject old in _rims) Runtime.DestroyImmediate(old);
        _rims.Clear();
        CarModel? model = GetComponentInChildren<CarModel>(includeInactive: true);
        if (model != null)
            foreach (Transform slot in model.RimSlots)
                for (int i = slot.ChildCount - 1; i >= 0; i--) Runtime.DestroyImmediate(slot.GetChild(i).GameObject);

        for (int i = 0; i < 4; i++)
        {
            Transform? mount = wheels[i].wheelTransform;
            if (mount == null) continue;
            GameObject rim = Instantiate(wheelData.wheels[wheelIndex], mount.Position, mount.Rotation, mount);
            rim.Transform.LocalPosition = Vector3.Zero;
            rim.Transform.LocalRotation = i % 2 == 0 ? Vectors.Euler(0f, 180f, 0f) : Quaternion.Identity;
            _rims.Add(rim);
        }
    }

    public void SetWindowColor()
    {
        Color32 tint = Utils.SetNetworkWindowColor(windowIndex);
        blockWindow = new MaterialPropertyBlock();
        blockWindow.SetColor(Shaders.ReflectColorProperty, new Color(tint.r / 255f, tint.g / 255f, tint.b / 255f, tint.a / 255f));
        Runtime.Log.Info("window tint " + windowIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " on " + GameObject.Name);
        // NOTE: a renderer carries one block over all its slots; the window renderer draws the glass slot only.
        carWindow?.SetPropertyBlock(blockWindow);
    }

    public Material CreateCarMat() => new(carPaintShader, GameObject.Name + " Paint");

    public void SetWrap(Material m)
    {
        ArgumentNullException.ThrowIfNull(m);
        // Numbers outside 1..18 are not wraps: plain paint.
        if (wrapIndex <= 0 || wrapIndex > WrapTextures.Count)
        {
            m.SetTexture(Shaders.MainTexProperty, null);
            return;
        }
        LoadWrap(wrapIndex);
        if (IsWrapLoaded()) SetCarTex(m);
        else
        {
            if (_wrapWait != null) StopCoroutine(_wrapWait);
            _wrapWait = StartCoroutine(WaitForWrap(m));
        }
    }

    /// <summary>Starts loading wrap <paramref name="i"/> unless one is loaded or on its way: a car loads one wrap in its life.</summary>
    public void LoadWrap(int i)
    {
        if (wrapTex != null)
        {
            Runtime.Log.Info("installed previously, so dont continue");
            return;
        }
        if (_wrapRequest != null) return;
        Runtime.Log.Info("started loading wrap");
        _wrapRequest = Runtime.Assets.LoadAsync<Texture>(WrapTextures.Key(i));
        _wrapRequest.Completed += request =>
        {
            if (request.Asset == null) Runtime.Log.Error("no tex in sheet here.");
            else wrapTex = request.Asset;
        };
    }

    public bool IsWrapLoaded() => wrapTex != null;

    public void SetCarTex(Material m) => m?.SetTexture(Shaders.MainTexProperty, wrapTex);

    private IEnumerator WaitForWrap(Material m)
    {
        while (!IsWrapLoaded()) yield return null;
        SetCarTex(m);
    }

    private void SetPaint(Material m)
    {
        Material? old = CurrentPaint;
        CurrentPaint = m;
        var renderers = new List<MeshRenderer>();
        if (GetComponentInChildren<CarModel>(includeInactive: true) is { } model) renderers.AddRange(model.BodyRenderers);
        if (carPaint != null && !renderers.Contains(carPaint)) renderers.Add(carPaint);
        foreach (MeshRenderer r in renderers)
        {
            Material[] slots = r.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] == old || (r == carPaint && i == 0 && old == null)) { slots[i] = m; changed = true; }
            if (changed) r.SharedMaterials = slots;
        }
    }

    private void OnNewCar() => InitOthers();

    private static Vector3 Normalized(Vector3 euler) =>
        new(Mathf.Repeat(euler.X, 360f), Mathf.Repeat(euler.Y, 360f), Mathf.Repeat(euler.Z, 360f));
}
