using System.Text.Json;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Stats;

/// <summary>
/// The per-round analysis of the last rounds, in a file of its own beside the save and written as
/// safely: the new file goes beside the old one, reaches the disk, and is renamed over it. A file that
/// cannot be read, or was made for another grid, is kept aside under a dated name and a fresh history
/// starts; the player record and its statistics never depend on this file.
/// </summary>
public sealed class RoundAnalysisFile(string path, int gridSize, Log log, TimeProvider clock)
{
    public const string FileName = "round-analysis.json";

    /// <summary>Rounds kept: as many as the statistics' history.</summary>
    public const int MaxRounds = 100;

    public string path { get; } = path;

    /// <summary>The stored rounds, oldest first; empty when there is no usable file.</summary>
    public List<RoundRecord> Load()
    {
        if (!File.Exists(path))
        {
            return [];
        }

        List<RoundRecord> rounds;
        try
        {
            rounds = Parse(File.ReadAllBytes(path), gridSize);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message);
            return [];
        }

        if (rounds.Count > MaxRounds)
        {
            log.Warning($"The round analysis held {rounds.Count} rounds; only the last {MaxRounds} are kept.");
            rounds.RemoveRange(0, rounds.Count - MaxRounds);
        }

        return rounds;
    }

    /// <summary>Writes the rounds; a failure is logged and the game goes on.</summary>
    public bool Save(IReadOnlyList<RoundRecord> rounds)
    {
        try
        {
            DurableFile.Replace(DurableFile.WritePending(path, Serialize(rounds, gridSize)), path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The round analysis could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public void Delete()
    {
        try
        {
            File.Delete(path);
            File.Delete(DurableFile.PendingPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The round analysis at {path} could not be deleted: {e.Message}");
        }
    }

    public static byte[] Serialize(IReadOnlyList<RoundRecord> rounds, int gridSize)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("gridSize", gridSize);
            w.WriteStartArray("rounds");
            foreach (var round in rounds)
            {
                w.WriteStartObject();
                w.WriteStartArray("misses");
                foreach (var m in round.missesPerCell)
                {
                    w.WriteNumberValue(m);
                }

                w.WriteEndArray();

                // Each hit as [cell, time-to-kill ms, index of difficulty bits].
                w.WriteStartArray("hits");
                foreach (var hit in round.hits)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(hit.cell);
                    w.WriteNumberValue(MathF.Round(hit.ttkMs, 1));
                    w.WriteNumberValue(MathF.Round(hit.fittsId, 4));
                    w.WriteEndArray();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <exception cref="FormatException">The content is not an analysis for this grid.</exception>
    public static List<RoundRecord> Parse(byte[] json, int gridSize)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var stored = root.GetProperty("gridSize").GetInt32();
        if (stored != gridSize)
        {
            throw new FormatException($"it was made for a {stored} × {stored} grid, not {gridSize} × {gridSize}");
        }

        var cells = gridSize * gridSize;
        var rounds = new List<RoundRecord>();
        foreach (var r in root.GetProperty("rounds").EnumerateArray())
        {
            var counts = r.GetProperty("misses");
            if (counts.GetArrayLength() != cells)
            {
                throw new FormatException("a round does not have one miss count per cell");
            }

            var misses = new int[cells];
            for (var i = 0; i < cells; i++)
            {
                misses[i] = NonNegative(counts[i].GetInt32());
            }

            var hits = new List<RoundHit>();
            foreach (var h in r.GetProperty("hits").EnumerateArray())
            {
                if (h.GetArrayLength() != 3)
                {
                    throw new FormatException("a hit is not [cell, time, index]");
                }

                var cell = h[0].GetInt32();
                if ((uint)cell >= (uint)cells)
                {
                    throw new FormatException($"a hit lies in cell {cell}, outside the grid");
                }

                hits.Add(new RoundHit(cell, NonNegative(h[1].GetSingle()), NonNegative(h[2].GetSingle())));
            }

            rounds.Add(new RoundRecord(gridSize, misses, hits));
        }

        return rounds;
    }

    private static int NonNegative(int value) => value >= 0 ? value : throw new FormatException("a count is negative");

    private static float NonNegative(float value) =>
        float.IsFinite(value) && value >= 0f ? value : throw new FormatException("a time or index is negative or not finite");

    private void KeepAside(string problem)
    {
        try
        {
            var aside = AsideFile.Keep(path, clock);
            log.Warning($"The round analysis could not be used ({problem}); kept as {aside}. Starting a fresh one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save replaces it; the statistics of the player record are untouched either way.
            log.Warning($"The round analysis could not be used ({problem}) nor moved aside ({e.Message}); a fresh one replaces it.");
        }
    }
}
