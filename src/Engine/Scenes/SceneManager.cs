using Parkway.Engine.Core;

namespace Parkway.Engine.Scenes;

/// <summary>Registered scenes by build index and name, and loading that replaces the current scene.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
        Survivors = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects marked to outlive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Raised after a scene's objects are destroyed, so scene-wide statics can be cleared.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a new scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<SceneContext> build)
    {
        var def = new SceneDefinition(buildIndex, name, build);
        if (buildIndex >= 0) _byIndex[buildIndex] = def;
        _byName[name] = def;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);
    public bool Exists(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    public void Load(string name) => Activate(Find(name));
    public void Load(int buildIndex) => Activate(Find(buildIndex));

    /// <summary>Loads over the next frames; a second request while one is pending replaces it.</summary>
    public SceneLoadOperation LoadAsync(string name) => BeginAsync(Find(name));
    public SceneLoadOperation LoadAsync(int buildIndex) => BeginAsync(Find(buildIndex));

    public bool IsLoading => _pending != null;

    /// <summary>Moves a root object (and its tree) into the survivors' scene.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        Transform root = go.Transform.Root;
        if (root.GameObject.Scene == Survivors) return;
        root.GameObject.Scene.RemoveRoot(root.GameObject);
        Survivors.AddRoot(root.GameObject);
        root.GameObject.SetSceneRecursive(Survivors);
    }

    private SceneDefinition Find(string name)
        => _byName.TryGetValue(name, out SceneDefinition? d) ? d : throw new ArgumentException($"Scene '{name}' is not registered.");

    private SceneDefinition Find(int index)
        => _byIndex.TryGetValue(index, out SceneDefinition? d) ? d : throw new ArgumentException($"Scene {index} is not registered.");

    private SceneLoadOperation BeginAsync(SceneDefinition def)
    {
        _pending = new SceneLoadOperation(def);
        return _pending;
    }

    /// <summary>Advances a pending load by one stage per frame: requested, prepared, built and activated.</summary>
    internal void Pump()
    {
        SceneLoadOperation? op = _pending;
        if (op == null) return;
        switch (op.Stage++)
        {
            case 0:
                op.Progress = 0.1f;
                break;
            case 1:
                op.Progress = 0.5f;
                break;
            default:
                _pending = null;
                op.Progress = 0.9f;
                Activate(op.Definition);
                op.Complete();
                break;
        }
    }

    internal void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(Survivors);
    }

    private void Activate(SceneDefinition def)
    {
        Scene old = ActiveScene;
        Unload(old);
        var scene = new Scene(def.Name, def.BuildIndex);
        ActiveScene = scene;
        _runtime.Lifecycle.BeginDefer();
        try { def.Build(new SceneContext(_runtime, scene)); }
        finally { _runtime.Lifecycle.EndDefer(); }
        SceneLoaded?.Invoke(scene);
    }

    private void Unload(Scene scene)
    {
        foreach (GameObject go in scene.RootObjects.ToArray()) _runtime.DestroyImmediate(go);
        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }
}
