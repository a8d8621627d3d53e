/*
 * Checks which clip an impact plays, how loud and at what pitch, and where it sounds. Hit bypasses
 * the physics step by handing the controller a made-up contact, then steps the runtime until
 * onImpact fires. The controller must stay enabled for this, so these tests let the car settle
 * with Run instead of calling Freeze. Clips are set before Hit, because the sound starts while Hit
 * is stepping.
 */
using System.Numerics;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>Impact sounds from the controller's impact reports, on the settled test car.</summary>
public sealed class ImpactAudioTests
{
    /// <summary>Feeds the controller one impact on its nose against a wall of <paramref name="surface"/> and steps
    /// until it is reported; returns the impact speed seen during the report.</summary>
    private static float Hit(EffectsWorld world, SurfaceType? surface, float speed)
    {
        var material = new PhysicMaterial("Wall");
        // A null surface leaves the material out of the ground table, which covers hitting
        // something with no known surface. Otherwise a new array is built that keeps the asphalt
        // entry, so the ground under the car is still found.
        if (surface is SurfaceType s)
        {
            var table = world.Runtime.FindObjectOfType<GroundMaterialManager>()!;
            table.groundMaterials = [.. table.groundMaterials, new GroundMaterial { physicMaterial = material, surfaceType = s }];
        }
        Collider wall = world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Wall");
            go.Transform.Position = new Vector3(0f, 1f, 10f);
            var box = go.AddComponent<BoxCollider>();
            box.Material = material;
            return box;
        });
        VehicleController car = world.Car;
        // Minus one marks "not reported yet", since a length cannot be negative. If no report
        // comes within 50 steps (one second), it is returned as it is and the callers' speed
        // checks fail.
        float reported = -1f;
        car.onImpact += () => reported = car.localImpactVelocity.Length();
        Transform t = car.cachedTransform;
        // The contact sits on the nose, given in car space so it fits wherever the car settled,
        // and its normal points from the wall back at the car.
        var contact = new ContactPoint(t.TransformPoint(new Vector3(0f, 0.8f, 1.95f)), -t.Forward, car.GetComponent<BoxCollider>()!, wall, 0f);
        car.ProcessContacts([contact], new Vector3(0f, 0f, speed), true);
        for (int i = 0; i < 50 && reported < 0f; i++) world.Runtime.Step(EffectsWorld.Step);
        return reported;
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(SurfaceType.Hard, false)]
    [InlineData(SurfaceType.Soft, true)]
    public void An_impact_plays_the_soft_clip_on_soft_surfaces_and_the_hard_one_otherwise(SurfaceType? surface, bool soft)
    {
        using var world = new EffectsWorld();
        world.Run(1f);
        ImpactAudioSettings s = world.Audio!.impacts;
        s.hardImpactAudioClip = EffectsWorld.Clip("hard", 5f);
        s.softImpactAudioClip = EffectsWorld.Clip("soft", 5f);

        // 5.05 is the midpoint of 0.1 and 10, so the expected volume and pitch lie halfway along
        // their ranges.
        float speed = Hit(world, surface, 5.05f);

        Assert.Equal(5.05f, speed, 3);
        AudioSource shot = Assert.Single(world.OneShots(soft ? s.softImpactAudioClip : s.hardImpactAudioClip));
        Assert.Empty(world.OneShots(soft ? s.hardImpactAudioClip : s.softImpactAudioClip));
        // Halfway between 0.1 and 10 m/s: volume 0.85 and pitch 0.45, each give or take 0.2.
        Assert.InRange(shot.Volume, 0.65f, 1f);
        Assert.InRange(shot.Pitch, 0.25f, 0.65f);
        // Comparing in car space shows that the shot is placed at the contact point, 1.95 m ahead,
        // and not at the car's origin.
        Assert.Equal(1.95f, world.Car.cachedTransform.InverseTransformPoint(shot.Transform.Position).Z, 2);
    }

    [Fact]
    public void Without_a_soft_clip_soft_impacts_use_the_hard_one()
    {
        using var world = new EffectsWorld();
        world.Run(1f);
        ImpactAudioSettings s = world.Audio!.impacts;
        s.hardImpactAudioClip = EffectsWorld.Clip("hard", 5f);
        s.softImpactAudioClip = null;
        Hit(world, SurfaceType.Soft, 8f);
        Assert.Single(world.OneShots(s.hardImpactAudioClip));
    }

    [Fact]
    public void Without_impact_clips_an_impact_plays_nothing()
    {
        using var silent = new EffectsWorld();
        silent.Run(1f);
        silent.Audio!.impacts.hardImpactAudioClip = null;
        silent.Audio.impacts.softImpactAudioClip = null;
        // A positive speed proves that the impact was reported, so the silence comes from the
        // missing clips.
        Assert.True(Hit(silent, null, 8f) > 0f);
        Assert.DoesNotContain(silent.Car.Transform.Children, c => c.GameObject.Name == VehicleAudio.OneShotObjectName && c.GameObject.ActiveSelf);
    }
}
