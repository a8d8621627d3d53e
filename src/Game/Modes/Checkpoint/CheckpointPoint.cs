using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Modes.Slalom;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>The turning checkpoint marker: the player's car driving in reaches the checkpoint, once per entry.</summary>
public sealed class CheckpointPoint : Component, IUpdate, ITriggerHandler
{
    /// <summary>Seconds per full turn.</summary>
    public const float TurnTime = 2.5f;

    /// <summary>True while the marker may fire.</summary>
    public bool next;

    protected override void Awake() => next = true;

    public void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 360f / TurnTime * Time.DeltaTime, 0f), world: true);

    public void OnTriggerEnter(Collider other)
    {
        if (!next || !SlalomTrigger.IsPlayer(other)) return;
        GameManagerCheckpoint.instance?.NextPoint();
        next = false;
    }

    public void OnTriggerExit(Collider other)
    {
        if (SlalomTrigger.IsPlayer(other)) next = true;
    }
}
