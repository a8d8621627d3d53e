/*
 * Converts between boxed values and a self-describing byte form: a ValueTag byte, then the
 * payload, with a varint length first for strings and arrays. Writing picks the tag from the
 * runtime type, and reading picks the type from the tag, so the two switches must stay in step.
 * Each direction has an outer method that allows arrays and a private one that takes a flag;
 * elements of a mixed array go back through the private one with arrays switched off, which limits
 * nesting to one level. Size limits from NetLimits are checked in both directions.
 */
using System.Numerics;
using System.Text;

namespace Parkway.Net.Protocol;

/// <summary>Tagged encoding of the values the game sends: int, byte, float, bool, string, vector, quaternion and arrays of them.</summary>
internal static class ValueCodec
{
    /// <summary>Encodes a value; false (with nothing useful written) when its type or size is not supported.</summary>
    public static bool TryWrite(WireWriter w, object? value) => TryWrite(w, value, allowArrays: true);

    /// <summary>
    /// A true result with a null value means an encoded null; only the return value tells that
    /// apart from a failed read.
    /// </summary>
    public static bool TryRead(ref WireReader r, out object? value) => TryRead(ref r, out value, allowArrays: true);

    /// <summary>
    /// Scalars are tried first because they are allowed at both levels; arrays are reached only
    /// when allowArrays is set. A new type needs a ValueTag, a case here and a matching case in
    /// TryRead.
    /// </summary>
    private static bool TryWrite(WireWriter w, object? value, bool allowArrays)
    {
        // Types must match exactly, with no numeric conversion: a boxed long, short or enum
        // matches no case and ends in false.
        switch (value)
        {
            case null:
                w.WriteByte((byte)ValueTag.Null);
                return true;
            case int i:
                w.WriteByte((byte)ValueTag.Int);
                w.WriteInt(i);
                return true;
            case byte b:
                w.WriteByte((byte)ValueTag.Byte);
                w.WriteByte(b);
                return true;
            case float f:
                w.WriteByte((byte)ValueTag.Float);
                w.WriteFloat(f);
                return true;
            case bool flag:
                w.WriteByte((byte)ValueTag.Bool);
                w.WriteBool(flag);
                return true;
            case string s:
                // Checked before the tag goes out, so a refused string leaves the writer as it
                // was. The limit is in encoded bytes, the same measure TryRead applies.
                if (Encoding.UTF8.GetByteCount(s) > NetLimits.MaxStringValueBytes)
                    return false;
                w.WriteByte((byte)ValueTag.String);
                w.WriteString(s);
                return true;
            case Vector3 v:
                w.WriteByte((byte)ValueTag.Vector3);
                w.WriteVector3(v);
                return true;
            case Quaternion q:
                w.WriteByte((byte)ValueTag.Quaternion);
                w.WriteQuaternion(q);
                return true;
        }
        // Stops an array inside a mixed array, so the recursion never goes deeper than one level.
        if (!allowArrays)
            return false;
        switch (value)
        {
            // Byte arrays have a length limit of their own and are copied in one block instead of
            // going through WriteArray item by item.
            case byte[] bytes:
                if (bytes.Length > NetLimits.MaxByteArrayLength)
                    return false;
                w.WriteByte((byte)ValueTag.ByteArray);
                w.WriteVarUInt((uint)bytes.Length);
                w.WriteBytes(bytes);
                return true;
            case int[] ints:
                // The writer is handed to the lambda as an argument, so it captures nothing and
                // can be static.
                return WriteArray(w, ValueTag.IntArray, ints, static (w, x) => { w.WriteInt(x); return true; });
            case float[] floats:
                return WriteArray(w, ValueTag.FloatArray, floats, static (w, x) => { w.WriteFloat(x); return true; });
            case bool[] bools:
                return WriteArray(w, ValueTag.BoolArray, bools, static (w, x) => { w.WriteBool(x); return true; });
            // By array covariance a string[] is also an object[], so it has to be matched before
            // the mixed case to get its own tag.
            case string[] strings:
                return WriteArray(w, ValueTag.StringArray, strings, static (w, x) =>
                {
                    // Items of a string array carry no tag of their own, so a null has no encoding
                    // here and fails the whole array. A mixed array can hold nulls, since its
                    // items are tagged.
                    if (x is null || Encoding.UTF8.GetByteCount(x) > NetLimits.MaxStringValueBytes)
                        return false;
                    w.WriteString(x);
                    return true;
                });
            case Vector3[] vectors:
                return WriteArray(w, ValueTag.Vector3Array, vectors, static (w, x) => { w.WriteVector3(x); return true; });
            case Quaternion[] quaternions:
                return WriteArray(w, ValueTag.QuaternionArray, quaternions, static (w, x) => { w.WriteQuaternion(x); return true; });
            // Each item is written with its own tag: { 5, null } becomes 0F 02, then 01 05 00 00
            // 00, then 00, eight bytes in all. Arrays of other reference types also land here and
            // succeed only if every item is a supported scalar.
            case object?[] objects:
                return WriteArray(w, ValueTag.ObjectArray, objects, static (w, x) => TryWrite(w, x, allowArrays: false));
        }
        return false;
    }

