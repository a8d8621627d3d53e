using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Cameras;

/// <summary>Keeps a sign upright and turned to the camera rig's heading.</summary>
public sealed class CameraFace : Component, IUpdate
{
    /// <summary>The camera rig's root; found at start.</summary>
    public Transform? target;

    /// <summary>Whether a rig was found to face.</summary>
    public bool isTargetOk;

    protected override void Start()
    {
        target = Runtime.FindObjectOfType<CameraController>()?.Transform;
        isTargetOk = target != null;
    }

    public void Update()
    {
        if (!isTargetOk || target == null || target.GameObject.IsDestroyed) return;
        Transform.EulerAngles = new Vector3(0f, target.EulerAngles.Y, 0f);
    }
}
