using Parkway.Engine.Core;

namespace Parkway.Engine.Scenes;

/// <summary>What a scene builder gets: the runtime and the scene being filled.</summary>
public sealed class SceneContext(Runtime runtime, Scene scene)
{
    public Runtime Runtime { get; } = runtime;
    public Scene Scene { get; } = scene;

    /// <summary>Creates a root object in the scene being built.</summary>
    public GameObject Create(string name) => Runtime.CreateObject(name);
}
