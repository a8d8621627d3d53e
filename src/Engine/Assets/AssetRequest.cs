namespace Parkway.Engine.Assets;

/// <summary>An asynchronous asset load; completes on a later frame, on the main thread (and not before the work it
/// waits for, if any, has finished).</summary>
public sealed class AssetRequest<T> : IAssetRequest where T : class
{
    private readonly Func<T?> _load;
    private readonly Task? _after;

    internal AssetRequest(string key, Func<T?> load, int readyFrame, Task? after = null)
    {
        Key = key;
        _load = load;
        ReadyFrame = readyFrame;
        _after = after;
    }

    public string Key { get; }
    public T? Asset { get; private set; }
    public bool IsDone { get; private set; }
    public int ReadyFrame { get; }

    bool IAssetRequest.CanComplete => _after == null || _after.IsCompleted;

    /// <summary>Raised once when the asset is available (null when the key is unknown).</summary>
    public event Action<AssetRequest<T>>? Completed;

    void IAssetRequest.Complete()
    {
        Asset = _load();
        IsDone = true;
        Completed?.Invoke(this);
    }
}
