using System.Collections;
using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Input;

namespace Parkway.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle hooks are virtual; per-frame work is opted into
/// through <see cref="IUpdate"/>, <see cref="ILateUpdate"/> and <see cref="IFixedUpdate"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live;

    internal GameObject? GameObjectOrNull => _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public Time Time => GameObject.Runtime.Time;
    public InputState Input => GameObject.Runtime.Input;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled flag; toggling it runs <see cref="OnEnable"/> or <see cref="OnDisable"/> while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !IsDestroyed) _gameObject.Runtime.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs to its first yield now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Runtime.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Calls an action after a delay in scaled seconds.</summary>
    public Coroutine Invoke(Action action, float delay) => Runtime.Coroutines.Schedule(this, action, delay, -1f);

    /// <summary>Calls an action after a delay and then every <paramref name="rate"/> seconds.</summary>
    public Coroutine InvokeRepeating(Action action, float delay, float rate) => Runtime.Coroutines.Schedule(this, action, delay, rate);
    public void CancelInvoke() => Runtime.Coroutines.CancelScheduled(this);
    public bool IsInvoking() => Runtime.Coroutines.HasScheduled(this);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject? target, float delay = 0f) => Runtime.Destroy(target, delay);
    public void Destroy(Component? target) => Runtime.Destroy(target);
}
