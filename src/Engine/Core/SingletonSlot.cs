namespace Parkway.Engine.Core;

/// <summary>
/// The one live component of a kind: claimed in Awake, given up in OnDestroy, and emptied when the runtime that
/// holds it is disposed, so a test's runtime never leaks its component into the next.
/// </summary>
/// <param name="ended">Runs when a holder gives the slot up or its runtime is disposed while it holds it: for
/// class-wide state that lives as long as the holder (its static events).</param>
public sealed class SingletonSlot<T>(Action? ended = null) where T : Component
{
    private T? _current;
    private Action? _onDisposed;

    /// <summary>The holder, or null.</summary>
    public T? Current => _current;

    /// <summary>Takes the slot for <paramref name="owner"/>; false when another live component holds it (the caller
    /// then removes the newcomer). With <paramref name="perRuntime"/>, a holder in another runtime (games side by side
    /// in tests) gives way.</summary>
    public bool Claim(T owner, bool perRuntime = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        T? held = _current;
        if (held == owner) return true;
        if (held.IsAlive() && (!perRuntime || held!.Runtime == owner.Runtime)) return false;
        if (held != null && _onDisposed != null) held.Runtime.Disposed -= _onDisposed;
        _current = owner;
        _onDisposed = () =>
        {
            if (_current != owner) return;
            _current = null;
            ended?.Invoke();
        };
        owner.Runtime.Disposed += _onDisposed;
        return true;
    }

    /// <summary>Gives the slot up when <paramref name="owner"/> holds it.</summary>
    public void Release(T owner)
    {
        if (_current != owner || owner == null) return;
        if (_onDisposed != null) owner.Runtime.Disposed -= _onDisposed;
        _onDisposed = null;
        _current = null;
        ended?.Invoke();
    }
}
