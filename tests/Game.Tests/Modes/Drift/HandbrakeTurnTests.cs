/*
 * Plays the drift scene with scripted pedals and steering to prove that each car in the catalogue
 * can start a drift chain. The test picks the car in the save, loads the arena, accelerates to 12
 * m/s and then pulls the handbrake at full lock. While the car turns it gathers the widest angle,
 * the sliding time and whether a chain was active, and it judges these at the end.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Game.Content.Cars;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Modes.Drift;

/// <summary>The drift arena driven as a player would: up to speed, then a handbrake turn at full lock.</summary>
public sealed class HandbrakeTurnTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames the handbrake is pulled for (0.3 s), after which the throttle goes down.</summary>
    private const int HandbrakeFrames = 18;
    private readonly TestRuntime _world;
    private readonly Runtime _rt;
    private readonly ITestOutputHelper _output;

    public HandbrakeTurnTests(ITestOutputHelper output)
    {
        _output = output;
        _world = new TestRuntime(seed: 3, withFolder: true);
        _rt = _world.Runtime;
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
        // The game type is static and outlives a single test, so it is set before any scene loads.
        GameMode.gameType = GameMode.GameType.Drift;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Taking the cases from the catalogue's count gives a newly added car its own case.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalogue.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void A_handbrake_turn_at_full_lock_from_12_ms_starts_a_chain(int carIndex)
    {
        // Full lock, the handbrake pulled for a moment, then the throttle: the tail swings out fast enough to score.
        _rt.Scenes.Load(0);
        // Scene 0 needs a step before SaveManager.instance is used, and the car index must be
        // stored before the drift scene loads.
        _rt.Step(Frame);
        SaveManager.instance!.OwnedCarIndex = carIndex;
        _rt.Scenes.Load(GameMode.DriftScene);
        for (int i = 0; i < 30; i++) _rt.Step(Frame);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        VehicleStandardInput input = GameUIDrift.instance!.vehicleInput!;
        DriftManager drift = manager.currentCar!.GetComponent<DriftManager>()!;
        VehicleController car = manager.currentCar;

        input.gas = 1f;
        for (int i = 0; i < 60 * 10 && car.speed < 12f; i++) _rt.Step(Frame);
        // Catches a car that ran out of its ten seconds as well as one that overshot the entry
        // speed.
        Assert.InRange(car.speed, 11.5f, 13f);

        float best = 0f, slidingFor = 0f;
        bool chained = false;
        for (int i = 0; i < 60 * 3; i++)
        {
            input.gas = i < HandbrakeFrames ? 0f : 1f;
            input.steer = 1f;
            input.handbrake = i < HandbrakeFrames ? 1f : 0f;
            _rt.Step(Frame);
            // A wide angle below the minimum speed would not score, so it is left out of both
            // measurements.
            if (car.speed > drift.minSpeedForDrift)
            {
                best = MathF.Max(best, MathF.Abs(car.speedAngle));
                if (MathF.Abs(car.speedAngle) > DriftManager.MinDriftAngle) slidingFor += Frame;
            }
            // Remembers a chain that has already ended by the last frame.
            chained |= drift.isDriftActive;
        }
        _output.WriteLine($"{car.GameObject.Name}: widest slide above drift speed {best:0.0} deg, {slidingFor:0.00} s of it over the drift angle, " +
            $"speed now {car.speed:0.0} m/s, chain score {drift.instantScore}, run total {manager.totalDriftScore}");

        Assert.True(chained, $"widest slide {best} deg");
        // 0.15 s is about nine frames, so a single spike in the angle is not enough.
        Assert.True(slidingFor >= 0.15f, $"{slidingFor} s sliding");
    }
}
