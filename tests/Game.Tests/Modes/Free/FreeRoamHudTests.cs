/*
 * Runs the real free-roam scene, not the small test level, and checks what the player sees: map
 * markers, challenge pointer, failure panel, clock and traffic. A ModeSceneRun with a fixed seed
 * and a step of 1/50 s supplies the runtime, and Load opens the scene and lets it run briefly
 * before anything is read. Expected values are worked out from the world positions of the car,
 * camera and areas, then compared with the UI elements. Preferences that shape the scene have to
 * be set before Load.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Free;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Traffic;

namespace Parkway.Game.Tests.Modes.Free;

/// <summary>The built free-roam scene's map, challenge pointer, failure panel and traffic.</summary>
public sealed class FreeRoamHudTests : IDisposable
{
    private const float Frame = 1f / 50f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own run
    /// and disposes it.
    /// </summary>
    private readonly ModeSceneRun _scene = new(seed: 5, Frame, GameMode.GameType.Free);

    private Runtime Rt => _scene.Runtime;

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds) => _scene.Run(seconds);

    /// <summary>
    /// Steps 0.3 s, 15 frames, before handing out the manager, so the HUD and map have had time to
    /// update.
    /// </summary>
    private GameManagerFree Load()
    {
        Rt.Scenes.Load(GameMode.FreeScene);
        Run(0.3f);
        return GameManagerFree.instance!;
    }

    /// <summary>
    /// Finds an item's marker by the end of its name. The space in front makes the whole last word
    /// count: item "1" matches "Marker 1" but not "Marker 11". Inactive markers are included, so a
    /// hidden one is found and fails the assertion instead of the search.
    /// </summary>
    private Image Marker(FreeMinimap map, GameObject item) =>
        map.mapImage!.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.Name.EndsWith(" " + item.Name, StringComparison.Ordinal) && i.Name.StartsWith("Marker", StringComparison.Ordinal));

    [Fact]
    public void Minimap_marks_every_area_and_pickup_where_they_are_rings_the_nearest_and_shows_the_car()
    {
        GameManagerFree manager = Load();
        FreeMinimap map = Rt.FindObjectOfType<FreeMinimap>()!;
        Vector3 car = manager.currentCar!.Transform.Position;

        GameObject nearest = manager.challengeObjects.OrderBy(a => Vector3.Distance(a.Transform.Position, car)).First();
        Assert.Same(nearest, map.Nearest);
        Assert.True(map.nearestRing!.GameObject.ActiveSelf);
        Assert.Equal(map.MapPoint(nearest.Transform.Position), map.nearestRing.AnchoredPosition);
        foreach (GameObject area in manager.challengeObjects)
        {
            Image marker = Marker(map, area);
            Assert.True(marker.GameObject.ActiveSelf);
            Assert.Equal(map.MapPoint(area.Transform.Position), marker.RectTransform.AnchoredPosition);
            Assert.Equal((Color)FreeRoamProps.KindColors[area.GetComponent<FreeChallenge>()!.gameType], marker.Color);
        }
        List<MoneyAdd> money = Rt.FindObjectsOfType<MoneyAdd>();
        Assert.NotEmpty(money);
        // Queried anew at each call, because the set of active markers changes when a pick-up
        // goes. It relies on all pick-ups sharing the first one's name, and leaves inactive
        // markers out.
        List<Image> MoneyMarkers() => map.mapImage!.GetComponentsInChildren<Image>().Where(i => i.Name == "Marker " + money[0].Name).ToList();
        Assert.Equal(money.Select(m => map.MapPoint(m.Transform.Position)).ToHashSet(), MoneyMarkers().Select(i => i.RectTransform.AnchoredPosition).ToHashSet());
        Assert.Equal(map.MapPoint(car), map.playerMarker!.AnchoredPosition);

        // The map's centre is the middle of the district picture; the car's start lies inside the picture.
        Vector2 half = map.mapImage!.RectTransform.SizeDelta * 0.5f;
        Assert.InRange(MathF.Abs(map.MapPoint(car).X), 0f, half.X);
        Assert.InRange(MathF.Abs(map.MapPoint(car).Y), 0f, half.Y);

        // A pick-up taken leaves the map.
        money[0].GameObject.SetActive(false);
        Run(0.1f);
        Assert.Equal(money.Count - 1, MoneyMarkers().Count);
        // The pick-up is switched off, not destroyed, so its position can still be read and its
        // map point looked for.
        Assert.DoesNotContain(map.MapPoint(money[0].Transform.Position), MoneyMarkers().Select(i => i.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void Pointer_turns_to_the_nearest_challenge_as_the_camera_sees_it_and_hides_during_a_challenge()
    {
        GameManagerFree manager = Load();
        FreeMinimap map = Rt.FindObjectOfType<FreeMinimap>()!;
        Engine.Rendering.Camera cam = Engine.Rendering.Camera.Main(Rt)!;
        Run(0.5f);
        Vector3 to = map.Nearest!.Transform.Position - manager.currentCar!.Transform.Position;
        Vector3 look = cam.Transform.Forward;
        // Atan2(x, z) gives a heading of 0 along +z and 90 along +x. With the camera looking along
        // +z and the challenge towards +x the difference is 90, and the pointer is expected at
        // -90, since its rotation runs the opposite way to the heading.
        float expected = -Mathf.DeltaAngle(MathF.Atan2(look.X, look.Z) * Mathf.Rad2Deg, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
        Assert.True(map.pointer!.GameObject.ActiveSelf);
        // Comparing through DeltaAngle makes 359 and -1 the same direction; a plain comparison
        // would fail there.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, map.pointer.Rotation), 1f);
        Assert.EndsWith(" m", map.pointerDistance!.Content);

        manager.StartChallenge();
        Run(3f);
        Assert.True(manager.isTimeStarted);
        Assert.False(map.pointer.GameObject.ActiveSelf);
        Assert.False(map.mapImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Failure_panel_says_the_time_ran_out_and_the_timer_still_reads_a_full_time()
    {
        GameManagerFree manager = Load();
        GameUIFree ui = GameUIFree.instance!;
        manager.StartChallenge();
        // 82.7 s in all, which has to outlast both the start of the challenge and its clock.
        Run(2.2f + 80.5f);

        Assert.True(manager.isFailed);
        Assert.True(ui.failed!.ActiveSelf);
        Text reason = ui.failed.GetComponentsInChildren<Text>().First(t => t.Name == "Reason");
        Assert.Equal(Rt.Localization.Get("timeIsUp"), reason.Content);
        // Rules out a match between two empty strings, which the line above would accept.
        Assert.False(string.IsNullOrEmpty(reason.Content));

        // The seconds end white on the white clock face; their dark copy keeps "00:00" readable.
        Assert.Equal("00", manager.timeMin!.Content);
        Assert.Equal("00", manager.timeSec!.Content);
        Assert.Equal(Color.White, manager.timeSec.Color);
        // The shadow is searched from the parent, since it is not the seconds text itself but lies
        // elsewhere under the same clock.
        Text shadow = manager.timeSec.Transform.Parent!.GameObject.GetComponentsInChildren<Text>().First(t => t.Name == "SecondsShadow");
        Assert.Equal("00", shadow.Content);
        Assert.True(shadow.Color.a > 0.4f && shadow.Color.r < 0.2f);
    }

    [Theory]
    [InlineData(TrafficDensity.Off, 0)]
    [InlineData(TrafficDensity.Light, 6)]
    [InlineData(TrafficDensity.Heavy, 20)]
    public void Traffic_drives_as_many_cars_as_the_density_preference_asks_with_lights_at_the_inner_crossings(TrafficDensity density, int cars)
    {
        // Written before Load so that the traffic finds it when the scene is built.
        Rt.Preferences.SetInt(FreeRoamTraffic.TrafficDensityKey, (int)density);
        Load();
        TrafficManager traffic = Rt.FindObjectOfType<TrafficManager>()!;
        Assert.Equal(density, traffic.Density);
        Run(20f);
        // After 20 s up to two cars may be missing: 18 to 20 pass for Heavy and 4 to 6 for Light.
        // Math.Max keeps the lower bound for Off at 0 instead of -2.
        Assert.InRange(traffic.ActiveCount, Math.Max(0, cars - 2), cars);
        // The pool also holds parked cars, which are left out of the tag check.
        Assert.All(traffic.Pool.Where(c => !c.Parked), c => Assert.True(c.CompareTag(Constants.trafficCarTag)));
        // The number of signals is the same at each density, including Off.
        Assert.Equal(8, Rt.FindObjectsOfType<TrafficSignals>().Count);
        Assert.Same(GameManagerFree.instance!.currentCar!.Transform, traffic.Player);
    }
}
