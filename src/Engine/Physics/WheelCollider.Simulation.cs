using System.Numerics;

namespace Parkway.Engine;

public sealed partial class WheelCollider
{
    private float GetSprungMass() => throw new NotImplementedException();
    private float GetRpm() => throw new NotImplementedException();
    private bool GetIsGrounded() => throw new NotImplementedException();
    private Rigidbody? GetAttachedRigidbody() => throw new NotImplementedException();
    private bool GetGroundHitCore(out WheelHit hit) => throw new NotImplementedException();
    private void GetWorldPoseCore(out Vector3 position, out Quaternion rotation) => throw new NotImplementedException();
}
