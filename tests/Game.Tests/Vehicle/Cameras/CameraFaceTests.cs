/*
 * Checks that a CameraFace sign takes over the camera rig's heading but not its pitch, and keeps
 * its own pose when the scene holds no rig. The first test runs a full CameraRig with an orbited
 * chase view, the second a runtime with nothing but the sign.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Game.Vehicle.Cameras;

namespace Parkway.Game.Tests.Vehicle.Cameras;

public sealed class CameraFaceTests
{
    [Fact]
    public void A_sign_turns_to_the_rigs_heading_and_stays_upright()
    {
        using var rig = new CameraRig();
        CameraFace sign = rig.Runtime.Build(() =>
        {
            GameObject go = rig.Runtime.CreateObject("Sign");
            // Tilted on all three axes, so an upright result can only come from the component.
            go.Transform.Rotation = Vectors.Euler(30f, 10f, 20f);
            return go.AddComponent<CameraFace>();
        });
        rig.Controller.orbitX = 70f;
        rig.Frames(2);

        Assert.True(sign.isTargetOk);
        // The test assigns no target, so the sign has picked up the rig's root while running.
        Assert.Same(rig.Root, sign.target);
        Vector3 angles = sign.Transform.EulerAngles;
        // The rig's heading settled in the first frame (orbited 70 degrees round the car); the sign took it in the second.
        Assert.Equal(70f, rig.Root.EulerAngles.Y, 1);
        Assert.Equal(70f, angles.Y, 1);
        // DeltaAngle makes an angle just under 360 count as just under 0, which a plain comparison
        // would fail.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, angles.X), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, angles.Z), 3);
    }

    [Fact]
    public void Without_a_rig_the_sign_is_left_alone()
    {
        using var runtime = TestRuntime.Create(seed: 1);
        Quaternion pose = Vectors.Euler(30f, 10f, 20f);
        CameraFace sign = runtime.Build(() =>
        {
            GameObject go = runtime.CreateObject("Sign");
            go.Transform.Rotation = pose;
            return go.AddComponent<CameraFace>();
        });
        runtime.Step(0.02f);
        Assert.False(sign.isTargetOk);
        // The pose has pitch and roll in it, so a zero angle also shows that the sign was not
        // levelled.
        Assert.Equal(0f, Vectors.Angle(pose, sign.Transform.Rotation), 3);
    }
}
