using System.Text.Json;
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

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The integer stored under <paramref name="key"/>; false when the key is absent or holds text.</summary>
    public bool TryGetInt(string key, out int value) => ints.TryGetValue(key, out value);

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Write(durable: false);
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        Write(durable: false);
    }

    /// <summary>Sets several texts in one write, so the file on disk holds either all of them or none.</summary>
    public void SetStrings(bool flushToDisk, params ReadOnlySpan<(string key, string value)> values)
    {
        foreach (var (key, value) in values)
        {
            ints.Remove(key);
            strings[key] = value;
        }

        Write(flushToDisk);
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key))
        {
            Write(durable: false);
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        Write(durable: false);
    }

    /// <summary>Writes the file and forces it to the disk before returning.</summary>
    public void Flush() => Write(durable: true);

    private void Load(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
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
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = file + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            log?.Error($"Preferences in {file} could not be read ({e.Message}); kept as {aside}, starting with defaults.");
            TryMove(file, aside);
        }
    }

    private void Write(bool durable)
    {
        if (path is null)
        {
            return;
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per failing streak: a read-only data folder must not flood the log every frame.
            if (!writeFailed)
            {
                log?.Error($"Preferences could not be written to {path}: {e.Message}");
                writeFailed = true;
            }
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
