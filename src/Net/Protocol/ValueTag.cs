namespace Parkway.Net.Protocol;

/// <summary>Type tag in front of every encoded property value, remote-call argument and event content.</summary>
internal enum ValueTag : byte
{
    Null = 0,
    Int = 1,
    Byte = 2,
    Float = 3,
    Bool = 4,
    String = 5,
    Vector3 = 6,
    Quaternion = 7,
    IntArray = 8,
    ByteArray = 9,
    FloatArray = 10,
    BoolArray = 11,
    StringArray = 12,
    Vector3Array = 13,
    QuaternionArray = 14,
    /// <summary>Mixed array of scalars (no nesting).</summary>
    ObjectArray = 15,
}
