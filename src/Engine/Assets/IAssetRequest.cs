namespace Parkway.Engine.Assets;

/// <summary>The untyped side of a pending asset load, for the registry's queue.</summary>
internal interface IAssetRequest
{
    int ReadyFrame { get; }

    /// <summary>False while the work the load waits for is still running.</summary>
    bool CanComplete { get; }

    void Complete();
}
