using System.Security.Cryptography;
using System.Text;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Persistence;

/// <summary>
/// Keeps a record in a file, scrambled, with the SHA-256 digest of its JSON in the preference store so
/// that a damaged or hand-edited file is refused. A save never cuts the old file short: the new file
/// is written beside it and flushed, its digest is stored as pending, and only then is it renamed over
/// the old one and its digest made the file's. The stored digests thus always name the file on disk
/// and the pending file; a load finishes a save that was cut short after its pending digest was stored.
/// </summary>
public sealed class DataSaver
{
    public const string PREF_HASH_NORMAL = "HASH_GAMEDATA";
    public const string PREF_HASH_SECURE = "HASH_SECURE_GAMEDATA";

    /// <summary>Appended to a digest key for the digest of a save's pending file, while it waits to be renamed into place.</summary>
    public const string PENDING_SUFFIX = "_PENDING";

    // Beside the digest key, earlier versions kept the digest of the file the last save replaced and
    // stored the new digest before the rename. Such a pair is read as file and pending digests.
    private const string LegacyPreviousSuffix = "_PREVIOUS";

    private const string NoHash = "NO_HASH_GENERATED";

    // Only the low 16 bits act on the text. A key below 128 keeps every scrambled unit of the ASCII
    // JSON a single UTF-8 byte, outside the surrogates, and the scrambled '{' is not a byte-order mark.
    private const int key = 0x5A;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly PreferenceStore preferences;
    private readonly Log log;
    private readonly string persistentDataPath;
    private readonly Action<string, string> replaceFile;

    public DataSaver(PreferenceStore preferences, Log log, string persistentDataPath)
        : this(preferences, log, persistentDataPath, DurableFile.Replace)
    {
    }

    /// <param name="replaceFile">Renames a pending file over its target; a test's stand-in can make the rename fail.</param>
    internal DataSaver(PreferenceStore preferences, Log log, string persistentDataPath, Action<string, string> replaceFile)
    {
        this.preferences = preferences;
        this.log = log;
        this.persistentDataPath = persistentDataPath;
        this.replaceFile = replaceFile;
    }

    public void saveData<T>(T dataToSave, string path, bool isSecureSave)
        where T : IStoredRecord<T>
    {
        var digestKey = DigestKey(isSecureSave);
        var pendingKey = digestKey + PENDING_SUFFIX;
        Settle(path, digestKey);
        var file = EncodeForFile(dataToSave.ToJson(), out var digest);
        var pending = WriteToFile(path, file);

        // On disk before the rename, so the file at the path always matches one of the two digests.
        if (!preferences.SetStrings(flushToDisk: true, (pendingKey, digest)))
        {
            throw new IOException("The save's digest could not be stored; the file in place is kept.");
        }

        replaceFile(pending, path);
        preferences.SetStrings(flushToDisk: false, (digestKey, digest), (pendingKey, null));
    }

    public T? loadData<T>(string path, bool isSecureLoad)
        where T : class, IStoredRecord<T>
    {
        Settle(path, DigestKey(isSecureLoad));
        var json = EncryptDecrypt(ReadFromFile(path), key);
        if (!VerifyHash(json, isSecureLoad))
        {
            log.Error("Invalid Hash, data modified or corrupted");
            return null;
        }

        return T.FromJson(json);
    }

    public bool deleteData(string dataFileName)
    {
        var full = Path.Combine(persistentDataPath, "data", dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(full)))
        {
            log.Warning("Directory does not exist");
            return false;
        }

        if (!File.Exists(full))
        {
            log.Info("File does not exist");
            return false;
        }

        try
        {
            File.Delete(full);
            File.Delete(DurableFile.PendingPath(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Failed To Delete Data: " + e.Message);
            return false;
        }

        log.Info("Data deleted from: " + full.Replace('/', '\\'));
        return true;
    }

    /// <summary>The file's bytes for a record's JSON, and the digest the load will check it against.</summary>
    internal static byte[] EncodeForFile(string json, out string digest)
    {
        digest = Hash(json);
        return Utf8.GetBytes(EncryptDecrypt(json, key));
    }

    internal static string EncryptDecrypt(string data, int key) =>
        string.Create(data.Length, (data, unit: (char)(key & 0xFFFF)), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)(s.data[i] ^ s.unit);
            }
        });

    internal static string Hash(string data) => GetHexStringFromHash(SHA256.HashData(Utf8.GetBytes(data)));

    private static string GetHexStringFromHash(byte[] hash) => Convert.ToHexStringLower(hash);

    private static string WriteToFile(string path, byte[] content) => DurableFile.WritePending(path, content);

    private string ReadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            log.Warning("File not found at path: " + path);
            return "";
        }

        return Decode(File.ReadAllBytes(path));
    }

    private static string Decode(byte[] bytes)
    {
        var preamble = Utf8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>
    /// Ends a save that was cut short: a pending file that matches its stored digest is renamed into
    /// place, and the stored digests again name just the file on disk. Nothing to do after a whole save.
    /// </summary>
    private void Settle(string path, string digestKey)
    {
        var pendingKey = digestKey + PENDING_SUFFIX;
        var legacyKey = digestKey + LegacyPreviousSuffix;
        var onDisk = preferences.GetString(digestKey, NoHash);
        var pending = preferences.GetString(pendingKey, NoHash);
        if (preferences.HasKey(legacyKey))
        {
            (onDisk, pending) = (preferences.GetString(legacyKey, NoHash), onDisk);
        }
        else if (pending == NoHash)
        {
            return;
        }

        var pendingFile = DurableFile.PendingPath(path);
        var stillPending = false;
        if (DigestOfFile(pendingFile) == pending)
        {
            try
            {
                replaceFile(pendingFile, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file on disk stays what it was and keeps its digest; the next save tries again.
                log.Warning($"An interrupted save at {pendingFile} could not take its place: {e.Message}");
                stillPending = true;
            }
        }

        if (!stillPending && DigestOfFile(path) == pending)
        {
            onDisk = pending;
        }

        preferences.SetStrings(
            flushToDisk: true,
            (digestKey, onDisk == NoHash ? null : onDisk),
            (pendingKey, stillPending ? pending : null),
            (legacyKey, null));
    }

    private bool VerifyHash(string json, bool isSecureLoad)
    {
        var stored = preferences.GetString(DigestKey(isSecureLoad), NoHash);
        return stored == NoHash || stored == Hash(json);
    }

    private static string? DigestOfFile(string file) =>
        File.Exists(file) ? Hash(EncryptDecrypt(Decode(File.ReadAllBytes(file)), key)) : null;

    private static string DigestKey(bool isSecure) => isSecure ? PREF_HASH_SECURE : PREF_HASH_NORMAL;
}
