using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;
using Quillmoor.Replays;
using Quillmoor.Rounds;

namespace Quillmoor.Stats;

/// <summary>
/// Records every finished game: its score, accuracy and average time-to-kill in the player record's
/// three lists of the last 100 games, its hits in the lifetime total, and its round analysis in a
/// file of its own. It does not save the player record; the next save takes the game along.
/// </summary>
public sealed class StatsManager : Singleton<StatsManager>, IGameStats, IRoundAnalysis
{
    public const int HistoryLength = 100;

    public PlayerStatsModal? playerStatsModal;

    /// <summary>The drawer's button that opens the statistics screen.</summary>
    public Button? showStatsModalBtn;

    /// <summary>The drawer that button sits in, closed as the screen opens; set by the scene.</summary>
    public CustomModalScript? drawer;

    /// <summary>Asked after every game whether the lifetime total reached its milestone.</summary>
    public ILevelRewards rewards = NoLevelRewards.Instance;

    /// <summary>Cells on a side of the play grid; an analysis file of another grid is not used.</summary>
    public int gridSize = 4;

    private RoundAnalysisFile? analysisFile;
    private ReplayShelf? replayShelf;
    private List<RoundRecord> rounds = [];
    private RoundSummary? lastRound;
    private RoundSummary? recentRounds;

    private static GameData Data => SaveDataManager.instance.gameData;

    /// <summary>The analysis of the last round recorded; null before the first.</summary>
    public RoundSummary? lastRoundSummary => lastRound;

    /// <summary>The analysis over the last 100 rounds recorded.</summary>
    public RoundSummary recentRoundsSummary => recentRounds ??= RoundSummary.Of(rounds, gridSize);

    public IReadOnlyList<RoundRecord> analysedRounds => rounds;

    /// <summary>The game's accuracy in percent (<see cref="HitAccuracy.Percent"/>), kept in single precision.</summary>
    public static float CalcAccuracy(float score, float misses) => (float)HitAccuracy.Percent(score, misses);

    public void SaveGameStats(float score, float misses, double ttk, float hits)
    {
        AddToPreviousScore(score);
        AddToPreviousAccuracy(CalcAccuracy(score, misses));
        if (!double.IsNaN(ttk))
        {
            AddToPreviousTTK((float)ttk);
        }

        Data.totalHits += hits;
        rewards.HandleTotalTargetReward();
    }

    public void AddToPreviousScore(float score) => AddWithLimit(Data.previousScores, score);

    public float CalcScoreAvg() => ZoUtils.AverageOfList(Data.previousScores);

    public float CalcAccuracyAvg() => ZoUtils.AverageOfList(Data.previousAccuracy);

    public float CalcTTKAvg() => ZoUtils.AverageOfList(Data.previousTTK);

    /// <summary>Adds the round to the analysis of the last 100 and writes the analysis file.</summary>
    public void SaveRoundAnalysis(RoundRecord round)
    {
        ArgumentNullException.ThrowIfNull(round);
        if (round.gridSize != gridSize)
        {
            runtime.Log.Warning($"A round on a {round.gridSize} × {round.gridSize} grid is left out of the {gridSize} × {gridSize} analysis.");
            return;
        }

        if (rounds.Count >= RoundAnalysisFile.MaxRounds)
        {
            rounds.RemoveAt(0);
        }

        rounds.Add(round);
        lastRound = RoundSummary.Of([round], gridSize);
        recentRounds = null;
        AnalysisFile.Save(rounds);
    }

    /// <summary>Keeps the finished round's replay in the data folder's replays.</summary>
    public void SaveReplay(Replay replay) => replays.Keep(replay);

    /// <summary>The replays of this player's rounds: the last ones and the best.</summary>
    public ReplayShelf replays =>
        replayShelf ??= new ReplayShelf(Path.Combine(runtime.DataDirectory, ReplayShelf.FolderName), runtime.Log, TimeProvider.System);

    /// <summary>Forgets every analysed round and replay and deletes their files, as clearing the player's data does.</summary>
    public void ClearAnalysis()
    {
        rounds = [];
        lastRound = null;
        recentRounds = null;
        AnalysisFile.Delete();
        replays.Clear();
    }

    protected override void Start()
    {
        showStatsModalBtn?.onClick.AddListener(() =>
        {
            drawer?.HideModal();
            playerStatsModal?.ShowModal();
        });
        RepairHistory();
        rounds = AnalysisFile.Load();
        lastRound = rounds.Count > 0 ? RoundSummary.Of([rounds[^1]], gridSize) : null;
        recentRounds = null;
    }

    private RoundAnalysisFile AnalysisFile =>
        analysisFile ??= new RoundAnalysisFile(Path.Combine(runtime.DataDirectory, RoundAnalysisFile.FileName), gridSize, runtime.Log, TimeProvider.System);

    private void AddToPreviousAccuracy(float accuracy) => AddWithLimit(Data.previousAccuracy, accuracy);

    private void AddToPreviousTTK(float value) => AddWithLimit(Data.previousTTK, value);

    private static void AddWithLimit(List<float> list, float value)
    {
        if (list.Count >= HistoryLength)
        {
            list.RemoveAt(0);
        }

        list.Add(value);
    }

    // A hand-edited or damaged record may hold more than 100 games or values that are not numbers;
    // they are dropped here so the averages and the chart stay sound and the next save is clean.
    private void RepairHistory()
    {
        Repair(Data.previousScores, nameof(GameData.previousScores));
        Repair(Data.previousAccuracy, nameof(GameData.previousAccuracy));
        Repair(Data.previousTTK, nameof(GameData.previousTTK));
    }

    private void Repair(List<float> list, string name)
    {
        var dropped = list.RemoveAll(v => !float.IsFinite(v));
        if (dropped > 0)
        {
            runtime.Log.Warning($"The statistics' {name} held {dropped} values that are not finite numbers; they are left out.");
        }

        if (list.Count > HistoryLength)
        {
            runtime.Log.Warning($"The statistics' {name} held {list.Count} games; only the last {HistoryLength} are kept.");
            list.RemoveRange(0, list.Count - HistoryLength);
        }
    }
}
