/*
 * Covers who may hold a SingletonSlot and when it becomes empty. Holders are bare components, so
 * only their identity, their runtime and whether they are destroyed matter. The tests claim and
 * release in turn, then destroy holders or dispose whole runtimes, reading Current or a count of
 * end actions after each move.
 */
using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Core;

public class SingletonSlotTests
{
    private sealed class Holder : Component
    {
    }

    [Fact]
    public void The_first_claim_holds_a_second_is_refused_and_release_or_a_destroyed_holder_frees_the_slot()
    {
        using Runtime rt = TestRuntime.Create();
        var slot = new SingletonSlot<Holder>();
        Holder first = rt.CreateObject("first").AddComponent<Holder>();
        Holder second = rt.CreateObject("second").AddComponent<Holder>();

        Assert.True(slot.Claim(first));
        // Claiming again by the present holder succeeds and changes nothing.
        Assert.True(slot.Claim(first));
        Assert.False(slot.Claim(second));
        Assert.Same(first, slot.Current);

        // A release by anyone but the holder is ignored.
        slot.Release(second);
        Assert.Same(first, slot.Current);
        slot.Release(first);
        Assert.Null(slot.Current);

        Assert.True(slot.Claim(second));
        // The holder goes without calling Release, yet the next claim succeeds.
        rt.DestroyImmediate(second.GameObject);
        Assert.True(slot.Claim(first));
        Assert.Same(first, slot.Current);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_holder_in_another_runtime_gives_way_only_per_runtime_and_each_runtime_empties_only_its_own(bool perRuntime, bool takes)
    {
        var slot = new SingletonSlot<Holder>();
        // Not a using declaration, because the test disposes this runtime midway to see what its
        // end does to the slot.
        Runtime a = TestRuntime.Create();
        using Runtime b = TestRuntime.Create();
        Holder inA = a.CreateObject("a").AddComponent<Holder>();
        Holder inB = b.CreateObject("b").AddComponent<Holder>();

        Assert.True(slot.Claim(inA, perRuntime));
        Assert.Equal(takes, slot.Claim(inB, perRuntime));
        Holder expected = takes ? inB : inA;
        Assert.Same(expected, slot.Current);

        a.Dispose();
        // If b took over, the end of a leaves the slot alone; if b was refused, the holder dies
        // with a and the slot empties.
        Assert.Equal(takes ? inB : null, slot.Current);
        b.Dispose();
        Assert.Null(slot.Current);
    }

    [Fact]
    public void The_end_action_runs_when_the_holder_lets_go_or_its_runtime_ends_but_not_when_it_gives_way_to_another_game()
    {
        int ended = 0;
        var slot = new SingletonSlot<Holder>(() => ended++);
        Runtime a = TestRuntime.Create();
        using Runtime b = TestRuntime.Create();
        Holder inA = a.CreateObject("a").AddComponent<Holder>();
        Holder other = a.CreateObject("other").AddComponent<Holder>();

        slot.Claim(inA);
        slot.Release(other);
        Assert.Equal(0, ended);
        slot.Release(inA);
        Assert.Equal(1, ended);
        slot.Release(inA);
        Assert.Equal(1, ended);

        slot.Claim(inA, perRuntime: true);
        // This claim displaces the holder from a without running the end action. The later end of
        // a adds nothing either, since a no longer holds the slot; only the end of b raises the
        // count to 2.
        slot.Claim(b.CreateObject("b").AddComponent<Holder>(), perRuntime: true);
        a.Dispose();
        Assert.Equal(1, ended);
        b.Dispose();
        Assert.Equal(2, ended);
    }
}