    /// <summary>
    /// Writes tag, varint length and items, so the int array { 1, 2 } takes 1 + 1 + 8 = 10 bytes.
    /// An array over the limit fails with nothing written, but an item that fails leaves the tag,
    /// the length and the earlier items in the writer.
    /// </summary>
    private static bool WriteArray<T>(WireWriter w, ValueTag tag, T[] items, Func<WireWriter, T, bool> writeItem)
    {
        if (items.Length > NetLimits.MaxArrayLength)
            return false;
        w.WriteByte((byte)tag);
        w.WriteVarUInt((uint)items.Length);
        foreach (var item in items)
        {
            if (!writeItem(w, item))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Mirrors the private TryWrite. The value is assigned only once its payload has been read in
    /// full, so it is null whenever the result is false.
    /// </summary>
    private static bool TryRead(ref WireReader r, out object? value, bool allowArrays)
    {
        value = null;
        if (!r.TryReadByte(out byte rawTag))
            return false;
        var tag = (ValueTag)rawTag;
        switch (tag)
        {
            case ValueTag.Null:
                return true;
            case ValueTag.Int:
                if (!r.TryReadInt(out int i)) return false;
                value = i;
                return true;
            case ValueTag.Byte:
                if (!r.TryReadByte(out byte b)) return false;
                value = b;
                return true;
            case ValueTag.Float:
                if (!r.TryReadFloat(out float f)) return false;
                value = f;
                return true;
            case ValueTag.Bool:
                if (!r.TryReadBool(out bool flag)) return false;
                value = flag;
                return true;
            case ValueTag.String:
                if (!r.TryReadString(NetLimits.MaxStringValueBytes, out string s)) return false;
                value = s;
                return true;
            case ValueTag.Vector3:
                if (!r.TryReadVector3(out Vector3 v)) return false;
                value = v;
                return true;
            case ValueTag.Quaternion:
                if (!r.TryReadQuaternion(out Quaternion q)) return false;
                value = q;
                return true;
        }
        // Reached by array tags and by unknown ones; inside a mixed array both are refused here,
        // before a length is read.
        if (!allowArrays)
            return false;
        if (tag == ValueTag.ByteArray)
        {
            // The bytes read are a view into the received message, so they are copied to let the
            // value outlive it.
            if (!r.TryReadCount(NetLimits.MaxByteArrayLength, out int length) || !r.TryReadBytes(length, out var bytes))
                return false;
            value = bytes.ToArray();
            return true;
        }
        // The remaining array forms share this length prefix, which is read before the tag is
        // known to be valid; an unknown tag still fails in the default case. The limit is applied
        // before an array is allocated. A length of zero gives an empty array, not null.
        if (!r.TryReadCount(NetLimits.MaxArrayLength, out int count))
            return false;
        switch (tag)
        {
            case ValueTag.IntArray:
            {
                var items = new int[count];
                for (int k = 0; k < count; k++)
                    if (!r.TryReadInt(out items[k])) return false;
                value = items;
                return true;
            }
            case ValueTag.FloatArray:
            {
                var items = new float[count];
                for (int k = 0; k < count; k++)
                    if (!r.TryReadFloat(out items[k])) return false;
                value = items;
                return true;
            }
            case ValueTag.BoolArray:
            {
                var items = new bool[count];
                for (int k = 0; k < count; k++)
                    if (!r.TryReadBool(out items[k])) return false;
                value = items;
                return true;
            }
            case ValueTag.StringArray:
            {
                var items = new string[count];
                // The byte limit applies to each string separately, as it does when writing.
                for (int k = 0; k < count; k++)
                    if (!r.TryReadString(NetLimits.MaxStringValueBytes, out items[k])) return false;
                value = items;
                return true;
            }
            case ValueTag.Vector3Array:
            {
                var items = new Vector3[count];
                for (int k = 0; k < count; k++)
                    if (!r.TryReadVector3(out items[k])) return false;
                value = items;
                return true;
            }
            case ValueTag.QuaternionArray:
            {
                var items = new Quaternion[count];
                for (int k = 0; k < count; k++)
                    if (!r.TryReadQuaternion(out items[k])) return false;
                value = items;
                return true;
            }
            case ValueTag.ObjectArray:
            {
                var items = new object?[count];
                // With arrays off, a nested array tag fails the whole value. A null item is
                // accepted and stays null.
                for (int k = 0; k < count; k++)
                    if (!TryRead(ref r, out items[k], allowArrays: false)) return false;
                value = items;
                return true;
            }
            default:
                return false;
        }
    }
}
