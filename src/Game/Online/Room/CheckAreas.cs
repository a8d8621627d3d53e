using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Online.Room;

/// <summary>A spawn area of the room: a trigger volume that knows whether a car stands in it.</summary>
public sealed class CheckAreas : Component, ITriggerHandler
{
    public bool isEmpty = true;

    /// <summary>Radius of the look for cars when the area is asked.</summary>
    public float radius = 3f;

    /// <summary>Looks again for cars in the area: a car created this frame has not been reported by the trigger yet.</summary>
    public bool IsEmpty
    {
        get
        {
            isEmpty = !HasCarNear();
            return isEmpty;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsCar(other)) isEmpty = false;
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsCar(other)) isEmpty = true;
    }

    private bool HasCarNear()
    {
        foreach (VehicleController car in Runtime.FindObjectsOfType<VehicleController>())
            if (car.GameObject.CompareTag(Constants.playerTag) && Vector3.Distance(car.Transform.Position, Transform.Position) < radius) return true;
        return false;
    }

    private static bool IsCar(Collider c) =>
        c.GameObject.CompareTag(Constants.playerTag) || (c.AttachedRigidbody?.GameObject.CompareTag(Constants.playerTag) ?? false);
}
