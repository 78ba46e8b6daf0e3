using System.Globalization;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;
using Quillmoor.Sealing;

namespace Quillmoor.Leaderboard;

/// <summary>
/// The rows of a leaderboard as the player reads them: rank, a name that fits its label and the
/// score, "---" where the board has no entry, and a marker behind the player's own rows.
/// </summary>
public static class BoardView
{
    /// <summary>What an empty row shows for its name and score.</summary>
    public const string NoEntry = "---";

    /// <summary>
    /// Shows <paramref name="entries"/> in <paramref name="rows"/>, one per row in order. With
    /// <paramref name="rankEveryRow"/> the empty rows carry their rank too; otherwise they keep the
    /// one they were built with.
    /// </summary>
    public static void Show(IReadOnlyList<MiniLeaderboardObj> rows, IReadOnlyList<LeaderScoreObject> entries, bool rankEveryRow)
    {
        for (var j = 0; j < rows.Count; j++)
        {
            var row = rows[j];
            if (rankEveryRow || j < entries.Count)
            {
                row.rank.text = (j + 1).ToString(CultureInfo.CurrentCulture);
            }

            Fill(row, j < entries.Count ? entries[j] : null);
        }
    }

    /// <summary>Shows the marker of every row that holds <paramref name="own"/>; none when the player has no name.</summary>
    public static void MarkOwn(IReadOnlyList<MiniLeaderboardObj> rows, string? own)
    {
        foreach (var row in rows)
        {
            if (row.ownRowCG is { } marker)
            {
                marker.alpha = IsOwn(row, own) ? 1f : 0f;
            }
        }
    }

    /// <summary>Whether the row holds the player's name <paramref name="own"/>; never for a player without one.</summary>
    public static bool IsOwn(MiniLeaderboardObj row, string? own) => !string.IsNullOrEmpty(own) && row.entryName == own;

    /// <summary>A name as a row can show it: without control characters, and cut short with an ellipsis when very long.</summary>
    public static string ShownName(string name)
    {
        const int longest = 64;
        if (name.Length <= longest && !name.Any(char.IsControl))
        {
            return name;
        }

        var kept = new string([.. name.Where(c => !char.IsControl(c))]);
        if (kept.Length <= longest)
        {
            return kept;
        }

        var cut = char.IsHighSurrogate(kept[longest - 2]) ? longest - 2 : longest - 1;
        return kept[..cut] + "\u2026";
    }

    private static void Fill(MiniLeaderboardObj row, LeaderScoreObject? entry)
    {
        row.entryName = entry?.name;
        row.username.text = entry is null ? NoEntry : Fit(ShownName(entry.name), row.username);
        row.score.text = entry is null ? NoEntry : entry.score.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The text cut short with an ellipsis where it would run past its label's width, measured in the label's face.</summary>
    private static string Fit(string text, TextLabel label) =>
        TextFit.Ellipsize(label.runtime.TextMeasurer, text, label.fontSize, label.sceneObject.size.X, label.bold);
}
