using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Core;

public class CallListTests
{
    // Every instance claims to equal every other, so only removal by identity picks the right one. The type is used
    // by nothing else in the process, so its default equality comparer has never been made.
    private sealed class Lookalike(string name)
    {
        public string Name { get; } = name;
        public override bool Equals(object? obj) => obj is Lookalike;
        public override int GetHashCode() => 0;
    }

    [Fact]
    public void Removing_takes_out_that_very_item_allocating_nothing_even_for_an_item_type_never_removed_before()
    {
        var list = new CallList<Lookalike>();
        Lookalike a = new("a"), b = new("b"), c = new("c"), stranger = new("stranger");
        list.Add(a);
        list.Add(b);
        list.Add(c);

        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Remove(b);
        list.Remove(stranger);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        var seen = new List<string>();
        list.Invoke(x => seen.Add(x.Name), (_, e) => throw e);
        Assert.Equal(["a", "c"], seen);
    }
}
