/*
 * Turns hook calls into text entries such as "a.Awake", which tests compare in order. Each
 * recorder starts with a list of its own; giving several the same list shows how calls on
 * different objects interleave.
 */
using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Core;

/// <summary>Records every lifecycle and per-frame call into a shared journal, tagged with its object's name.</summary>
public sealed class Recorder : Component, IUpdate, ILateUpdate, IFixedUpdate
{
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// Reads the object's name at the moment of the call.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    public void Update() => Note("Update");
    public void LateUpdate() => Note("LateUpdate");
    public void FixedUpdate() => Note("FixedUpdate");
}
