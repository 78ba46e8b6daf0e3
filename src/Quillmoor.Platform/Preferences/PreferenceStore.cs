using System.Text.Json;
using System.Text.Unicode;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Platform.Preferences;

/// <summary>
/// Integer and text preferences kept in one JSON file. Every change is written through at once,
/// to a temporary file renamed over the old one, so a crash leaves either the old or the new file.
/// With no file path the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log? log;

    // Keys already reported as read with the wrong type: a value read every frame is reported once.
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private bool writeFailed;

    public PreferenceStore(string? path = null, Log? log = null)
    {
        this.path = path;
        this.log = log;
        if (path is not null && File.Exists(path))
        {
            Load(path);
        }
    }

    /// <summary>The whole number under <paramref name="key"/>; the default when absent or held as a text, which is said once.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out var v))
        {
            return v;
        }

        WarnWrongType(key, strings, "a text where a whole number");
        return defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>; the default when absent or held as a whole number, which is said once.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (strings.TryGetValue(key, out var v))
        {
            return v;
        }

        WarnWrongType(key, ints, "a whole number where a text");
        return defaultValue;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        _ = Write(durable: false);
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        _ = Write(durable: false);
    }

    /// <summary>
    /// Sets several texts in one write, so the file on disk holds either all of them or none; a null
    /// value removes its key. False when the file could not be written (the values still hold in memory).
    /// </summary>
    public bool SetStrings(bool flushToDisk, params ReadOnlySpan<(string key, string? value)> values)
    {
        foreach (var (key, value) in values)
        {
            ints.Remove(key);
            if (value is null)
            {
                strings.Remove(key);
            }
            else
            {
                strings[key] = value;
            }
        }

        return Write(flushToDisk);
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key))
        {
            _ = Write(durable: false);
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        _ = Write(durable: false);
    }

    /// <summary>Writes the file and forces it to the disk before returning.</summary>
    public void Flush() => _ = Write(durable: true);

    private void Load(string file)
    {
        try
        {
            // Checked whole before anything is read from it: text that is not valid UTF-8 (bad or
            // overlong bytes, an escaped lone surrogate) would otherwise fail only where it is read.
            var bytes = File.ReadAllBytes(file);
            if (!Utf8.IsValid(bytes))
            {
                KeepAside(file, "it is not valid UTF-8 text");
                return;
            }

            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside(file, $"it holds {Describe(doc.RootElement.ValueKind)}, not a set of named values");
                return;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                {
                    ints[p.Name] = i;
                }
                else if (p.Value.ValueKind == JsonValueKind.String)
                {
                    strings[p.Name] = p.Value.GetString()!;
                }
                else
                {
                    var held = p.Value.ValueKind == JsonValueKind.Number ? "a number that is not a 32-bit whole number" : Describe(p.Value.ValueKind);
                    log?.Warning($"Preference \"{p.Name}\" in {file} holds {held} where a whole number or a text is expected; ignored.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            KeepAside(file, e.Message);
        }
        catch (InvalidOperationException e)
        {
            // A name or text escaped into what UTF-16 cannot hold; what was read before it goes too.
            ints.Clear();
            strings.Clear();
            KeepAside(file, e.Message);
        }
    }

    // An unreadable file is kept for the player to look at, never overwritten; play goes on with defaults.
    private void KeepAside(string file, string reason)
    {
        var aside = file + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        log?.Warning($"Preferences in {file} could not be read ({reason}); kept as {aside}, starting with defaults.");
        TryMove(file, aside);
    }

    private void WarnWrongType<T>(string key, Dictionary<string, T> heldAs, string mismatch)
    {
        if (heldAs.ContainsKey(key) && warnedKeys.Add(key))
        {
            log?.Warning($"Preference \"{key}\" holds {mismatch} is expected; the default is used.");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        _ => "an object",
    };

    private bool Write(bool durable)
    {
        if (path is null)
        {
            return true;
        }

        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (k, v) in ints)
                {
                    json.WriteNumber(k, v);
                }

                foreach (var (k, v) in strings)
                {
                    json.WriteString(k, v);
                }

                json.WriteEndObject();
                json.Flush();
                if (durable)
                {
                    stream.Flush(flushToDisk: true);
                }
            }

            File.Move(tmp, path, overwrite: true);
            writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per failing streak: a read-only data folder must not flood the log every frame.
            if (!writeFailed)
            {
                log?.Error($"Preferences could not be written to {path}: {e.Message}");
                writeFailed = true;
            }

            return false;
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place; it is overwritten on the next write.
        }
    }
}
