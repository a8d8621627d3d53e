/*
 * Drives a box car into a tagged wall and checks who hears about it: the static event
 * CarCrash.OnCarCrash and the ICarHitReceiver handed to CarCollision. CarTowardsWall builds the
 * scene, then a test steps the world once, sets the car's velocity and runs 1.5 s, ample for a gap
 * covered in about 0.125 s. The event and GameMode.gameType are static and so shared between
 * tests. Handlers are therefore removed in finally blocks, and the mode is put back in Dispose.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Menu;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Tests.Vehicle.Appearance;

public sealed class CrashReporterTests : IDisposable
{
    /// <summary>Counts the hits a career manager would take.</summary>
    private sealed class CareerFlag : ICarHitReceiver
    {
        public int Hits;
        public void OnCarHit() => Hits++;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the mode from before the
    /// constructor switches to Career. Dispose needs that value to leave the static as it was
    /// found.
    /// </summary>
    private readonly GameMode.GameType _chosenMode = GameMode.gameType;

    public CrashReporterTests() => GameMode.gameType = GameMode.GameType.Career;

    public void Dispose() => GameMode.gameType = _chosenMode;

    /// <summary>A box car sliding at 4 m/s along +z into a wall 0.5 m ahead whose collider may sit on a child of the tagged object.</summary>
    private static GameObject CarTowardsWall(AppearanceWorld world, string wallTag, bool colliderOnChild = false, CareerFlag? career = null)
    {
        world.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        world.Runtime.Build(() =>
        {
            GameObject wall = world.Runtime.CreateObject("Wall");
            wall.Tag = wallTag;
            // The wall is 1 m thick, so its near face is at z = 2.5 - 0.5 = 2. The car is 3 m long
            // and centred at z = 0, which puts its nose at 1.5 and leaves the 0.5 m gap.
            wall.Transform.Position = new Vector3(0f, 1f, 2.5f);
            GameObject shape = colliderOnChild ? wall.CreateChild("Shape") : wall;
            shape.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
            // The child keeps its own untouched tag, so the hit can be recognised only through the
            // body on the tagged parent. Kinematic keeps that body from being pushed away by the
            // car.
            if (colliderOnChild) wall.AddComponent<Rigidbody>().IsKinematic = true;
            return wall;
        });
        return world.Runtime.Build(() =>
        {
            GameObject car = world.Runtime.CreateObject("Car");
            // The box is 1 m high, so its underside starts at 0.51 - 0.5 = 0.01 m, just clear of
            // the ground's top at y = 0.
            car.Transform.Position = new Vector3(0f, 0.51f, 0f);
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1000f;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3f);
            car.AddComponent<CarCrash>();
            car.AddComponent<CarCollision>().receiver = career;
            return car;
        });
    }

    /// <summary>
    /// The two reactions use different tag lists, and case matters: "engel" raises only the event,
    /// "Engel" reaches only the career receiver, and "TrafficCar" does both.
    /// </summary>
    [Theory]
    [InlineData("engel", true, false)]
    [InlineData("TrafficCar", true, true)]
    [InlineData("Engel", false, true)]
    [InlineData("player", false, false)]
    [InlineData("Untagged", false, false)]
    public void Crash_event_and_career_flag_follow_the_tag_of_what_was_hit(string tag, bool crash, bool careerHit)
    {
        using var world = new AppearanceWorld(withProfile: false);
        var career = new CareerFlag();
        GameObject car = CarTowardsWall(world, tag, career: career);
        int crashes = 0;
        void OnCrash() => crashes++;
        CarCrash.OnCarCrash += OnCrash;
        try
        {
            world.Steps(1);
            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
            // Long enough to hit and keep touching the wall: staying in contact is not a second crash.
            world.Run(1.5f);
            Assert.Equal(crash ? 1 : 0, crashes);
            Assert.Equal(careerHit ? 1 : 0, career.Hits);
        }
        finally { CarCrash.OnCarCrash -= OnCrash; }
    }

    [Fact]
    public void A_tag_on_the_body_of_a_child_collider_counts()
    {
        using var world = new AppearanceWorld(withProfile: false);
        GameObject car = CarTowardsWall(world, "TrafficCar", colliderOnChild: true);
        int crashes = 0;
        void OnCrash() => crashes++;
        CarCrash.OnCarCrash += OnCrash;
        try
        {
            // The push comes after a first step, so the car is already live in the world when it
            // starts to move.
            world.Steps(1);
            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
            world.Run(1.5f);
            Assert.Equal(1, crashes);
        }
        finally { CarCrash.OnCarCrash -= OnCrash; }
    }

    [Theory]
    [InlineData(GameMode.GameType.Free)]
    [InlineData(GameMode.GameType.Slalom)]
    public void Hits_outside_the_career_are_not_counted(GameMode.GameType mode)
    {
        // Overrides the Career mode set by the constructor. "TrafficCar" does count in the career,
        // so a zero here can only come from the mode.
        GameMode.gameType = mode;
        using var world = new AppearanceWorld(withProfile: false);
        var career = new CareerFlag();
        GameObject car = CarTowardsWall(world, "TrafficCar", career: career);
        world.Steps(1);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
        world.Run(1.5f);
        Assert.Equal(0, career.Hits);
    }

    [Fact]
    public void An_unsubscribed_handler_is_not_called_while_others_still_are()
    {
        using var world = new AppearanceWorld(withProfile: false);
        GameObject car = CarTowardsWall(world, "engel");
        int left = 0, stayed = 0;
        void Left() => left++;
        void Stayed() => stayed++;
        CarCrash.OnCarCrash += Left;
        CarCrash.OnCarCrash += Stayed;
        // Left goes before the crash while Stayed remains, so the expected pair (0, 1) shows that
        // removing one handler leaves the other in place.
        CarCrash.OnCarCrash -= Left;
        try
        {
            world.Steps(1);
            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
            world.Run(1.5f);
            Assert.Equal((0, 1), (left, stayed));
        }
        finally { CarCrash.OnCarCrash -= Stayed; }
    }

    [Fact]
    public void Handlers_left_behind_do_not_outlive_the_runtime()
    {
        int stale = 0;
        using (var first = new AppearanceWorld(withProfile: false))
        {
            CarTowardsWall(first, "engel");
            first.Steps(1);
            // A lambda with no stored reference cannot be unsubscribed. The count stays 0 only if
            // the event has dropped this handler by the time the car in the second world crashes.
            CarCrash.OnCarCrash += () => stale++;
        }

        using var second = new AppearanceWorld(withProfile: false);
        GameObject car = CarTowardsWall(second, "engel");
        second.Steps(1);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
        second.Run(1.5f);
        Assert.Equal(0, stale);
    }

    [Fact]
    public void A_crash_with_nobody_listening_is_quiet()
    {
        using var world = new AppearanceWorld(withProfile: false);
        GameObject car = CarTowardsWall(world, "TrafficCar");
        world.Steps(1);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
        world.Run(1.5f);
        // The nose touches the wall when the car's centre is at z = 0.5, so 0.6 leaves 0.1 m for
        // overlap. It also proves that the crash took place with no handler attached.
        Assert.True(car.GetComponent<Rigidbody>()!.Position.Z < 0.6f, "the car should have stopped at the wall");
    }
}
