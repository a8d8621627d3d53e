using Parkway.Engine.Core;

namespace Parkway.Engine.Assets;

/// <summary>
/// Assets and templates by key ("Assets/Textures/Wrap/7.png", "P_EmojiDB", "3"): producers are registered once,
/// loads are cached until released.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<object>> _producers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly List<IAssetRequest> _pending = new();

    internal AssetRegistry(Runtime runtime) => _runtime = runtime;

    public void Register(string key, Func<object> producer)
    {
        _producers[key] = producer;
        _cache.Remove(key);
    }

    public void RegisterTemplate(Template template) => Register(template.Key, () => template);

    public bool Contains(string key) => _producers.ContainsKey(key);

    /// <summary>Loads now; null when the key is unknown or of another type.</summary>
    public T? Load<T>(string key) where T : class
    {
        if (_cache.TryGetValue(key, out object? cached)) return cached as T;
        if (!_producers.TryGetValue(key, out Func<object>? produce)) return null;
        object asset = produce();
        _cache[key] = asset;
        return asset as T;
    }

    /// <summary>Loads on a later frame; the request completes during that frame's update phase.</summary>
    public AssetRequest<T> LoadAsync<T>(string key) where T : class
    {
        var req = new AssetRequest<T>(key, () => Load<T>(key), _runtime.Time.FrameCount + 1);
        _pending.Add(req);
        return req;
    }

    /// <summary>Loads on the first frame after this one on which <paramref name="after"/> has finished: work on
    /// another thread that the asset's producer takes up. Until then the request counts as pending.</summary>
    public AssetRequest<T> LoadAsync<T>(string key, Task after) where T : class
    {
        ArgumentNullException.ThrowIfNull(after);
        var req = new AssetRequest<T>(key, () => Load<T>(key), _runtime.Time.FrameCount + 1, after);
        _pending.Add(req);
        return req;
    }

    public void Release(string key) => _cache.Remove(key);

    /// <summary>Asynchronous loads that have not completed yet.</summary>
    public int PendingCount => _pending.Count;

    internal void Pump()
    {
        int frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            IAssetRequest r = _pending[i];
            if (r.ReadyFrame > frame || !r.CanComplete) continue;
            _pending.RemoveAt(i--);
            r.Complete();
        }
    }
}
