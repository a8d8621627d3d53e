/*
 * Checks that a game keeps one room manager, and that the static instance and the per-game lookup
 * stay right with two games in one process. The instance follows the latest game's manager, while
 * Of finds the one belonging to the given runtime.
 */
using Parkway.Engine.Core;
using Parkway.Game.Online.Room;

namespace Parkway.Game.Tests.Online.Room;

public sealed class RoomManagerSingletonTests
{
    private static GameManagerMulti Manager(Runtime rt, string name)
        => rt.Build(() => rt.CreateObject(name).AddComponent<GameManagerMulti>());

    [Fact]
    public void A_second_room_manager_in_a_game_goes_and_each_game_ending_empties_only_its_own()
    {
        Runtime a = TestRuntime.Create();
        using Runtime b = TestRuntime.Create();
        GameManagerMulti first = Manager(a, "Room manager");
        GameManagerMulti again = Manager(a, "Second room manager");
        // The duplicate's removal is checked after a step.
        a.Step(TestRuntime.Frame);
        Assert.True(again.GameObject.IsDestroyed);
        Assert.Same(first, GameManagerMulti.instance);

        // Two games side by side: the later one's manager is the class-wide one, and each game finds its own.
        GameManagerMulti inB = Manager(b, "Room manager");
        Assert.Same(inB, GameManagerMulti.instance);
        Assert.Same(first, GameManagerMulti.Of(a));
        Assert.Same(inB, GameManagerMulti.Of(b));

        // The static instance belongs to b by now, so ending a must not clear it.
        a.Dispose();
        Assert.Same(inB, GameManagerMulti.instance);
        b.Destroy(inB.GameObject);
        b.Step(TestRuntime.Frame);
        Assert.Null(GameManagerMulti.instance);
    }
}
