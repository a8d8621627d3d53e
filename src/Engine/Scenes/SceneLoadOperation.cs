namespace Parkway.Engine.Scenes;

/// <summary>Progress of an asynchronous scene load; the new scene replaces the current one when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    internal int Stage;

    /// <summary>0 to 1; reaches 1 once the scene is built and active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Raised once, on the main thread, when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
