using Quillmoor.Platform.Logging;

namespace Quillmoor.Persistence;

/// <summary>
/// One save file and what happens around it: a file that is refused or cannot be read is moved aside
/// under a dated name, never overwritten, and play goes on with a fresh record; a failed save is
/// logged and never reaches the caller.
/// </summary>
public sealed class SaveSlot(DataSaver saver, Log log, string path, TimeProvider clock)
{
    // A refused file that could not be moved aside is still at the save path; saving would overwrite it.
    private bool holdsRefusedFile;

    public string path { get; } = path;

    /// <summary>
    /// The stored record, or a fresh one when there is none, loading is off, or the file was refused;
    /// <paramref name="keptAs"/> then names where the refused file is kept (its own path when it could not be moved).
    /// </summary>
    public GameData LoadOrFresh(bool autoLoad, out string? keptAs)
    {
        keptAs = null;
        if (!autoLoad || !File.Exists(path))
        {
            return new GameData();
        }

        GameData? loaded;
        try
        {
            loaded = saver.loadData<GameData>(path, false);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error("Save file could not be read: " + e.Message);
            loaded = null;
        }

        if (loaded is null)
        {
            keptAs = KeepAside();
            holdsRefusedFile = keptAs is null;
            keptAs ??= path;
            return new GameData();
        }

        return loaded;
    }

    /// <summary>Writes the record stamped with <paramref name="version"/>; false when the write failed or was withheld.</summary>
    public bool Save(GameData data, string version)
    {
        data.version = version;
        if (holdsRefusedFile)
        {
            log.Error($"Save skipped: the unreadable save file at {path} could not be moved aside and is kept in place.");
            return false;
        }

        try
        {
            saver.saveData(data, path, false);
            return true;
        }
        catch (Exception e)
        {
            // The player plays on; the next save tries again.
            log.Error("Save failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes the save file, a refused one kept in place included: clearing the data is the player's choice.</summary>
    public bool Delete()
    {
        holdsRefusedFile = false;
        return saver.deleteData(path);
    }

    private string? KeepAside()
    {
        try
        {
            var aside = AsideFile.Keep(path, clock);
            log.Warning($"Save file could not be read; kept as {aside}. Starting a fresh record.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Unreadable save file could not be moved aside from {path}: {e.Message}");
            return null;
        }
    }
}
