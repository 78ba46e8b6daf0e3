using System.Globalization;
using Quillmoor.Gameplay;
using Quillmoor.Leaderboard;
using Quillmoor.Persistence;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Gameplay;

/// <summary>
/// The real main scene, driven by taps on its objects by name: "invisBtn" starts a game, "cell0" to
/// "cell15" are the grid's cells (a tap there hits the target in that cell, or misses on the empty
/// play area), "pauseBtn" pauses, "resumeBtn" / "pauseRetryBtn" / "pauseMainMenuBtn" act on the pause
/// screen and "retryBtn" / "mainMenuBtn" on the results screen.
/// The username window a fresh player meets at start is closed.
/// </summary>
internal sealed class MainSceneHarness : IDisposable
{
    private readonly CultureScope culture = new("en-US");

    /// <param name="prepareData">Puts files into the data folder before the game starts.</param>
    /// <param name="web">Where the leaderboard's requests go; nowhere (each failing at once) when null.</param>
    /// <param name="debugMode">Whether the game runs with its diagnostics on.</param>
    public MainSceneHarness(Action<string>? prepareData = null, IWebTransport? web = null, LeaderboardSettings? leaderboard = null, bool debugMode = false)
    {
        H = new RuntimeHarness(
            options =>
            {
                prepareData?.Invoke(options.DataDirectory);
                return QuillmoorGame.Create(options, debugMode, leaderboard);
            },
            web);
        UntilMain(H);
        H.Frame();

        // A fresh player is greeted by the username window; close it as a player would.
        if (IsShown("usernameModal"))
        {
            H.Tap("usernameCloseBtn");
        }
    }

    public static void UntilMain(RuntimeHarness h) => UntilMain(h.Runtime);

    /// <summary>A data folder preparation that saves the record <paramref name="fill"/> makes, as an earlier run would have left it.</summary>
    public static Action<string> Seeding(Action<GameData> fill) => dataDirectory => Seed(dataDirectory, fill);

    /// <summary>Saves a record into <paramref name="dataDirectory"/> the way the game saves it.</summary>
    public static void Seed(string dataDirectory, Action<GameData> fill)
    {
        var data = new GameData();
        fill(data);
        var log = new Log();
        var preferences = new PreferenceStore(Path.Combine(dataDirectory, "preferences.json"), log);
        new DataSaver(preferences, log, dataDirectory).saveData(data, dataDirectory + SaveDataManager.SaveFileName, false);
        preferences.Flush();
    }

    /// <summary>
    /// The game boots into its loading screen and switches to the main scene once it is built. The
    /// sprites and sounds are made on worker threads first, so the frames to the switch do not hang on the clock.
    /// </summary>
    public static void UntilMain(Runtime runtime)
    {
        AssetPreparation.Start().Completion.GetAwaiter().GetResult();
        for (var i = 0; i < 600 && runtime.ActiveScene.buildIndex != QuillmoorGame.MainSceneIndex; i++)
        {
            runtime.Step(RuntimeHarness.FrameSec, FrameInput.None);
        }
    }

    public RuntimeHarness H { get; }

    public ShooterManager Shooter => ShooterManager.instance;

    public IReadOnlyCollection<int> LiveCells => Shooter.activeTargets.Keys;

    public bool IsShown(string objectName) => H.Find(objectName).GetRequiredComponent<PanelGroup>().alpha > 0f;

    public void TapCell(int pos) => H.Tap(Cell(pos));

    public SceneObject Cell(int pos) => H.Find("cell" + pos.ToString(CultureInfo.InvariantCulture));

    /// <summary>A cell with no target on it, neither live nor still vanishing after a hit.</summary>
    public int EmptyCell() => Enumerable.Range(0, 16).First(c => !Shooter.playArea.children.Any(
        t => t.GetComponent<FpsTarget>() is not null && !t.isDestroyed && t.GetCanvasRect().Center == Cell(c).GetCanvasRect().Center));

    /// <summary>Taps the lobby and lets the 3 s countdown run out: play has begun.</summary>
    public void StartPlaying()
    {
        H.Tap("invisBtn");
        PlayBegins();
    }

    /// <summary>Steps through the countdown until play begins (its steps may each land a frame late).</summary>
    public void PlayBegins()
    {
        for (var i = 0; i < 200 && !Shooter.gameActive; i++)
        {
            H.Frame();
        }

        Assert.True(Shooter.gameActive, "play did not begin within the countdown");
    }

    /// <summary>
    /// Plays a whole game: <paramref name="hits"/> hits, then <paramref name="misses"/> misses, then
    /// waits for the time to run out. Returns in the frame the results appear.
    /// </summary>
    public void PlayGame(int hits, int misses)
    {
        StartPlaying();
        for (var i = 0; i < hits; i++)
        {
            TapCell(LiveCells.First());
        }

        // Hit targets vanish for a moment; let them go so that empty cells are free to miss on.
        H.Advance(1f);
        for (var i = 0; i < misses; i++)
        {
            TapCell(EmptyCell());
        }

        for (var i = 0; i < 4000 && !IsShown("gameOver"); i++)
        {
            H.Frame();
        }
    }

    /// <summary>
    /// Closes the reward window if a level reward lies over the results: a fresh player's first
    /// game reaches level 2, whose reward comes 1.3 s after the end.
    /// </summary>
    public void CloseRewardWindow()
    {
        if (IsShown("rewardModal"))
        {
            H.Tap("rewardCloseBtn");
        }
    }

    /// <summary>The player record as the save file holds it now.</summary>
    public GameData Stored() =>
        new DataSaver(H.Runtime.Preferences, new Log(), H.DataDirectory).loadData<GameData>(SaveDataManager.saveGamePath, false)
        ?? throw new InvalidOperationException("Nothing is saved.");

    public void Dispose()
    {
        H.Dispose();
        culture.Dispose();
    }
}
