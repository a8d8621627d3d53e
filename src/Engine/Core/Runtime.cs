using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Audio;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Input;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.Services;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Parkway.Engine.Core;

/// <summary>
/// One game world and its main loop. A frame is: fixed steps to catch up (fixed updates, physics, contacts),
/// updates, routines and scheduled calls, tweens, late updates, drawing (by the host), then the end of the frame.
/// The headless host calls <see cref="Step"/>; a windowed host calls <see cref="Tick"/>, draws, then <see cref="EndFrame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<(GameObject target, float at)> _delayedDestroys = new();
    // Each queue has a spare it swaps with while flushing, so destroys queued by a destroy wait for the next round
    // and no copy of the queue is made.
    private List<GameObject> _destroyQueue = new(), _destroyBatch = new();
    private List<Component> _componentDestroyQueue = new(), _componentDestroyBatch = new();
    private readonly Action<object, Exception> _onError;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = options.Log ?? new Log();
        Time = new Time();
        Input = new InputState();
        Random = new RandomSource(options.Seed);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetRegistry(this);
        App = new AppServices(Log, options.DataFolder);
        Preferences = options.DataFolder != null
            ? new Preferences(Path.Combine(options.DataFolder, "preferences.json"), Log)
            : new Preferences();
        Localization = new Localization();
        _onError = (item, e) => ComponentFault(item as Component, e, disable: true);
        Audio = new AudioSystem();
        Physics = new PhysicsWorld(this);
        EventSystem = new EventSystem(this);
        Tweens = new TweenManager(this);
    }

    public RuntimeOptions Options { get; }
    public Time Time { get; }
    public InputState Input { get; }
    public RandomSource Random { get; }
    public Log Log { get; }
    public SceneManager Scenes { get; }
    public AssetRegistry Assets { get; }
    public CoroutineScheduler Coroutines { get; }
    public AppServices App { get; }
    public Preferences Preferences { get; }
    public Localization Localization { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Listener, master volume, global pause and the software mixer the backend plays.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The physics scene: bodies, colliders, queries and the layer matrix.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The UI's pointer delivery, canvases and text focus.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Running tweens, stepped after the frame's routines and before late updates.</summary>
    public TweenManager Tweens { get; }

    /// <summary>The enabled renderers, cameras, lights and sky that the backend draws.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>Raised when the runtime is disposed, after every scene is unloaded, so class-wide state can be cleared.</summary>
    public event Action? Disposed;

    /// <summary>Screen size in pixels, set by the host (and by tests).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Runs one whole frame without drawing.</summary>
    public void Step(float frameSeconds)
    {
        Tick(frameSeconds);
        EndFrame();
    }

    /// <summary>Runs a frame up to (not including) drawing.</summary>
    public void Tick(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        Lifecycle.RunPendingStarts();

        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.FixedUpdates.Invoke(static f => f.FixedUpdate(), _onError);
                Physics.Step(Time.FixedDeltaTime);
                Coroutines.RunFixedStep();
            }
            finally { Time.InFixedStep = false; }
        }

        Lifecycle.RunPendingStarts();
        EventSystem.Process();
        Lifecycle.Updates.Invoke(static u => u.Update(), _onError);
        Coroutines.RunFrame();
        Assets.Pump();
        Scenes.Pump();
        RunDelayedDestroys();
        Tweens.Step();
        Lifecycle.RunPendingStarts();
        Lifecycle.LateUpdates.Invoke(static l => l.LateUpdate(), _onError);
    }

    /// <summary>
    /// A component hook threw: it is logged once and the component disabled, so one bad object (fed, say, a remote
    /// player's values) costs that object and never the frame or the process.
    /// </summary>
    internal void ComponentFault(Component? c, Exception e, bool disable)
    {
        if (c == null || c.IsDestroyed)
        {
            Log.Exception(e);
            return;
        }
        string where = c.GameObjectOrNull?.Name ?? "(no object)";
        if (!disable || !c.Enabled)
        {
            Log.Error($"{c.GetType().Name} on {where} failed: {e}");
            return;
        }
        Log.Error($"{c.GetType().Name} on {where} failed and is disabled: {e}");
        c.Enabled = false;
    }

    /// <summary>Finishes a frame after drawing: end-of-frame waits, then queued destroys.</summary>
    public void EndFrame()
    {
        Coroutines.RunEndOfFrame();
        FlushDestroys();
        Input.EndFrame();
        Time.EndFrame();
    }

    /// <summary>Creates an object in the active scene, or under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, Scenes.ActiveScene);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Runs a build with lifecycle hooks held back until it returns, so fields set by the builder are in place
    /// before Awake and OnEnable run.</summary>
    public T Build<T>(Func<T> build)
    {
        Lifecycle.BeginDefer();
        try { return build(); }
        finally { Lifecycle.EndDefer(); }
    }

    /// <summary>Wakes and enables a component added during a build now instead of when the build ends, for one whose
    /// state the rest of the build needs (the profile the menu reads) and that needs nothing else the build makes.</summary>
    public void WakeNow(Component component) => Lifecycle.WakeNow(component);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Lifecycle.BeginDefer();
        try
        {
            GameObject root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally { Lifecycle.EndDefer(); }
    }

    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>Destroys an object and its tree at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed || target.DestroyQueued) return;
        if (delay > 0f) { _delayedDestroys.Add((target, Time.FrameTime + delay)); return; }
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed) return;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys now: disable hooks bottom-up, then destroy hooks, then detaches from the hierarchy.</summary>
    public void DestroyImmediate(GameObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        target.MarkInactiveForDestroy();
        DestroyTree(target);
        Transform? parent = target.Transform.Parent;
        if (parent == null) target.Scene.RemoveRoot(target);
        else if (!parent.GameObject.IsDestroyed) target.Transform.DetachFromParent();
    }

    private void DestroyTree(GameObject go)
    {
        foreach (Transform child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (Component c in go.Components.ToArray()) Lifecycle.Destroy(c);
        go.IsDestroyed = true;
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            (GameObject target, float at) = _delayedDestroys[i];
            if (Time.FrameTime < at) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void FlushDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            (_componentDestroyBatch, _componentDestroyQueue) = (_componentDestroyQueue, _componentDestroyBatch);
            foreach (Component c in _componentDestroyBatch) Lifecycle.Destroy(c);
            _componentDestroyBatch.Clear();
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            foreach (GameObject go in _destroyBatch) DestroyImmediate(go);
            _destroyBatch.Clear();
        }
    }

    /// <summary>Finds an active object by name anywhere in the loaded scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject go in AllObjects())
            if (go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in AllObjects())
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in AllObjects())
            if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
        return list;
    }

    /// <summary>First live component of a type on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            T? c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in AllObjects())
            if (includeInactive || go.ActiveInHierarchy) go.GetComponents(list);
        return list;
    }

    /// <summary>Every object of the active scene and the survivors, parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (Scene scene in new[] { Scenes.ActiveScene, Scenes.Survivors })
            foreach (GameObject root in scene.RootObjects.ToArray())
                foreach (GameObject go in Walk(root))
                    yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.IsDestroyed) yield break;
        yield return go;
        foreach (Transform child in go.Transform.Children.ToArray())
            foreach (GameObject d in Walk(child.GameObject))
                yield return d;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scenes.UnloadAll();
        Audio.Dispose();
        Physics.Dispose();
        Disposed?.Invoke();
        Log.Dispose();
    }
}
