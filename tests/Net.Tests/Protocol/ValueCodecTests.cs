/*
 * Checks the encoding of single values and of property changes, in memory and without a server.
 * Values are written by ValueCodec into a WireWriter and read back through a WireReader over the
 * same bytes. Refusal is reported by a false return on both the writing and the reading side, so
 * the tests assert on that and expect no exception.
 */
using System.Numerics;
using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Protocol;

public sealed class ValueCodecTests
{
    public static TheoryData<object?> Values => new()
    {
        null, 0, -1, int.MaxValue, (byte)255, 0.1f, float.NaN, true, false, "", "çğışöü 🚗",
        new Vector3(1, -2, 3.5f), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        new[] { 3, 0 }, new byte[] { 1, 2, 3 }, new[] { 1f, 2f }, new[] { true, false }, new[] { "a", "" },
        new[] { Vector3.UnitX }, new[] { Quaternion.Identity }, new object?[] { 1, "two", null, 3f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_supported_value_round_trips(object? value)
    {
        var w = new WireWriter();
        Assert.True(ValueCodec.TryWrite(w, value));
        var r = new WireReader(w.Span);
        Assert.True(ValueCodec.TryRead(ref r, out object? back));
        // Bytes left over would be taken for the start of the next value in a real message, so the
        // reader has to stop exactly at the end.
        Assert.True(r.AtEnd);
        // Arrays are compared element by element, and NaN counts as equal to NaN here, unlike with
        // the == operator.
        Assert.Equal(value, back);
    }

    /// <summary>
    /// Types without an encoding (double, long, char, list), an array and a string each one over
    /// its limit, an array nested in an object array, and a null inside a string array.
    /// </summary>
    public static TheoryData<object> Unsupported => new()
    {
        1.0, 1L, 'c', new List<int>(), new int[NetLimits.MaxArrayLength + 1], new string('x', NetLimits.MaxStringValueBytes + 1),
        new object?[] { new[] { 1 } }, new string?[] { null },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void Unsupported_or_oversized_values_are_refused(object value) =>
        Assert.False(ValueCodec.TryWrite(new WireWriter(), value));

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 99 })]                             // unknown tag
    [InlineData(new byte[] { (byte)ValueTag.Int, 1, 2, 3 })]    // truncated
    [InlineData(new byte[] { (byte)ValueTag.Bool, 2 })]         // not a boolean
    [InlineData(new byte[] { (byte)ValueTag.String, 2, 0xC3, 0x28 })] // invalid UTF-8
    [InlineData(new byte[] { (byte)ValueTag.String, 0x80, 0x80, 0x80, 0x80, 0x7F })] // varint overflow
    [InlineData(new byte[] { (byte)ValueTag.IntArray, 65 })]    // too many elements
    [InlineData(new byte[] { (byte)ValueTag.IntArray, 2, 1, 0, 0, 0 })] // elements missing
    [InlineData(new byte[] { (byte)ValueTag.ObjectArray, 1, (byte)ValueTag.IntArray, 0 })] // nested array
    public void Malformed_input_fails_to_decode_without_throwing(byte[] bytes)
    {
        var r = new WireReader(bytes);
        Assert.False(ValueCodec.TryRead(ref r, out _));
    }

    [Fact]
    public void A_property_change_naming_a_key_twice_is_refused()
    {
        var w = new WireWriter();
        // The change is built by hand: a count of 2, then the key "ci" twice, with values 0 and 1.
        // Each entry is valid alone, so only the repeated key can cause the refusal.
        w.WriteByte(2);
        for (int i = 0; i < 2; i++)
        {
            w.WriteString("ci");
            ValueCodec.TryWrite(w, i);
        }
        var r = new WireReader(w.Span);
        Assert.False(PropertyCodec.TryReadRaw(ref r, []));
    }

    /// <summary>
    /// Valid keys are 1 to 16 bytes long: the empty key and the 17-byte one are refused, the
    /// 16-byte one passes.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("ci", true)]
    [InlineData("sixteen-bytes-ok", true)]
    [InlineData("seventeen-bytes-x", false)]
    public void Property_keys_are_bounded(string key, bool valid) => Assert.Equal(valid, PropertyCodec.IsValidKey(key));
}
