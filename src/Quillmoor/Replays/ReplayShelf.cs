using System.Globalization;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Rounds;

namespace Quillmoor.Replays;

/// <summary>
/// The replays in the data folder's "replays/": the last 20 rounds, each in a file named by the
/// time it ended, and the best round ever in "best.qmr". Each is written like the save (beside,
/// flushed, renamed over); a best file that cannot be read is kept aside under a dated name.
/// </summary>
public sealed class ReplayShelf(string directory, Log log, TimeProvider clock)
{
    public const string FolderName = "replays";
    public const string Extension = ".qmr";
    public const string BestFileName = "best" + Extension;
    public const int MaxRecent = 20;
    private const string RecentPrefix = "round-";

    private Replay? best;
    private bool bestLoaded;

    public string directory { get; } = directory;

    public string bestPath => Path.Combine(directory, BestFileName);

    /// <summary>The round kept last in this run; null before the first.</summary>
    public Replay? latest { get; private set; }

    /// <summary>Where the latest round was written; null when it could not be.</summary>
    public string? latestPath { get; private set; }

    /// <summary>Keeps a finished round among the recent ones, and as the best when it beats it. A failure is logged and the game goes on.</summary>
    public void Keep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        latest = replay;
        latestPath = null;
        try
        {
            Directory.CreateDirectory(directory);
            var bytes = ReplayFormat.Encode(replay);
            var path = FreshRecentPath();
            Write(path, bytes);
            latestPath = path;
            DropOldest();
            if (LoadBest() is not { } kept || replay.Result.Score > kept.Result.Score)
            {
                Write(bestPath, bytes);
                best = replay;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The replay could not be written to {directory}: {e.Message}");
        }
    }

    /// <summary>The best round kept; null when there is none or its file cannot be read (it is then kept aside).</summary>
    public Replay? LoadBest()
    {
        if (bestLoaded)
        {
            return best;
        }

        bestLoaded = true;
        if (!File.Exists(bestPath))
        {
            return null;
        }

        var (replay, error) = Read(bestPath);
        if (replay is null)
        {
            try
            {
                log.Warning($"The best replay {bestPath} cannot be read ({error}); it is kept as {AsideFile.Keep(bestPath, clock)}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The best replay {bestPath} cannot be read ({error}) nor moved aside: {e.Message}");
            }
        }

        return best = replay;
    }

    /// <summary>The best round as its file holds it; null when there is none.</summary>
    public byte[]? BestBytes() => LoadBest() is { } kept ? ReplayFormat.Encode(kept) : null;

    /// <summary>Forgets every replay and deletes their files, as clearing the player's data does.</summary>
    public void Clear()
    {
        best = null;
        bestLoaded = true;
        latest = null;
        latestPath = null;
        if (!Directory.Exists(directory))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(directory, "*" + Extension))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The replay {file} could not be deleted: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Reads a replay file, or says why not in words for the player: missing, a folder, too large,
    /// unreadable, or no replay this version can play.
    /// </summary>
    public static (Replay? Replay, string Error) Read(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return (null, "it is a folder, not a replay file");
            }

            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (null, "there is no such file");
            }

            if (info.Length > ReplayFormat.MaxBytes)
            {
                return (null, "the file is too large to be a replay");
            }

            return (ReplayFormat.Decode(File.ReadAllBytes(path)), "");
        }
        catch (ReplayFormatException e)
        {
            return (null, Reason(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, "the file cannot be read: " + e.Message);
        }
    }

    /// <summary>Why bytes are no replay, as the second half of a sentence.</summary>
    public static string Reason(ReplayFormatException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var text = e.Message.TrimEnd('.');
        return text.Length == 0 ? text : char.ToLowerInvariant(text[0]) + text[1..];
    }

    private static void Write(string path, byte[] bytes) => DurableFile.Replace(DurableFile.WritePending(path, bytes), path);

    private string FreshRecentPath()
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(directory, RecentPrefix + stamp + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(directory, $"{RecentPrefix}{stamp}-{n}{Extension}");
        }

        return path;
    }

    // The names sort by the time each round ended.
    private void DropOldest()
    {
        var recent = Directory.GetFiles(directory, RecentPrefix + "*" + Extension);
        Array.Sort(recent, StringComparer.Ordinal);
        for (var i = 0; i < recent.Length - MaxRecent; i++)
        {
            File.Delete(recent[i]);
        }
    }
}
