using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Stored preferences on disk, one file per key, in one folder.
/// <para>
/// Why one file per key: a write then touches only its own key, so a crash can never take other
/// keys with it, and replacing a file by an atomic rename is the one crash-safe primitive every
/// desktop OS offers. Records are few and written whole, so the per-file cost does not matter.
/// </para>
/// <para>
/// A write goes to a fresh temporary file, is synced to disk, renamed over the key's file and the
/// folder is synced: after a crash the key holds the old or the new value, never a mix. Each file
/// carries its key, lengths and a CRC-32, so a damaged file is reported and read as absent instead
/// of being handed out as a value. File names are the key's UTF-8 bytes in hex (a SHA-256 for long
/// keys), so no key text can reach outside the folder.
/// </para>
/// <para>
/// Values are cached after the first read, so one instance per folder is assumed (the game opens
/// one per run); another live instance does not see this one's later writes until reopened.
/// </para>
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private const string Extension = ".pref";
    private const string TempMarker = ".tmp-";
    private const string DamagedMarker = ".damaged-";
    private const int MaxHexName = 200;
    private static readonly byte[] Magic = "MPF1"u8.ToArray();
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly string _dir;
    private readonly object _gate = new();
    // Known values; null marks a key known to be absent.
    private readonly Dictionary<string, string?> _cache = new(StringComparer.Ordinal);
    // Keys whose file was there but did not read whole, until the key is written again.
    private readonly HashSet<string> _damaged = new(StringComparer.Ordinal);

    public FilePreferences(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _dir = Path.GetFullPath(directory);
        System.IO.Directory.CreateDirectory(_dir);
        RemoveLeftoverTemps();
    }

    /// <summary>The folder the values live in.</summary>
    public string Directory => _dir;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return Read(key) ?? defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return Read(key) != null;
    }

    public bool IsDamaged(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Read(key);
            return _damaged.Contains(key);
        }
    }

    /// <summary>Durable when it returns. Throws (and changes nothing) when the value cannot be written.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var keyBytes = Encode(key, "key");
        var valueBytes = Encode(value, "value");
        lock (_gate)
        {
            var path = PathFor(keyBytes);
            var tmp = path + TempMarker + Guid.NewGuid().ToString("N");
            try
            {
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(Serialize(keyBytes, valueBytes));
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, path, overwrite: true);
            }
            catch
            {
                TryDelete(tmp);
                throw;
            }
            DirectorySync.Sync(_dir);
            _cache[key] = value;
            _damaged.Remove(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        byte[] keyBytes;
        try { keyBytes = StrictUtf8.GetBytes(key); }
        catch (EncoderFallbackException) { return; } // such a key can never have been stored
        lock (_gate)
        {
            var path = PathFor(keyBytes);
            if (File.Exists(path))
            {
                File.Delete(path);
                DirectorySync.Sync(_dir);
            }
            _cache[key] = null;
            _damaged.Remove(key);
        }
    }

    // ---- files -----------------------------------------------------------------------------

    private string? Read(string key)
    {
        if (_cache.TryGetValue(key, out var cached)) return cached;
        byte[] keyBytes;
        try { keyBytes = StrictUtf8.GetBytes(key); }
        catch (EncoderFallbackException) { return null; } // such a key can never have been stored
        var path = PathFor(keyBytes);
        string? value = null;
        if (File.Exists(path))
        {
            value = Deserialize(File.ReadAllBytes(path), keyBytes, out var problem);
            if (problem != null)
            {
                _damaged.Add(key);
                EngineLog.Error($"stored preference file '{Path.GetFileName(path)}' is damaged ({problem}); it is read as absent, {KeepAside(path)}");
            }
        }
        _cache[key] = value;
        return value;
    }

    /// <summary>
    /// Copies a damaged file beside itself before the next write replaces it, so whatever it still
    /// holds can be looked at or recovered; answers where it went, for the log.
    /// </summary>
    private static string KeepAside(string path)
    {
        var aside = path + DamagedMarker + DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        try
        {
            if (!File.Exists(aside)) File.Copy(path, aside);
            return $"a copy is kept as '{Path.GetFileName(aside)}'";
        }
        catch (IOException e) { return $"and could not be copied aside: {e.Message}"; }
        catch (UnauthorizedAccessException e) { return $"and could not be copied aside: {e.Message}"; }
    }

    private string PathFor(byte[] keyBytes)
    {
        string hex = Convert.ToHexStringLower(keyBytes);
        string name = hex.Length <= MaxHexName ? "k" + hex : "h" + Convert.ToHexStringLower(SHA256.HashData(keyBytes));
        return Path.Combine(_dir, name + Extension);
    }

    // Layout: "MPF1", key length, value length (int32 LE), key, value (UTF-8), CRC-32 of all before it.
    private static byte[] Serialize(byte[] key, byte[] value)
    {
        var buf = new byte[12 + key.Length + value.Length + 4];
        Magic.CopyTo(buf, 0);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(4), key.Length);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(8), value.Length);
        key.CopyTo(buf, 12);
        value.CopyTo(buf, 12 + key.Length);
        int body = buf.Length - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(buf.AsSpan(body), System.IO.Hashing.Crc32.HashToUInt32(buf.AsSpan(0, body)));
        return buf;
    }

    internal static string? Deserialize(byte[] data, byte[] expectedKey, out string? problem)
    {
        problem = null;
        if (data.Length < 16 || !data.AsSpan(0, 4).SequenceEqual(Magic)) { problem = "no header"; return null; }
        int keyLen = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
        int valueLen = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (keyLen < 0 || valueLen < 0 || 16L + keyLen + valueLen != data.Length) { problem = "length mismatch"; return null; }
        int body = data.Length - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body)) != System.IO.Hashing.Crc32.HashToUInt32(data.AsSpan(0, body))) { problem = "checksum mismatch"; return null; }
        if (!data.AsSpan(12, keyLen).SequenceEqual(expectedKey)) { problem = "it holds another key"; return null; }
        try { return StrictUtf8.GetString(data, 12 + keyLen, valueLen); }
        catch (DecoderFallbackException) { problem = "value is not UTF-8"; return null; }
    }

    private static byte[] Encode(string text, string what)
    {
        try { return StrictUtf8.GetBytes(text); }
        catch (EncoderFallbackException ex)
        {
            throw new ArgumentException($"the {what} holds an unpaired surrogate and cannot be stored exactly", what, ex);
        }
    }

    /// <summary>A crash between writing and renaming leaves a temporary file; it never held a committed value.</summary>
    private void RemoveLeftoverTemps()
    {
        foreach (var f in System.IO.Directory.EnumerateFiles(_dir, "*" + Extension + TempMarker + "*")) TryDelete(f);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
