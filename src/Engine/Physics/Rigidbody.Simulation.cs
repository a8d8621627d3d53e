using System.Numerics;

namespace Parkway.Engine;

public sealed partial class Rigidbody
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;

    private void SetMass(float value) => _mass = value;
    private void SetUseGravity(bool value) => _useGravity = value;
    private void SetKinematic(bool value) => _isKinematic = value;
    private Vector3 GetVelocity() => throw new NotImplementedException();
    private void SetVelocity(Vector3 value) => throw new NotImplementedException();
    private Vector3 GetAngularVelocity() => throw new NotImplementedException();
    private void SetAngularVelocity(Vector3 value) => throw new NotImplementedException();
    private Vector3 GetCenterOfMass() => throw new NotImplementedException();
    private void SetCenterOfMass(Vector3 value) => throw new NotImplementedException();
    private Vector3 GetWorldCenterOfMass() => throw new NotImplementedException();
    private Vector3 GetInertiaTensor() => throw new NotImplementedException();
    private void Teleport(Vector3 position, Quaternion rotation) => throw new NotImplementedException();
    private bool GetIsSleeping() => throw new NotImplementedException();
    private void AddForceCore(Vector3 force, ForceMode mode) => throw new NotImplementedException();
    private void AddForceAtPositionCore(Vector3 force, Vector3 position, ForceMode mode) => throw new NotImplementedException();
    private void AddTorqueCore(Vector3 torque, ForceMode mode) => throw new NotImplementedException();
    private Vector3 GetPointVelocityCore(Vector3 worldPoint) => throw new NotImplementedException();
    private void MovePositionCore(Vector3 position) => throw new NotImplementedException();
    private void MoveRotationCore(Quaternion rotation) => throw new NotImplementedException();
    private void SleepCore() => throw new NotImplementedException();
    private void WakeUpCore() => throw new NotImplementedException();
}
