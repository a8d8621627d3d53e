namespace Parkway.Engine.Assets;

/// <summary>The untyped side of a pending asset load, for the registry's queue.</summary>
internal interface IAssetRequest
{
    int ReadyFrame { get; }
    void Complete();
}
