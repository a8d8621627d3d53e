/*
 * Places one car and a main camera in a single runtime, without a network, and checks where the
 * name tag and emoji end up on screen. The constructor builds the scene, and each test then moves
 * the camera with LookFrom, which also steps the frames the label needs to react. Tests change the
 * scene first and call LookFrom after it, since the tag's state is only brought up to date by
 * stepping.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Controls;

namespace Parkway.Game.Tests.Online.Car;

/// <summary>A room car's name tag and emoji as the camera sees them: hidden behind a building, emoji clear of the tag.</summary>
public sealed class NameTagTests : IDisposable
{
    /// <summary>
    /// The screen size is fixed because the emoji test compares positions in pixels.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } }) { ScreenSize = new Vector2(1280f, 720f) };
    private readonly Parkway.Engine.Rendering.Camera _cam;
    private readonly GameObject _car;
    private readonly CarNameLabel _label;

    public NameTagTests()
    {
        NetworkCarTemplates.RegisterNetworkCarTemplates(_rt);
        GameObject camera = _rt.CreateObject("Camera");
        camera.Tag = Parkway.Engine.Rendering.Camera.MainCameraTag;
        _cam = camera.AddComponent<Parkway.Engine.Rendering.Camera>();
        _car = NetworkCarTemplates.Build(_rt, 0);
        _label = _car.GetComponentInChildren<CarNameLabel>(includeInactive: true)!;
        // Switched on by hand, as no room is joined here to decide whose car shows a name.
        _label.GameObject.SetActive(true);
        LookFrom(-12f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Puts the camera at height 2, looking along +z towards the car at the origin, so a more
    /// negative z means further away.
    /// </summary>
    private void LookFrom(float z)
    {
        _cam.Transform.SetPositionAndRotation(new Vector3(0f, 2f, z), Vectors.LookRotation(new Vector3(0f, 0f, 1f)));
        _rt.Step(0.02f);
        _rt.Step(0.02f);
    }

    [Fact]
    public void The_tag_hides_while_a_building_stands_between_the_camera_and_the_car()
    {
        Assert.True(_label.tag!.GameObject.ActiveSelf);
        GameObject wall = _rt.CreateObject("Building");
        // The wall spans y 0 to 6 and z -6.5 to -5.5, across the line from the camera at z = -12
        // to the car.
        wall.Transform.Position = new Vector3(0f, 3f, -6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 6f, 1f);
        LookFrom(-12f);
        Assert.False(_label.tag.GameObject.ActiveSelf);
        _rt.Destroy(wall);
        LookFrom(-12f);
        Assert.True(_label.tag.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The tag's pixel height does not depend on distance, while a fixed height in the world
    /// shrinks on screen. An emoji that clears the tag at 8 units could therefore sink into it at
    /// 80, which is why several distances are tried.
    /// </summary>
    [Theory]
    [InlineData(-8f)]
    [InlineData(-30f)]
    [InlineData(-80f)]
    public void The_emoji_floats_above_the_tag_near_and_far(float cameraZ)
    {
        P_EmojiPlayer emojiPlayer = _car.GetComponent<P_EmojiPlayer>()!;
        emojiPlayer.SpawnEmojiLocal(0);
        LookFrom(cameraZ);
        Assert.True(_label.tag!.GameObject.ActiveSelf);
        GameObject emoji = emojiPlayer.lastEmoji!;
        Vector3 head = _cam.WorldToScreenPoint(_label.Transform.Position);
        // TagSize is in canvas units, and the scale factor turns it into pixels. Subtracting moves
        // up, since screen y runs down.
        float tagTop = head.Y - CarNameLabel.TagSize.Y * _label.canvas!.ScaleFactor;
        // The emoji's lower edge on screen (screen y runs down).
        Vector3 lower = _cam.WorldToScreenPoint(emoji.Transform.Position - new Vector3(0f, P_EmojiDB.EmojiSize * 0.5f, 0f));
        Assert.True(lower.Y <= tagTop, $"emoji edge at {lower.Y:0.0} px, tag top at {tagTop:0.0} px");
        // Never lower than where the car puts it.
        Assert.True(emoji.Transform.LocalPosition.Y >= emojiPlayer.spawnPos!.LocalPosition.Y - 1e-3f);
    }
}
