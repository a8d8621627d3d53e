/*
 * Checks small animated world objects against the clock: a scrolling texture, a turning icon, a
 * bobbing arrow and a projectile with a limited life. Each test builds one object in a world
 * without a profile, advances it by frames or seconds and compares the state with a value worked
 * out from the elapsed time. The arrow is also driven into, to show that only the player's tag
 * removes it.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Tests.Vehicle.Appearance;

public sealed class WorldEffectsTests
{
    /// <summary>
    /// The offset moves 2 widths a second and a run lasts 5 s. After 6 s the second run is 1 s old,
    /// which gives 2 and not 12, and reverse only flips the sign.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 5f)]
    [InlineData(false, 4.9f, 9.8f)]
    [InlineData(false, 6f, 2f)]
    [InlineData(true, 2.5f, -5f)]
    public void Tiling_offset_scrolls_ten_widths_per_run_then_starts_again(bool reverse, float seconds, float offset)
    {
        using var world = new AppearanceWorld(withProfile: false);
        TilingOffset tiling = world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Belt");
            go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(1f, 1f);
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Standard, "Belt");
            var t = go.AddComponent<TilingOffset>();
            t.isReverse = reverse;
            return t;
        });
        world.Steps(1);
        world.Run(seconds);
        // Rounded to one decimal, so the extra frame stepped first, worth 0.04 of a width, does
        // not matter.
        Assert.Equal(offset, tiling.mat!.MainTextureOffset.X, 1);
        Assert.Equal(0f, tiling.mat.MainTextureOffset.Y);
    }

    // The turn runs from the icon's first frame: 2.88 degrees a 0.02 s frame.
    [Theory]
    [InlineData(25, 72f)]
    [InlineData(63, 181.44f)]
    [InlineData(125, 0f)]
    [InlineData(150, 72f)]
    public void Icon_turns_a_full_turn_about_world_up_every_two_and_a_half_seconds(int frames, float expectedYaw)
    {
        using var world = new AppearanceWorld(withProfile: false);
        IconRotate icon = world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Coin");
            // The coin starts tilted by 30 degrees, so a turn about its own up axis would give a
            // different result from a turn about world up.
            go.Transform.Rotation = Vectors.Euler(0f, 0f, 30f);
            return go.AddComponent<IconRotate>();
        });
        world.Steps(frames);
        Quaternion expected = Vectors.AngleAxis(expectedYaw, Vectors.Up) * Vectors.Euler(0f, 0f, 30f);
        // Forward moves 2.88 degrees a frame, so a limit of 0.5 is tight enough to notice a turn
        // that is one frame early or late.
        Assert.True(Vectors.Angle(icon.Transform.Forward, Vector3.Transform(Vectors.Forward, expected)) < 0.5f);
        Assert.True(Vectors.Angle(icon.Transform.Up, Vector3.Transform(Vectors.Up, expected)) < 0.5f);
    }

    private static (ArrowAnimation arrow, Transform child) Arrow(AppearanceWorld world)
        => world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Arrow");
            go.Transform.Position = new Vector3(0f, 0f, 10f);
            var trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2f, 2f, 2f);
            // The sideways offset is not zero, so the bobbing test can check that only Y is
            // animated.
            GameObject child = go.CreateChild("Mesh", new Vector3(0.2f, 0f, 0.3f));
            return (go.AddComponent<ArrowAnimation>(), child.Transform);
        });

    [Fact]
    public void Arrow_child_bobs_up_and_back_forever()
    {
        using var world = new AppearanceWorld(withProfile: false);
        (ArrowAnimation arrow, Transform child) = Arrow(world);
        world.Steps(1);
        Assert.Same(child.GameObject, arrow.childMesh);
        world.Run(1f);
        // One rise takes 1 s and the way back another, so the child is at full height at odd
        // seconds. The last check falls at about 7 s, in the fourth cycle.
        Assert.Equal(ArrowAnimation.Height, child.LocalPosition.Y, 0.1f);
        world.Run(1f);
        Assert.Equal(0f, child.LocalPosition.Y, 0.1f);
        world.Run(5f);
        Assert.Equal(ArrowAnimation.Height, child.LocalPosition.Y, 0.1f);
        Assert.Equal((0.2f, 0.3f), (child.LocalPosition.X, child.LocalPosition.Z));
    }

    [Theory]
    [InlineData("player", true)]
    [InlineData("TrafficCar", false)]
    public void Arrow_goes_when_the_player_drives_into_it(string tag, bool removed)
    {
        using var world = new AppearanceWorld(withProfile: false);
        (ArrowAnimation arrow, _) = Arrow(world);
        Rigidbody car = world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Car");
            go.Tag = tag;
            var body = go.AddComponent<Rigidbody>();
            // There is no ground in this world. With gravity the car would drop about 2.8 m in the
            // 0.75 s it needs to reach the trigger and would pass below it.
            body.UseGravity = false;
            go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 3f);
            return body;
        });
        world.Steps(1);
        car.Velocity = new Vector3(0f, 0f, 10f);
        // The car's nose covers the 7.5 m from z = 1.5 to the trigger's near face at z = 9 in 0.75
        // s, so by 1.2 s it is well inside.
        world.Run(1.2f);
        Assert.Equal(removed, arrow.GameObject.IsDestroyed);
    }

    [Fact]
    public void Projectile_removes_itself_five_seconds_after_it_starts()
    {
        using var world = new AppearanceWorld(withProfile: false);
        Projectile shot = world.Runtime.Build(() => world.Runtime.CreateObject("Shot").AddComponent<Projectile>());
        world.Run(4.9f);
        Assert.False(shot.GameObject.IsDestroyed);
        // The timer counts down, so about 0.1 s of the five is left after 4.9 s. A further 0.2 s
        // takes it past zero.
        Assert.InRange(shot.timer, 0.05f, 0.2f);
        world.Run(0.2f);
        Assert.True(shot.GameObject.IsDestroyed);
    }
}
