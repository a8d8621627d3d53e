using System.Globalization;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;

namespace Parkway.Game.Garages;

/// <summary>
/// The menu's cache of wrap textures by wrap index, filled by asynchronous loads; entry 0 (plain paint) stays empty.
/// The first instance is the live one; a later copy destroys its object.
/// </summary>
public sealed class WrapData : Component
{
    /// <summary>The live cache; null outside the menu scene.</summary>
    public static WrapData? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<WrapData> InstanceSlot = new();

    public Texture?[] wraps = new Texture?[CarDataSlots.WrapCount];

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    /// <summary>Starts loading wrap <paramref name="i"/> unless it is cached; the texture lands in the entry its own name gives.</summary>
    public void LoadWrap(int i)
    {
        if (IsLoaded(i) || i <= 0 || i >= wraps.Length) return;
        Runtime.Assets.LoadAsync<Texture>(WrapTextures.Key(i)).Completed += OnLoaded;
    }

    public bool IsLoaded(int i) => (uint)i < (uint)wraps.Length && wraps[i] != null;

    public Texture? GetTexture(int i) => (uint)i < (uint)wraps.Length ? wraps[i] : null;

    private void OnLoaded(AssetRequest<Texture> request)
    {
        // The texture names its wrap; a missing or misnamed texture is not stored, and whoever waits keeps waiting.
        if (IsDestroyed || request.Asset is not { } texture) return;
        if (!int.TryParse(texture.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        if (index > 0 && index < wraps.Length) wraps[index] = texture;
    }
}
