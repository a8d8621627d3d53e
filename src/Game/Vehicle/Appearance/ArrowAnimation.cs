using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Tweening;
using Parkway.Game.Profile;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>A marker arrow: its first child bobs up to <see cref="Height"/> and back forever; the player's car driving
/// into its trigger removes it.</summary>
public sealed class ArrowAnimation : Component, ITriggerHandler
{
    /// <summary>Local height the child rises to, metres.</summary>
    public const float Height = 1.5f;

    /// <summary>Seconds for one way up or down.</summary>
    public const float Duration = 1f;

    public GameObject? childMesh;

    protected override void Start()
    {
        if (Transform.ChildCount == 0) return;
        childMesh = Transform.GetChild(0).GameObject;
        Vector3 p = childMesh.Transform.LocalPosition;
        Runtime.Tweens.LocalMove(childMesh.Transform, new Vector3(p.X, Height, p.Z), Duration).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnTriggerEnter(Collider other)
    {
        GameObject? body = other.AttachedRigidbody?.GameObject;
        if (other.GameObject.CompareTag(Constants.playerTag) || (body != null && body.CompareTag(Constants.playerTag))) Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other) { }
}
