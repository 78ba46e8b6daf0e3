using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Persistence;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Scenes;
using Quillmoor.Preparation;
using Quillmoor.Scenes;
using Quillmoor.Stats;

namespace Quillmoor.Bench.Stats;

/// <summary>
/// The statistics screen over a full history: 100 games in the player record and 100 analysed
/// rounds of 60 hits each. Building it from its model, opening it (every label, the chart and the
/// analysis filled), summing up the 100 rounds afresh as after a new round, and a frame step while it is open.
/// </summary>
[MemoryDiagnoser]
public class StatsScreenBench
{
    private const float FrameSec = BenchGame.FrameSec;

    private readonly FrameInput none = new();
    private Runtime runtime = null!;
    private PlayerStatsModal modal = null!;
    private List<RoundRecord> rounds = [];
    private string dataDir = null!;
    private Scene loading = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        runtime = BenchGame.BootToLobby(dataDir);
        var stats = StatsManager.instance;
        var random = new Random(7);
        for (var game = 0; game < 100; game++)
        {
            var score = 30 + random.Next(0, 40);
            stats.SaveGameStats(score, random.Next(0, 10), 60000d / score, score);
            stats.SaveRoundAnalysis(Round(random));
        }

        SaveDataManager.instance.gameData.personalBest = new Core.BigNumber(77);
        rounds = [.. stats.analysedRounds];
        modal = stats.playerStatsModal ?? throw new InvalidOperationException("The main scene has no statistics screen.");
        modal.ShowModal();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        // A scene built and held back from activation: what is made in it wakes only once it comes in.
        Scene? built = null;
        runtime.RegisterSteppedScene(BenchSceneIndex, "bench", scene =>
        {
            built = scene;
            return [1f];
        });
        runtime.LoadSceneAsync(BenchSceneIndex, LoadSceneMode.Additive).allowSceneActivation = false;
        for (var i = 0; i < 10 && built is null; i++)
        {
            Frame();
        }

        loading = built ?? throw new InvalidOperationException("The bench scene was not built.");
    }

    private const int BenchSceneIndex = 90;

    [Benchmark]
    public void Open() => modal.ShowModal();

    /// <summary>
    /// The whole screen made from its model (and let go of again), into a scene that is still
    /// loading, as the main scene's builder makes it: its components wake when the scene comes in.
    /// </summary>
    [Benchmark]
    public void BuildFromModel()
    {
        var canvas = loading.CreateObject("benchCanvas");
        canvas.size = Kit.UiKit.Screen;
        StatsBuilder.Build(canvas, GameArt.Atlas, () => SaveDataManager.instance.gameData, StatsManager.instance);
        canvas.Destroy();
    }

    [Benchmark]
    public RoundSummary SummariseHundredRounds() => RoundSummary.Of(rounds, 4);

    [Benchmark]
    public void Frame() => runtime.Step(FrameSec, none);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Quit();
        Directory.Delete(dataDir, recursive: true);
    }

    private static RoundRecord Round(Random random)
    {
        var log = new RoundLog();
        log.Begin(4, new Vector2(540, 1000));
        for (var hit = 0; hit < 60; hit++)
        {
            var cell = random.Next(0, 16);
            var at = new Vector2(100 + random.Next(0, 880), 500 + random.Next(0, 880));
            // A target is hit 200 to 799 after it appears and the next appears at 900, so rounds
            // never overlap two targets: hit 2 appears at 1800 and falls by 2599, before 2700.
            log.TargetAppeared(cell, hit * 900f);
            log.Hit(cell, (hit * 900f) + 200f + random.Next(0, 600), at, at, 212f);
            // Adds a miss after about one hit in four.
            if (random.Next(0, 4) == 0)
            {
                log.Miss(random.Next(0, 16));
            }
        }

        return log.Finish();
    }
}
