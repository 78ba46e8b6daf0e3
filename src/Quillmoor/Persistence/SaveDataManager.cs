using System.Collections;
using Quillmoor.Core;
using Quillmoor.Platform;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Persistence;

/// <summary>
/// Owns the live player record and its save file. The record exists from the first read of
/// <see cref="gameData"/> on, so services that start before this one still find it.
/// </summary>
public sealed class SaveDataManager : Singleton<SaveDataManager>
{
    public const string SaveFileName = "/grainbin.dat";

    /// <summary>When set, start reads an existing save file; otherwise it always makes a fresh record.</summary>
    public bool autoLoad;

    /// <summary>When set, the record is saved when the application quits.</summary>
    public bool saveOnExit;

    /// <summary>The scene's save manager object, made first so that its start runs before the other services'.</summary>
    public static SaveDataManager AddTo(Scene scene, bool autoLoad, bool saveOnExit)
    {
        var manager = scene.CreateObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
        manager.autoLoad = autoLoad;
        manager.saveOnExit = saveOnExit;
        return manager;
    }

    private GameData? data;
    private SaveSlot? slot;
    private string? keptAs;

    /// <summary>Full path of the save file, set at start.</summary>
    public static string saveGamePath
    {
        get => Runtime.Current.Scoped<SavePath>().value;
        private set => Runtime.Current.Scoped<SavePath>().value = value;
    }

    /// <summary>The live player record; services change its fields in place and keep no copy.</summary>
    public GameData gameData
    {
        get
        {
            EnsureRecord();
            return data!;
        }
        set => data = value;
    }

    /// <summary>
    /// Where an unreadable save was kept, for the scene to tell the player once; null when the save
    /// loaded or there was none. The scene clears it with <see cref="DismissUnreadableSaveNotice"/>.
    /// </summary>
    public string? unreadableSaveKeptAs
    {
        get
        {
            EnsureRecord();
            return keptAs;
        }
    }

    public void DismissUnreadableSaveNotice() => keptAs = null;

    /// <summary>Reads the save file; one that is refused or unreadable is kept aside and a fresh record begins.</summary>
    public void Load()
    {
        data = Slot.LoadOrFresh(autoLoad: true, out var refusedKeptAs);
        keptAs = refusedKeptAs ?? keptAs;
    }

    public void NewGame() => data = new GameData();

    /// <summary>Writes the whole record before it returns; a failure is logged and never reaches the caller.</summary>
    public void Save() => StartTask(SaveData());

    public IEnumerator SaveData()
    {
        Slot.Save(gameData, runtime.ApplicationVersion);
        yield return null;
    }

    /// <summary>Deletes the save file and starts over with a fresh record; the stored digest stays until the next save.</summary>
    public void DeleteAllSaves()
    {
        Slot.Delete();
        StartSteps();
    }

    protected override void Start() => EnsureRecord();

    protected override void OnApplicationQuit()
    {
        if (saveOnExit && !runtime.IsEditor)
        {
            Save();
        }

        base.OnApplicationQuit();
    }

    private SaveSlot Slot
    {
        get
        {
            if (slot is null)
            {
                saveGamePath = runtime.DataDirectory + SaveFileName;
                slot = new SaveSlot(new DataSaver(runtime.Preferences, runtime.Log, runtime.DataDirectory), runtime.Log, saveGamePath, TimeProvider.System);
            }

            return slot;
        }
    }

    private void EnsureRecord()
    {
        if (data is null)
        {
            StartSteps();
        }
    }

    private void StartSteps()
    {
        if (autoLoad && File.Exists(Slot.path))
        {
            Load();
        }
        else
        {
            NewGame();
        }
    }

    private sealed class SavePath
    {
        public string value = "";
    }
}
