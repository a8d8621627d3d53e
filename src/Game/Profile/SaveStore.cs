using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Org.BouncyCastle.Crypto;
using Parkway.Engine.Services;

namespace Parkway.Game.Profile;

/// <summary>
/// Named records saved as encrypted entries, one file per entry in a folder: a single line of Base64 of salt, IV and
/// the cipher text of the record's JSON. Writes are atomic; an entry that cannot be decoded is moved aside as
/// "&lt;name&gt;.corrupt" so the next save cannot bury it.
/// </summary>
public sealed class SaveStore
{
    /// <summary>Suffix of entries kept aside because they could not be read.</summary>
    public const string CorruptSuffix = ".corrupt";

    // A profile entry is a few kilobytes; anything far larger is not ours.
    private const long MaxEntryBytes = 1 << 20;
    private const int MaxIdentifierLength = 64;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly string _password;
    private readonly Log? _log;

    public SaveStore(string folder, string password, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(password);
        Folder = Path.GetFullPath(folder);
        _password = password;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>True for a name made only of ASCII letters, digits, '-' and '_' (so it is one plain file name).</summary>
    public static bool IsValidIdentifier(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier) || identifier.Length > MaxIdentifierLength) return false;
        foreach (char c in identifier)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    /// <summary>The file of an entry: the identifier as a file name in <see cref="Folder"/>.</summary>
    public string PathOf(string identifier)
    {
        if (!IsValidIdentifier(identifier))
            throw new ArgumentException($"Not a valid save identifier: '{identifier}'.", nameof(identifier));
        return Path.Combine(Folder, identifier);
    }

    public bool Exists(string identifier) => File.Exists(PathOf(identifier));

    /// <summary>Writes the record under the identifier, replacing any earlier entry. False (and logged) when the
    /// file could not be written; the earlier entry is then untouched.</summary>
    public bool Save<T>(string identifier, T value)
    {
        string path = PathOf(identifier);
        byte[] plain = JsonSerializer.SerializeToUtf8Bytes(value, Json);
        string text = Convert.ToBase64String(SaveCipher.Encrypt(plain, _password));
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Save entry {identifier} not written: {e.Message}");
            return false;
        }
    }

    /// <summary>The stored record, or <paramref name="defaultValue"/> when nothing readable is stored.</summary>
    public T Load<T>(string identifier, T defaultValue) where T : class
        => TryLoad(identifier, out T? value) ? value : defaultValue;

    /// <summary>Reads an entry; true only when a record was read (see <see cref="Read{T}"/>).</summary>
    public bool TryLoad<T>(string identifier, [NotNullWhen(true)] out T? value) where T : class
        => Read(identifier, out value) == SaveReadResult.Loaded;

    /// <summary>Reads an entry. A missing entry is <see cref="SaveReadResult.Missing"/>, quietly; one that cannot be
    /// decoded or parsed is logged, moved aside as a ".corrupt" file and is <see cref="SaveReadResult.Corrupt"/>; one
    /// that cannot be opened now (no permission, locked by another program) is left as it is and is
    /// <see cref="SaveReadResult.Unreadable"/>.</summary>
    public SaveReadResult Read<T>(string identifier, out T? value) where T : class
    {
        value = null;
        string path = PathOf(identifier);
        byte[] raw;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return SaveReadResult.Missing;
            if (info.Length > MaxEntryBytes)
            {
                KeepAside(identifier, path, $"{info.Length} bytes is too large");
                return SaveReadResult.Corrupt;
            }
            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable now (locked, no permission): leave the file for a later run.
            _log?.Error($"Save entry {identifier} not read: {e.Message}");
            return SaveReadResult.Unreadable;
        }

        try
        {
            byte[] plain = SaveCipher.Decrypt(Convert.FromBase64String(StrictUtf8.GetString(WithoutBom(raw)).Trim()), _password);
            value = JsonSerializer.Deserialize<T>(StrictUtf8.GetString(WithoutBom(plain)), Json);
            if (value != null) return SaveReadResult.Loaded;
            KeepAside(identifier, path, "it holds no record");
        }
        catch (Exception e) when (e is FormatException or CryptoException or DecoderFallbackException
                                      or JsonException or NotSupportedException)
        {
            KeepAside(identifier, path, e.Message);
        }
        return SaveReadResult.Corrupt;
    }

    /// <summary>True when the entry exists or an unreadable copy of it was kept aside: it has been saved at some time.</summary>
    public bool HasExisted(string identifier)
    {
        string path = PathOf(identifier);
        if (File.Exists(path) || File.Exists(path + CorruptSuffix)) return true;
        try
        {
            return Directory.EnumerateFiles(Folder, identifier + ".*" + CorruptSuffix).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Text editors on some systems put a byte-order mark in front of a file they save.
    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes)
        => bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes;

    private void KeepAside(string identifier, string path, string reason)
    {
        string aside = path + CorruptSuffix;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + "." + n.ToString(CultureInfo.InvariantCulture) + CorruptSuffix;
        try
        {
            File.Move(path, aside);
            _log?.Warning($"Save entry {identifier} unreadable ({reason}); kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Save entry {identifier} unreadable ({reason}) and could not be kept aside: {e.Message}");
        }
    }
}
