/*
 * Checks how StatsManager records finished games: the score, accuracy and time histories, their
 * limit of 100 entries, the lifetime hit total and the repair of damaged lists. Most tests use a
 * small scene holding only SaveDataManager and StatsManager, call SaveGameStats and inspect the
 * shared GameData. A probe takes the place of the rewards service to observe when the milestone
 * check runs. One test plays whole games in the main scene and reads what was stored.
 */
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Progression;
using Quillmoor.Stats;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Stats;

public sealed class StatsManagerTests : IDisposable
{
    /// <summary>
    /// Number texts such as "10k" are compared literally, so the culture is fixed. Field
    /// initializers run before the constructor body, which puts it in force before the scene is
    /// built.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private readonly RuntimeHarness h;
    private readonly MilestoneProbe milestone = new();

    public StatsManagerTests()
    {
        h = SceneFixtures.WithScene(scene =>
        {
            // With loading and saving on exit switched off, the tests start from an empty record
            // and work on it in memory.
            SaveDataManager.AddTo(scene, autoLoad: false, saveOnExit: false);
            scene.CreateObject("stats").AddComponent<StatsManager>();
        });
        // The probe is set before the first frame, so no frame runs with other rewards in place.
        Stats.rewards = milestone;
        h.Frame();
    }

    private static StatsManager Stats => StatsManager.instance;

    private static GameData Data => SaveDataManager.instance.gameData;

    public void Dispose()
    {
        h.Dispose();
        culture.Dispose();
    }

    [Theory]
    [InlineData(7f, 3f, 1000d, 70f, new[] { 1000f })]
    [InlineData(2f, 1f, 30000d, 66.67f, new[] { 30000f })]
    [InlineData(1f, 2f, 60000d, 33.33f, new[] { 60000f })]
    [InlineData(0f, 5f, double.NaN, 0f, new float[0])]
    public void A_game_records_its_score_its_accuracy_to_two_decimals_and_a_time_to_kill_when_it_had_one(float score, float misses, double ttk, float accuracy, float[] ttks)
    {
        // Accuracy is 100 * score / (score + misses), so 2 and 1 give 66.67. A NaN time means the
        // game had none, and nothing is appended to that list. Hits are passed as score + misses
        // because the score is hits less misses.
        Stats.SaveGameStats(score, misses, ttk, hits: score + misses);

        Assert.Equal([score], Data.previousScores);
        Assert.Equal([accuracy], Data.previousAccuracy);
        Assert.Equal(ttks, Data.previousTTK);
    }

    [Fact]
    public void The_101st_game_drops_the_oldest_entry_of_every_list_it_appends_to()
    {
        for (var i = 1; i <= 100; i++)
        {
            Stats.SaveGameStats(i, 0, i * 10, i);
        }

        // This game has no time, so the scores drop their oldest entry, 1, while the times still
        // run from 10 to 1000. The next game does have one and pushes out the 10.
        Stats.SaveGameStats(0, 1, double.NaN, 0);
        Assert.Equal(100, Data.previousScores.Count);
        Assert.Equal((2f, 0f), (Data.previousScores[0], Data.previousScores[^1]));
        Assert.Equal((100f, 0f), (Data.previousAccuracy[0], Data.previousAccuracy[^1]));
        Assert.Equal(100, Data.previousTTK.Count);
        Assert.Equal((10f, 1000f), (Data.previousTTK[0], Data.previousTTK[^1]));

        Stats.SaveGameStats(5, 0, 12000, 5);
        Assert.Equal((20f, 12000f), (Data.previousTTK[0], Data.previousTTK[^1]));
        Assert.All(new[] { Data.previousScores, Data.previousAccuracy, Data.previousTTK }, l => Assert.Equal(100, l.Count));
    }

    [Fact]
    public void Hits_reach_the_lifetime_total_before_the_milestone_is_checked()
    {
        Data.totalHits = new BigNumber(9990);
        Stats.SaveGameStats(12, 0, 5000, 12);

        Assert.Equal("10k", Data.totalHits.ToString());
        // The probe notes the total at the moment it is called. Checking the milestone before
        // adding the 12 hits would have recorded the total for 9990 instead.
        Assert.Equal(["10k"], milestone.totalsSeen);
    }

    [Fact]
    public void A_damaged_history_is_cut_to_its_last_100_finite_entries_with_a_warning()
    {
        Data.previousScores.AddRange(Enumerable.Range(0, 130).Select(i => (float)i));
        Data.previousAccuracy.AddRange([50f, float.NaN, float.PositiveInfinity, 60f]);
        Data.previousTTK.AddRange([float.NegativeInfinity]);

        // A fresh start of the service repairs the record it finds.
        RestartStats();

        // Of the values 0 to 129 the oldest 30 go, which leaves 30 to 129.
        Assert.Equal(Enumerable.Range(30, 100).Select(i => (float)i), Data.previousScores);
        Assert.Equal([50f, 60f], Data.previousAccuracy);
        Assert.Empty(Data.previousTTK);
        // One warning is expected for each of the three repaired lists, whether it was too long or
        // held values that are not finite.
        Assert.Equal(3, h.Logs.Count(l => l.level == Quillmoor.Platform.Logging.LogLevel.Warning && l.message.StartsWith("The statistics'", StringComparison.Ordinal)));
        Assert.Equal(55f, Stats.CalcAccuracyAvg());
    }

    [Fact]
    public void Real_games_reach_the_history_and_the_next_save()
    {
        using var g = new MainSceneHarness();
        g.PlayGame(hits: 7, misses: 3);
        g.H.Advance(2f);
        g.CloseRewardWindow();
        g.H.Tap("mainMenuBtn");
        g.PlayGame(hits: 0, misses: 2);
        g.H.Advance(2f);

        var stored = g.Stored();
        // The first game scores 7 - 3 = 4 with an accuracy of 4 / 7. The second would come to -2
        // but is recorded as 0, and it adds no time, so that list keeps one entry.
        Assert.Equal([4f, 0f], stored.previousScores);
        Assert.Equal([57.14f, 0f], stored.previousAccuracy);
        Assert.Equal([15000f], stored.previousTTK);
        Assert.Equal("7", stored.totalHits.ToString());
    }

    private void RestartStats()
    {
        // The scene object is held first because the component is destroyed before its successor
        // is added to it. SaveDataManager stays, so the damaged record is still there when the new
        // service starts. The new component is not given the probe.
        var o = Stats.sceneObject;
        Stats.Destroy();
        o.AddComponent<StatsManager>();
        h.Frame();
    }

    private sealed class MilestoneProbe : ILevelRewards
    {
        public readonly List<string> totalsSeen = [];

        public void CheckForLevelReward(int level)
        {
        }

        /// <summary>
        /// Storing the text at call time, rather than reading the total afterwards, is what makes
        /// the order of the two steps visible.
        /// </summary>
        public void HandleTotalTargetReward() => totalsSeen.Add(SaveDataManager.instance.gameData.totalHits.ToString());
    }
}
