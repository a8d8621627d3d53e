namespace Parkway.Engine.Core;

/// <summary>
/// Runs component hooks at the right moments and keeps tight lists of the components that opted into per-frame calls.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _startQueue = new();

    /// <summary>The batch being started, reused so that enabling an object during play allocates nothing; a Start
    /// that runs the queue again from inside the walk gets an array of its own.</summary>
    private readonly List<Component> _startBatch = new();
    private bool _starting;
    private readonly List<Component> _deferred = new();
    private int _deferDepth;

    internal readonly CallList<IUpdate> Updates = new();
    internal readonly CallList<ILateUpdate> LateUpdates = new();
    internal readonly CallList<IFixedUpdate> FixedUpdates = new();

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public bool Deferring => _deferDepth > 0;

    public void BeginDefer() => _deferDepth++;

    /// <summary>Ends a build: every component added during it wakes and enables, in the order it was added.</summary>
    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Copy: hooks may build further objects.
        Component[] pending = _deferred.ToArray();
        _deferred.Clear();
        foreach (Component c in pending) Activate(c);
    }

    /// <summary>Takes a component out of the running build's queue and activates it at once.</summary>
    public void WakeNow(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        _deferred.Remove(c);
        Activate(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0) { _deferred.Add(c); return; }
        Activate(c);
    }

    public void OnActivated(Component c)
    {
        if (_deferDepth > 0) { if (!_deferred.Contains(c)) _deferred.Add(c); return; }
        Activate(c);
    }

    public void OnDeactivated(Component c)
    {
        if (c.Live) Disable(c);
        // Routines belong to the active object: deactivating it ends them, disabling the component does not.
        _runtime.Coroutines.StopAll(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (_deferDepth > 0 && _deferred.Contains(c)) return;
        if (c.Enabled) Activate(c);
        else if (c.Live) Disable(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || c.GameObjectOrNull is not { ActiveInHierarchy: true }) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { _runtime.ComponentFault(c, e, disable: true); }
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        try { c.OnEnable(); }
        catch (Exception e) { _runtime.ComponentFault(c, e, disable: true); }
        if (!c.Live) return;
        if (c.Started) Register(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        Unregister(c);
        try { c.OnDisable(); }
        catch (Exception e) { _runtime.ComponentFault(c, e, disable: false); }
    }

    /// <summary>Runs Start for every live component that has not started yet, then lets it receive per-frame calls.</summary>
    public void RunPendingStarts()
    {
        if (_starting)
        {
            while (_startQueue.Count > 0)
            {
                Component[] nested = _startQueue.ToArray();
                _startQueue.Clear();
                foreach (Component c in nested) StartOne(c);
            }
            return;
        }
        _starting = true;
        try
        {
            while (_startQueue.Count > 0)
            {
                _startBatch.AddRange(_startQueue);
                _startQueue.Clear();
                for (int i = 0; i < _startBatch.Count; i++) StartOne(_startBatch[i]);
                _startBatch.Clear();
            }
        }
        finally
        {
            _startBatch.Clear();
            _starting = false;
        }
    }

    private void StartOne(Component c)
    {
        c.StartQueued = false;
        if (!c.Live || c.Started) return;
        c.Started = true;
        try { c.Start(); }
        catch (Exception e) { _runtime.ComponentFault(c, e, disable: true); }
        if (c.Live) Register(c);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) Disable(c);
        c.IsDestroyed = true;
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { _runtime.ComponentFault(c, e, disable: false); }
        }
        _runtime.Coroutines.StopAll(c);
        c.GameObject.RemoveComponent(c);
    }

    private void Register(Component c)
    {
        int order = OrderOf(c.GetType());
        if (c is IUpdate u) Updates.Add(u, order);
        if (c is ILateUpdate l) LateUpdates.Add(l, order);
        if (c is IFixedUpdate f) FixedUpdates.Add(f, order);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Orders = new();

    private static int OrderOf(Type type)
        => Orders.GetOrAdd(type, static t => (t.GetCustomAttributes(typeof(ExecutionOrderAttribute), inherit: true).FirstOrDefault() as ExecutionOrderAttribute)?.Order ?? 0);

    private void Unregister(Component c)
    {
        if (c is IUpdate u) Updates.Remove(u);
        if (c is ILateUpdate l) LateUpdates.Remove(l);
        if (c is IFixedUpdate f) FixedUpdates.Remove(f);
    }
}
