/*
 * Builds an outgoing message by appending to one array that grows on demand, in the format
 * WireReader takes apart. Length is both the message size and the next write index, and each
 * append calls Ensure before touching the array. Reset only sets Length back to zero, so the array
 * and its old contents are kept for the next message. Growth replaces the array, so places to
 * patch later are remembered as offsets, not as spans.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Parkway.Net.Protocol;

/// <summary>Growable little-endian message builder, reused between messages.</summary>
internal sealed class WireWriter
{
    private byte[] _buffer;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer: send or copy it before the next Reset or write, which may
    /// overwrite it or move to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    public void Reset() => Length = 0;

    /// <summary>Cuts the message back to an earlier length (used to drop a half-written entry).</summary>
    public void Truncate(int length) => Length = length;

    public void WriteByte(byte value)
    {
        Ensure(1);
        _buffer[Length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUShort(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(Length), value);
        Length += 2;
    }

    public void WriteInt(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteUInt(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    /// <summary>
    /// Low seven bits first, with the high bit set on all but the last byte: 300 becomes AC 02.
    /// Five bytes are reserved because 32 bits need at most five groups of seven.
    /// </summary>
    public void WriteVarUInt(uint value)
    {
        Ensure(5);
        while (value >= 0x80)
        {
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[Length++] = (byte)value;
    }

    /// <summary>
    /// Zigzag mapping keeps small negative numbers short: 2 becomes 4 and -2 becomes 3, one byte
    /// each, where a plain cast of -2 would take five.
    /// </summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteString(string value)
    {
        // The prefix counts encoded bytes, not characters, and has to be known before the text is
        // written. An empty string is just a zero byte.
        int byteCount = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((uint)byteCount);
        Ensure(byteCount);
        Encoding.UTF8.GetBytes(value, _buffer.AsSpan(Length));
        Length += byteCount;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Overwrites a byte already written, for counts known only after the entries.</summary>
    public void PatchByte(int position, byte value) => _buffer[position] = value;

    /// <summary>Overwrites a 32-bit integer already written.</summary>
    public void PatchInt(int position, int value) => BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(position), value);

    /// <summary>Room for <paramref name="count"/> more bytes, returned for direct writing.</summary>
    public Span<byte> Reserve(int count)
    {
        // The returned bytes may still hold data from an earlier message, so fill all of them, and
        // do so before the next write, which may replace the array.
        Ensure(count);
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    /// <summary>
    /// At least doubles the array, or goes straight to the needed size if that is larger: with 250
    /// of 256 bytes used, 10 more give 512 and 1000 more give 1250.
    /// </summary>
    private void Ensure(int extra)
    {
        if (Length + extra <= _buffer.Length)
            return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + extra));
    }
}
