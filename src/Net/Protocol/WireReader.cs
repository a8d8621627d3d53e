/*
 * Walks a received message from front to back, moving a single position forward as values are
 * read. Fixed-size numbers are little-endian, and strings and counts are built on the varint read,
 * matching what WireWriter produces. Fixed-size reads that run short leave the position alone, but
 * varint-based reads and bools may fail after consuming bytes, so a message should be abandoned at
 * the first false. The struct is mutable and must be passed by ref, or the callee advances only
 * its own copy.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Parkway.Net.Protocol;

/// <summary>Bounds-checked reader over a received message: every read says whether it succeeded, nothing throws.</summary>
internal ref struct WireReader
{
    /// <summary>
    /// A view of the caller's buffer, not a copy; spans handed out by TryReadBytes and Since point
    /// into the same memory.
    /// </summary>
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;

    /// <summary>
    /// Lets a caller check, after its last read, that the message has no trailing bytes.
    /// </summary>
    public readonly bool AtEnd => _position == _data.Length;

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1)
        {
            value = 0;
            return false;
        }
        value = _data[_position++];
        return true;
    }

    /// <summary>Only 0 and 1 are booleans; anything else is a malformed message.</summary>
    public bool TryReadBool(out bool value)
    {
        value = false;
        if (!TryReadByte(out byte b) || b > 1)
            return false;
        value = b == 1;
        return true;
    }

    public bool TryReadUShort(out ushort value)
    {
        if (Remaining < 2)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_position));
        _position += 2;
        return true;
    }

    public bool TryReadInt(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_position));
        _position += 4;
        return true;
    }

    public bool TryReadUInt(out uint value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadUInt32LittleEndian(_data.Slice(_position));
        _position += 4;
        return true;
    }

    public bool TryReadFloat(out float value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_position));
        _position += 4;
        return true;
    }

    public bool TryReadVector3(out Vector3 value)
    {
        value = default;
        // Checking all 12 bytes up front means the three reads below cannot fail, so their results
        // are ignored, and a short message loses no bytes.
        if (Remaining < 12)
            return false;
        TryReadFloat(out value.X);
        TryReadFloat(out value.Y);
        TryReadFloat(out value.Z);
        return true;
    }

    public bool TryReadQuaternion(out Quaternion value)
    {
        value = default;
        if (Remaining < 16)
            return false;
        TryReadFloat(out value.X);
        TryReadFloat(out value.Y);
        TryReadFloat(out value.Z);
        TryReadFloat(out value.W);
        return true;
    }

    /// <summary>Reads a 7-bit varint of at most five bytes.</summary>
    public bool TryReadVarUInt(out uint value)
    {
        value = 0;
        // Seven bits per byte, lowest group first, with the high bit meaning that more follow: AC
        // 02 gives 0x2C + (2 << 7) = 300.
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!TryReadByte(out byte b))
                return false;
            // The fifth byte has room for only the top four of 32 bits. A larger one would
            // overflow or ask for a sixth byte, since a set continuation bit also exceeds 0x0F.
            if (shift == 28 && b > 0x0F)
                return false;
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return true;
        }
        return false;
    }

    public bool TryReadVarInt(out int value)
    {
        value = 0;
        if (!TryReadVarUInt(out uint raw))
            return false;
        // Undoes the zigzag mapping, where the lowest bit carries the sign: 3 gives 1 ^ -1 = -2,
        // and 4 gives 2 ^ 0 = 2.
        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return true;
    }

    /// <summary>Reads a count and checks it against <paramref name="max"/>.</summary>
    public bool TryReadCount(int max, out int count)
    {
        count = 0;
        // Compared as unsigned, so a value above int.MaxValue is refused before the cast could
        // turn it negative.
        if (!TryReadVarUInt(out uint raw) || raw > (uint)max)
            return false;
        count = (int)raw;
        return true;
    }

    /// <summary>Reads a UTF-8 string of at most <paramref name="maxBytes"/> bytes; invalid UTF-8 fails.</summary>
    public bool TryReadString(int maxBytes, out string value)
    {
        value = string.Empty;
        if (!TryReadCount(maxBytes, out int length) || Remaining < length)
            return false;
        var bytes = _data.Slice(_position, length);
        // GetString would quietly replace invalid sequences with U+FFFD, so they are refused
        // first.
        if (!Utf8.IsValid(bytes))
            return false;
        value = length == 0 ? string.Empty : Encoding.UTF8.GetString(bytes);
        _position += length;
        return true;
    }

    public bool TryReadBytes(int count, out ReadOnlySpan<byte> bytes)
    {
        if (count < 0 || Remaining < count)
        {
            bytes = default;
            return false;
        }
        bytes = _data.Slice(_position, count);
        _position += count;
        return true;
    }

    /// <summary>The bytes consumed since <paramref name="start"/>, for relaying validated input as it came.</summary>
    public readonly ReadOnlySpan<byte> Since(int start) => _data.Slice(start, _position - start);

    /// <summary>
    /// Offset from the start of the message; note it before a read and pass it to Since to get the
    /// bytes that read consumed.
    /// </summary>
    public readonly int Position => _position;
}
