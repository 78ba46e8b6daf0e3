using System.Security.Cryptography;
using System.Text;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Persistence;

/// <summary>
/// Keeps a record in a file, scrambled, with the SHA-256 digest of its JSON in the preference store so
/// that a damaged or hand-edited file is refused. A save never cuts the old file short: the new file
/// is written beside it, flushed, and renamed over it, and the digest of the file it replaces stays
/// accepted until the next save, so a save killed at any instant leaves a file the next load accepts.
/// </summary>
public sealed class DataSaver(PreferenceStore preferences, Log log, string persistentDataPath)
{
    public const string PREF_HASH_NORMAL = "HASH_GAMEDATA";
    public const string PREF_HASH_SECURE = "HASH_SECURE_GAMEDATA";

    /// <summary>Appended to a digest key for the digest of the file the last save replaced.</summary>
    public const string PREVIOUS_SUFFIX = "_PREVIOUS";

    private const string NoHash = "NO_HASH_GENERATED";

    // Only the low 16 bits act on the text. A key below 128 keeps every scrambled unit of the ASCII
    // JSON a single UTF-8 byte, outside the surrogates, and the scrambled '{' is not a byte-order mark.
    private const int key = 0x5A;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public void saveData<T>(T dataToSave, string path, bool isSecureSave)
        where T : IStoredRecord<T>
    {
        var file = EncodeForFile(dataToSave.ToJson(), out var digest);
        var pending = WriteToFile(path, file);
        SaveHash(digest, path, isSecureSave);
        DurableFile.Replace(pending, path);
    }

    public T? loadData<T>(string path, bool isSecureLoad)
        where T : class, IStoredRecord<T>
    {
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

        var bytes = File.ReadAllBytes(path);
        var preamble = Utf8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    // The new digest is stored together with the one of the file it replaces, in one write forced to
    // disk before the new file takes its place, so at every instant the file on disk matches one of them.
    private void SaveHash(string digest, string path, bool isSecureSave)
    {
        var digestKey = DigestKey(isSecureSave);
        var previousKey = digestKey + PREVIOUS_SUFFIX;
        var current = preferences.GetString(digestKey, NoHash);
        var previous = current == digest ? preferences.GetString(previousKey, NoHash)
            : current != NoHash ? current
            : DigestOfFile(path) ?? NoHash;
        if (previous == NoHash)
        {
            // No older file to keep acceptable.
            preferences.DeleteKey(previousKey);
            preferences.SetStrings(flushToDisk: true, (digestKey, digest));
        }
        else
        {
            preferences.SetStrings(flushToDisk: true, (previousKey, previous), (digestKey, digest));
        }
    }

    private bool VerifyHash(string json, bool isSecureLoad)
    {
        var digestKey = DigestKey(isSecureLoad);
        var stored = preferences.GetString(digestKey, NoHash);
        if (stored == NoHash)
        {
            return true;
        }

        var digest = Hash(json);
        return stored == digest || preferences.GetString(digestKey + PREVIOUS_SUFFIX, NoHash) == digest;
    }

    // With no digest stored any file loads, so the file on disk stays acceptable while it is replaced.
    private string? DigestOfFile(string path) =>
        File.Exists(path) ? Hash(EncryptDecrypt(ReadFromFile(path), key)) : null;

    private static string DigestKey(bool isSecure) => isSecure ? PREF_HASH_SECURE : PREF_HASH_NORMAL;
}
