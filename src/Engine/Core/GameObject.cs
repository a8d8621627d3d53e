/*
 * Ties a list of components and a transform to one scene, and turns changes of active state into
 * lifecycle calls. A new object registers as a scene root; Runtime.CreateObject then moves it
 * under a parent if one is given. Adding components and switching activity both go through
 * Runtime.Lifecycle, which decides whether hooks run now or wait for the end of a build. SetActive
 * and OnParentChanged meet in RefreshActive, which updates a cached flag and passes the change
 * down the tree. Destruction is driven by Runtime, which calls MarkInactiveForDestroy before it
 * destroys components and sets IsDestroyed.
 */
using System.Buffers;
using System.Numerics;
using Parkway.Engine.Scenes;

namespace Parkway.Engine.Core;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its parent's cached flag. RefreshActive must run
    /// whenever either input changes.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = "Untagged";

    internal GameObject(Runtime runtime, string name, Scene scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        // Set directly, since there are no components yet whose hooks would have to run.
        _activeInHierarchy = true;
        scene.AddRoot(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene that owns this object's root.</summary>
    public Scene Scene { get; internal set; }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set once the object is in the runtime's destroy queue, so a second Destroy call does not
    /// queue it twice. A delayed destroy sets it only when the delay has passed.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>
    /// Under an inactive parent this only records the flag; hooks wait until the parent becomes
    /// active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component; its lifecycle hooks run now unless a build is in progress.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public void AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        if (c.GameObjectOrNull != null) throw new InvalidOperationException("Component already attached.");
        // Attach and list the component before telling the lifecycle, because Awake may run inside
        // that call and needs GameObject and GetComponent to work.
        c.Attach(this);
        _components.Add(c);
        Runtime.Lifecycle.OnComponentAdded(c);
    }

    /// <summary>
    /// Returns the earliest added match; T may be an interface. Destroyed components are skipped
    /// because one stays in the list while its OnDestroy runs.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list; GetComponentsInChildren and Runtime.FindObjectsOfType
    /// rely on this to gather many objects into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of a type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active.
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Starts with this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        GameObject child = Runtime.CreateObject(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Called by Lifecycle.Destroy as its last step, after OnDestroy.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Only parentless objects are in the scene's root list. Parent is read here, so a move must
    /// call this before changing it and AttachToOwner afterwards.
    /// </summary>
    internal void DetachFromOwner()
    {
        if (Transform.Parent == null) Scene.RemoveRoot(this);
    }

    internal void AttachToOwner()
    {
        Transform? p = Transform.Parent;
        if (p == null) Scene.AddRoot(this);
        else SetSceneRecursive(p.GameObject.Scene);
    }

    internal int RootIndex() => Scene.IndexOfRoot(this);
    internal void SetRootIndex(int index) => Scene.MoveRoot(this, index);

    /// <summary>
    /// Descendants store their own Scene, so the whole subtree must follow.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (Transform c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        // A root counts as having an active parent.
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        // Stopping here also spares the subtree: with this flag unchanged, no child's result can
        // change. A child switched off by itself thus stays untouched when its parent toggles.
        if (now == _activeInHierarchy) return;
        // Store the flag before any hook runs: Lifecycle.Activate refuses components of an
        // inactive object, and children read it from their parent.
        _activeInHierarchy = now;
        // Activation runs top-down: an object's components before its children's. Hooks may add or remove
        // components and children, so both are walked from a snapshot; pooled arrays keep a pool of objects taken
        // and returned during play from allocating.
        int count = _components.Count;
        // A rented array may be longer than asked for, so the loops stop at count, not at Length.
        Component[] components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (now) Runtime.Lifecycle.OnActivated(components[i]);
                else Runtime.Lifecycle.OnDeactivated(components[i]);
            }
        }
        finally { ArrayPool<Component>.Shared.Return(components, clearArray: true); }

        // Read after the component hooks, so children those hooks created or removed are accounted
        // for.
        IReadOnlyList<Transform> children = Transform.Children;
        count = children.Count;
        if (count == 0) return;
        Transform[] snapshot = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) snapshot[i] = children[i];
        try
        {
            // Each child works out its state afresh from its own flag and current parent, so one
            // with ActiveSelf false stays inactive.
            for (int i = 0; i < count; i++) snapshot[i].GameObject.RefreshActive();
        }
        finally { ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true); }
    }

    internal void MarkInactiveForDestroy()
    {
        // A destroyed tree disables bottom-up before destroy hooks run.
        foreach (Transform child in Transform.Children.ToArray()) child.GameObject.MarkInactiveForDestroy();
        // An object that is already inactive had its components deactivated earlier and is
        // skipped.
        if (_activeInHierarchy)
        {
            // Cleared before the hooks, so a component enabled from an OnDisable cannot go live
            // again in a dying tree. ActiveSelf keeps its value.
            _activeInHierarchy = false;
            foreach (Component c in _components.ToArray()) Runtime.Lifecycle.OnDeactivated(c);
        }
    }
}
