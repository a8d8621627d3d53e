using System.Buffers.Binary;
using System.Numerics;
using Parkway.Net.Protocol;

namespace Parkway.Net.Client;

/// <summary>
/// One state record of a view: written by the owner, read by the others in the order written.
/// Values are packed without tags (floats and ints 4 bytes, vectors 12, quaternions 16); reading past the end gives zeros.
/// </summary>
public sealed class NetStateStream
{
    private readonly byte[] _buffer = new byte[NetLimits.MaxStateBytes];
    private int _length;
    private int _position;

    /// <summary>True on the owner, which writes; false on the others, which read.</summary>
    public bool IsWriting { get; private set; }

    public bool IsReading => !IsWriting;

    /// <summary>Bytes in the record.</summary>
    public int Length => _length;

    /// <summary>A write did not fit in the record or a read ran past its end.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The view this record belongs to.</summary>
    public NetView? View { get; private set; }

    public void Write(float value)
    {
        if (Reserve(4) is int at)
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(at), value);
    }

    public void Write(int value)
    {
        if (Reserve(4) is int at)
            BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(at), value);
    }

    public void Write(byte value)
    {
        if (Reserve(1) is int at)
            _buffer[at] = value;
    }

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(Quaternion value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
        Write(value.W);
    }

    public float ReadFloat() => Take(4) is int at ? BinaryPrimitives.ReadSingleLittleEndian(_buffer.AsSpan(at)) : 0f;

    public int ReadInt() => Take(4) is int at ? BinaryPrimitives.ReadInt32LittleEndian(_buffer.AsSpan(at)) : 0;

    public byte ReadByte() => Take(1) is int at ? _buffer[at] : (byte)0;

    public bool ReadBool() => ReadByte() != 0;

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    internal ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    internal void BeginWrite(NetView view)
    {
        View = view;
        IsWriting = true;
        _length = _position = 0;
        Overflowed = false;
    }

    internal void BeginRead(NetView view, ReadOnlySpan<byte> record)
    {
        View = view;
        IsWriting = false;
        record.CopyTo(_buffer);
        _length = record.Length;
        _position = 0;
        Overflowed = false;
    }

    private int? Reserve(int size)
    {
        if (!IsWriting || _length + size > _buffer.Length)
        {
            Overflowed = true;
            return null;
        }
        int at = _length;
        _length += size;
        return at;
    }

    private int? Take(int size)
    {
        if (IsWriting || _position + size > _length)
        {
            Overflowed = true;
            return null;
        }
        int at = _position;
        _position += size;
        return at;
    }
}
