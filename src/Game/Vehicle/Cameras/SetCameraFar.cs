using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Profile;

namespace Parkway.Game.Vehicle.Cameras;

/// <summary>A trigger zone that changes the camera's far clipping distance when the player's car drives in.</summary>
public sealed class SetCameraFar : Component, ITriggerHandler
{
    public Camera? mainCam;

    /// <summary>Far clipping distance, in metres, from the moment the car enters.</summary>
    public float camFar = 1000f;

    public void OnTriggerEnter(Collider other)
    {
        if (mainCam == null || !IsPlayer(other)) return;
        mainCam.FarClipPlane = camFar;
    }

    public void OnTriggerExit(Collider other)
    {
    }

    // A car's colliders may sit on child objects; the tag is on the car's own object.
    private static bool IsPlayer(Collider other)
        => other.CompareTag(Constants.playerTag) || other.AttachedRigidbody?.CompareTag(Constants.playerTag) == true;
}
