/*
 * Checks that number labels read the same whether they come from the prepared table or are made on
 * demand, and that those in the table cost no allocation.
 */
using Parkway.Game.Content.Texts;

namespace Parkway.Game.Tests.Content.Texts;

public sealed class NumberTextsTests
{
    /// <summary>
    /// The table spans 0 to (count - 1) * step, so 120 labels in steps of 10 end at 1190. Values
    /// beyond it, below zero or between steps must still read correctly.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, "", 0, "0")]
    [InlineData(1000, 1, "", 347, "347")]
    [InlineData(1000, 1, "", 1000, "1000")] // past the table
    [InlineData(1000, 1, "", -5, "-5")]
    [InlineData(120, 10, " m", 0, "0 m")]
    [InlineData(120, 10, " m", 1190, "1190 m")]
    [InlineData(120, 10, " m", 1200, "1200 m")] // past the table
    [InlineData(120, 10, " m", 15, "15 m")] // between two labels
    public void A_value_reads_as_its_number_and_suffix_in_or_off_the_table(int count, int step, string suffix, int value, string expected)
    {
        Assert.Equal(expected, new NumberTexts(count, step, suffix).Get(value));
    }

    [Fact]
    public void Labels_in_the_table_are_made_once_and_handed_out_without_allocating()
    {
        var speeds = new NumberTexts(1000);
        string first = speeds.Get(312);
        // The counter is read after construction, so building the table is not charged to the
        // lookups.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int kmh = 0; kmh < 1000; kmh++) _ = speeds.Get(kmh);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, speeds.Get(312));
    }
}
