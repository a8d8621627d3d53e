/*
 * Drives the free-roam scene headless, with a seeded ModeSceneRun created for each test and
 * advanced in fixed frames. Load comes first in a test: it loads the scene and runs a few frames,
 * after which the static instances of the manager and the UI can be read. The tests then act as a
 * player would, through the UI's pedals and buttons or by putting the car's rigidbody inside a
 * challenge area, and let further frames carry out the effect. A challenge is started only after
 * its area has been entered, because entering is what shows the panel and sets the manager's game
 * type.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Free;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The built free-roam scene: what it holds, a scripted drive, and an area entered by the car's own collider.</summary>
public sealed class FreeRoamSceneTests : IDisposable
{
    /// <summary>
    /// One frame is 0.02 s, so the 0.3 s that Load runs is about 15 frames.
    /// </summary>
    private const float Frame = 1f / 50f;
    private readonly ModeSceneRun _scene = new(seed: 5, Frame, GameMode.GameType.Free);

    private Runtime Rt => _scene.Runtime;

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds) => _scene.Run(seconds);

    private GameObject Named(string name) => _scene.Named(name);

    /// <summary>
    /// The manager is read after the frames have run, not straight after the load, so callers get a
    /// scene that has already started and can go on to GameUIFree.instance.
    /// </summary>
    private GameManagerFree Load()
    {
        Rt.Scenes.Load(GameMode.FreeScene);
        Run(0.3f);
        return GameManagerFree.instance!;
    }

    [Fact]
    public void Free_scene_is_build_index_three_with_the_car_at_the_start_the_slots_filled_and_the_city_batched()
    {
        GameManagerFree manager = Load();
        GameUIFree ui = GameUIFree.instance!;

        Assert.Equal("free", Rt.Scenes.ActiveScene.Name);
        Assert.Equal(GameMode.FreeScene, Rt.Scenes.ActiveScene.BuildIndex);
        VehicleController car = manager.currentCar!;
        Assert.True(car.CompareTag(Constants.playerTag));
        // Compares X and Z alone, so the car may still be settling on its wheels; its height plays
        // no part here.
        Assert.True(Vector2.Distance(new Vector2(360f, -99f), new Vector2(car.Transform.Position.X, car.Transform.Position.Z)) < 1f);
        Assert.Same(car, ui.targetCar);
        Assert.NotNull(ui.turnRightLight);
        Assert.False(ui.turnRightLight!.ActiveSelf);
        Assert.False(ui.turnLeftLight!.ActiveSelf);
        Assert.NotNull(ui.signalRightImg);

        Assert.Equal(21, FreeMarkers.Find(manager.moneyPositions, FreeMarkers.MoneyPos).Count);
        Assert.Equal(9, FreeMarkers.Find(manager.challengePositions, FreeMarkers.ChallengePos).Count);
        // Ranges, not exact counts: a part of the 21 money places and 9 challenge places is
        // filled, and the test does not pin how many this seed picks.
        Assert.InRange(Rt.FindObjectsOfType<MoneyAdd>().Count, 2, 7);
        Assert.InRange(manager.challengeObjects.Count, 2, 6);
        Assert.All(new[] { manager.barrelLevels, manager.barrelExplodeLevels, manager.redGreenLevels }, levels => Assert.NotEmpty(levels));

        GameObject city = Named("City");
        Assert.True(city.ActiveSelf);
        Assert.False(Named("Airport").ActiveSelf);
        // Batched per material, detail size and 80 m square of ground: only merged meshes draw, five materials (and
        // three of them again for the small parts a far square leaves out) over the city's 5 x 5 squares at most.
        MeshRenderer[] drawn = city.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToArray();
        Assert.All(drawn, r => Assert.StartsWith("Combined ", r.GameObject.Name));
        // Five materials plus three for small parts make 8 renderers a square, and 8 * 25 squares
        // gives the limit of 200. The lower bound of 1 matters too, since the check on all names
        // above would pass on an empty array.
        Assert.InRange(drawn.Length, 1, 8 * 25);
        Assert.Contains(drawn, r => r.DetailSize > 0f);
    }

    [Fact]
    public void Scripted_drive_gas_along_the_street_moves_the_car_east_on_the_road()
    {
        GameManagerFree manager = Load();
        GameUIFree ui = GameUIFree.instance!;
        Vector3 start = manager.currentCar!.Transform.Position;

        // The pedal stays down until GasOff, so the car accelerates for 4 s and then brakes for 2
        // s before its position is read.
        ui.Gas();
        Run(4f);
        ui.GasOff();
        ui.Brake();
        Run(2f);

        Vector3 end = manager.currentCar!.Transform.Position;
        // East is +X. The drift allowed in Z is 3 m either way, which is what holds the car to its
        // street.
        Assert.True(end.X - start.X > 12f, $"moved {end.X - start.X} m east");
        Assert.True(MathF.Abs(end.Z - start.Z) < 3f);
        Assert.InRange(end.Y, -0.2f, 1.5f);
    }

    [Fact]
    public void Driving_into_an_area_shows_its_panel_and_starting_it_runs_the_challenge_at_its_layout()
    {
        GameManagerFree manager = Load();
        GameUIFree ui = GameUIFree.instance!;
        GameObject area = manager.challengeObjects[0];
        VehicleController car = manager.currentCar!;

        // Moves the rigidbody and leaves the manager alone, so the panel can open only through the
        // area noticing the car during the next 0.6 s of frames.
        car.cachedRigidbody.Position = area.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Run(0.6f);
        Assert.True(ui.challenge!.ActiveSelf);
        FreeChallenge challenge = area.GetComponent<FreeChallenge>()!;
        // The invariant culture fixes the separator: an amount of 1500 reads "1,500" whatever the
        // machine's language.
        Assert.Equal(challenge.rewardAmount.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), ui.rewardAmount!.Content);
        // The game type is already the area's own before the start, since StartChallenge takes no
        // argument saying which challenge is meant.
        Assert.Equal(challenge.gameType, manager.gameType);

        manager.StartChallenge();
        // Long enough to outlast the countdown, so the clock must be running and the controls
        // shown by now.
        Run(6.6f);

        Assert.True(manager.isTimeStarted);
        Assert.True(ui.controlCanvas!.ActiveSelf);
        Assert.True(manager.totalCount > 0);
        Assert.False(area.ActiveSelf);
        Assert.True(car.Transform.Position.Y > -0.5f);
        // A layout may lie in either region. The car's Z tells which one, and just that region may
        // be active: below the border the airport, otherwise the city.
        bool atAirport = car.Transform.Position.Z < GameManagerFree.RegionBorderZ;
        Assert.Equal(atAirport, Named("Airport").ActiveSelf);
        Assert.Equal(!atAirport, Named("City").ActiveSelf);
    }

    /// <summary>Drives the car into the first area, so its panel shows and its challenge is the one to start.</summary>
    private GameObject EnterFirstArea(GameManagerFree manager)
    {
        GameObject area = manager.challengeObjects[0];
        manager.currentCar!.cachedRigidbody.Position = area.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Run(0.6f);
        Assert.True(GameUIFree.instance!.challenge!.ActiveSelf);
        return area;
    }

    /// <summary>
    /// Single throws when there is no Start button or more than one, so call this once the panel is
    /// showing.
    /// </summary>
    private Button StartButton() => GameUIFree.instance!.challenge!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Start");

    [Fact]
    public void A_two_finger_tap_on_start_builds_the_challenge_once()
    {
        GameManagerFree manager = Load();
        EnterFirstArea(manager);

        Button start = StartButton();
        start.Click();
        // No frame runs between the clicks, as with two fingers landing together, so the second
        // arrives before any per-frame code could have hidden the button.
        start.Click();
        Run(0.1f);

        string container = GameManagerFree.ContainerNames[manager.gameType];
        // Built challenges hang under the manager, named after their game type. A second build
        // would add another child of the same name and fail the Single check.
        GameObject[] built = manager.GameObject.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == container).ToArray();
        Assert.Single(built);
        Assert.True(built[0].Transform.ChildCount > manager.totalCount);
    }

    [Fact]
    public void Pausing_during_the_countdown_and_resuming_keeps_the_pedals_away_until_the_count_ends()
    {
        GameManagerFree manager = Load();
        GameUIFree ui = GameUIFree.instance!;
        EnterFirstArea(manager);
        manager.StartChallenge();
        // 2.6 s falls inside the countdown: its image is up and the pedals are still hidden.
        Run(2.6f);
        Assert.True(ui.counterImg!.ActiveSelf);
        Assert.False(ui.controlCanvas!.ActiveSelf);

        ui.Pause();
        Run(0.2f);
        ui.Resume();
        Run(0.1f);
        Assert.True(ui.counterImg.ActiveSelf);
        Assert.False(ui.controlCanvas.ActiveSelf);

        // Takes the total to 2.6 + 0.2 + 0.1 + 4.5 = 7.4 s, past the end of the count even though
        // 0.2 s of it was spent paused.
        Run(4.5f);
        Assert.False(ui.counterImg.ActiveSelf);
        Assert.True(ui.controlCanvas.ActiveSelf);

        // The opposite case: once the count is over, resuming has to give the pedals back, and at
        // once, as no frame runs in between.
        ui.Pause();
        ui.Resume();
        Assert.True(ui.controlCanvas.ActiveSelf);
    }

    [Fact]
    public void The_first_signal_press_after_a_challenge_ended_with_a_signal_on_switches_it_on()
    {
        GameManagerFree manager = Load();
        GameUIFree ui = GameUIFree.instance!;
        EnterFirstArea(manager);
        manager.StartChallenge();
        Run(6.6f);
        ui.SignalRight();
        Run(0.1f);
        Assert.True(ui.turnRightLight!.ActiveSelf);

        // Leaves 0.05 s on the clock, under three frames, so the challenge fails by timeout within
        // the next half second.
        manager.totalTime = 0.05f;
        Run(0.5f);
        Assert.True(manager.isFailed);
        Assert.False(ui.turnRightLight.ActiveSelf);
        // The lamp and the pressed flag must be cleared together: the next press has to start from
        // off for it to switch the signal on.
        Assert.False(ui.buttonPressedRight);

        ui.ContinuePlaying();
        ui.SignalRight();
        Run(0.1f);
        Assert.True(ui.buttonPressedRight);
        Assert.True(ui.turnRightLight.ActiveSelf);
    }
}
