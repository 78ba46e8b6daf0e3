using Quillmoor.Platform.Files;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The folder this run keeps its save, preferences and log in. When the chosen folder cannot be
/// used the run falls back to a fresh private temporary folder, and with none of those to memory
/// only; <see cref="Problem"/> then says what happened, for the log, and the player is told that
/// progress is not kept.
/// </summary>
public sealed record DataFolder(string? Path, string? Problem)
{
    public const string AppFolderName = "Quillmoor";
    public const string LogFileName = "quillmoor.log";

    /// <summary>Whether what this run keeps is there at the next start.</summary>
    public bool IsKept => Problem is null;

    public string? LogFile => Path is null ? null : System.IO.Path.Combine(Path, LogFileName);

    /// <summary>The per-user application data folder, e.g. ~/.config/Quillmoor or %APPDATA%\Quillmoor; null where the system names none.</summary>
    public static string? DefaultPath(UserFolders folders) =>
        folders.Data is { } root ? System.IO.Path.Combine(root, AppFolderName) : null;

    /// <param name="requested">The folder the command line named; null for the per-user one.</param>
    public static DataFolder Resolve(string? requested) => Resolve(requested, UserFolders.Current());

    public static DataFolder Resolve(string? requested, UserFolders folders)
    {
        var wanted = requested ?? DefaultPath(folders);
        string reason;
        if (wanted is null)
        {
            reason = "the system names no home folder to keep it in";
        }
        else if (TryPrepare(wanted, requested is null ? folders : null, out reason))
        {
            return new DataFolder(System.IO.Path.GetFullPath(wanted), null);
        }

        var what = wanted is null ? "There is no data folder" : $"The data folder {wanted} is not used";
        try
        {
            // Made by mkdtemp: a new name, readable by this user alone.
            var temp = Directory.CreateTempSubdirectory("quillmoor-").FullName;
            if (TryWrite(temp, out _))
            {
                return new DataFolder(temp, $"{what}: {reason}. This run keeps its data in {temp}, which is not kept for the next run.");
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Falls through to memory only.
        }

        return new DataFolder(null, $"{what}: {reason}; nor can a temporary one be made. This run keeps nothing: progress and settings are lost when it ends.");
    }

    /// <summary>
    /// Creates the folder (readable by the user alone) and proves a file can be written in it. A
    /// folder another user owns is refused, since they could read or replace what is kept there.
    /// The per-user one is also refused when the folder it is made in is not the user's own, or when
    /// it is a symbolic link, which can lead anywhere; and it is made only where the home exists.
    /// </summary>
    private static bool TryPrepare(string folder, UserFolders? perUser, out string reason)
    {
        var isPerUser = perUser is not null;
        try
        {
            var made = new DirectoryInfo(folder);
            if (perUser is not null && PerUserProblem(made, perUser.Home) is { } problem)
            {
                reason = problem;
                return false;
            }

            PrivateFolder.Create(folder);
            if (FolderOwner.IsCurrentUsers(folder, followLinks: !isPerUser) == false)
            {
                reason = "it belongs to another user";
                return false;
            }

            // One made by an older build was readable by everyone.
            made.Refresh();
            if (isPerUser && !OperatingSystem.IsWindows() && (made.UnixFileMode & ~PrivateFolder.Mode) != 0)
            {
                made.UnixFileMode = PrivateFolder.Mode;
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            reason = $"it cannot be made ({e.Message})";
            return false;
        }

        return TryWrite(folder, out reason);
    }

    private static string? PerUserProblem(DirectoryInfo folder, string? home)
    {
        if (folder.LinkTarget is { } target)
        {
            return $"it is a symbolic link to {target}";
        }

        if (home is not null && !Directory.Exists(home))
        {
            return $"the home folder {home} does not exist";
        }

        var root = folder.Parent;
        return root is { Exists: true } && FolderOwner.IsCurrentUsers(root.FullName, followLinks: true) == false
            ? $"{root.FullName} belongs to another user"
            : null;
    }

    private static bool TryWrite(string folder, out string reason)
    {
        try
        {
            var probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            reason = $"it cannot be written ({e.Message})";
            return false;
        }
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
