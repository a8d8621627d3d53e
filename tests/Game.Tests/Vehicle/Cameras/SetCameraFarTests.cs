/*
 * Checks the trigger zone that changes the camera's far clip distance when a car tagged as the
 * player enters it. The car starts at the origin and is driven along +z into a zone 8 m ahead;
 * with another tag the distance stays at 1000.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Vehicle.Cameras;

namespace Parkway.Game.Tests.Vehicle.Cameras;

public sealed class SetCameraFarTests
{
    /// <summary>
    /// The box is 4 m deep, so a zone centred at z = 8 reaches from z = 6 to z = 10.
    /// </summary>
    private static SetCameraFar AddZone(CameraRig rig, Vector3 centre) => rig.Runtime.Build(() =>
    {
        GameObject go = rig.Runtime.CreateObject("FarZone");
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 6f, 4f);
        box.IsTrigger = true;
        var zone = go.AddComponent<SetCameraFar>();
        zone.mainCam = rig.Controller.GetComponentInChildren<Engine.Rendering.Camera>();
        zone.camFar = 250f;
        return zone;
    });

    [Theory]
    [InlineData("player", 250f)]
    [InlineData("TrafficCar", 1000f)]
    public void Only_the_players_car_entering_changes_the_far_distance(string tag, float far)
    {
        using var rig = new CameraRig();
        rig.Car.GameObject.Tag = tag;
        AddZone(rig, new Vector3(0f, 1f, 8f));
        rig.Frames(1);
        Assert.Equal(1000f, rig.Controller.cam!.FarClipPlane);

        // 60 frames at 10 m/s and 0.02 s carry the car 12 m, enough to enter the zone from
        // outside.
        rig.FramesMoving(new Vector3(0f, 0f, 10f), 60);
        Assert.Equal(far, rig.Controller.cam.FarClipPlane);
    }
}
