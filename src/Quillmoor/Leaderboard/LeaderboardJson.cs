using System.Text.Json;
using Quillmoor.Sealing;

namespace Quillmoor.Leaderboard;

/// <summary>
/// Reads a fetched board: a JSON array of objects, each with a finite number <c>score</c> and a
/// string <c>name</c>; other members are ignored. Anything else is not a board, and the caller keeps
/// what it showed, since a board with an entry dropped would show every rank below it wrong.
/// </summary>
public static class LeaderboardJson
{
    public static bool TryRead(string body, out List<LeaderScoreObject> entries, out string error)
    {
        entries = [];
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "the board is not a JSON array";
                return false;
            }

            var index = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number
                    || !score.TryGetDouble(out var value) || !double.IsFinite(value)
                    || !entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                {
                    error = $"entry {index} is not an object with a number \"score\" and a string \"name\"";
                    entries = [];
                    return false;
                }

                entries.Add(new LeaderScoreObject(value, name.GetString()!));
                index++;
            }

            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a standing answer; a board it names must have a positive rank within a positive count.</summary>
    public static bool TryReadStandings(string body, out Standings standings)
    {
        try
        {
            standings = JsonSerializer.Deserialize(body, SealingJsonContext.Default.Standings) ?? new Standings(null, null, null);
            return new[] { standings.all, standings.week, standings.day }.All(b => b is null || (b.rank >= 1 && b.rank <= b.of && double.IsFinite(b.score)));
        }
        catch (JsonException)
        {
            standings = new Standings(null, null, null);
            return false;
        }
    }
}
