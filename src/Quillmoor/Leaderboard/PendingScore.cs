using System.Globalization;
using System.Text;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Leaderboard;

/// <summary>
/// The best score that could not reach the server, kept in a small file of its own until a later
/// submission of at least that score gets through. Only the best is kept: the server keeps one best per name.
/// </summary>
public sealed class PendingScore(string path, Log log)
{
    public string path { get; } = path;

    /// <summary>The kept score, or null when nothing waits (or the file is unreadable).</summary>
    public double? Read()
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var text = File.ReadAllText(path).Trim();
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var score) && double.IsFinite(score) && score >= 0)
            {
                return score;
            }

            log.Warning($"The pending score file {path} holds no score and is ignored.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The pending score cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="score"/> unless a higher one already waits.</summary>
    public void Keep(double score)
    {
        if (!double.IsFinite(score) || Read() >= score)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var pending = DurableFile.WritePending(path, Encoding.UTF8.GetBytes(score.ToString("R", CultureInfo.InvariantCulture)));
            DurableFile.Replace(pending, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The unsent score cannot be kept: {e.Message}");
        }
    }

    /// <summary>A submission of <paramref name="score"/> got through: what waits is done when it was not higher.</summary>
    public void Sent(double score) => Forget(score);

    /// <summary>
    /// The server refused <paramref name="score"/> for good (a 4xx other than 408 and 429): when that
    /// is the kept score it is dropped, with a log line, since sending it again would be refused again.
    /// </summary>
    public void Refused(double score, int status)
    {
        if (Read() == score)
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"The kept score {score} was refused by the server ({status}) and is dropped."));
            Forget(score);
        }
    }

    private void Forget(double score)
    {
        if (Read() is not { } kept || kept > score)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The sent score's file cannot be removed: {e.Message}");
        }
    }
}
