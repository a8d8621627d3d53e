/*
 * Turns custom property tables into bytes and back, with ValueCodec handling the values and this
 * class the count, the keys and the size limits. There are two paths: TryWrite and TryRead work on
 * live objects, while TryReadRaw and WriteRaw keep each value as the bytes it arrived in, so a
 * table can be stored and sent on without re-encoding. Both writers put down a zero count first
 * and patch it once the entries are known. A method returning false may leave partial output
 * behind, so its result must be dropped.
 */
namespace Parkway.Net.Protocol;

/// <summary>Encoding of custom property tables: a count, then key and tagged value pairs; a null value removes the key.</summary>
internal static class PropertyCodec
{
    public static bool TryWrite(WireWriter w, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        // The count is patched as one byte but read back as a varint; the two forms agree for
        // counts up to 127.
        int countAt = w.Length;
        w.WriteByte(0);
        int count = 0;
        foreach (var (key, value) in properties)
        {
            // The count goes up only for a valid key, and an entry beyond the limit fails before
            // any of it is written.
            if (!IsValidKey(key) || ++count > NetLimits.MaxPropertiesPerTable)
                return false;
            w.WriteString(key);
            if (!ValueCodec.TryWrite(w, value))
                return false;
        }
        w.PatchByte(countAt, (byte)count);
        return true;
    }

    /// <summary>Writes a table the server keeps as already-encoded values.</summary>
    public static void WriteRaw(WireWriter w, IReadOnlyDictionary<string, byte[]> properties, IReadOnlyCollection<string>? onlyKeys = null)
    {
        int countAt = w.Length;
        w.WriteByte(0);
        byte count = 0;
        foreach (var (key, raw) in properties)
        {
            // Skipped keys are not counted, so the patched count matches the entries written.
            if (onlyKeys is not null && !onlyKeys.Contains(key))
                continue;
            w.WriteString(key);
            w.WriteBytes(raw);
            count++;
        }
        w.PatchByte(countAt, count);
    }

    /// <summary>Validates a table and keeps each value in its encoded form (null marks a removal).</summary>
    public static bool TryReadRaw(ref WireReader r, List<KeyValuePair<string, byte[]?>> into)
    {
        into.Clear();
        if (!r.TryReadCount(NetLimits.MaxPropertiesPerTable, out int count))
            return false;
        for (int i = 0; i < count; i++)
        {
            // Each key is compared with those already read, a linear scan that the count limit
            // keeps short.
            if (!r.TryReadString(NetLimits.MaxPropertyKeyBytes, out string key) || key.Length == 0 || !NetText.IsClean(key) || Contains(into, key))
                return false;
            // Taken before the tag is read, so the kept bytes include it: int 5 is stored as 01 05
            // 00 00 00, which WriteRaw can copy out unchanged.
            int start = r.Position;
            if (!ValueCodec.TryRead(ref r, out object? value))
                return false;
            into.Add(new(key, value is null ? null : r.Since(start).ToArray()));
        }
        return true;
    }

    /// <summary>
    /// Unlike TryReadRaw, a repeated key keeps its last value, and a removal stays in the result as
    /// a key with a null value.
    /// </summary>
    public static bool TryRead(ref WireReader r, out Dictionary<string, object?> properties)
    {
        properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (!r.TryReadCount(NetLimits.MaxPropertiesPerTable, out int count))
            return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadString(NetLimits.MaxPropertyKeyBytes, out string key) || key.Length == 0)
                return false;
            if (!ValueCodec.TryRead(ref r, out object? value))
                return false;
            properties[key] = value;
        }
        return true;
    }

    /// <summary>A key twice in one change would make its size accounting ambiguous: refused.</summary>
    private static bool Contains(List<KeyValuePair<string, byte[]?>> entries, string key)
    {
        foreach (var entry in entries)
            if (entry.Key == key)
                return true;
        return false;
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: "é" uses two.
    /// </summary>
    public static bool IsValidKey(string? key) =>
        !string.IsNullOrEmpty(key) && System.Text.Encoding.UTF8.GetByteCount(key) <= NetLimits.MaxPropertyKeyBytes;
}
