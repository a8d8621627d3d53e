using System.Numerics;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Vehicle.Cameras;

/// <summary>Builds the driving camera every driving scene uses: a rig carrying the controller, with a child camera
/// that also carries the listener.</summary>
public static class CameraRig
{
    public const float DefaultFarClip = 600f;

    public static CameraController Create(Runtime runtime, Vector3 position, Quaternion rotation, float farClip = DefaultFarClip)
    {
        GameObject root = runtime.CreateObject("CameraRig");
        var controller = root.AddComponent<CameraController>();
        GameObject cameraObject = root.CreateChild("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = farClip;
        camera.FieldOfView = 58f;
        cameraObject.AddComponent<AudioListener>();
        root.Transform.SetPositionAndRotation(position, rotation);
        return controller;
    }

    /// <summary>A rig behind and above a start pose, so the first frame is already a chase view.</summary>
    public static CameraController Behind(Runtime runtime, Vector3 start, Quaternion facing, float farClip = DefaultFarClip)
        => Create(runtime, start + Vector3.Transform(new Vector3(0f, 2.5f, -7f), facing), facing, farClip);
}
