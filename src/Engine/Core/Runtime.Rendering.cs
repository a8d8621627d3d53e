namespace Parkway.Engine;

public sealed partial class Runtime
{
    /// <summary>The enabled renderers, cameras, lights and sky that the backend draws.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => Rendering.MainCamera;
}
